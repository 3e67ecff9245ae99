/*
 * Runs scenes of the app with a bot as the player and checks how far it gets by its input alone. A
 * test first calls Start, directly or through Match, which builds a TestApp for the chosen scene
 * and keeps it in the app field. Tick and Until then advance that same app, so neither works
 * before Start. The tests read the outcome from the scene index, the manager singletons and the
 * bot's own counters.
 */
using Deuce.Engine.Core;
using Deuce.Engine.Platform;

/// <summary>The real match scene with the touch bot on the user's side, driving it through the event system only.</summary>
public sealed class TouchBotSceneTests : IDisposable
{
    /// <summary>Room for a long game: 20 minutes of game time.</summary>
    private const int MatchFrames = 60 * 60 * 20;

    /// <summary>
    /// Null until Start runs. xUnit makes a new instance of the class for each test case and
    /// disposes it afterwards, so no app carries over from one case to the next.
    /// </summary>
    private TestApp? app;

    public void Dispose() => app?.Dispose();

    /// <summary>
    /// The saved tutorialCompleted matters as soon as a test leaves the match: without it the
    /// menu's PLAY would open the tutorial instead of the next match.
    /// </summary>
    private World Match(ulong seed) =>
        Start(new AppOptions { startScene = GameContent.MatchScene, seed = seed, autoplay = true },
            // The user's rating puts the opponent at about half skill.
            storage => new PlayerDataStore(storage, new Log()).Save(new PlayerData { tutorialCompleted = true, userRating = 1443 }));

    private World Start(AppOptions options, Action<IStorage>? beforeStart = null)
    {
        app = new TestApp(options, beforeStart: beforeStart);
        return app.World;
    }

    private void Tick(int frames = 1) => app!.Tick(frames);

    private void Until(string what, Func<bool> condition, int maxFrames) => app!.Until(what, condition, maxFrames);

    [Fact]
    public void TheBotPlaysAWholeMatchThroughTheInputPanelAimingAndPoweringEveryShotAsItMeant()
    {
        var world = Match(seed: 5);
        var match = GameManager.Instance!;
        var bot = world.Scenes.FindObjectOfType<TouchBot>()!;
        var user = match.userTeam!;
        var misaimed = new List<string>();
        int userStrikes = 0;
        // Mismatches are gathered in a list rather than asserted here, so a failure shows all the
        // strikes that went astray.
        user.OnHitBall.AddListener(() =>
        {
            userStrikes++;
            // The controller may hand the shot to the other player; the aim goes to whoever it chose and struck.
            var striker = user.backPlayer!.lastHitTime == world.Time.time ? user.backPlayer : user.frontPlayer!;
            if (MathF.Abs(striker.shotTargetXPos - bot.intendedTargetX) > 0.05f || MathF.Abs(striker.shotVelMultiplier - bot.intendedPower) > 0.01f)
                misaimed.Add($"strike {userStrikes}: aimed {striker.shotTargetXPos:0.00} at power {striker.shotVelMultiplier:0.00}, meant {bot.intendedTargetX:0.00} at {bot.intendedPower:0.00}");
        });

        Until("the end of the match", () => match.gameState is GameState.Completed or GameState.Failed, MatchFrames);

        int u = user.score, o = match.opponentTeam!.score;
        // A finished match needs four points and a lead of two: 4-2 and 5-3 pass, 4-3 does not.
        Assert.True(Math.Max(u, o) >= 4 && Math.Abs(u - o) >= 2, $"final score {u}-{o}");
        Assert.Equal(u > o ? GameState.Completed : GameState.Failed, match.gameState);
        // Without at least one strike the empty list of misaimed shots would prove nothing.
        Assert.True(bot.taps > 0 && bot.swipes > 0 && userStrikes > 0, $"{bot.taps} taps, {bot.swipes} swipes, {userStrikes} strikes");
        Assert.Empty(misaimed);
    }

    [Fact]
    public void AfterTheMatchTheBotReadsItsEndAndGoesThroughTheMenuIntoTheNextMatch()
    {
        var world = Match(seed: 5);
        var match = GameManager.Instance!;
        Until("the end of the match", () => match.gameState is GameState.Completed or GameState.Failed, MatchFrames);

        Until("the menu after the bot's CONTINUE",
            () => world.Scenes.activeSceneIndex == GameContent.MenuScene && MenuManager.Instance is not null, 60 * 20);
        // The scene index alone is not enough: the manager must be a different object from the
        // finished match's.
        Until("the next match after the bot's PLAY", () => world.Scenes.activeSceneIndex == GameContent.MatchScene
            && GameManager.Instance is { } next && next != match && world.Scenes.FindObjectOfType<TouchBot>() is not null, 60 * 20);
    }

    [Fact]
    public void OnANewPlayersMenuTheBotsPlayOpensTheTutorial()
    {
        // No player data is saved beforehand, which is what makes this a new player.
        var world = Start(new AppOptions { startScene = GameContent.MenuScene, seed = 1, autoplay = true });

        Until("the tutorial", () => world.Scenes.activeSceneIndex == GameContent.TutorialScene
            && TutorialManager.Instance is not null, 60 * 20);
    }

    [Fact]
    public void WithNothingBehindThePanelTheBotsTapsTossNothing()
    {
        var world = Match(seed: 2);
        var match = GameManager.Instance!;
        var bot = world.Scenes.FindObjectOfType<TouchBot>()!;
        // After the first frame, in which the play screen wires its panel to the user's team.
        Tick();
        bot.panel!.controller = null;

        Until("the wait for the first serve", () => match.gameState == GameState.WaitingForServe, 600);
        Tick(600);

        // The repeated taps show that the bot kept trying, so the missing ball is due to the cut
        // panel and not to an idle bot.
        Assert.True(bot.taps >= 2, $"{bot.taps} taps");
        Assert.Equal(GameState.WaitingForServe, match.gameState);
        Assert.Equal(TeamMode.ReadyToServe, match.userTeam!.mode);
        Assert.Null(Court.Instance!.ball);
    }

    [Fact]
    public void WithoutAutoplayTheMatchHasNoBot()
    {
        var world = Start(new AppOptions { startScene = GameContent.MatchScene });
        Assert.Null(world.Scenes.FindObjectOfType<TouchBot>());
    }

    [Theory]
    [InlineData(BotInput.Keys)]
    [InlineData(BotInput.Pad)]
    public void ABotOnTheKeysOrThePadPlaysThroughTheMenuAndTheTutorialIntoAMatchWithoutThePointer(BotInput input)
    {
        var world = Start(new AppOptions { startScene = GameContent.MenuScene, seed = 1, autoplay = true, botInput = input });
        var touched = false;
        app!.Driver.Tap(new Vec2(-1000f, -1000f));
        bool tutored = false;
        // Reaching the match scene ends the loop only after the tutorial was seen. After 36,000
        // frames it gives up, and the asserts below tell which step was missed.
        for (int i = 0; i < 60 * 600 && !(tutored && world.Scenes.activeSceneIndex == GameContent.MatchScene); i++)
        {
            Tick();
            // Sampled after every frame and never cleared, so a single press of the pointer fails
            // the test.
            touched |= world.EventSystem.IsPointerDown();
            tutored |= world.Scenes.activeSceneIndex == GameContent.TutorialScene;
        }
        Assert.True(tutored, "the menu's PLAY opened the tutorial");
        Assert.Equal(GameContent.MatchScene, world.Scenes.activeSceneIndex);
        Assert.False(touched);
    }
}
