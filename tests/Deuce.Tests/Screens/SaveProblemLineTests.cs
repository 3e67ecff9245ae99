/*
 * Checks the line that tells the player saves are failing, and that progress made meanwhile
 * survives a scene change. FaultyStorage wraps a MemoryStorage and fails reads or writes by flag,
 * so a test can break and mend the storage while the app runs. Tests change the data through
 * ApplicationManager, let the app tick or reload its scene, then compare the line, the data in
 * memory and the stored bytes.
 */
using Deuce.Engine.Platform;
using Deuce.Engine.UI;
using Orvo.Essential;

public class SaveProblemLineTests
{
    [Fact]
    public void TheMenuSaysWhileSavesFailAndWhyAndGoesQuietOnceTheyWork()
    {
        var storage = new FaultyStorage(new MemoryStorage(), "a full disk");
        using var app = new TestApp(GameContent.MenuScene, storage);
        app.Until("the menu is up", () => Line(app) is not null);
        var line = Line(app)!;
        app.Tick();
        Assert.False(line.label!.sceneObject.activeInHierarchy);

        storage.WritesFail = true;
        // Changing a setting makes the app save, which is what brings the failure to light. The
        // flag alone changes nothing on the screen.
        ApplicationManager.ToggleSounds();
        app.Tick();
        Assert.Equal(UISaveProblemLine.Prefix + "No space left on device", line.Text);
        // The line above builds its text from the constant; this one spells it out, so a changed
        // Prefix or a lost line break is noticed.
        Assert.Equal("Progress can't be saved:\nNo space left on device", line.label.text);
        Assert.True(line.label.sceneObject.activeInHierarchy);

        storage.WritesFail = false;
        // The message goes once a write succeeds, so mending the storage has to be followed by
        // another save.
        ApplicationManager.ToggleSounds();
        app.Tick();
        Assert.Equal("", line.Text);
        Assert.False(line.label.sceneObject.activeInHierarchy);
    }

    [Fact]
    public void WhileSavesFailASceneChangeKeepsWhatWasPlayedInMemory()
    {
        var storage = new FaultyStorage(new MemoryStorage(), "a full disk");
        using var app = new TestApp(GameContent.MenuScene, storage);
        app.Until("the menu is up", () => Line(app) is not null);
        storage.WritesFail = true;
        // Set in memory only. Reading the file again on a scene change would lose these 75 coins,
        // since no save has held them.
        ApplicationManager.applicationData.playerData.coinCount = 75;

        ReloadScene(app);

        Assert.Equal(75, ApplicationManager.applicationData.playerData.coinCount);
        storage.WritesFail = false;
        ReloadScene(app);
        Assert.Equal(75, ApplicationManager.applicationData.playerData.coinCount);
        // No problem is left after the second reload, which shows that the scene change has tried
        // the storage again and got through.
        Assert.Null(ApplicationManager.applicationData.SaveProblem);
    }

    [Fact]
    public void WhileTheSaveCannotBeReadSceneChangesKeepWhatWasPlayedAndNeverTouchTheFile()
    {
        var inner = new MemoryStorage();
        // 900 coins here against 75 in memory, so the checks can tell the stored save from the one
        // being played.
        byte[] original = "{\"coinCount\": 900, \"tutorialCompleted\": true}"u8.ToArray();
        inner.WriteAtomic(PlayerDataStore.FileName, original);
        // Reads fail from the start, so the app's very first load already goes wrong and it begins
        // without the stored progress.
        var storage = new FaultyStorage(inner) { ReadsFail = true };
        using var app = new TestApp(GameContent.MenuScene, storage);
        app.Until("the menu is up", () => Line(app) is not null);
        var data = ApplicationManager.applicationData.playerData;
        data.coinCount = 75;
        data.tutorialCompleted = true;

        ReloadScene(app);
        ReloadScene(app);

        // The very same object must survive both reloads; a fresh one with equal values would not
        // do.
        Assert.Same(data, ApplicationManager.applicationData.playerData);
        Assert.Equal(75, ApplicationManager.applicationData.playerData.coinCount);
        Assert.True(ApplicationManager.applicationData.playerData.tutorialCompleted);
        // Read from the inner storage, because reads through the faulty one fail. Saving the 75
        // coins would have destroyed the 900 that could not be read.
        Assert.Equal(original, inner.ReadAllBytes(PlayerDataStore.FileName));
        Assert.StartsWith("can't read the save file", ApplicationManager.applicationData.SaveProblem);
    }

    private static void ReloadScene(TestApp app)
    {
        ApplicationManager.Instance!.ReloadActiveScene();
        // Instance may be null during the change. Null compared with false gives false, so the
        // wait goes on until a manager exists and has finished loading.
        app.Until("the scene is loaded again", () => ApplicationManager.Instance?.loadingScene == false, 300);
    }

    [Fact]
    public void BothEndScreensCarryTheLine()
    {
        using var app = new TestApp(GameContent.MatchScene);
        app.Until("the match is built", () => GameManager.Instance is not null);

        // The end screens are hidden while the match is on, so their children are searched with
        // the inactive ones included.
        foreach (var screen in new Viewport?[] { app.World.Scenes.FindObjectOfType<WinScreen>(), app.World.Scenes.FindObjectOfType<LoseScreen>() })
            Assert.NotNull(screen!.GetComponentInChildren<UISaveProblemLine>(includeInactive: true));
    }

    /// <summary>
    /// Gives the line only if there is exactly one. Two lines count as none, so a duplicate makes
    /// the waits above fail.
    /// </summary>
    private static UISaveProblemLine? Line(TestApp app)
    {
        var lines = new List<UISaveProblemLine>();
        app.World.Scenes.FindObjectsOfType(lines);
        return lines.Count == 1 ? lines[0] : null;
    }
}
