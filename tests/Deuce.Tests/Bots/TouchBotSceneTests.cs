/*
 * Runs the real scenes without a display and lets the autoplay bot play them, checking that it
 * gets through matches, menus and the tutorial by input alone. A test creates its app over a
 * temporary save folder, which `Match` first seeds with a player who has finished the tutorial. It
 * then steps game time a sixtieth of a second per tick, mostly through `Until`, and reads the
 * managers' state to see what the bot brought about. The scene singletons are replaced when a
 * scene loads, so a test that crosses scenes fetches them anew.
 */
using Deuce.Engine.Core;
using Deuce.Engine.Platform;

/// <summary>The real match scene with the touch bot on the user's side, driving it through the event system only.</summary>
public sealed class TouchBotSceneTests : IDisposable
{
    private const float FrameTime = 1f / 60f;

    /// <summary>Room for a long game: 20 minutes of game time.</summary>
    private const int MatchFrames = 60 * 60 * 20;

    /// <summary>
    /// xUnit creates a new instance of the class for each test and theory row, so the fresh Guid
    /// gives each run an empty save folder and parallel runs can't see each other's progress.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "deuce-bot-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A test that never writes a save leaves no folder behind, and `Directory.Delete` throws on a
    /// missing one, hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The save has to be on disk before the app is created over the same storage. Without it the
    /// player would count as new, for whom PLAY leads to the tutorial.
    /// </summary>
    private World Match(ulong seed)
    {
        var storage = new FileStorage(folder);
        // The user's rating puts the opponent at about half skill.
        new PlayerDataStore(storage, new Log()).Save(new PlayerData { tutorialCompleted = true, userRating = 1443 });
        return DeuceApp.Create(new AppOptions { startScene = GameContent.MatchScene, seed = seed, autoplay = true }, storage);
    }

    /// <summary>
    /// The condition is checked before each tick, so one that already holds costs no frame. With
    /// `maxFrames` = 600 the last check follows 599 ticks, just under ten seconds of game time.
    /// </summary>
    private static void Until(World world, string what, Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return;
            world.Tick(FrameTime);
        }
        Assert.Fail($"'{what}' did not happen within {maxFrames} frames");
    }

    [Fact]
    public void TheBotPlaysAWholeMatchThroughTheInputPanelAimingAndPoweringEveryShotAsItMeant()
    {
        var world = Match(seed: 5);
        var match = GameManager.Instance!;
        var bot = world.Scenes.FindObjectOfType<TouchBot>()!;
        var user = match.userTeam!;
        var misaimed = new List<string>();
        int userStrikes = 0;
        // The comparison runs inside the hit event, while the striker and the bot still hold the
        // values of this very shot. Mismatches are collected rather than asserted here, so the
        // match plays on and the failure lists them all.
        user.OnHitBall.AddListener(() =>
        {
            userStrikes++;
            // The controller may hand the shot to the other player; the aim goes to whoever it chose and struck.
            var striker = user.backPlayer!.lastHitTime == world.Time.time ? user.backPlayer : user.frontPlayer!;
            if (MathF.Abs(striker.shotTargetXPos - bot.intendedTargetX) > 0.05f || MathF.Abs(striker.shotVelMultiplier - bot.intendedPower) > 0.01f)
                misaimed.Add($"strike {userStrikes}: aimed {striker.shotTargetXPos:0.00} at power {striker.shotVelMultiplier:0.00}, meant {bot.intendedTargetX:0.00} at {bot.intendedPower:0.00}");
        });

        Until(world, "the end of the match", () => match.gameState is GameState.Completed or GameState.Failed, MatchFrames);

        int u = user.score, o = match.opponentTeam!.score;
        // A match is won with at least four points and a lead of two: 4-2 and 5-3 pass, 4-3 does
        // not.
        Assert.True(Math.Max(u, o) >= 4 && Math.Abs(u - o) >= 2, $"final score {u}-{o}");
        Assert.Equal(u > o ? GameState.Completed : GameState.Failed, match.gameState);
        // Guards the check below from passing emptily: with no strikes the list of misaimed shots
        // would be empty too.
        Assert.True(bot.taps > 0 && bot.swipes > 0 && userStrikes > 0, $"{bot.taps} taps, {bot.swipes} swipes, {userStrikes} strikes");
        Assert.Empty(misaimed);
    }

    [Fact]
    public void AfterTheMatchTheBotReadsItsEndAndGoesThroughTheMenuIntoTheNextMatch()
    {
        var world = Match(seed: 5);
        var match = GameManager.Instance!;
        Until(world, "the end of the match", () => match.gameState is GameState.Completed or GameState.Failed, MatchFrames);

        Until(world, "the menu after the bot's CONTINUE",
            () => world.Scenes.activeSceneIndex == GameContent.MenuScene && MenuManager.Instance is not null, 60 * 20);
        // The `next != match` test rules out the finished match's manager, so only a newly loaded
        // match scene with its own bot ends the wait.
        Until(world, "the next match after the bot's PLAY", () => world.Scenes.activeSceneIndex == GameContent.MatchScene
            && GameManager.Instance is { } next && next != match && world.Scenes.FindObjectOfType<TouchBot>() is not null, 60 * 20);
    }

    [Fact]
    public void OnANewPlayersMenuTheBotsPlayOpensTheTutorial()
    {
        // Nothing is saved in the folder beforehand, which is what makes this a new player.
        var world = DeuceApp.Create(new AppOptions { startScene = GameContent.MenuScene, seed = 1, autoplay = true }, new FileStorage(folder));

        Until(world, "the tutorial", () => world.Scenes.activeSceneIndex == GameContent.TutorialScene
            && TutorialManager.Instance is not null, 60 * 20);
    }

    [Fact]
    public void WithNothingBehindThePanelTheBotsTapsTossNothing()
    {
        var world = Match(seed: 2);
        var match = GameManager.Instance!;
        var bot = world.Scenes.FindObjectOfType<TouchBot>()!;
        // After the first frame, in which the play screen wires its panel to the user's team.
        world.Tick(FrameTime);
        // The bot goes on touching the panel and counting its taps, but the panel no longer has a
        // team to pass them to.
        bot.panel!.controller = null;

        Until(world, "the wait for the first serve", () => match.gameState == GameState.WaitingForServe, 600);
        for (int i = 0; i < 600; i++)
            world.Tick(FrameTime);

        // Proves that the bot did try, more than once, so the unchanged match below comes from the
        // cut connection and not from an idle bot.
        Assert.True(bot.taps >= 2, $"{bot.taps} taps");
        Assert.Equal(GameState.WaitingForServe, match.gameState);
        Assert.Equal(TeamMode.ReadyToServe, match.userTeam!.mode);
        Assert.Null(Court.Instance!.ball);
    }

    [Fact]
    public void WithoutAutoplayTheMatchHasNoBot()
    {
        using var app = new TestApp(GameContent.MatchScene);
        Assert.Null(app.World.Scenes.FindObjectOfType<TouchBot>());
    }

    [Theory]
    [InlineData(BotInput.Keys)]
    [InlineData(BotInput.Pad)]
    public void ABotOnTheKeysOrThePadPlaysThroughTheMenuAndTheTutorialIntoAMatchWithoutThePointer(BotInput input)
    {
        var world = DeuceApp.Create(new AppOptions { startScene = GameContent.MenuScene, seed = 1, autoplay = true, botInput = input }, new FileStorage(folder));
        var touched = false;
        // This press falls outside the screen and is over before the first tick. `touched` is
        // sampled only inside the loop, after a further tick, so it does not count against the
        // bot.
        world.Pointer.Down(new Vec2(-1000f, -1000f));
        world.Pointer.Up(new Vec2(-1000f, -1000f));
        world.Tick(FrameTime);
        bool tutored = false;
        // Reaching the match scene ends the loop only once the tutorial has been seen, so a menu
        // that skipped the tutorial runs to the limit of ten game minutes and fails.
        for (int i = 0; i < 60 * 600 && !(tutored && world.Scenes.activeSceneIndex == GameContent.MatchScene); i++)
        {
            world.Tick(FrameTime);
            // Sampled after each tick and kept once true, so a single frame with the pointer down
            // fails the test.
            touched |= world.EventSystem.IsPointerDown();
            tutored |= world.Scenes.activeSceneIndex == GameContent.TutorialScene;
        }
        Assert.True(tutored, "the menu's PLAY opened the tutorial");
        Assert.Equal(GameContent.MatchScene, world.Scenes.activeSceneIndex);
        Assert.False(touched);
    }
}
