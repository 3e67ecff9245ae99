/*
 * Follows one new player from the menu into the tutorial, back, through a full match and to the
 * menu again, all in a single app. Buttons are tapped, while a TouchBot plays the match on the
 * input panel. InScene separates the stages, since screens and managers must be looked up after
 * their scene has loaded. The match may be won or lost; the expected coins and the button to press
 * follow from the result, and the stored file must agree with memory at the end.
 */
using System.Text.Json;
using Orvo.Essential;

/// <summary>The whole app as a player goes through it, driven only through the pointer.</summary>
public class WholeAppTests
{
    /// <summary>
    /// Limits count frames of 1/60 s: 300 is five seconds, and 60 * 60 * 15 = 54000 is fifteen
    /// minutes of game time, however long the machine takes.
    /// </summary>
    private const int LoadFrames = 300;
    private const int MatchFrames = 60 * 60 * 15;

    private static void InScene(TestApp app, int scene) =>
        app.Until($"scene {scene}", () => app.World.Scenes.activeSceneIndex == scene && !ApplicationManager.Instance!.loadingScene, LoadFrames);

    [Fact]
    public void FromAFreshStartThroughTheTutorialDoorAMatchAndBackToTheMenu()
    {
        // No storage is passed, so the app writes real files in its temporary folder; reading
        // SavePath at the end depends on that.
        using var app = new TestApp(GameContent.MenuScene);
        app.Tick(5);

        // A new player's Play leads into the tutorial.
        app.Press(Viewport.GetViewport<MapScreen>().m_PlayButton!);
        InScene(app, GameContent.TutorialScene);

        // Once the tutorial counts as done, Play from the menu starts a match.
        ApplicationManager.applicationData.playerData.tutorialCompleted = true;
        ApplicationManager.applicationData.SavePlayerData();
        ApplicationManager.Instance!.LoadScene(GameContent.MenuScene);
        InScene(app, GameContent.MenuScene);
        app.Tick(5);
        app.Press(Viewport.GetViewport<MapScreen>().m_PlayButton!);
        InScene(app, GameContent.MatchScene);

        // Built after the match scene has loaded, because the bot needs that scene's InputPanel.
        var bot = new SceneObject("Touch Bot").AddComponent<TouchBot>();
        bot.panel = app.World.Scenes.FindObjectOfType<InputPanel>();
        var match = GameManager.Instance!;
        app.Until("the end of the match", () => match.gameState is GameState.Completed or GameState.Failed, MatchFrames);
        // One more second gives the end screen time to show its button before that is checked and
        // pressed.
        app.Tick(60);
        bool won = match.userWon;
        var button = won ? Viewport.GetViewport<WinScreen>().nextLevelButton! : Viewport.GetViewport<LoseScreen>().nextLevelButton!;
        Assert.True(button.sceneObject.activeInHierarchy, "the end screen's button is showing");

        app.Press(button);
        InScene(app, GameContent.MenuScene);
        app.Tick(5);

        var record = ApplicationManager.applicationData.playerData;
        var map = Viewport.GetViewport<MapScreen>();
        Assert.Equal(1, record.gameCount);
        // The player began with no coins, so the total is exactly the reward, or 0 after a loss.
        Assert.Equal(won ? match.winReward : 0, record.coinCount);
        Assert.Single(record.previousUserRatings);
        Assert.Contains(record.userRating.ToString(System.Globalization.CultureInfo.InvariantCulture), map.ratingText!.text);

        using var file = JsonDocument.Parse(File.ReadAllText(app.SavePath));
        Assert.Equal(record.userRating, file.RootElement.GetProperty("userRating").GetInt32());
        Assert.Equal(record.coinCount, file.RootElement.GetProperty("coinCount").GetInt32());
        Assert.Equal(1, file.RootElement.GetProperty("gameCount").GetInt32());
        Assert.True(file.RootElement.GetProperty("tutorialCompleted").GetBoolean());
    }
}
