/*
 * Checks where the game camera wants to stand, how it moves there and what it then shows. The
 * framing tests ask GetTargetPosition for the ideal spot without moving anything, while the motion
 * tests run CameraRig.Frames, which ticks the world and then updates the camera. Points to keep in
 * view go into extraPositions; UpdateCamera empties that list, so they must be added again for
 * every frame, whereas ResetPosition leaves them in place. The last class repeats the check in a
 * running match, by projecting the players and the ball onto the screen.
 */
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;
using Deuce.Tests.Engine;

/// <summary>
/// A bare court: the user's team with two player objects and a camera object carrying the game camera, on a headless
/// world whose view is the portrait 1080 x 1920. Nothing drives the camera but the test.
/// </summary>
internal sealed class CameraRig
{
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// The elevation is set before Initialize runs, and a test that needs another one passes it in
    /// here.
    /// </summary>
    public CameraRig(float xAngleToPlayer = 25f)
    {
        World = new World();
        using (World.Construct())
        {
            var court = new SceneObject("Court").AddComponent<Court>();
            court.userTeam = new SceneObject("User team").AddComponent<Team>();
            Back = new SceneObject("Back", court.userTeam.transform).AddComponent<Player>();
            Front = new SceneObject("Front", court.userTeam.transform).AddComponent<Player>();
            court.userTeam.backPlayer = Back;
            court.userTeam.frontPlayer = Front;
            var obj = new SceneObject("Main Camera");
            Camera = obj.AddComponent<Camera>();
            Camera.fieldOfView = 55f;
            Game = obj.AddComponent<GameCamera>();
            Game.xAngleToPlayer = xAngleToPlayer;
        }
        Back.transform.position = new Vec3(0f, 0f, -12f);
        Front.transform.position = new Vec3(-2f, 0f, -3f);
        Game.Initialize();
    }

    public World World { get; }

    public Player Back { get; }

    public Player Front { get; }

    public Camera Camera { get; }

    public GameCamera Game { get; }

    public Vec3 Position => Game.transform.position;

    /// <summary>Frames as the match drives them: the owner's points, then one camera update.</summary>
    public void Frames(int count, params Vec3[] extra)
    {
        for (int i = 0; i < count; i++)
        {
            // Time moves before the camera does, so the update sees this frame's time. With a time
            // scale of 0 the tick still runs but the clock stands.
            World.Tick(FrameTime);
            Game.extraPositions.AddRange(extra);
            Game.UpdateCamera();
        }
    }

    /// <summary>Degrees off the camera's forward axis, sideways, at which the camera sees a point.</summary>
    public float SideAngle(Vec3 point)
    {
        // The inverse rotation turns the offset into the camera's own axes, where Z is forward and
        // X is right. A local offset of (1, 0, 1) gives 45 degrees, and a point to the left gives
        // a negative angle.
        Vec3 local = Quat.Inverse(Game.transform.rotation).Rotate(point - Position);
        return MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
    }
}

public class GameCameraFramingTests
{
    /// <summary>
    /// Nine tenths of half the horizontal field of view, about 14.69 degrees. The 32.642 is what a
    /// vertical 55 degrees gives on the 1080 x 1920 view, so it must change along with the rig's
    /// field of view or screen size.
    /// </summary>
    private static readonly float SafeHalfAngle = 0.9f * 32.642f / 2f;

    [Theory]
    // Only the back player: the camera stands exactly minZOffset behind it, whatever the greatest offset.
    [InlineData(false, 15f, 15f, 0f, -12f)]
    [InlineData(false, 10f, 20f, 0f, -12f)]
    // The back player hidden: the front player is the anchor.
    [InlineData(true, 15f, 15f, -2f, -3f)]
    public void OnePointIsFramedFromMinZOffsetBehindAtTheElevation(bool hideBack, float minZ, float maxZ, float x, float z)
    {
        // Exactly one player stays active, so the camera has a single point to frame.
        var rig = new CameraRig(xAngleToPlayer: 25f);
        (hideBack ? rig.Back : rig.Front).sceneObject.SetActive(false);
        rig.Game.minZOffset = minZ;
        rig.Game.maxZOffset = maxZ;

        Vec3 target = rig.Game.GetTargetPosition();

        // The height comes from the distance and the elevation: 15 m behind at 25 degrees is 15 *
        // tan 25, about 6.99 m up, and a player at z = -12 puts the camera at z = -27.
        Approx.Near(new Vec3(x, minZ * MathF.Tan(25f * MathUtil.Deg2Rad), z - minZ), target);
    }

    [Theory]
    // case: the back player's z; where the camera stands; the limit at z = -26
    [InlineData(-12f, -24f)]
    [InlineData(-14f, -26f)]
    [InlineData(-17f, -26f)]
    public void BehindADeepPlayerTheCameraStopsAtTheBackmostZAndKeepsItsHeight(float playerZ, float cameraZ)
    {
        var rig = new CameraRig(xAngleToPlayer: 40f);
        rig.Front.sceneObject.SetActive(false);
        // Equal offsets pin the distance to 12 m, so only the limit can bring the camera closer.
        rig.Game.minZOffset = rig.Game.maxZOffset = 12f;
        rig.Game.backmostZ = -26f;
        rig.Back.transform.position = new Vec3(0f, 0f, playerZ);

        Vec3 target = rig.Game.GetTargetPosition();

        // For the player at z = -17 the camera would stand at -29 but stops at -26, only 9 m
        // behind. Its height still follows from the full 12 m, about 10.07 m, and not from the 9 m
        // that remain, which would give 7.55 m.
        Approx.Near(new Vec3(0f, 12f * MathF.Tan(40f * MathUtil.Deg2Rad), cameraZ), target);
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(-8f)]
    public void ABallFarToTheSideMovesTheApexBackAndOverSoBothLieOnTheWedgesEdges(float ballX)
    {
        var rig = new CameraRig();
        rig.Front.sceneObject.SetActive(false);
        // The wide range of offsets keeps the distance clamp out of play, so the result is the
        // apex of the wedge itself.
        rig.Game.minZOffset = 0f;
        rig.Game.maxZOffset = 100f;
        var ball = new Vec3(ballX, 1f, 0f);
        rig.Game.extraPositions.Add(ball);

        // With the player at (0, -12) and the ball at (8, 0) in x and z, both edges at 14.69
        // degrees meet at about x = 2.43, z = -21.26. The ball is then 5.57 m to the right over
        // 21.26 m of depth, the player 2.43 m to the left over 9.26 m. A ball at x = -8 gives the
        // mirror image.
        Vec3 apex = rig.Game.GetTargetPosition();

        Assert.True(apex.Z < -12f, $"apex {apex} did not move back");
        Assert.Equal(MathF.Sign(ballX), MathF.Sign(apex.X));
        // The old apex (the back player) on one edge, the ball on the other, both at the safe half angle.
        Assert.Equal(SafeHalfAngle, Angle(apex, ball), 0.01f);
        Assert.Equal(SafeHalfAngle, Angle(apex, rig.Back.transform.position), 0.01f);
        // Angle has no sign, so two equal angles could also mean two points on the same edge; this
        // rules that out.
        Assert.True(MathF.Sign(ball.X - apex.X) != MathF.Sign(rig.Back.transform.position.X - apex.X));
    }

    [Fact]
    public void TheDistanceClampWinsOverTheWedgeAndAPointInsideTheWedgeChangesNothing()
    {
        var rig = new CameraRig();
        rig.Front.sceneObject.SetActive(false);
        Vec3 alone = rig.Game.GetTargetPosition();

        // Seen from the back player this point is 1 m aside over 22 m of depth, about 2.6 degrees,
        // well inside the safe half angle.
        rig.Game.extraPositions.Add(new Vec3(1f, 1f, 10f));
        Approx.Near(alone, rig.Game.GetTargetPosition());

        // This one is 8 m aside over 12 m, about 33.7 degrees, so the apex has to move. The clamp
        // undoes the move back but keeps the move sideways, which is why X changes while Y and Z
        // do not.
        rig.Game.extraPositions.Add(new Vec3(8f, 1f, 0f));
        Vec3 wide = rig.Game.GetTargetPosition();
        Assert.True(wide.X > 1f, $"{wide}");
        Assert.Equal((alone.Y, alone.Z), (wide.Y, wide.Z));
    }

    [Theory]
    [InlineData(1080, 1920, 55f, 32.642f)]
    [InlineData(1080, 1920, 90f, 58.716f)]
    [InlineData(1000, 1000, 55f, 55f)]
    [InlineData(1920, 1080, 55f, 85.566f)]
    public void HorizontalFieldOfViewFollowsTheViewsAspect(int width, int height, float vertical, float expected)
    {
        var rig = new CameraRig();
        rig.World.Rendering.ScreenWidth = width;
        rig.World.Rendering.ScreenHeight = height;

        // The result is 2 * atan(tan(vertical / 2) * width / height). For 55 degrees on 1080 x
        // 1920 that is 0.5206 * 0.5625 = 0.2928, or 32.64 degrees; a square view returns the
        // vertical angle unchanged.
        Assert.Equal(expected, rig.Game.calcHorizontalFOV(vertical), 0.005f);
    }

    /// <summary>
    /// Height is dropped first, because the wedge lies flat on the court and opens along +z.
    /// </summary>
    private static float Angle(Vec3 apex, Vec3 p) =>
        QuatMath.Angle(new Vec3(p.X - apex.X, 0f, p.Z - apex.Z), Vec3.UnitZ);
}

public class GameCameraMotionTests
{
    [Fact]
    public void WithNothingToFollowThePitchTargetIsExactlyTheDefault()
    {
        var rig = new CameraRig();
        rig.Game.mode = GameCamera.Mode.Gameplay;

        // Both players are active here, yet the pitch stays at its default: the players alone do
        // not bend it.
        Assert.Equal(rig.Game.defaultXAngle, rig.Game.GetTargetXAngle());
        rig.Frames(120);
        Assert.Equal(rig.Game.defaultXAngle, rig.Game.xAngle, 0.001f);
        Approx.SameRotation(QuatMath.Euler(rig.Game.defaultXAngle, 0f, 0f), rig.Game.transform.rotation);
    }

    [Theory]
    [InlineData(0f, 25f, 0f)]
    [InlineData(3f, 12f, 8f)]
    public void AHighBallLowersThePitchToKeepItAMarginAboveTheMiddleOfTheView(float x, float y, float z)
    {
        var rig = new CameraRig();
        rig.Game.ResetPosition();
        var ball = new Vec3(x, y, z);
        rig.Game.extraPositions.Add(ball);

        float pitch = rig.Game.GetTargetXAngle();

        Assert.True(pitch < rig.Game.defaultXAngle, $"pitch {pitch}");
        // Seen from the side, the ball stands maxXAngleToBall above the view's axis.
        Vec3 to = ball - rig.Position;
        // A positive pitch looks down, so the ball's angle above the view's axis is its elevation
        // plus the pitch: 30 degrees up, seen with a pitch of 10, is 40 above the axis. The
        // sideways offset is left out, as the pitch is worked out in the y-z plane.
        float ballElevation = MathF.Atan2(to.Y, to.Z) * MathUtil.Rad2Deg;
        Assert.Equal(rig.Game.maxXAngleToBall, ballElevation + pitch, 0.001f);
    }

    [Theory]
    [InlineData(0f, 0f, -20f)]
    [InlineData(0f, 1f, -14f)]
    [InlineData(3f, 0.2f, -10f)]
    public void ALowBallNeverRaisesThePitchAboveTheDefault(float x, float y, float z)
    {
        var rig = new CameraRig();
        rig.Game.ResetPosition();
        rig.Game.extraPositions.Add(new Vec3(x, y, z));

        // A ball below the camera has a negative elevation, so keeping the same margin would call
        // for a steeper pitch. The default is the upper limit, and the result equals it exactly.
        Assert.Equal(rig.Game.defaultXAngle, rig.Game.GetTargetXAngle());
    }

    [Fact]
    public void ResetPositionLeavesNoMotionAndKeepsTheOwnersPoints()
    {
        var rig = new CameraRig();
        rig.Game.mode = GameCamera.Mode.Gameplay;
        var ball = new Vec3(4f, 3f, 2f);
        // Start far away so that the smoothing builds up speed.
        rig.Game.transform.position = new Vec3(-10f, 20f, -40f);
        rig.Frames(5, ball);
        Assert.NotEqual(Vec3.Zero, rig.Game.velocity);

        // The updates above emptied the list, so the ball is in it just once when the reset runs.
        rig.Game.extraPositions.Add(ball);
        rig.Game.ResetPosition();

        Assert.Equal(Vec3.Zero, rig.Game.velocity);
        Assert.Equal(0f, rig.Game.xAngularVelocity);
        Assert.Equal([ball], rig.Game.extraPositions);
        // Frames adds the ball itself, so the kept copy is cleared to avoid having it twice.
        rig.Game.extraPositions.Clear();
        Vec3 placed = rig.Position;
        float pitch = rig.Game.xAngle;
        rig.Frames(1, ball);
        // One update after the reset must leave the pose alone, which holds only if the reset used
        // the same target as the update and left no speed behind.
        Approx.Near(placed, rig.Position, 1e-4f);
        Assert.Equal(pitch, rig.Game.xAngle, 0.001f);
    }

    [Fact]
    public void GameplayAndOutroSettleOnTheirTargetsWithoutYawAndStaticHoldsStill()
    {
        var rig = new CameraRig(xAngleToPlayer: 25f);
        Vec3 start = rig.Position;
        Quat startRotation = rig.Game.transform.rotation;
        // No mode has been set yet, so the camera must ignore even a new point, but the update
        // still has to empty the list.
        rig.Frames(30, new Vec3(3f, 2f, 5f));
        Assert.Equal((start, startRotation), (rig.Position, rig.Game.transform.rotation));
        Assert.Empty(rig.Game.extraPositions);

        rig.Game.mode = GameCamera.Mode.Gameplay;
        rig.Frames(180);
        // The list is empty again after the updates, so this target comes from the players alone,
        // as it did in the last frame.
        Approx.Near(rig.Game.GetTargetPosition(), rig.Position, 1e-3f);
        Approx.SameRotation(QuatMath.Euler(rig.Game.defaultXAngle, 0f, 0f), rig.Game.transform.rotation, 0.05f);

        rig.Game.mode = GameCamera.Mode.Outro;
        rig.Frames(180);
        // The outro frames the origin and not the players: 15 m behind it at 25 degrees, about (0,
        // 6.99, -15).
        Approx.Near(new Vec3(0f, 15f * MathF.Tan(25f * MathUtil.Deg2Rad), -15f), rig.Position, 1e-3f);
    }

    [Fact]
    public void TheIntroSwoopsFromTheStartPoseOntoTheTargetAndStandsStillWhileTimeDoes()
    {
        var rig = new CameraRig();
        rig.Front.sceneObject.SetActive(false);
        rig.Back.transform.position = new Vec3(3f, 0f, -12f);
        // Looking straight up from 20 m below the origin.
        Approx.Near(new Vec3(0f, -20f, 0f), rig.Position);
        Approx.Near(Vec3.UnitY, rig.Game.transform.forward);

        // SetMode also records the start time of the intro, from which its progress is measured.
        rig.Game.SetMode(GameCamera.Mode.Intro);
        Assert.Equal(rig.World.Time.time, rig.Game.introStartTime);
        rig.Frames(20);
        Vec3 midway = rig.Position;
        Quat midwayRotation = rig.Game.transform.rotation;
        Assert.NotEqual(new Vec3(0f, -20f, 0f), midway);

        rig.World.Time.timeScale = 0f;
        rig.Frames(30);
        // Exact equality is meant: with the clock stopped, thirty updates may not move the camera
        // at all.
        Assert.Equal((midway, midwayRotation), (rig.Position, rig.Game.transform.rotation));

        rig.World.Time.timeScale = 1f;
        rig.Frames(30);
        // The orbit's pitch is measured in the y-z plane, so off the centre line it lands within centimetres.
        Approx.Near(rig.Game.GetTargetPosition(), rig.Position, 0.1f);
        Approx.SameRotation(QuatMath.Euler(rig.Game.defaultXAngle, 0f, 0f), rig.Game.transform.rotation, 0.05f);
        // The swoop must end without leftover speed, or the smoothing of the next mode would start
        // with a jolt.
        Assert.Equal((Vec3.Zero, 0f), (rig.Game.velocity, rig.Game.xAngularVelocity));
    }
}

public class CameraFacingBillboardTests
{
    [Fact]
    public void ABillboardLiesParallelToTheViewOrTurnsItsBackToTheCameraUpright()
    {
        var rig = new CameraRig();
        rig.Game.transform.SetPositionAndRotation(new Vec3(-3f, 8f, -20f), QuatMath.Euler(28f, 15f, 0f));
        CameraFacingBillboard flat, upright;
        using (rig.World.Construct())
        {
            flat = new SceneObject("Flat").AddComponent<CameraFacingBillboard>();
            upright = new SceneObject("Upright").AddComponent<CameraFacingBillboard>();
            upright.mode = CameraFacingBillboard.BillboardMode.LookAt;
        }
        // This starting rotation is far from the camera's, so a billboard that did nothing would
        // fail.
        flat.transform.SetPositionAndRotation(new Vec3(4f, 1f, 6f), QuatMath.Euler(0f, 90f, 45f));
        upright.transform.position = new Vec3(4f, 1f, 6f);

        rig.World.Tick(CameraRig.FrameTime);

        Approx.SameRotation(rig.Game.transform.rotation, flat.transform.rotation);
        Vec3 away = Vec3.Normalize(upright.transform.position - rig.Position);
        Approx.Near(away, upright.transform.forward);
        // A level right axis means no roll. The view line drops 7 m over a length of about 27.8 m,
        // a tilt of some 14.6 degrees, so the up axis keeps a Y of about 0.97.
        Assert.Equal(0f, upright.transform.right.Y, 1e-4f);
        Assert.True(upright.transform.up.Y > 0.9f);
    }
}

public class MatchCameraTests
{
    [Fact]
    public void InTheMatchTheUsersPlayersAndTheBallStayInViewFromTheWaitForServeThroughTheRally()
    {
        using var rig = new MatchRig();
        var camera = rig.Game.gameCamera!;
        var view = camera.cam!;
        rig.UntilState(GameState.WaitingForServe);
        // Half a second for the camera to settle before the picture is judged.
        rig.Tick(30);
        AssertInView(view, "back player", rig.User.backPlayer!.transform.position);
        AssertInView(view, "front player", rig.User.frontPlayer!.transform.position);
        // The net crosses the upper half of the picture.
        float netY = view.WorldToScreenPoint(new Vec3(0f, 0.9f, 0f)).Y / rig.World.Rendering.ScreenHeight;
        Assert.InRange(netY, 0.5f, 0.85f);

        var ball = rig.Serve();
        // The loop ends early once the ball is gone or the point is over, because the camera then
        // no longer has to hold the ball in view.
        for (int i = 0; i < 60 && ball.IsAlive() && rig.Game.gameState == GameState.PlayingPoint; i++)
        {
            rig.Tick();
            AssertInView(view, $"ball at frame {i}", ball.position);
            AssertInView(view, $"back player at frame {i}", rig.User.backPlayer.transform.position);
        }
    }

    private static void AssertInView(Camera view, string what, Vec3 world)
    {
        Vec3 screen = view.WorldToScreenPoint(world);
        var r = view.World.Rendering;
        // The depth must be tested too, since a point behind the camera can still project to
        // coordinates within the screen. Points right on the border count as visible.
        Assert.True(screen.Z > 0f && screen.X >= 0f && screen.X <= r.ScreenWidth && screen.Y >= 0f && screen.Y <= r.ScreenHeight,
            $"{what} at {world} is off screen at {screen}");
    }
}
