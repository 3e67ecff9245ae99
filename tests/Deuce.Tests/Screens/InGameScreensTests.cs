/*
 * Plays the match scene through simulated taps, swipes and key presses and checks which screens
 * are up and what they say. WaitForServe carries a test past matchmaking to a settled waiting
 * screen, and has to run before Serve, which tosses the ball and strikes it. After that, tests end
 * the point by calling OnNetStop, OnDoubleBounce or OnBallOut on the match, so no rally has to be
 * played out. Screens, match and court are found through static lookups, so the TestApp must exist
 * before the helpers are used, and each test disposes its own.
 */
using Deuce.Engine.Math;
using Deuce.Engine.Platform;
using Deuce.Engine.UI;
using Orvo.Essential;

/// <summary>The match scene's screens as the player sees them, driven through the event system.</summary>
public class InGameScreensTests
{
    /// <summary>
    /// The middle of the 1080 by 1920 area that the arrow checks below treat as the screen.
    /// </summary>
    private static readonly Vec2 Centre = new(540, 960);

    /// <summary>Room for a long game: 20 minutes of game time.</summary>
    private const int MatchFrames = 60 * 60 * 20;

    private static T Screen<T>() where T : Viewport => Viewport.GetViewport<T>();

    /// <summary>
    /// Asks whether the screen's object is active, which is not the same as IsShow: a screen told
    /// to hide has IsShow false at once but stays active while it fades. That is why tests tick
    /// about 30 frames before relying on this being false.
    /// </summary>
    private static bool Visible<T>() where T : Viewport => Screen<T>().sceneObject.activeInHierarchy;

    /// <summary>
    /// Runs configure before the first tick, so a value such as the win reward is in place before
    /// the match takes its first frame.
    /// </summary>
    private static GameManager WaitForServe(TestApp app, Action<GameManager>? configure = null)
    {
        var match = GameManager.Instance!;
        configure?.Invoke(match);
        app.Tick();
        app.Until("waiting for the serve", () => match.gameState == GameState.WaitingForServe, 400);
        // Past the fades.
        app.Tick(30);
        return match;
    }

    /// <summary>A tap tosses; a quick swipe up as the ball comes down strikes the serve.</summary>
    private static void Serve(TestApp app, GameManager match)
    {
        // Takes the user's back player as the server, so this helper fits only a point that the
        // user serves.
        var server = match.userTeam!.backPlayer!;
        app.Tap(Centre);
        Assert.Equal(GameState.Serving, match.gameState);
        // A full swing begun at targetTime - swingDuration ends at targetTime. The wait stops two
        // frames ahead of that moment to leave time for the swipe itself.
        app.Until("the toss comes down", () => app.World.Time.time + 2 * TestApp.FrameTime >= server.targetTime - server.swingDuration, 180);
        app.Swipe(Centre, new Vec2(-9, 9), 3);
        app.Until("the serve is struck", () => match.gameState == GameState.PlayingPoint, 20);
    }

    /// <summary>
    /// Two matches played still brings the hint and three does not, which pins both sides of the
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void InTheFirstMatchesAUserWhoHasNotServedInFourSecondsIsToldHow(int matchesPlayed, bool told)
    {
        // The save has to be in the storage before the app is built over it, so that the match
        // count is there when the record is read.
        var storage = new MemoryStorage();
        storage.WriteAtomic(PlayerDataStore.FileName, System.Text.Encoding.UTF8.GetBytes(
            $$"""{ "tutorialCompleted": true, "gameCount": {{matchesPlayed}} }"""));
        using var app = new TestApp(GameContent.MatchScene, storage);
        var match = GameManager.Instance!;
        app.Tick();
        // WaitForServe is not used here because its 30 extra ticks would pass before waitingFrom
        // is read and blur the start of the four seconds.
        app.Until("waiting for the serve", () => match.gameState == GameState.WaitingForServe, 400);
        float waitingFrom = app.World.Time.time;
        var hint = Screen<WaitingForServeScreen>().GetComponent<ServeHint>()!.hint!;

        // Stops 0.1 s short of the delay, where the hint must still be hidden. The 12 ticks that
        // follow are 0.2 s at 60 frames a second, enough to cross it.
        app.Until("nearly four seconds", () => app.World.Time.time - waitingFrom >= ServeHint.Delay - 0.1f, 300);
        Assert.False(hint.activeInHierarchy);
        app.Tick(12);
        Assert.Equal(told, hint.activeInHierarchy);
        Assert.True(!told || hint.GetComponentInChildren<Label>()!.text == ServeHint.Text);

        // A toss let fall brings the wait back, and the hint with it at once: the serve is still to be made.
        app.Tap(Centre);
        // Reads the hint's own switch, not activeInHierarchy, so the result does not depend on
        // whether the screen around it is active during the toss.
        Assert.False(hint.activeSelf);
        app.Until("the toss falls", () => match.gameState == GameState.WaitingForServe, 300);
        app.Tick();
        Assert.Equal(told, hint.activeSelf);
    }

    [Fact]
    public void TheMatchOpensOnMatchmakingAndAnAbortedTossBringsBackOnlyTheWaitingScreen()
    {
        using var app = new TestApp(GameContent.MatchScene);
        app.Tick();
        var match = GameManager.Instance!;
        Assert.Equal(GameState.Matchmaking, match.gameState);
        Assert.True(Screen<MatchmakingScreen>().IsShow);
        Assert.False(Screen<TransitionScreen>().IsShow);
        // No storage is handed to the app, so there is no stored name and the label falls back to
        // "You", followed by the opening of a colour tag.
        Assert.StartsWith("You  <color=#C6C6C6>", Screen<MatchmakingScreen>().userName!.text);
        app.Tick(30);
        Assert.False(Visible<TransitionScreen>());
        Assert.False(Visible<GameplayScreen>());

        // The searching block gives way to the two sides after a second.
        var matchmaking = Screen<MatchmakingScreen>();
        Assert.True(matchmaking.searchingUI!.isVisible);
        // About 31 frames have passed by now, half a second, and the search still shows. Another
        // 45 make about 76 frames, or 1.27 s, which is past the one second.
        app.Tick(45);
        Assert.False(matchmaking.searchingUI.isVisible);
        Assert.True(matchmaking.opponentUI!.isVisible);

        app.Until("waiting for the serve", () => match.gameState == GameState.WaitingForServe, 400);
        Assert.False(Screen<MatchmakingScreen>().IsShow);
        app.Tick(30);
        Assert.True(Visible<GameplayScreen>() && Visible<WaitingForServeScreen>());

        // The alpha is sampled inside the polled condition as the toss rises and falls, and once
        // more after the fades. If the gameplay screen faded out and back in, some sample would be
        // below 1 even though the start and the end look right.
        var gameplay = Screen<GameplayScreen>().canvasGroup;
        var alphas = new List<float>();
        app.Tap(Centre);
        Assert.Equal(GameState.Serving, match.gameState);
        Assert.False(Screen<WaitingForServeScreen>().IsShow);
        app.Until("the toss is aborted", () =>
        {
            alphas.Add(gameplay.alpha);
            return match.gameState == GameState.WaitingForServe;
        }, 300);
        app.Tick(30);
        alphas.Add(gameplay.alpha);

        Assert.True(Visible<WaitingForServeScreen>());
        Assert.All(alphas, a => Assert.Equal(1f, a));
    }

    [Fact]
    public void BetweenPointsTheCoverComesUpOnNoneAndGoesOnTheNextServe()
    {
        using var app = new TestApp(GameContent.MatchScene);
        var match = WaitForServe(app);
        var seen = new List<string>();
        // Added after WaitForServe, so the changes of the opening are not recorded. The flags are
        // read inside the state change, so the expected strings hold only if the screens have been
        // switched before this listener is called.
        match.OnGameStateChanged.AddListener((from, to) =>
        {
            if (to == GameState.None || from == GameState.None)
                seen.Add($"{from}->{to}: cover {Screen<TransitionScreen>().IsShow}, play {Screen<GameplayScreen>().IsShow}, score {Screen<ScoreScreen>().IsShow}");
        });

        Serve(app, match);
        match.OnNetStop();
        Assert.True(Screen<ScoreScreen>().IsShow);
        app.Until("the next serve", () => match.gameState == GameState.WaitingForServe, 300);

        // Comparing the whole list also proves that None is entered and left just once between the
        // two points.
        Assert.Equal(
        [
            "EndOfPoint->None: cover True, play False, score False",
            "None->WaitingForServe: cover False, play True, score False",
        ], seen);
        app.Tick(30);
        Assert.False(Visible<TransitionScreen>());
        Assert.False(Visible<ScoreScreen>());
    }

    public static TheoryData<EndPointType, string, string> Endings => new()
    {
        // how it ended, what the user did, the line under the headline
        { EndPointType.HitNet, "struck last", "Your shot went into the net" },
        { EndPointType.Out, "struck last", "Your shot went out" },
        { EndPointType.SecondBounce, "struck last", "They could not reach your shot" },
        { EndPointType.HitNet, "let it come", "Their shot went into the net" },
        { EndPointType.Out, "let it come", "Their shot went out" },
        { EndPointType.SecondBounce, "let it come", "You did not reach the ball" },
        { EndPointType.SecondBounce, "swung and missed", "Your swing missed the ball" },
        { EndPointType.SecondBounce, "swung late", "It bounced twice before your swing" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void TheScoreScreenNamesTheWayThePointEndedAndWhyFromThePlayersSide(EndPointType ending, string user, string reason)
    {
        using var app = new TestApp(GameContent.MatchScene);
        var match = WaitForServe(app);
        Serve(app, match);
        // Serve leaves the user as the last to strike, so "struck last" needs no more setup. The
        // other cases turn the user's team into the receiver.
        if (user != "struck last")
        {
            // The opponent's shot is on its way.
            match.userTeam!.mode = TeamMode.Recieving;
            var back = match.userTeam.backPlayer!;
            if (user != "let it come")
                back.StartSwing(false, false, true, false);
            // Whether the swing is over tells the two swing cases apart: a miss waits until it has
            // ended, while "swung late" ends the point with the swing still under way.
            if (user == "swung and missed")
                app.Until("the swing's end", () => !back.swinging, 120);
        }
        // The ball never really lands, so the end position is set by hand, before the call that
        // ends the point and brings up the arrow.
        Court.Instance!.pointEndPosition = new Vec3(1f, 0f, 5f);
        switch (ending)
        {
            case EndPointType.HitNet: match.OnNetStop(); break;
            case EndPointType.SecondBounce: match.OnDoubleBounce(); break;
            default: match.OnBallOut(); break;
        }
        app.Tick(30);

        var score = Screen<ScoreScreen>();
        Assert.True(Visible<ScoreScreen>());
        // Collects the text of the active messages only, so comparing with a one-item list proves
        // that the right one shows and the other two do not.
        var shown = new[] { score.hitNetMessage!, score.secondBounceMessage!, score.outMessage! }
            .Where(m => m.activeSelf).Select(m => m.GetComponentInChildren<Label>()!.text);
        Assert.Equal([Message(ending)], shown);
        Assert.Equal(reason, score.reasonText!.text);
        // The arrow points at the end of the point, on the screen.
        var arrow = score.endPointArrow!.anchoredPosition;
        Assert.InRange(arrow.X, 0f, 1080f);
        Assert.InRange(arrow.Y, 0f, 1920f);
    }

    private static string Message(EndPointType ending) => ending switch
    {
        EndPointType.HitNet => ScoreMessages.HitNet,
        EndPointType.SecondBounce => ScoreMessages.SecondBounce,
        _ => ScoreMessages.Out,
    };

    /// <summary>
    /// The reported score is 0 only when the user is behind: 2 to 3 gives 0, while 3 to 3, 4 to 3
    /// and 0 to 0 give 1. The flag beside it is false in each case, even with the user ahead.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 0)]
    [InlineData(3, 3, 1)]
    [InlineData(4, 3, 1)]
    [InlineData(0, 0, 1)]
    public void TheHomeButtonReportsAQuitGameAndGoesToTheMenu(int user, int opponent, int expectedScore)
    {
        using var app = new TestApp(GameContent.MatchScene);
        var analytics = new RecordingAnalytics();
        // Replaced before the match is left, so the report lands in the recorder that the test
        // reads.
        app.World.Analytics = analytics;
        var match = WaitForServe(app);
        match.userTeam!.score = user;
        match.opponentTeam!.score = opponent;

        var waiting = Screen<WaitingForServeScreen>();
        var arrow = waiting.serverArrow!.anchoredPosition;
        Assert.InRange(arrow.X, 0f, 1080f);
        Assert.InRange(arrow.Y, 0f, 1920f);

        app.Press(waiting.homeButton!);
        // Leaving loses the match, so it asks first; nothing is reported until the answer.
        var question = Screen<LeaveScreen>();
        Assert.True(question.IsShow);
        Assert.Equal(LeaveScreen.MatchQuestion, question.question!.text);
        Assert.Empty(analytics.Finished);
        app.Press(question.m_LeaveButton!);

        Assert.Equal([(false, expectedScore)], analytics.Finished);
        // The cover is asked for at once, while the menu scene only becomes active some frames
        // later.
        Assert.True(Screen<TransitionScreen>().IsShow);
        Assert.False(question.IsShow);
        app.Until("the menu", () => app.World.Scenes.activeSceneIndex == GameContent.MenuScene, 300);
    }

    [Fact]
    public void AWinShowsTheCoinsPaidBesideTheCoinIcon()
    {
        using var app = new TestApp(GameContent.MatchScene);
        var match = WaitForServe(app, m => m.winReward = 10);
        // One point from the game: from 3 to 0 the next point makes 4 to 0, which is four points
        // and a lead of two.
        match.userTeam!.score = 3;
        Serve(app, match);
        // The user struck last, so a double bounce is the user's point: the game.
        match.OnDoubleBounce();
        app.Until("the win", () => match.gameState == GameState.Completed, 300);
        app.Tick(30);

        var win = Screen<WinScreen>();
        Assert.True(Visible<WinScreen>());
        Assert.False(Visible<GameplayScreen>() || Visible<ScoreScreen>());
        Assert.Equal("+" + 10 + " <sprite index=1>", win.rewardText!.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnEndScreenTakesNoTapOrKeyInItsFirstSecondAndItsButtonAfterIt(bool win)
    {
        using var app = new TestApp(GameContent.MatchScene);
        var match = WaitForServe(app);
        (win ? match.userTeam! : match.opponentTeam!).score = 3;
        Serve(app, match);
        // The user struck last: a double bounce is the user's point, the net the opponent's.
        if (win)
            match.OnDoubleBounce();
        else
            match.OnNetStop();
        app.Until("the end screen", () => match.gameState is GameState.Completed or GameState.Failed, 300);
        UIButton button = win ? Screen<WinScreen>().nextLevelButton! : Screen<LoseScreen>().nextLevelButton!;
        // The second is measured in real time since startup, not in game time, and so is the loop
        // below.
        float shown = app.World.Time.realtimeSinceStartup;

        // A masher's taps on the button and presses of Space and Enter, for most of the first second.
        for (int i = 0; app.World.Time.realtimeSinceStartup - shown < 0.9f; i++)
        {
            // Cycles through the inputs: i = 0 presses the button, 1 Space, 2 Enter, 3 the button
            // again.
            if (i % 3 == 0)
                app.Press(button);
            else
                app.PressKey(i % 3 == 1 ? Key.Space : Key.Enter);
            Assert.False(ApplicationManager.Instance!.loadingScene, $"the result was skipped {app.World.Time.realtimeSinceStartup - shown:0.00} s in");
        }

        // The loop ends at 0.9 s or just after. Ten more ticks add about 0.17 s, which puts this
        // press beyond the first second.
        app.Tick(10);
        app.Press(button);
        Assert.True(ApplicationManager.Instance!.loadingScene);
    }

    [Fact]
    public void TheTouchBotPlaysAWholeMatchToTheEndScreenWhoseButtonGoesToTheMenu()
    {
        using var app = new TestApp(GameContent.MatchScene);
        var bot = new SceneObject("Touch Bot").AddComponent<TouchBot>();
        // The bot plays through the scene's input panel, so it is given one before the first tick.
        bot.panel = app.World.Scenes.FindObjectOfType<InputPanel>();
        var match = GameManager.Instance!;

        app.Until("the end of the match", () => match.gameState is GameState.Completed or GameState.Failed, MatchFrames);
        // Past the end screen's first second, which takes no press.
        app.Tick(65);

        var user = match.userTeam!.score;
        var opponent = match.opponentTeam!.score;
        // A finished game needs four points and a lead of two: 4 to 2 passes, 4 to 3 does not.
        Assert.True(Math.Max(user, opponent) >= 4 && Math.Abs(user - opponent) >= 2, $"final score {user}-{opponent}");
        UIButton button;
        // The bot may win or lose, so the expected screen follows the match's own verdict.
        if (match.userWon)
        {
            Assert.True(Visible<WinScreen>() && !Visible<LoseScreen>());
            button = Screen<WinScreen>().nextLevelButton!;
        }
        else
        {
            Assert.True(Visible<LoseScreen>() && !Visible<WinScreen>());
            button = Screen<LoseScreen>().nextLevelButton!;
        }
        // The user may be named as winner or as loser and on either end screen, so the four labels
        // are joined and searched together.
        Assert.Contains("You", Screen<WinScreen>().results!.winnerText!.text + Screen<LoseScreen>().results!.winnerText!.text
            + Screen<WinScreen>().results!.loserText!.text + Screen<LoseScreen>().results!.loserText!.text);

        app.Press(button);
        app.Until("the menu", () => app.World.Scenes.activeSceneIndex == GameContent.MenuScene, 300);
    }
}
