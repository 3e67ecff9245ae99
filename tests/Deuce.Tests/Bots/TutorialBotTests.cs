using System.Text.Json;
using Orvo.Essential;

/// <summary>The touch bot takes a new player's tutorial from start to finish, only through the pointer.</summary>
public class TutorialBotTests
{
    [Fact]
    public void FromAFreshFolderTheBotCompletesTheTutorialAndItsLastButtonStartsTheFirstMatch()
    {
        using var app = new TestApp(GameContent.TutorialScene);
        app.Tick();
        var botObject = new SceneObject("Touch Bot");
        var bot = botObject.AddComponent<TouchBot>();
        var buttons = botObject.AddComponent<TouchBotButtons>();
        var tutorial = TutorialManager.Instance!;
        var shownInstructions = new List<int>();
        tutorial.OnTutorialStateChanged.AddListener((_, to) =>
        {
            if (to == TutorialState.Instruction)
                shownInstructions.Add(tutorial.taskCompletedCount);
        });

        app.Until("the completion", () => tutorial.tutorialState == TutorialState.Completed, 60 * 60 * 6);

        // Each task's instruction at least once, in order (a run of misses may bring one back).
        Assert.Equal([0, 1, 2, 3], shownInstructions.Distinct());
        Assert.True(bot.swipes >= 20, $"{bot.swipes} swipes for twenty successes");
        // Only the serve step's tosses are taps.
        Assert.True(bot.taps >= 5, $"{bot.taps} tosses for five serves");
        Assert.True(ApplicationManager.applicationData.playerData.tutorialCompleted);
        using (var file = JsonDocument.Parse(File.ReadAllText(app.SavePath)))
            Assert.True(file.RootElement.GetProperty("tutorialCompleted").GetBoolean());

        var complete = Viewport.GetViewport<TutorialCompleteScreen>();
        app.Until("the bot's press on the completion", () => ApplicationManager.Instance!.loadingScene, 600);
        Assert.Equal(shownInstructions.Count + 1, buttons.taps);
        Assert.False(complete.IsShow);
        app.Until("the first match", () => app.World.Scenes.activeSceneIndex == GameContent.MatchScene
            && !ApplicationManager.Instance!.loadingScene && GameManager.Instance is not null, 300);
    }
}
