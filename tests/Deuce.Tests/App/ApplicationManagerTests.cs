/*
 * Runs ApplicationManager inside a TestApp and checks the first save, reset, scene loading, the
 * settings toggles and quitting. Tests act through the manager, advance frames with Tick or Until
 * where a load is involved, and then look at the save file or the live scene. The manager, its
 * data and the court are reached through statics, so a TestApp has to be created before any of
 * them is read.
 */
using System.Text.Json;
using Deuce.Engine.Platform;

public class ApplicationManagerTests
{
    [Fact]
    public void FirstStartWritesTheDefaultRecord()
    {
        using var app = new TestApp();
        Assert.True(File.Exists(app.SavePath));
        using var doc = JsonDocument.Parse(File.ReadAllText(app.SavePath));
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // The count with the first and last names pins the record's size and both ends of its
        // member order, so adding or moving a member there fails here.
        Assert.Equal(17, names.Length);
        Assert.Equal("soundsOn", names[0]);
        Assert.Equal("tutorialCompleted", names[16]);
        Assert.Equal("", doc.RootElement.GetProperty("currentWorldStyleName").GetString());
        Assert.Equal("Player", doc.RootElement.GetProperty("userName").GetString());
        Assert.Equal(60, app.World.targetFrameRate);
        Assert.False(app.World.multiTouchEnabled);
    }

    /// <summary>
    /// The wait must take the same number of frames at both scales. If it followed game time, a
    /// scale of 0.1 would stretch 45 frames to 450 and the old court would outlive the checks
    /// below.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    public void ResetRewritesDefaultsAtOnceAndReloadsAfterRealTransitionTime(float timeScale)
    {
        using var app = new TestApp(GameContent.MatchScene);
        ApplicationManager.applicationData.playerData.coinCount = 70;
        ApplicationManager.applicationData.SavePlayerData();
        // Kept so the old court can be told from its replacement once Court.Instance points to the
        // new one.
        var courtBefore = Court.Instance!;
        app.World.Time.timeScale = timeScale;

        ApplicationManager.Instance!.ResetApplication();

        // No frame has run since the reset, so file and memory must both be back to defaults
        // before the reload begins.
        Assert.Contains("\"coinCount\": 0", File.ReadAllText(app.SavePath));
        Assert.Equal(0, ApplicationManager.applicationData.playerData.coinCount);
        // 0.75 s of real time is 45 frames; the load itself then takes two more frames.
        app.Tick(44);
        // Frame 44 is one short of the 45-frame wait, so the old court must still stand. Four more
        // make 48, one past the 47 that wait and load need together.
        Assert.True(courtBefore.IsAlive());
        app.Tick(4);
        Assert.False(courtBefore.IsAlive());
        Assert.True(Court.Instance.IsAlive());
        Assert.Equal(GameContent.MatchScene, app.World.Scenes.activeSceneIndex);
        app.Until("load finished", () => !ApplicationManager.Instance!.loadingScene, 5);
    }

    [Fact]
    public void SecondLoadRequestDuringALoadIsIgnored()
    {
        using var app = new TestApp();
        var manager = ApplicationManager.Instance!;
        manager.LoadScene(GameContent.MatchScene);
        // Asked for at once, and again ten frames later if the load is still running; neither
        // request may replace or queue behind the first, so the match scene is the one that ends
        // up active.
        manager.LoadScene(GameContent.TutorialScene);
        app.Tick(10);
        manager.LoadScene(GameContent.TutorialScene);
        app.Until("load finished", () => !manager.loadingScene, 120);
        Assert.Equal(GameContent.MatchScene, app.World.Scenes.activeSceneIndex);
    }

    [Fact]
    public void ASceneLoadKeepsTheFirstManagerAndTheCopyDoesNotStartUpAgain()
    {
        using var app = new TestApp();
        var first = ApplicationManager.Instance!;
        // Serves as a marker: starting up sets 60, so a second start-up by the copy in the loaded
        // scene would overwrite the 30 checked at the end.
        app.World.targetFrameRate = 30;
        first.LoadScene(GameContent.MatchScene);
        app.Until("load finished", () => !first.loadingScene && app.World.Scenes.activeSceneIndex == GameContent.MatchScene, 120);

        Assert.Same(first, ApplicationManager.Instance);
        Assert.True(first.IsAlive());
        var all = new List<ApplicationManager>();
        app.World.Scenes.FindObjectsOfType(all);
        // One manager left means the loaded scene's copy is gone, not merely passed over by
        // Instance.
        Assert.Single(all);
        Assert.Equal(30, app.World.targetFrameRate);
    }

    [Fact]
    public void ToggleSettingsFlipAndStoreEachTime()
    {
        var storage = new CountingStorage(new MemoryStorage());
        using var app = new TestApp(storage: storage);
        // Taken after start-up, so writes made while starting are not counted.
        int before = storage.Writes;
        bool sounds = ApplicationManager.applicationData.playerData.soundsOn;

        ApplicationManager.ToggleSounds();
        Assert.Equal(!sounds, ApplicationManager.applicationData.playerData.soundsOn);
        ApplicationManager.ToggleSounds();

        Assert.Equal(sounds, ApplicationManager.applicationData.playerData.soundsOn);
        Assert.Equal(before + 2, storage.Writes);

        ApplicationManager.ToggleHaptic();
        ApplicationManager.ToggleSwipeControls();
        ApplicationManager.Instance!.SetPlayerName("Ana");
        var data = ApplicationManager.applicationData.playerData;
        Assert.False(data.hapticOn);
        Assert.False(data.swipeControls);
        Assert.Equal("Ana", data.userName);
        // Two sound toggles, haptic, swipe and the name make five changes, each stored by exactly
        // one write.
        Assert.Equal(before + 5, storage.Writes);
    }

    [Fact]
    public void QuittingSavesAndSingletonLookupsReturnNothing()
    {
        using var app = new TestApp(GameContent.MatchScene);
        // Changed in memory only, so the 12 found in the file must have been written by Quit.
        ApplicationManager.applicationData.playerData.coinCount = 12;
        app.World.Quit();
        Assert.Contains("\"coinCount\": 12", File.ReadAllText(app.SavePath));
        Assert.True(Singleton.Quitting);
        Assert.Null(Court.Instance);
    }
}
