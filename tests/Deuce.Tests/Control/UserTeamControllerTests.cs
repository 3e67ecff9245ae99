/*
 * Plays the user's side by finger through TouchMatch and checks what presses, drags and releases
 * do to tosses, swings, aim and power. A test sets the team's mode with StartPoint, places or
 * tosses a ball, moves the finger and then reads the result from the players, the controller and
 * the ball. Each press, drag step and release costs one frame, so the order of finger moves and
 * ball placement decides where the ball is when the swing begins. Power and aim can be read as
 * soon as the drag is done; strikes and bounces have to be waited for with App.Until.
 */
using Deuce.Engine.Math;

public class UserTeamControllerTests
{
    // The court of the scene: half width, far service line, service box width.
    private const float HalfWidth = 10.97f / 2f, ServiceLine = 6.40f, BoxWidth = 4.115f;

    // 20 inches per second at 96 dpi, in pixels per 60 Hz frame.
    private const float FullPowerPixelsPerFrame = 20f * 96f / 60f;

    /// <summary>
    /// Thirty pixels in a frame is just short of full power, as FullPowerPixelsPerFrame works out
    /// at 20 * 96 / 60 = 32. Screen y points up, so Up has a positive y.
    /// </summary>
    private static readonly Vec2 Left = new(-30, 0), Right = new(30, 0), Up = new(0, 30), Down = new(0, -30);

    /// <summary>
    /// The two corner rows press one pixel inside the 1080 x 1920 screen; the last two rows press
    /// the centre in modes where a tap must do nothing.
    /// </summary>
    [Theory]
    [InlineData(TeamMode.ReadyToServe, 540, 960, 1)]
    [InlineData(TeamMode.ReadyToServe, 1, 1, 1)] // the panel covers the whole screen
    [InlineData(TeamMode.ReadyToServe, 1079, 1919, 1)]
    [InlineData(TeamMode.RecievingServe, 540, 960, 0)]
    [InlineData(TeamMode.Sending, 540, 960, 0)]
    public void ATapTossesOnceAtItsReleaseAndOnlyWhenTheTeamIsReadyToServe(TeamMode mode, float x, float y, int tosses)
    {
        using var match = new TouchMatch();
        match.StartPoint(mode);

        // Press and release are checked apart because a press alone may still turn into a swipe,
        // so the toss has to wait for the release.
        match.Press(new Vec2(x, y));
        Assert.Equal(0, match.Tosses);
        match.Release();
        Assert.Equal(tosses, match.Tosses);
        // A second tap during the toss does not toss again, and no tap swings.
        match.Tap(new Vec2(x, y));
        // By now a first tap that tossed has moved the team on to Serving, where another tap must
        // not count as ready to serve.
        Assert.Equal(tosses, match.Tosses);
        Assert.False(match.Back.swinging || match.Front.swinging);
        if (tosses == 1)
        {
            Assert.Equal(TeamMode.Serving, match.User.mode);
            Assert.NotNull(match.Ball);
        }
    }

    [Fact]
    public void ASwipeWhileReadyToServeTossesAtItsFirstMovementAndTheNextSwipeStrikesTheServe()
    {
        using var match = new TouchMatch();
        match.StartPoint(TeamMode.ReadyToServe);

        match.Press();
        // The finger is still down here, so the toss comes from the movement and not from a
        // release.
        match.Drag(Up);
        Assert.Equal(1, match.Tosses);
        Assert.False(match.Back.swinging, "the toss is all this swipe does");
        // The rest of the same touch goes on moving in Serving mode, where a new swipe would
        // swing; the mode and the toss count must both survive it.
        match.Drag(Up, 3);
        match.Release();
        Assert.Equal(1, match.Tosses);
        Assert.Equal(TeamMode.Serving, match.User.mode);

        var ball = match.Ball!;
        // The two frames of lead are the press and the first movement of the next swipe.
        // TossForServe waits the same way but starts with a tap of its own, which cannot be used
        // once the ball is up.
        match.App.Until("the toss comes down", () => match.Now + 2 * TestApp.FrameTime >= match.Back.targetTime - match.Back.swingDuration, 180);
        match.Swipe(Up, 3);
        match.App.Until("the serve is struck", () => ball.hitCount == 1, 20);
        Assert.True(ball.velocity.Z > 0f, $"the serve goes over the net: {ball.velocity}");
        Assert.Equal(TeamMode.Sending, match.User.mode);
        Assert.Equal(1, match.Tosses);
    }

    public static TheoryData<TeamMode, bool> SwingsInPlace => new()
    {
        { TeamMode.RecievingServe, true },
        { TeamMode.RecievingServe, false },
        { TeamMode.Sending, true },
        { TeamMode.Sending, false },
    };

    [Theory]
    [MemberData(nameof(SwingsInPlace))]
    public void OutsideARallyBallsApproachASwipeSwingsBothPlayersInPlaceAndStrikesNothing(TeamMode mode, bool withBall)
    {
        using var match = new TouchMatch();
        match.StartPoint(mode);
        // The press ticks a frame, so the ball is placed after it; placed earlier, it would
        // already have moved when the swing starts.
        match.Press();
        // Within the back player's reach: a swing that went for it would strike it.
        var ball = withBall ? match.PlaceBall(match.Back.position + new Vec3(0.5f, 1.2f, 0.6f)) : null;

        match.Drag(Up);

        Assert.True(match.Back.swinging && match.Front.swinging);
        // The back player is recorded as the swinging one even though both swing and neither goes
        // for a ball.
        Assert.Same(match.Back, match.Controller.swingingPlayer);
        foreach (var player in new[] { match.Back, match.Front })
        {
            Assert.False(player.hit);
            // A lunge turns targetRot away from defaultRot, so an angle near zero means the player
            // swings where it stands.
            Assert.True(QuatMath.Angle(player.defaultRot, player.targetRot) < 0.01f, $"{player.name} leans into a lunge");
        }
        match.Drag(Up, 2);
        match.Release();
        match.App.Until("the swings end", () => !match.Back.swinging && !match.Front.swinging, 20);
        Assert.Equal(0, ball?.hitCount ?? 0);
    }

    /// <summary>
    /// The ball's ground distance to each player separates the rows where both reach. With the ball
    /// at (0.2, -4.7) the back player is 0.85 m away and the front 1.39 m; at (-0.5, -4.5) the
    /// front is 0.71 m away and the back 1.41 m. In the barred row the back player is chosen
    /// although it cannot reach, so nothing is struck.
    /// </summary>
    public static TheoryData<string, bool, Vec3, Vec3, Vec3, bool, bool, string> Strikers => new()
    {
        // case, front may hit, front at, back at, ball at, in the front player's reach, in the back player's, chosen
        { "only the front player reaches", true, new(-2f, 0f, -3f), new(2f, 0f, -11.885f), new(-1.6f, 1.2f, -2.4f), true, false, "front" },
        { "the front player is barred", false, new(-2f, 0f, -3f), new(2f, 0f, -11.885f), new(-1.6f, 1.2f, -2.4f), true, false, "back" },
        { "both reach, the back player is nearer", true, new(-1f, 0f, -4f), new(0.5f, 0f, -5.5f), new(0.2f, 1.2f, -4.7f), true, true, "back" },
        { "both reach, the front player is nearer", true, new(-1f, 0f, -4f), new(0.5f, 0f, -5.5f), new(-0.5f, 1.2f, -4.5f), true, true, "front" },
        { "neither reaches, the front racket is nearer", true, new(-1f, 0f, -4f), new(1f, 0f, -10f), new(-9f, 1.2f, -3f), false, false, "front" },
        { "neither reaches, the back racket is nearer", true, new(-1f, 0f, -4f), new(1f, 0f, -10f), new(9f, 1.2f, -10f), false, false, "back" },
    };

    [Theory]
    [MemberData(nameof(Strikers))]
    public void WhileTheBallComesOnlyTheChosenPlayerLungesAndOnlyABallInItsReachIsStruck(
        string @case, bool frontMayHit, Vec3 frontAt, Vec3 backAt, Vec3 ballAt, bool frontReaches, bool backReaches, string chosen)
    {
        using var match = new TouchMatch();
        match.StartPoint(TeamMode.Recieving);
        // StartPoint has already put both players at their service positions, so the case's own
        // places must be set after it.
        match.Front.ResetToPosition(frontAt);
        match.Back.ResetToPosition(backAt);
        match.Front.canHit = frontMayHit;
        match.Press();
        var ball = match.PlaceBall(ballAt);
        var (striker, other) = chosen == "front" ? (match.Front, match.Back) : (match.Back, match.Front);
        // The case's premise, in the players' own terms.
        Vec3 atSwingEnd = ball.EstimatePositionAtTime(match.Now + match.Front.swingDuration);
        // Fails if the table's reach flags no longer match CanHit, so that a change in reach shows
        // up here and not as a puzzling wrong choice further down.
        Assert.Equal((frontReaches, backReaches), (Reaches(match.Front), Reaches(match.Back)));

        match.Drag(Left);

        Assert.True(match.Front.swinging && match.Back.swinging, @case);
        Assert.Same(striker, match.Controller.swingingPlayer);
        Assert.True(QuatMath.Angle(striker.defaultRot, striker.targetRot) > 1f, $"{@case}: the chosen player lunges");
        Assert.True(QuatMath.Angle(other.defaultRot, other.targetRot) < 0.01f, $"{@case}: the other stays");
        Assert.False(other.hit);
        // Only the chosen player's reach counts: a ball that the other one could have hit still
        // goes unstruck.
        bool strikes = striker == match.Front ? frontReaches : backReaches;
        Assert.Equal(strikes, striker.hit);
        match.App.Until("the swings end", () => !match.Back.swinging && !match.Front.swinging, 20);
        Assert.Equal(strikes ? 1 : 0, ball.hitCount);

        bool Reaches(Player p)
        {
            Vec3 lunge = Vec3.Zero;
            return p.CanHit(atSwingEnd, ref lunge, out _, out _);
        }
    }

    /// <summary>
    /// The aim is mixed in angle as seen from the ball, not in metres. From x = 0 each side line
    /// lies atan(5.485 / 11.4) = 25.69 degrees out, so a quarter of the way is 12.85 degrees left,
    /// or 2.600 m. From x = 4 the left line is 39.76 degrees out and the right bound is 20 degrees
    /// (tangent 0.36397), so midway is 9.88 degrees left: 4 - 1.986 = 2.014. The side line is the
    /// bound wherever it lies wider than those 20 degrees.
    /// </summary>
    public static TheoryData<string, float, Vec2, float> Aims => new()
    {
        // case, ball x, swipe step per frame, target x; the ball 11.4 m short of the far service line
        { "left: the left bound", 0f, Left, -HalfWidth },
        { "right: the right bound", 0f, Right, HalfWidth },
        { "up: midway", 0f, Up, 0f },
        { "down: like up", 0f, Down, 0f },
        { "up and left: a quarter of the way", 0f, new(-30, 30), -2.59986f },
        { "down and left: like up and left", 0f, new(-30, -30), -2.59986f },
        { "off centre, left: the side line", 4f, Left, -HalfWidth },
        { "off centre, right: as far as the hit angle reaches", 4f, Right, 4f + 11.4f * 0.36397f },
        { "off centre, up: midway in angle", 4f, Up, 2.01437f },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void TheSwipesDirectionAimsAcrossTheFarServiceLineAsATable(string @case, float ballX, Vec2 step, float targetX)
    {
        // In Sending mode the swing stays in place and strikes nothing, so the aim is left on the
        // back player to be read.
        using var match = new TouchMatch();
        match.StartPoint(TeamMode.Sending);
        match.Press();
        // Straight up and down only: at the swing's end it is still above the same spot.
        match.PlaceBall(new Vec3(ballX, 1.5f, ServiceLine - 11.4f), new Vec3(0f, 4f, 0f));

        match.Drag(step, 3);

        Assert.True(MathF.Abs(targetX - match.Back.shotTargetXPos) < 1e-3f, $"{@case}: aimed at {match.Back.shotTargetXPos}, expected {targetX}");
    }

    /// <summary>
    /// Each sideways swipe aims past an edge of the box and must end on that edge: at an even total
    /// the box runs from -4.115 to 0, at an odd one from 0 to 4.115.
    /// </summary>
    [Theory]
    [InlineData(0, -30, -BoxWidth)] // even: the server on the right serves into the box on the left
    [InlineData(0, 30, 0f)]
    [InlineData(1, 30, BoxWidth)] // odd: from the left into the box on the right
    [InlineData(1, -30, 0f)]
    [InlineData(2, -30, -BoxWidth)]
    public void AServeAimedOutsideTheDiagonalBoxIsClampedIntoItAndLandsThere(int total, float stepX, float targetX)
    {
        using var match = new TouchMatch();
        match.StartPoint(TeamMode.ReadyToServe, total);
        var ball = match.TossForServe();

        match.Swipe(new Vec2(stepX, 0f), 2);
        match.App.Until("the serve is struck", () => ball.hitCount == 1, 20);

        // Clamping yields the box edge itself, so this compares exactly, while the landing spot
        // below is allowed 0.3 m.
        Assert.Equal(targetX, match.Back.shotTargetXPos);
        match.App.Until("the serve bounces", () => ball.bounceCount == 1, 120);
        Assert.True(MathF.Abs(ball.position.X - targetX) < 0.3f, $"landed at x = {ball.position.X}, aimed at {targetX}");
    }

    /// <summary>
    /// Power is pixels per frame * 60 / dpi / 20. The uneven row averages (8 + 24) / 2 = 16 pixels,
    /// or 10 inches per second, giving 0.5; its last movement alone would give 0.75. At a time
    /// scale of 0.25, measuring in game time would give 2 in place of 0.5.
    /// </summary>
    public static TheoryData<float[], float, float, float> Powers => new()
    {
        // pixels per frame of each movement, screen dpi, time scale, power
        { [FullPowerPixelsPerFrame], 96f, 1f, 1f },
        { [FullPowerPixelsPerFrame / 2, FullPowerPixelsPerFrame / 2, FullPowerPixelsPerFrame / 2], 96f, 1f, 0.5f },
        { [FullPowerPixelsPerFrame / 4, 3 * FullPowerPixelsPerFrame / 4], 96f, 1f, 0.5f }, // the average speed
        { [2 * FullPowerPixelsPerFrame], 96f, 1f, 2f }, // the player clamps it at the strike
        { [FullPowerPixelsPerFrame], 192f, 1f, 0.5f }, // the same pixels are half the distance on a denser screen
        { [FullPowerPixelsPerFrame / 2, FullPowerPixelsPerFrame / 2], 96f, 0.25f, 0.5f }, // the finger moves in real time
    };

    [Theory]
    [MemberData(nameof(Powers))]
    public void TheSwipesAverageSpeedSetsThePowerAndTwentyInchesASecondIsFull(float[] pixelsPerFrame, float dpi, float timeScale, float power)
    {
        using var match = new TouchMatch();
        match.App.World.Rendering.ScreenDpi = dpi;
        match.StartPoint(TeamMode.Sending);
        match.App.World.Time.timeScale = timeScale;
        match.Press();
        match.PlaceBall(new Vec3(0f, 1.5f, -5f), new Vec3(0f, 4f, 0f));

        // A step of 0.6 by 0.8 has length 1, so each slanted movement covers exactly the row's
        // pixels and a speed taken from one axis alone would fail.
        foreach (float pixels in pixelsPerFrame)
            match.Drag(new Vec2(0.6f * pixels, 0.8f * pixels));

        Assert.Equal(power, match.Back.shotVelMultiplier, 1e-3f);
    }

    [Fact]
    public void AScreenThatReportsNoDensityGetsARandomPower()
    {
        using var match = new TouchMatch();
        match.App.World.Rendering.ScreenDpi = 0f;
        match.StartPoint(TeamMode.Sending);
        var powers = new List<float>();
        // One draw could not tell a random power from a fixed one, so four swings are compared;
        // each must end before the next press can start a fresh one.
        for (int i = 0; i < 4; i++)
        {
            match.Press();
            match.PlaceBall(new Vec3(0f, 1.5f, -5f), new Vec3(0f, 4f, 0f));
            match.Drag(Up);
            powers.Add(match.Back.shotVelMultiplier);
            match.Release();
            match.App.Until("the swing ends", () => !match.Back.swinging, 20);
        }

        Assert.All(powers, p => Assert.InRange(p, 0f, 1f));
        Assert.True(powers.Distinct().Count() > 1, string.Join(", ", powers));
    }

    [Fact]
    public void MovingTheFingerAfterTheStrikeChangesNothingOfTheShot()
    {
        using var match = new TouchMatch();
        match.StartPoint(TeamMode.ReadyToServe);
        var ball = match.TossForServe();
        match.Press();
        match.Drag(Left, 2);
        match.App.Until("the serve is struck", () => ball.hitCount == 1, 20);
        match.App.Tick();
        // The predicted landing is compared rather than the position, because the ball flies on
        // during the nine frames of finger movement that follow.
        ball.EstimateBounceTime(0, out Vec3 landing);
        Vec3 velocity = ball.velocity;

        match.Drag(Right, 5);
        match.Drag(new Vec2(0, 200), 3);
        match.Release();

        ball.EstimateBounceTime(0, out Vec3 landingAfter);
        Assert.True(Vec3.Distance(landing, landingAfter) < 0.01f, $"{landing} then {landingAfter}");
        // Only the sideways speed is compared, since gravity changes the vertical one from frame
        // to frame.
        Assert.Equal(velocity.X, ball.velocity.X, 1e-3f);
        Assert.Equal(1, ball.hitCount);
        Assert.Equal(1, match.Tosses);
        Assert.False(match.Back.swinging);
    }
}
