/*
 * Tests how a player's swing reaches, strikes and launches the ball, and how a serve toss is
 * struck or given up, on PlayerRig's court with a single player. BallForASwing launches a ball
 * timed for a swing started at once, the test sets the power and aim, and rig.Swing ticks until
 * the swing ends. Power and aim must be set before that, because the strike comes at the swing's
 * end and uses them. Launch values are caught in OnHit listeners, and landing points come from the
 * ball's own bounce estimate.
 */
using Deuce.Engine.Math;
using Deuce.Engine.Platform;
using Deuce.Tests.Engine;

public class PlayerSwingTests
{
    // Depths on the far half for a player facing +z: 0.4 and 0.1 of the half court from the far baseline.
    private const float RallyBaseZ = 11.885f * 0.6f;
    /// <summary>
    /// Fever shots are based at 10.70 m beyond the net, against 7.13 m for rally shots.
    /// </summary>
    private const float FeverBaseZ = 11.885f * 0.9f;
    /// <summary>
    /// 5.485 m, the x to which a fever shot aimed wider than the side line is brought back.
    /// </summary>
    private const float HalfWidth = 10.97f / 2f;

    private static readonly Vec3 RallySpot = new(1f, 0f, -8f);
    private static readonly Vec3 ServeSpot = new(2.194f, 0f, -11.885f);

    /// <summary>
    /// Rows sit on either side of a limit: with the net at z = 0, a ball 1.9 m beyond it can be hit
    /// and one 2.1 m beyond it cannot. The last two rows mirror that for a player facing -z.
    /// </summary>
    public static TheoryData<bool, float, Vec3, bool> Reach => new()
    {
        // facing forward, player z, ball, can hit
        { true, -5f, new Vec3(0.5f, 1f, -4f), true },
        { true, -5f, new Vec3(6f, 1f, -4f), false }, // 4 m or more from the hand
        { true, -5f, new Vec3(0f, 8.5f, -4.6f), true }, // 7.3 m above the hand, counted as 3.6
        { true, -5f, new Vec3(0f, 9.5f, -4.6f), false },
        { true, -5f, new Vec3(0f, 1f, -6f), false }, // more than 0.5 m behind the hand
        { true, -1f, new Vec3(0f, 1f, 1.9f), true },
        { true, -1f, new Vec3(0f, 1f, 2.1f), false }, // more than 2 m beyond the net
        { false, 1f, new Vec3(0f, 1f, -1.9f), true },
        { false, 1f, new Vec3(0f, 1f, -2.1f), false },
    };

    [Theory]
    [MemberData(nameof(Reach))]
    public void CanHitRefusesABallTooFarBehindOrBeyondTheNet(bool facingForward, float playerZ, Vec3 ball, bool expected)
    {
        var rig = new PlayerRig(new Vec3(0, 0, playerZ), facingForward);
        var p = rig.Player;
        // Set by hand because no frame has run yet to find the ground.
        p.grounded = true;
        Quat facing = p.targetRot;
        // CanHit takes the velocity by reference, so a change it makes lands in this local and the
        // player's own velocity must stay zero.
        Vec3 vel = Vec3.Zero;

        Assert.Equal(expected, p.CanHit(ball, ref vel, out float racketDist, out _));

        Assert.True(racketDist >= 0f);
        // A question with the caller's own velocity and rotation leaves the player as it was.
        Assert.Equal(Vec3.Zero, p.velocity);
        Assert.Equal(facing, p.targetRot);
    }

    [Fact]
    public void ASwingLungesAtOnceStrikesAtItsEndAndTheRacketComesBackToRest()
    {
        var rig = new PlayerRig(RallySpot);
        var p = rig.Player;
        rig.Tick();
        var ball = rig.BallForASwing(side: 0.6f);
        int hits = 0;
        p.OnHitBall.AddListener(() => hits++);

        p.StartSwing(true, false, false, false);
        float start = rig.Now;

        Assert.True(p.swinging && p.hit && p.hasSwung);
        Assert.Equal(start, p.swingStartTime);
        Assert.True(p.velocity.X > 0f, $"lunge {p.velocity}");
        Assert.True(QuatMath.Angle(p.defaultRot, p.targetRot) > 10f, "the body leans and turns towards the ball");
        Assert.True(p.anim!.IsTriggerSet("Hit"));
        Assert.True(p.anim.GetBool("Forehand"), "a ball on the right is a forehand");
        Assert.False(p.swingTrail!.emitting);

        // A second start during a swing must be ignored, which shows as a single swing sound.
        p.StartSwing(true, false, false, false);
        Assert.Single(rig.Played(SoundLibrary.Swing));

        rig.Until("trail on", () => p.swingTrail.emitting, 10);
        // The trail starts 0.055 s into the swing. It is seen only at a frame boundary, so up to
        // one frame more is allowed.
        Assert.InRange(rig.Now - start, 0.055f, 0.055f + PlayerRig.FrameTime);
        Assert.Equal(0, ball.hitCount);
        // Half way to the strike the racket is out of its rest pose.
        Assert.NotEqual(p.defaultRacketLocalPos, p.racket!.localPosition);

        rig.Until("swing over", () => !p.swinging, 10);
        Assert.InRange(rig.Now - start, p.swingDuration, p.swingDuration + 2f * PlayerRig.FrameTime);
        Assert.Equal(1, ball.hitCount);
        Assert.Equal(1, hits);
        // The hit time equals the current time, so the strike falls in the very frame in which the
        // swing ends.
        Assert.Equal(rig.Now, p.lastHitTime);
        Assert.False(p.swingTrail.emitting);
        Assert.Equal(p.defaultRot, p.targetRot);
        Assert.Equal(PlayerState.Default, p.state);
        Assert.True(ball.sc!.enabled, "a struck ball collides");

        // The racket takes as long again as the swing to return, so its rest pose is exact only
        // from twice the swing duration.
        rig.Until("racket at rest", () => rig.Now - start >= 2f * p.swingDuration, 30);
        Assert.Equal(p.defaultRacketLocalPos, p.racket.localPosition);
        Assert.Equal(p.defaultRacketLocalRot, p.racket.localRotation);
    }

    [Fact]
    public void ASwingWithoutDivePlaysButNeitherLungesNorStrikes()
    {
        var rig = new PlayerRig(RallySpot);
        var p = rig.Player;
        rig.Tick();
        // This ball is placed for a perfect strike, so a hit count of zero comes from the missing
        // dive and not from bad timing.
        var ball = rig.BallForASwing();

        p.StartSwing(false, false, false, false);
        Assert.Equal(Vec3.Zero, p.velocity);
        Assert.Equal(p.defaultRot, p.targetRot);
        Assert.True(p.anim!.IsTriggerSet("Hit"));
        rig.Until("trail on", () => p.swingTrail!.emitting, 10);
        rig.Until("swing over", () => !p.swinging, 10);

        Assert.False(p.hit);
        Assert.Equal(0, ball.hitCount);
        Assert.Single(rig.Played(SoundLibrary.Swing));
        Assert.Empty(rig.Played(SoundLibrary.RacketHit));
    }

    /// <summary>
    /// Powers 0 and 1 give the ends of each range: 10 to 27.5 m/s, topspin 0 to 5, volume 0.5 to 1,
    /// and a depth 4 m either side of 7.13 m, that is 3.13 and 11.13 m.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, RallyBaseZ - 4f, 0.5f)]
    [InlineData(1f, 27.5f, 5f, RallyBaseZ + 4f, 1f)]
    public void ARallyShotTakesItsSpeedSpinDepthAndVolumeFromThePower(float power, float speed, float topSpin, float depth, float volume)
    {
        var rig = new PlayerRig(RallySpot);
        var p = rig.Player;
        rig.Tick();
        var ball = rig.BallForASwing();
        p.shotVelMultiplier = power;
        p.shotTargetXPos = -1.5f;
        Vec3 launch = default;
        // The velocity is read at the strike itself, before gravity and drag or spin can alter it
        // in later steps.
        ball.OnHit.AddListener(() => launch = ball.velocity);

        rig.Swing();

        Assert.Equal(1, ball.hitCount);
        // Both shots are slow enough to clear the net and low enough for the apex limit, so the speed is as asked.
        Assert.Equal(speed, new Vec2(launch.X, launch.Z).Length(), 2);
        Assert.Equal(topSpin, ball.topSpin);
        Assert.False(ball.curving);
        // The bounce is checked against the expected spot and then against LandingPoint, so the
        // player's prediction and the ball's flight must agree. Height is cleared first, since
        // only the place on the court matters.
        ball.EstimateBounceTime(0, out Vec3 bounce);
        Approx.Near(new Vec3(-1.5f, 0, depth), bounce with { Y = 0 }, 0.05f);
        Approx.Near(p.LandingPoint(-1.5f, power, false), bounce with { Y = 0 }, 0.05f);
        var sound = Assert.Single(rig.Played(SoundLibrary.RacketHit));
        Assert.Equal(volume, sound.volume, 4);
        Assert.InRange(sound.pitch, p.minHitPitch, p.maxHitPitch);
    }

    /// <summary>
    /// Power moves only the depth: 0.5 gives 10.70 m and 0 gives 6.70 m, while speed and spin stay
    /// the same. Aiming at x = 8 lands at 5.485 with the curve on, whereas x = 1 is kept and flies
    /// without it.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f, FeverBaseZ, false)]
    [InlineData(0f, 1f, 1f, FeverBaseZ - 4f, false)]
    [InlineData(0.5f, 8f, HalfWidth, FeverBaseZ, true)] // aimed wide: curves back onto the side line
    [InlineData(0.5f, -8f, -HalfWidth, FeverBaseZ, true)]
    public void AFeverShotFliesAtTwiceTopSpeedWithMoreSpinDeeperAndCurvesInWhenWide(
        float power, float aimX, float landX, float landZ, bool curving)
    {
        var rig = new PlayerRig(RallySpot);
        var p = rig.Player;
        rig.Tick();
        var ball = rig.BallForASwing();
        p.isInFever = true;
        p.shotVelMultiplier = power;
        p.shotTargetXPos = aimX;
        // PlayerRig gives the player no splash, so a bare named object is supplied that can be
        // found among the scene's roots afterwards.
        p.feverSplash = new Template<Transform>("Splash", () => new SceneObject("Splash").transform);
        Vec3 launch = default, expected = default, struckAt = default;
        ball.OnHit.AddListener(() =>
        {
            launch = ball.velocity;
            struckAt = ball.position;
            // What the flight model gives for the fever request: 2 x 27.5 m/s, 1.5 x 5 topspin, to the landing point.
            expected = ball.CalculateShotVelocity(struckAt, new Vec3(landX, 0, landZ), 55f, 7.5f, true, curving);
        });

        rig.Swing();

        Assert.Equal(7.5f, ball.topSpin);
        Assert.True(ball.isFever);
        Assert.Equal(curving, ball.curving);
        Approx.Near(expected, launch, 1e-3f);
        ball.EstimateBounceTime(0, out Vec3 bounce);
        Approx.Near(new Vec3(landX, 0, landZ), bounce with { Y = 0 }, 0.15f);
        Approx.Near(p.LandingPoint(aimX, power, false), bounce with { Y = 0 }, 0.15f);

        var fever = Assert.Single(rig.Played(SoundLibrary.FeverHit));
        Assert.Equal(1.5f, fever.pitch, 4);
        Assert.Equal(0.75f, fever.volume, 4);
        // Single fails on a missing splash as well as on a second one.
        var splash = rig.World.Scenes.ActiveScene.Roots.Single(o => o.name == "Splash");
        Approx.Near(struckAt, splash.transform.position);
        rig.Tick(40);
        Assert.True(splash.IsDestroyed, "the splash is gone after half a second");
    }

    [Fact]
    public void AShotIntoTheNetStopsThereAboutOneTimeInFive()
    {
        // A fixed seed makes the number of net stops the same on each run.
        var rig = new PlayerRig(RallySpot, seed: 11);
        var p = rig.Player;
        rig.Tick();
        const int shots = 200;
        int stops = 0;
        for (int i = 0; i < shots; i++)
        {
            var ball = rig.BallForASwing();
            rig.Swing(hitsNet: true);
            Assert.True(ball.willHitNet);
            if (ball.willNetStop)
                stops++;
            // One shot is followed all the way to the net; the others are removed straight after
            // the strike, since the flag they are counted by is already set.
            if (i == 0)
                AssertGoesIntoTheNet(rig, ball);
            rig.World.Destroy(ball.sceneObject);
            // The ball is gone and the player is back on the same spot, so each shot starts under
            // the same conditions.
            p.ResetToPosition(RallySpot);
        }
        // For 200 shots this accepts 20 to 60 stops around the expected 40.
        Assert.InRange(stops, shots / 10, shots * 3 / 10);
    }

    [Fact]
    public void InRecordingModeAShotIntoTheNetAlwaysGoesOver()
    {
        var rig = new PlayerRig(RallySpot, seed: 11);
        var p = rig.Player;
        ApplicationManager.Instance!.recordingMode = true;
        rig.Tick();
        // At one stop in five, 30 shots would give about six, so none at all shows that the mode
        // overrides the chance.
        for (int i = 0; i < 30; i++)
        {
            var ball = rig.BallForASwing();
            rig.Swing(hitsNet: true);
            Assert.True(ball.willHitNet);
            Assert.False(ball.willNetStop);
            rig.World.Destroy(ball.sceneObject);
            p.ResetToPosition(RallySpot);
        }
    }

    private static void AssertGoesIntoTheNet(PlayerRig rig, Ball ball)
    {
        bool atNet = false;
        ball.OnNetStop.AddListener(() => atNet = true);
        ball.OnNetBounce.AddListener(() => atNet = true);
        // The wait also ends once the ball is 0.5 m past the net, so a shot that flies over is
        // reported by the assertion below rather than by running out of frames.
        rig.Until("ball at the net", () => atNet || ball.position.Z > 0.5f, 120);
        Assert.True(atNet, "the shot goes into the net");
    }

    /// <summary>
    /// Buzzing needs both the user's team and the setting switched on. The array fixes the order
    /// too: light when the swing starts, heavy at the strike.
    /// </summary>
    [Theory]
    [InlineData(true, true, new[] { HapticImpact.Light, HapticImpact.Heavy })]
    [InlineData(true, false, new HapticImpact[0])]
    [InlineData(false, true, new HapticImpact[0])]
    public void OnlyTheUsersPlayersBuzzLightOnASwingAndHeavyOnAStrike(bool onUserTeam, bool hapticOn, HapticImpact[] expected)
    {
        var rig = new PlayerRig(RallySpot, onUserTeam: onUserTeam);
        ApplicationManager.applicationData.playerData.hapticOn = hapticOn;
        rig.Tick();
        var ball = rig.BallForASwing();

        rig.Swing();

        // The ball is struck in each of the cases, so an empty list of impacts cannot be due to a
        // miss.
        Assert.Equal(1, ball.hitCount);
        Assert.Equal(expected, rig.Haptics.Impacts);
    }

    [Fact]
    public void ATossedBallCanBeServedAtItsTargetTime()
    {
        var rig = new PlayerRig(ServeSpot);
        var p = rig.Player;
        int tosses = 0, aborts = 0;
        p.OnServeToss.AddListener(() => tosses++);
        p.OnAbortServe.AddListener(() => aborts++);
        rig.Tick();

        p.ServeToss(4.5f, 3f);

        var ball = rig.Court.ball!;
        Assert.Equal(PlayerState.ServeToss, p.state);
        Assert.Equal(1, tosses);
        Assert.True(p.anim!.GetBool("StartServe"));
        Assert.Single(rig.Played(SoundLibrary.Toss));
        Assert.False(ball.sc!.enabled);
        Approx.Near(ServeSpot + new Vec3(0.26f, 1f, 0.35f), ball.position);
        // Released at 1 m with its peak at 4.5 m, the ball rises 3.5 m, which takes about 8.29
        // m/s. It falls back through 3 m, 2 m above the release, about (8.29 + 5.42) / 9.81 = 1.40
        // s after the toss.
        float u = MathF.Sqrt(2f * 9.81f * 3.5f);
        Approx.Near(new Vec3(0, u, 0), ball.velocity);
        // The ball comes back down through 3 m this long after the toss.
        Assert.Equal(rig.Now + (u + MathF.Sqrt(u * u - 2f * 9.81f * 2f)) / 9.81f, p.targetTime, 3);

        float heightAtStrike = float.NaN;
        ball.OnHit.AddListener(() => heightAtStrike = ball.position.Y);
        p.shotVelMultiplier = 0.5f;
        // The strike comes at the end of the swing, so the swing has to start one swing duration
        // before the target time.
        rig.Until("time to swing", () => rig.Now >= p.targetTime - p.swingDuration, 120);
        rig.Swing(isServe: true);

        Assert.Equal(1, ball.hitCount);
        // The ball is falling at about 5.4 m/s here, so a strike a frame or so late is a little
        // under 3 m.
        Assert.InRange(heightAtStrike, 2.7f, 3.05f);
        Assert.True(ball.sc.enabled);
        Assert.Equal(PlayerState.Default, p.state);
        // Half power: topspin 2.5 raised by a quarter of the serve multiplier's excess; the depth varies only
        // downwards, so the serve lands 2 m short of the rally depth, in the far service box.
        Assert.Equal(2.5f * 1.25f, ball.topSpin, 4);
        ball.EstimateBounceTime(0, out Vec3 bounce);
        Approx.Near(new Vec3(0, 0, RallyBaseZ - 2f), bounce with { Y = 0 }, 0.05f);
        rig.Tick();
        Assert.False(p.anim.GetBool("StartServe"));
        // Long enough for an unstruck toss to have fallen and been given up, so no abort here
        // shows that the strike ended the toss.
        rig.Tick(120);
        Assert.Equal(0, aborts);
        Assert.Same(ball, rig.Court.ball);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a serve swing too late for the falling toss
    public void AFallenTossIsTakenAwayOnceBelowTheTossHeight(bool swingLate)
    {
        var rig = new PlayerRig(ServeSpot);
        var p = rig.Player;
        // NaN stands for "not aborted yet"; the listener replaces it with the ball's height when
        // the serve is given up.
        float heightAtAbort = float.NaN;
        rig.Tick();
        p.ServeToss(4.5f, 3f);
        var ball = rig.Court.ball!;
        p.OnAbortServe.AddListener(() => heightAtAbort = ball.position.Y);

        if (swingLate)
        {
            // Falling through 1.6 m, the ball is below 1 m by the end of a swing.
            rig.Until("toss low", () => ball.velocity.Y < 0f && ball.position.Y < 1.6f, 120);
            p.StartSwing(true, true, false, false);
            // A serve swing does not lunge, even though its dive argument is true.
            Assert.Equal(Vec3.Zero, p.velocity);
        }
        rig.Until("aborted", () => !float.IsNaN(heightAtAbort), 150);

        // The height is tested once per step, so the abort comes at the first one found below the
        // 1 m release height, a little under it.
        Assert.InRange(heightAtAbort, 0.8f, 1f);
        Assert.Null(rig.Court.ball);
        Assert.Equal(PlayerState.Default, p.state);
        Assert.Equal(0, ball.hitCount);
        // The late swing still plays its sound although it strikes nothing.
        Assert.Equal(swingLate ? 1 : 0, rig.Played(SoundLibrary.Swing).Count);
        // The court's reference and the player's state are cleared with the abort itself, while
        // the ball's destruction and the animator's flag are checked after one more frame.
        rig.Tick();
        Assert.True(ball.IsDestroyed);
        Assert.False(p.anim!.GetBool("StartServe"));
    }
}
