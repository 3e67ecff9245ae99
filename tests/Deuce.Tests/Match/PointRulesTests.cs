/// <summary>
/// Brings a real match to a live point, then raises the ball's events by hand to check who gets the
/// point, why it ended and what follows. The rig's Serve leaves the game in PlayingPoint with the
/// user as the last striker, and the game's own listeners turn a bounce, net stop, double bounce or
/// ball out of bounds into a result. That result is read from the two scores, endPointType and
/// gameState. Each case builds its own rig, so it starts at 0-0, and the timed reset is reached by
/// ticking on.
/// </summary>
public class PointRulesTests
{
    // The scene's court: width W and baseline distance L.
    private const float W = 10.97f, L = 11.885f;

    [Theory]
    [InlineData(2, 3, true, false, true)] // 3-3: deuce
    [InlineData(3, 3, true, false, false)] // 4-3: advantage
    [InlineData(4, 3, false, false, true)] // 4-4: deuce again
    [InlineData(4, 3, true, true, false)] // 5-3: game
    [InlineData(3, 0, true, true, false)]
    [InlineData(3, 1, true, true, false)]
    [InlineData(3, 2, true, true, false)]
    [InlineData(2, 3, false, true, false)] // 2-4: the computer's game
    [InlineData(3, 3, false, false, false)] // 3-4: advantage to the computer
    public void APointAddsUpToDeuceAdvantageOrTheGame(int user, int opponent, bool userWins, bool complete, bool deuce)
    {
        using var rig = new MatchRig();
        rig.Serve();
        // The scores are written after the serve, so the serve itself is struck at 0-0. EndPoint
        // then adds the deciding point to them.
        rig.User.score = user;
        rig.Opponent.score = opponent;

        rig.Game.EndPoint(EndPointType.SecondBounce, userWins ? rig.User : rig.Opponent);

        Assert.Equal((user + (userWins ? 1 : 0), opponent + (userWins ? 0 : 1)), (rig.User.score, rig.Opponent.score));
        // A game takes at least four points and a lead of two: 3-2 becomes 4-2 and is complete,
        // 3-3 becomes 4-3 and is not. Deuce is a level score from 3-3 up.
        Assert.Equal((complete, deuce), (rig.Game.isComplete, rig.Game.isDeuce));
        Assert.Equal(EndPointType.SecondBounce, rig.Game.endPointType);
    }

    /// <summary>
    /// Each of the four edges comes twice: once exactly on the limit, which still counts as in, and
    /// once just past it.
    /// </summary>
    public static TheoryData<string, float, bool> Edges => new()
    {
        // axis and sign of the edge, a hair beyond it
        { "+x", 1f, false },
        { "+x", 1f, true },
        { "-x", -1f, false },
        { "-x", -1f, true },
        { "far z", 1f, false },
        { "far z", 1f, true },
        { "own z", -1f, false },
        { "own z", -1f, true },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void AFirstBounceOnTheLinesPlusTheToleranceIsInAndAHairBeyondIsOut(string edge, float sign, bool beyond)
    {
        using var rig = new MatchRig();
        var ball = rig.Serve();
        float tolerance = rig.Game.outTolerance;
        // The court is centred on the origin, so the width is halved, while L is already measured
        // from the net to the baseline.
        float limit = edge.EndsWith('x') ? tolerance + W / 2f : L + tolerance;
        if (beyond)
            limit = MathF.BitIncrement(limit);
        // The other coordinate stays well inside the court, so the edge under test alone decides.
        float x = edge.EndsWith('x') ? sign * limit : 1f;
        float z = edge.EndsWith('x') ? 5f : sign * limit;

        rig.FirstBounceAt(ball, x, z);

        if (beyond)
        {
            Assert.Equal(GameState.EndOfPoint, rig.Game.gameState);
            Assert.Equal(EndPointType.Out, rig.Game.endPointType);
            // The user served, so the point goes to the computer.
            Assert.Equal((0, 1), (rig.User.score, rig.Opponent.score));
            Assert.Equal(new Vec3(x, ball.radius, z), rig.Court.pointEndPosition);
        }
        else
        {
            Assert.Equal(GameState.PlayingPoint, rig.Game.gameState);
            Assert.Equal((0, 0), (rig.User.score, rig.Opponent.score));
        }
    }

    [Fact]
    public void OnlyTheFirstContactAfterAStrikeIsJudged()
    {
        using var rig = new MatchRig();
        var ball = rig.Serve();
        // The spot is twice as far out as the sideline and the baseline, so only the bounce count
        // of 2 can keep the point alive.
        ball.rb!.position = new Vec3(W, ball.radius, 2 * L);
        ball.bounceCount = 2;

        ball.OnBounce.Raise();

        Assert.Equal(GameState.PlayingPoint, rig.Game.gameState);
    }

    /// <summary>
    /// The last striker loses the point on a net stop, or when the ball leaves without having
    /// bounced. Once it has bounced, the other team failed to return it and the striker wins, so
    /// "out of bounds" after one bounce ends as SecondBounce. The user strikes the serve; with
    /// returned set the computer is the last striker, and each result turns round.
    /// </summary>
    [Theory]
    [InlineData("net stop", 0, false, EndPointType.HitNet, false)]
    [InlineData("net stop", 0, true, EndPointType.HitNet, true)]
    [InlineData("double bounce", 2, false, EndPointType.SecondBounce, true)]
    [InlineData("double bounce", 2, true, EndPointType.SecondBounce, false)]
    [InlineData("out of bounds", 0, false, EndPointType.Out, false)]
    [InlineData("out of bounds", 0, true, EndPointType.Out, true)]
    [InlineData("out of bounds", 1, false, EndPointType.SecondBounce, true)]
    [InlineData("out of bounds", 1, true, EndPointType.SecondBounce, false)]
    public void EachEndOfAPointGoesToTheRightTeam(string ballEvent, int bounces, bool returned, EndPointType type, bool userWins)
    {
        using var rig = new MatchRig();
        var ball = rig.Serve();
        Assert.Equal((false, false), (rig.User.frontPlayer!.canHit, rig.Opponent.frontPlayer!.canHit));
        if (returned)
        {
            // The computer's front player volleys the serve back: from the return on, both front players may play.
            ball.Hit(rig.Opponent.frontPlayer, new Vec3(0f, 3f, -15f), 0f, false);
            Assert.Equal((true, true), (rig.User.frontPlayer.canHit, rig.Opponent.frontPlayer.canHit));
            Assert.Equal((TeamMode.Recieving, TeamMode.Sending), (rig.User.mode, rig.Opponent.mode));
        }
        // Contacts are counted from the last strike, so the count is written after the return has
        // been hit.
        ball.bounceCount = bounces;
        ball.rb!.position = new Vec3(2f, Ball.WorldFloor - 0.5f, 3f);

        (ballEvent switch
        {
            "net stop" => ball.OnNetStop,
            "double bounce" => ball.OnDoubleBounce,
            _ => ball.OnBallOutOfBounds,
        }).Raise();

        Assert.Equal(GameState.EndOfPoint, rig.Game.gameState);
        Assert.Equal(type, rig.Game.endPointType);
        Assert.Equal(userWins ? (1, 0) : (0, 1), (rig.User.score, rig.Opponent.score));
        if (ballEvent == "out of bounds")
            Assert.Equal(ball.position, rig.Court.pointEndPosition);
    }

    [Fact]
    public void ABallGoingOverOffTheNetKeepsThePointGoing()
    {
        using var rig = new MatchRig();
        var ball = rig.Serve();
        int replans = 0;
        // The listener is added after the serve, so only the update caused by the net bounce is
        // counted.
        rig.Opponent.OnUpdateTargetPositions.AddListener(() => replans++);

        ball.OnNetBounce.Raise();

        Assert.Equal(GameState.PlayingPoint, rig.Game.gameState);
        Assert.Equal(1, replans);
    }

    [Fact]
    public void EventsOfABallAfterItsPointHaveEndedChangeNothing()
    {
        using var rig = new MatchRig();
        var ball = rig.Serve();
        // z = 20 lies far beyond the baseline at 11.885, so this bounce ends the point as out.
        rig.FirstBounceAt(ball, 0f, 20f);
        Assert.Equal((0, 1), (rig.User.score, rig.Opponent.score));
        Assert.False(ball.active);
        var changes = 0;
        rig.Game.OnGameStateChanged.AddListener((_, _) => changes++);

        // These events would each matter in a live point: a strike by the other team, a bounce
        // beyond the baseline and the three ways a ball can end a point.
        ball.Hit(rig.Opponent.backPlayer, new Vec3(0f, 3f, -15f), 0f, false);
        rig.FirstBounceAt(ball, 0f, -20f);
        ball.OnNetStop.Raise();
        ball.OnDoubleBounce.Raise();
        ball.OnBallOutOfBounds.Raise();

        Assert.Equal((0, 1), (rig.User.score, rig.Opponent.score));
        Assert.Equal(EndPointType.Out, rig.Game.endPointType);
        Assert.Equal(0, changes);
        // One end of the point, so one reset.
        rig.UntilState(GameState.WaitingForServe, 200);
        // Two more seconds of frames give a second reset, had one been scheduled, time to show up
        // in the log.
        rig.Tick(120);
        Assert.Equal(1, rig.CountLog(LogLevel.Error, "Resetting"));
    }

    [Fact]
    public void ATossedBallThatReachesTheCourtUnstruckCallsTheServeOffWithoutAPoint()
    {
        using var rig = new MatchRig();
        var ball = rig.Toss();

        // The state is still Serving, so the contact is not judged as in or out; the game returns
        // to waiting and the score stays as it was.
        ball.OnBounce.Raise();

        Assert.Equal(GameState.WaitingForServe, rig.Game.gameState);
        Assert.Equal((0, 0), (rig.User.score, rig.Opponent.score));
    }

    [Fact]
    public void AtTheEndOfAPointTheScoreIsShownThenTheCourtIsCoveredResetAndTheServiceMovesOn()
    {
        var changes = new List<(GameState From, GameState To, float Time)>();
        using var rig = new MatchRig(configure: gm =>
            gm.OnGameStateChanged.AddListener((from, to) => changes.Add((from, to, gm.World.Time.time))));
        var ball = rig.Serve();
        // One team has an active fever and the other a partly filled one, so the end of the point
        // has both kinds to clear.
        rig.User.SetFeverActive(true);
        rig.Opponent.feverAmount = 0.6f;
        // Drops the changes made on the way to the serve, so that changes[0] is the end of the
        // point.
        changes.Clear();

        ball.OnDoubleBounce.Raise();

        Assert.Equal((false, 0f), (rig.User.isFeverActive, rig.User.feverAmount));
        Assert.Equal(0f, rig.Opponent.feverAmount);
        Assert.Equal((TeamMode.None, TeamMode.None), (rig.User.mode, rig.Opponent.mode));
        Assert.False(ball.active);
        Assert.Equal(0.4f, Assert.Single(rig.Audio.Playbacks, p => p.clipName == SoundLibrary.Applause).volume);
        // Nothing is reset in the frame that ends the point; the reset waits until the score has
        // been shown.
        Assert.Equal(0, rig.CountLog(LogLevel.Error, "Resetting"));

        rig.UntilState(GameState.WaitingForServe, 200);

        Assert.Equal(
            [(GameState.PlayingPoint, GameState.EndOfPoint), (GameState.EndOfPoint, GameState.None), (GameState.None, GameState.WaitingForServe)],
            changes.Select(c => (c.From, c.To)));
        // The score stands for 2 s and the covered court for 0.75 s, together well within the 200
        // frames (about 3.3 s) allowed above. The 0.02 s margin is a little more than one frame.
        Assert.Equal(2f, changes[1].Time - changes[0].Time, 0.02f);
        Assert.Equal(0.75f, changes[2].Time - changes[1].Time, 0.02f);
        Assert.Equal(1, rig.CountLog(LogLevel.Error, "Resetting"));
        Assert.Null(rig.Court.ball);
        // The court has already let go of the ball, but the object itself is only expected to be
        // gone after another tick.
        rig.Tick();
        Assert.False(ball.IsAlive());
        // One point played: the computer serves the next two.
        Assert.Same(rig.Opponent.backPlayer, rig.Game.servingPlayer);
        Assert.Equal((TeamMode.RecievingServe, TeamMode.ReadyToServe), (rig.User.mode, rig.Opponent.mode));
        // One point played makes the total odd, so the server stands at the left service position.
        Assert.Equal(rig.Opponent.p_serviceLeft, rig.Opponent.backPlayer!.position);
    }
}
