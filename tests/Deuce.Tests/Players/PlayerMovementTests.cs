/*
 * Checks how a player moves on its half of the court: skills, running and stopping, limits, falls,
 * bomb hits, footsteps, animator values, head turning and target placement. Each test that needs a
 * player gets one from a PlayerRig. Tests of a single rule set the state by hand and call
 * UpdatePlayerPhysics or UpdatePlayer once, so the expected numbers can be worked out exactly.
 * Tests of longer behaviour give a target and let the rig tick.
 */
using Deuce.Engine.Math;
using Deuce.Tests.Engine;

public class PlayerMovementTests
{
    private const float Step = 0.01f;

    // The movement area is 18.3 x 36.6 and the margin 1 m: x within ±8.15, |z| from 1 to 17.3.
    private const float SideLimit = 8.15f;
    private const float BackLimit = 17.3f;

    /// <summary>
    /// The result stays on the same turn as the angle passed in: -100 gives -90 and not 270, and
    /// 340 gives 355 and not -5. Outside the arc the nearer end wins, so 250 goes 105° up to 355
    /// rather than 155° to 45.
    /// </summary>
    [Theory]
    [InlineData(120f, -90f, 90f, 90f)]
    [InlineData(300f, -90f, 90f, 300f)] // that is −60, inside
    [InlineData(-100f, -90f, 90f, -90f)]
    [InlineData(10f, -5f, 45f, 10f)]
    [InlineData(60f, -5f, 45f, 45f)]
    [InlineData(340f, -5f, 45f, 355f)] // that is −5
    [InlineData(250f, -5f, 45f, 355f)] // nearer the lower end, reached the short way round
    [InlineData(30f, 340f, 20f, 20f)] // an arc across 0 given in [0, 360)
    [InlineData(350f, 340f, 20f, 350f)]
    public void ClampAngleKeepsTheAngleOnTheArc(float current, float min, float max, float expected) =>
        Assert.Equal(expected, Player.ClampAngle(current, min, max), 3);

    /// <summary>
    /// The level is limited to 0..1 before it blends the two skill sets, so -1 gives the worst and
    /// 2 the best.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    public void SkillsLieBetweenTheWorstAndTheBestByLevel(float level, float k)
    {
        var rig = new PlayerRig(new Vec3(0, 0, -8));
        var p = rig.Player;
        p.InitializeSkills(level);
        Assert.Equal(p.worstSkills.maxSpeed + (p.bestSkills.maxSpeed - p.worstSkills.maxSpeed) * k, p.skills.maxSpeed, 4);
        Assert.Equal(p.worstSkills.serveMultiplier + (p.bestSkills.serveMultiplier - p.worstSkills.serveMultiplier) * k,
            p.skills.serveMultiplier, 4);
        // The skills must be an object of their own even at full level, or a change to them would
        // also alter bestSkills.
        Assert.NotSame(p.bestSkills, p.skills);
    }

    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(1.1f, false)]
    public void NearTheTargetOnlyASlowPlayerStopsDead(float speed, bool stops)
    {
        var rig = new PlayerRig(new Vec3(0, 0, -8));
        var p = rig.Player;
        p.grounded = true;
        // The target is 0.2 m to the side while the velocity points along z, so the pull and the
        // drag show up on different axes.
        p.targetXZPosition = new Vec3(0.2f, 0, -8);
        p.velocity = new Vec3(0, 0, speed);

        p.UpdatePlayerPhysics();

        if (stops)
        {
            Assert.Equal(Vec3.Zero, p.velocity);
            Approx.Near(new Vec3(0, 0, -8), p.position);
        }
        else
        {
            // Drag of acceleration / maxSpeed per unit of speed, and the pull towards the target.
            var expected = new Vec3(0, 0, speed) + (new Vec3(0, 0, speed) * -(12.5f / 5f) + new Vec3(12.5f, 0, 0)) * Step;
            // At 1.1 m/s the drag takes 1.1 * 2.5 * 0.01 = 0.0275 and the pull adds 12.5 * 0.01,
            // giving (0.125, 0, 1.0725). The position then moves by this new velocity, not the old
            // one.
            Approx.Near(expected, p.velocity);
            Approx.Near(new Vec3(0, 0, -8) + expected * Step, p.position);
        }
    }

    [Fact]
    public void RunningSettlesAtTopSpeedAndStopsAtTheTarget()
    {
        var rig = new PlayerRig(new Vec3(-6, 0, -8));
        var p = rig.Player;
        p.SetTargetPosition(new Vec3(6, 0, -8), false, float.PositiveInfinity);
        // Pull and drag balance at 12.5 / 2.5 = 5 m/s, which the speed only approaches, so the
        // test waits for 4.9 and allows no more than 5.
        rig.Until("near top speed", () => p.velocity.X > 4.9f, 200);
        rig.Tick(30);
        Assert.InRange(p.velocity.X, 4.9f, 5f);
        rig.Until("stopped", () => p.velocity == Vec3.Zero, 400);
        Assert.True(MathF.Abs(p.position.X - 6f) < 0.25f, $"stopped at {p.position}");
    }

    /// <summary>
    /// Each start lies 0.02 m inside a limit and moves towards it at 5 m/s, or 0.05 m a step, so a
    /// single step would cross it. The other axis must go on undisturbed by 0.02 m.
    /// </summary>
    public static TheoryData<bool, Vec3, Vec3, Vec3> Limits => new()
    {
        // facing forward, start, velocity, expected position (the velocity across the limit becomes 0)
        { true, new Vec3(0, 0, -1.02f), new Vec3(2, 0, 5), new Vec3(0.02f, 0, -1) },
        { true, new Vec3(0, 0, -17.28f), new Vec3(2, 0, -5), new Vec3(0.02f, 0, -BackLimit) },
        { true, new Vec3(8.13f, 0, -5), new Vec3(5, 0, 2), new Vec3(SideLimit, 0, -4.98f) },
        { true, new Vec3(-8.13f, 0, -5), new Vec3(-5, 0, 2), new Vec3(-SideLimit, 0, -4.98f) },
        { false, new Vec3(0, 0, 1.02f), new Vec3(2, 0, -5), new Vec3(0.02f, 0, 1) },
        { false, new Vec3(0, 0, 17.28f), new Vec3(2, 0, 5), new Vec3(0.02f, 0, BackLimit) },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void TheNetSideAndBackLimitsStopTheVelocityAcrossThem(bool facingForward, Vec3 start, Vec3 velocity, Vec3 expected)
    {
        var rig = new PlayerRig(start, facingForward);
        var p = rig.Player;
        // A swing keeps the velocity as it is, so the step shows the limit alone.
        p.swinging = true;
        p.grounded = true;
        p.velocity = velocity;

        p.UpdatePlayerPhysics();

        Approx.Near(expected, p.position);
        // The rows use the SideLimit constant itself, so exact equality tells a side limit from a
        // net or back limit.
        bool acrossX = MathF.Abs(expected.X) == SideLimit;
        Assert.Equal(acrossX ? 0f : velocity.X, p.velocity.X);
        Assert.Equal(acrossX ? velocity.Z : 0f, p.velocity.Z);
    }

    [Theory]
    [InlineData(true, 0f)] // swinging on the ground
    [InlineData(false, 1.5f)] // in the air
    public void WhileSwingingOrAirborneTheHorizontalVelocityHoldsWhateverTheTarget(bool swinging, float height)
    {
        var rig = new PlayerRig(new Vec3(0, height, -8));
        var p = rig.Player;
        // Height alone decides the case: 0 is a swing on the ground, 1.5 a player in the air who
        // is not swinging.
        p.grounded = height == 0f;
        p.swinging = swinging;
        p.targetXZPosition = new Vec3(-6, 0, -12);
        p.velocity = new Vec3(3, 0, 2);

        for (int i = 0; i < 10; i++)
            p.UpdatePlayerPhysics();

        Assert.Equal(3f, p.velocity.X);
        Assert.Equal(2f, p.velocity.Z);
        // Ten steps of 0.01 s at (3, 2) move the player by 0.3 and 0.2. The height is set to 0 for
        // this comparison because the airborne player also falls.
        Approx.Near(new Vec3(0.3f, 0, -7.8f), p.position with { Y = 0 });
        Assert.Equal(!swinging, p.position.Y > 0f);
    }

    [Fact]
    public void AFallBelowTheCourtLandsOnItInTheSameStep()
    {
        var rig = new PlayerRig(new Vec3(0, 0.02f, -8));
        var p = rig.Player;
        p.grounded = false;
        // One step at 3 m/s drops 0.03 m from a height of 0.02, so without the landing the player
        // would end at about -0.01.
        p.velocity = new Vec3(0, -3, 0);

        p.UpdatePlayerPhysics();

        Assert.Equal(0f, p.position.Y);
        Assert.Equal(0f, p.velocity.Y);
        Assert.True(p.grounded);
    }

    [Fact]
    public void ForThreeSecondsAfterABombThePlayerOnlyBrakes()
    {
        var rig = new PlayerRig(new Vec3(0, 0, -8));
        var p = rig.Player;
        rig.Tick();
        // The target lies along x and the velocity along z, so any pull towards the target during
        // the braking would show as x velocity.
        p.SetTargetPosition(new Vec3(6, 0, -8), false, float.PositiveInfinity);
        p.velocity = new Vec3(0, 0, 3);
        p.BombHit();

        rig.Tick(60);
        Assert.Equal(0f, p.velocity.X);
        Assert.InRange(p.velocity.Z, 0.1f, 3f);

        rig.Until("running again", () => p.velocity.X > 0f, 200);
        // The player is seen to run again only at a tick, so the end of the three seconds can be
        // noticed slightly late.
        Assert.InRange(rig.Now - p.bombHitTime, 3f, 3.05f);
    }

    /// <summary>
    /// The volume rises in a line from 0.4 at rest to 1 at the top speed of 5, so 2.5 gives 0.4 +
    /// 0.6 * 0.5 = 0.7, and 8 stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.4f)]
    [InlineData(2.5f, 0.7f)]
    [InlineData(5f, 1f)]
    [InlineData(8f, 1f)]
    public void FootstepsGetLouderWithSpeedUpToTopSpeed(float speed, float volume)
    {
        var rig = new PlayerRig(new Vec3(0, 0, -8));
        rig.Tick();
        var p = rig.Player;
        p.grounded = true;
        p.velocity = new Vec3(speed, 0, 0);
        // Just past the step distance, so that a single update plays one footstep; the remaining
        // 0.001 is dropped, not carried over.
        p.cumStepDist = p.stepDistance + 0.001f;

        p.UpdatePlayer();

        var step = Assert.Single(rig.Played(SoundLibrary.Footstep));
        Assert.Equal(volume, step.volume, 4);
        Assert.InRange(step.pitch, p.minStepPitch, p.maxStepPitch);
        Assert.Equal(0f, p.cumStepDist);
    }

    [Fact]
    public void FootstepsComeEveryStepDistanceOnTheGroundAndNeverInTheAir()
    {
        var rig = new PlayerRig(new Vec3(-6, 0, -8));
        var p = rig.Player;
        p.SetTargetPosition(new Vec3(6, 0, -8), false, float.PositiveInfinity);
        rig.Tick(120);
        // Metres run from the start at x = -6. The bounds below expect about one footstep per
        // metre, so they depend on the player's stepDistance.
        float run = p.position.X + 6f;
        // Each footstep drops what was run beyond the step distance in its frame.
        Assert.InRange(rig.Played(SoundLibrary.Footstep).Count, (int)(run * 0.9f) - 1, (int)run);

        int before = rig.Played(SoundLibrary.Footstep).Count;
        p.position = p.position with { Y = 3f };
        // The upward speed keeps the player off the ground for all 30 ticks, while it still moves
        // sideways.
        p.velocity = p.velocity with { Y = 8f };
        rig.Tick(30);
        Assert.False(p.grounded);
        Assert.Equal(before, rig.Played(SoundLibrary.Footstep).Count);
        Assert.Equal(0f, p.cumStepDist);
    }

    /// <summary>
    /// MoveSpeed is the speed over the top speed of 5 with the sign of world z, so -3 gives -0.6 on
    /// either side of the net. MoveRight is seen from the player, so the same x velocity gives
    /// opposite answers on the two sides.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, -3f, -0.6f, true)] // no x velocity counts as +
    [InlineData(false, 0f, -3f, -0.6f, false)]
    [InlineData(false, 0f, 3f, 0.6f, false)]
    [InlineData(true, 2f, 0f, 0.4f, true)] // no z velocity counts as +
    [InlineData(false, 2f, 0f, 0.4f, false)] // +x is the far side's left
    [InlineData(false, -2f, 0f, 0.4f, true)]
    public void MoveSpeedFollowsWorldZAndMoveRightFollowsTheFacing(bool facingForward, float vx, float vz, float moveSpeed, bool moveRight)
    {
        var rig = new PlayerRig(new Vec3(0, 0, facingForward ? -8 : 8), facingForward);
        rig.Tick();
        var p = rig.Player;
        p.grounded = true;
        p.velocity = new Vec3(vx, 0, vz);

        p.UpdatePlayer();

        Assert.Equal(moveSpeed, p.anim!.GetFloat("MoveSpeed"), 4);
        Assert.Equal(moveRight, p.anim.GetBool("MoveRight"));
        Assert.Equal(vx != 0f || vz != 0f, p.anim.GetBool("Moving"));
    }

    [Fact]
    public void BetweenPhysicsStepsThePlayerIsShownPartWayAlong()
    {
        var rig = new PlayerRig(new Vec3(0, 0, -8));
        var p = rig.Player;
        p.SetTargetPosition(new Vec3(6, 0, -8), false, float.PositiveInfinity);
        rig.Tick(31);
        float f = (rig.Now - rig.World.Time.fixedTime) / Step;
        // The fraction must lie strictly between two steps; at 0 or 1 the check below would hold
        // without any interpolation.
        Assert.InRange(f, 0.01f, 0.99f);
        Approx.Near(Vec3.Lerp(p.previousPosition, p.position, f), p.transform.position);
    }

    /// <summary>
    /// The first two points are under 0.1 m from the head and must be ignored; otherwise the second
    /// would turn it 90° left. The point at (-10, 0, -1) lies about 96° to the left and is held at
    /// 90°.
    /// </summary>
    public static TheoryData<Vec3, Vec3> LookPoints => new()
    {
        // look point relative to the head, expected look direction of the head
        { new Vec3(0.05f, 0.05f, 0.05f), new Vec3(0, 0, 1) },
        { new Vec3(-0.06f, 0, 0), new Vec3(0, 0, 1) },
        { new Vec3(10f, 0, 10f), Vec3.Normalize(new Vec3(1, 0, 1)) },
        { new Vec3(-10f, 0, -1f), new Vec3(-1, 0, 0) }, // turns no further than 90°
        { new Vec3(0, -10f, 10f), Vec3.Normalize(new Vec3(0, -1, 1)) }, // 45° down is the limit
    };

    [Theory]
    [MemberData(nameof(LookPoints))]
    public void TheHeadTurnsToTheLookPointWithinItsLimitsAndKeepsItsFacingWhenTooClose(Vec3 lookOffset, Vec3 expected)
    {
        var rig = new PlayerRig(new Vec3(0, 0, -8));
        var p = rig.Player;
        rig.Tick();
        // Start turned away, so that a head that does not move fails.
        p.headWorldRot = QuatMath.Euler(20, -60, 0);
        // Taken while the player stands still, so the look point keeps its offset from the head
        // while the head turns.
        Vec3 head = p.head!.position;
        rig.Court.lookPosition = head + lookOffset;

        rig.Tick(90);

        Approx.Near(expected, p.head.rotation.Rotate(Vec3.UnitZ), 0.02f);
    }

    [Fact]
    public void TheFarSideHeadKeepsItsOwnFacing()
    {
        var rig = new PlayerRig(new Vec3(0, 0, 8), facingForward: false);
        var p = rig.Player;
        rig.Tick();
        // A look point at the head itself gives no direction, so the head must fall back to the
        // player's facing, which is -z on the far side.
        rig.Court.lookPosition = p.head!.position;
        rig.Tick(60);
        Approx.Near(new Vec3(0, 0, -1), p.head.rotation.Rotate(Vec3.UnitZ), 0.02f);
    }

    /// <summary>
    /// The body goes 0.6 beside the ball, towards the player's own side, and 0.4 behind it; a ball
    /// straight ahead counts as on the right. The area limits apply afterwards: x = -9.5 + 0.6 =
    /// -8.9 becomes -8.15, and z = -0.5 - 0.4 = -0.9 becomes -1.
    /// </summary>
    public static TheoryData<Vec3, Vec3> OffsetTargets => new()
    {
        // ball, body target for a player at (0, 0, −8) facing +z
        { new Vec3(2, 1, -5), new Vec3(1.4f, 0, -5.4f) },
        { new Vec3(-2, 1, -5), new Vec3(-1.4f, 0, -5.4f) },
        { new Vec3(-9.5f, 1, -5), new Vec3(-SideLimit, 0, -5.4f) },
        { new Vec3(0, 1, -0.5f), new Vec3(-0.6f, 0, -1) }, // no nearer the net than the margin
        { new Vec3(0, 1, 0.2f), new Vec3(-0.6f, 0, -1) }, // a ball beyond the net: still on the own half
        { new Vec3(0, 1, -18f), new Vec3(-0.6f, 0, -BackLimit) },
    };

    [Theory]
    [MemberData(nameof(OffsetTargets))]
    public void AnOffsetTargetPlacesTheBodyBesideAndBehindTheBallWithinTheArea(Vec3 ball, Vec3 expected)
    {
        var rig = new PlayerRig(new Vec3(0, 0, -8));
        rig.Player.SetTargetPosition(ball, true, 12f);
        Approx.Near(expected, rig.Player.targetXZPosition);
        Assert.Equal(12f, rig.Player.targetTime);
    }

    [Fact]
    public void ResetPutsThePlayerAtRestAtOnce()
    {
        var rig = new PlayerRig(new Vec3(0, 0, -8));
        var p = rig.Player;
        // Velocity, dive and step distance are made non-zero first, so the zeros below come from
        // the reset. No tick runs in between, so the transform has to move within the call.
        p.velocity = new Vec3(4, 0, 1);
        p.diveAngularVel = 30f;
        p.cumStepDist = 0.7f;

        p.ResetToPosition(new Vec3(3, 0, -10));

        Assert.Equal(new Vec3(3, 0, -10), p.position);
        Assert.Equal(new Vec3(3, 0, -10), p.targetXZPosition);
        Assert.Equal(new Vec3(3, 0, -10), p.transform.position);
        Assert.Equal(Vec3.Zero, p.velocity);
        Assert.Equal(0f, p.diveAngularVel);
        Assert.Equal(0f, p.cumStepDist);
    }
}
