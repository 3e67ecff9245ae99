/*
 * Runs the app under simulated input and checks what a pause stops, which screen comes back
 * afterwards, and what a match left half way reports. Match tests begin with Rally, which plays up
 * to a ball in flight and hands over the app for the test to dispose. Keys, presses and swipes
 * then go in through TestApp, and results are read from the screens and from timeScale, which is 0
 * during a pause. Screens and managers come from static lookups, so a test builds its app before
 * it asks for them.
 */
using System.Text;
using Deuce.Engine.Math;
using Deuce.Engine.Platform;
using Orvo.Essential;

/// <summary>The pause screen and the leave question, in the match and the tutorial.</summary>
public class PauseTests
{
    private static readonly Vec2 Centre = new(540, 960);

    private static T Screen<T>() where T : Viewport => Viewport.GetViewport<T>();

    /// <summary>A match whose user's serve has been struck, the ball on its way.</summary>
    private static (TestApp App, GameManager Match) Rally()
    {
        var storage = new MemoryStorage();
        // Written before the app is built, so that the app starts from it. The rating of 1100 is
        // the figure the leave test compares with at its end.
        storage.WriteAtomic(PlayerDataStore.FileName, Encoding.UTF8.GetBytes("""{ "tutorialCompleted": true, "userRating": 1100 }"""));
        var app = new TestApp(GameContent.MatchScene, storage);
        var match = GameManager.Instance!;
        app.Tick();
        app.Until("waiting for the serve", () => match.gameState == GameState.WaitingForServe, 400);
        app.Tick(30);
        var server = match.userTeam!.backPlayer!;
        app.Tap(Centre);
        // Stops two frames before the swing would have to begin, so the swipe, which takes a few
        // frames itself, is not too late. With targetTime at 10 s and a swing of 0.3 s, the wait
        // ends two frames short of 9.7 s.
        app.Until("the toss comes down", () => app.World.Time.time + 2 * TestApp.FrameTime >= server.targetTime - server.swingDuration, 180);
        app.Swipe(Centre, new Vec2(-9, 9), 3);
        app.Until("the serve is struck", () => match.gameState == GameState.PlayingPoint, 20);
        return (app, match);
    }

    /// <summary>The screen, just asked to show, is fully in 0.4 s later (a frame's slack) and not before.</summary>
    private static void FadesInWithinItsTime(TestApp app, Viewport screen)
    {
        Assert.True(screen.IsShow);
        // Set one frame back, so the frame in which the screen was asked to show counts as part of
        // the fade.
        float start = app.World.Time.realtimeSinceStartup - TestApp.FrameTime;
        Assert.True(screen.canvasGroup.alpha < 1f, "it fades in, not at once");
        app.Until("the fade in", () => screen.canvasGroup.alpha >= 1f, 60);
        // Measured on the real clock because timeScale is 0 here: a difference in game time would
        // stay 0 however long the fade took. For 0.4 s, anything from 0.35 to 0.45 s passes.
        Assert.InRange(app.World.Time.realtimeSinceStartup - start, PauseController.FadeDuration - 0.05f, PauseController.FadeDuration + 0.05f);
        Assert.Equal(0f, app.World.Time.timeScale);
    }

    private static void PressStart(TestApp app) => app.Driver.Pad(PadButton.Start);

    /// <summary>
    /// One delegate serves for both presses, so each key has to open the pause screen and close it
    /// again.
    /// </summary>
    [Theory]
    [InlineData("escape")]
    [InlineData("p")]
    [InlineData("start")]
    public void PausingStopsTheClockAndTheTouchSurfaceAndTheSameKeyResumesThePoint(string key)
    {
        var (app, match) = Rally();
        using var _ = app;
        // Any name other than "escape" and "p" falls through to the pad's Start button, so a new
        // key needs an arm of its own.
        Action press = key switch
        {
            "escape" => () => app.PressKey(Key.Escape),
            "p" => () => app.PressKey(Key.P),
            _ => () => PressStart(app),
        };
        var ball = Court.Instance!.ball!;
        press();
        Assert.True(Screen<PauseScreen>().IsShow);
        Assert.Equal(0f, app.World.Time.timeScale);
        // Position and time are taken after the press, so the ball's flight up to the pause does
        // not count as movement. From here both must stay exactly equal.
        Vec3 held = ball.position;
        float now = app.World.Time.time;
        // A swipe and the swing key reach nothing while paused.
        app.Swipe(new Vec2(540, 300), new Vec2(-30, 30), 3);
        // The key stays down through all 60 ticks, so a swing that polls for a held key would show
        // up as well as one that waits for the press.
        app.World.Keyboard.QueueKeyDown(Key.Space);
        app.Tick(60);
        Assert.True(Screen<PauseScreen>().IsShow, "still paused");
        Assert.Equal(held, ball.position);
        Assert.Equal(now, app.World.Time.time);
        Assert.False(match.userTeam!.backPlayer!.swinging || match.userTeam.frontPlayer!.swinging);
        // Released while still paused, so the point does not resume with Space held down.
        app.World.Keyboard.QueueKeyUp(Key.Space);

        press();
        Assert.False(Screen<PauseScreen>().IsShow);
        Assert.Equal(1f, app.World.Time.timeScale);
        Assert.Equal(GameState.PlayingPoint, match.gameState);
        app.Tick(5);
        Assert.NotEqual(held, ball.position);
        // Moving again is not enough: the resumed rally must also reach a decision, so the match's
        // own flow has survived the pause.
        app.Until("the point ends", () => match.gameState == GameState.EndOfPoint, 600);
    }

    /// <summary>
    /// Goes through HOME twice, first answered with STAY and then with LEAVE, so the question must
    /// work again after it has been dismissed once.
    /// </summary>
    [Fact]
    public void HomeAsksFirstStayReturnsToThePauseAndLeaveReportsTheLossWithTheRatingUnchanged()
    {
        var (app, match) = Rally();
        using var _ = app;
        // Swapped in once the rally is under way, so Finished holds only what is reported from
        // here on.
        var analytics = new RecordingAnalytics();
        app.World.Analytics = analytics;
        app.PressKey(Key.Escape);
        app.Press(Screen<PauseScreen>().m_HomeButton!);
        var leave = Screen<LeaveScreen>();
        Assert.True(leave.IsShow && !Screen<PauseScreen>().IsShow);
        Assert.Equal(LeaveScreen.MatchQuestion, leave.question!.text);

        // Escape answers STAY.
        app.PressKey(Key.Escape);
        Assert.True(Screen<PauseScreen>().IsShow && !leave.IsShow);
        Assert.Equal(0f, app.World.Time.timeScale);

        app.Press(Screen<PauseScreen>().m_HomeButton!);
        app.Press(leave.m_LeaveButton!);
        // Read before the wait for the menu, so the loss has to be reported by the press on LEAVE
        // and not by the menu's arrival.
        Assert.Equal([(false, 1)], analytics.Finished);
        // Both conditions are needed: the scene index alone could already match while loading is
        // still going on.
        app.Until("the menu", () => app.World.Scenes.activeSceneIndex == GameContent.MenuScene && !ApplicationManager.Instance!.loadingScene, 300);
        Assert.Equal(1100, ApplicationManager.applicationData.playerData.userRating);
        // The match was left with its clock at 0, and the menu must not inherit that.
        Assert.Equal(1f, app.World.Time.timeScale);
    }

    [Fact]
    public void TheSettingsOpenOverThePauseAndGoBackToIt()
    {
        var (app, _) = Rally();
        using var __ = app;
        app.PressKey(Key.P);
        // The fades run on the real clock while the game's stands still: 0.4 s each.
        FadesInWithinItsTime(app, Screen<PauseScreen>());
        app.Press(Screen<PauseScreen>().m_SettingsButton!);
        var settings = Screen<SettingsScreen>();
        FadesInWithinItsTime(app, settings);
        // Rally's save says nothing of swipeControls, so the toggle starts from the default, true,
        // and a single press makes it false.
        Assert.Equal(SettingsScreen.ControlsText(true), settings.m_ControlsToggle!.contentText!.text);

        app.Press(settings.m_ControlsToggle);
        Assert.False(ApplicationManager.applicationData.playerData.swipeControls);
        // Escape closes the settings only: the pause screen is back, the clock still stopped.
        app.PressKey(Key.Escape);
        Assert.True(Screen<PauseScreen>().IsShow && !settings.IsShow);
        Assert.Equal(0f, app.World.Time.timeScale);
    }

    /// <summary>
    /// With timeScale at 0, a click whose pitch followed the game's clock would have pitch 0. Each
    /// recorded click must have pitch 1.
    /// </summary>
    [Fact]
    public void ButtonsClickAtTheirOwnPitchWhileTheGameStandsStill()
    {
        var (app, _) = Rally();
        using var __ = app;
        var backend = new Deuce.Engine.Audio.RecordingAudioBackend();
        app.World.Audio.Backend = backend;
        app.PressKey(Key.P);
        app.Tick(30);
        app.Press(Screen<PauseScreen>().m_SettingsButton!);
        app.Tick(30);
        app.Press(Screen<SettingsScreen>().m_SoundsToggle!);
        app.Press(Screen<SettingsScreen>().m_SoundsToggle!);
        Assert.Equal(0f, app.World.Time.timeScale);

        var clicks = backend.Playbacks.FindAll(p => p.clip.name == SoundLibrary.Click);
        // Three buttons are pressed but two clicks expected: the sounds go off and on again, so
        // one of the toggle's two presses stays silent.
        Assert.Equal(2, clicks.Count);
        Assert.All(clicks, c => Assert.Equal(1f, c.pitch));
    }

    [Fact]
    public void LosingTheWindowsFocusPausesAndNeverResumes()
    {
        var (app, _) = Rally();
        using var __ = app;
        // The request reaches the game only through a subscribed handler, so this is checked
        // before the first one is sent.
        Assert.True(app.World.Input.pauseHandlers > 0);
        app.World.Input.RequestPause();
        app.Tick();
        Assert.True(Screen<PauseScreen>().IsShow);
        // A handler that toggled, as Escape does, would close the screen on this second request.
        app.World.Input.RequestPause();
        app.Tick();
        Assert.True(Screen<PauseScreen>().IsShow);
    }

    [Fact]
    public void TheTutorialPausesTooAndItsHomeAsksFirst()
    {
        using var app = new TestApp(GameContent.TutorialScene);
        var tutorial = TutorialManager.Instance!;
        app.Until("the first instruction", () => tutorial.tutorialState == TutorialState.Instruction, 600);
        app.PressKey(Key.Escape);
        Assert.True(Screen<PauseScreen>().IsShow);
        app.PressKey(Key.Escape);
        Assert.False(Screen<PauseScreen>().IsShow);

        app.Tick(30);
        // This HOME is on the tutorial's own screen, pressed while play runs. STAY therefore goes
        // back to a running clock, where in the match it goes back to the pause.
        app.Press(Screen<TutorialPersistentScreen>().homeButton!);
        Assert.Equal(LeaveScreen.TutorialQuestion, Screen<LeaveScreen>().question!.text);
        app.Press(Screen<LeaveScreen>().m_StayButton!);
        Assert.False(Screen<LeaveScreen>().IsShow);
        Assert.Equal(1f, app.World.Time.timeScale);
    }
}
