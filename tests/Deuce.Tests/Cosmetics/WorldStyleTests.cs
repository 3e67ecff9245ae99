/*
 * Checks how a match's world style is chosen, stored and shown. The tests reach the player record
 * and the style manager through statics, so each one first builds a TestApp or MatchRig and only
 * then uses Record or Manager. Tests of the choice raise the match count, let the manager choose,
 * and read the result back from storage. Tests of the look apply a style, or start a scene that
 * does, and read the shared materials and sky colours.
 */
using Deuce.Engine.Math;
using Deuce.Engine.Platform;
using Deuce.Engine.Rendering;

public class WorldStyleTests
{
    private static PlayerData Record => ApplicationManager.applicationData.playerData;

    private static WorldStyleManager Manager => WorldStyleManager.Instance!;

    /// <summary>What match completion does: one more completed match, then the choice of the next style.</summary>
    private static WorldStyle? Complete()
    {
        // The count goes up before the choice because the choice depends on it: at 1 the second
        // onboarding style is due, and from 2 on the pool is drawn from.
        Record.gameCount++;
        return Manager.UpdateCurrentWorldStyle();
    }

    /// <summary>
    /// Loads with a new store, so a change made only to the record in memory does not show up here.
    /// </summary>
    private static PlayerData Saved(TestApp app) => new PlayerDataStore(app.Storage, new Log()).Load();

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(99UL)]
    public void NewPlayersPlayTheOnboardingStylesThenPoolStylesWithNoRepeatInFourMatches(ulong seed)
    {
        using var app = new TestApp(seed: seed);
        // Asking for the current style makes the first choice, at a count of 0, so the list starts
        // with the first match. The loop adds 39 more, 40 in all.
        var played = new List<string> { Manager.GetCurrentWorldStyle()!.name };
        for (int match = 1; match < 40; match++)
        {
            var next = Complete()!;
            Assert.Equal(next.name, Saved(app).currentWorldStyleName);
            played.Add(next.name);
            // Three choices have been made by now, and each has appended the name it replaced,
            // oldest first: the name held before any choice, then the two onboarding styles. The
            // style now current is not in the list.
            if (match == 2)
                Assert.Equal(["", WorldStyles.ClassicBlue, WorldStyles.CentreLawn], Record.previousWorldStyleNames);
        }

        Assert.Equal(WorldStyles.Onboarding, played.Take(2));
        Assert.All(played.Skip(2), name => Assert.Contains(name, WorldStyles.Pool));
        // Slides a window of four over the 40 names, 37 windows in all. The first ones include the
        // onboarding styles, so the rule is tested across the change to the pool as well.
        for (int i = 0; i + 4 <= played.Count; i++)
            Assert.Equal(4, played.Skip(i).Take(4).Distinct().Count());
        // The draw reaches every pool style, not a fixed cycle of four.
        Assert.Equal(WorldStyles.Pool.Length, played.Skip(2).Distinct().Count());
    }

    [Fact]
    public void APoolOfOneStyleIsAlwaysPickedAndKeepsNoHistory()
    {
        using var app = new TestApp();
        var only = WorldStyles.Get(WorldStyles.Midnight);
        Manager.randomWorldStyles = [only];
        // Past the onboarding matches, so that the pool decides; Complete raises it to 6 before
        // the first choice.
        Record.gameCount = 5;
        for (int i = 0; i < 3; i++)
        {
            // With a single style the rule against repeats cannot be kept, so the same style must
            // come back each time and the history must stay empty.
            Assert.Same(only, Complete());
            Assert.Empty(Record.previousWorldStyleNames);
        }
    }

    [Theory]
    [InlineData(0, WorldStyles.ClassicBlue)]
    [InlineData(1, WorldStyles.CentreLawn)]
    [InlineData(7, null)]
    public void AStoredNameThatNoStyleHasIsReplacedAtOnceAndStored(int gameCount, string? expected)
    {
        using var app = new TestApp();
        Record.gameCount = gameCount;
        Record.currentWorldStyleName = "Removed Style";

        var style = Manager.GetCurrentWorldStyle()!;

        // Counts 0 and 1 lead to the onboarding styles in their order. Count 7 draws at random
        // from the pool, so only membership can be tested.
        if (expected is null)
            Assert.Contains(style.name, WorldStyles.Pool);
        else
            Assert.Equal(expected, style.name);
        // The replacement is written to storage by the lookup itself; no match was completed here.
        Assert.Equal(style.name, Saved(app).currentWorldStyleName);
        // The replaced name enters the history even though no style has it.
        Assert.Equal(["Removed Style"], Record.previousWorldStyleNames);
        // Found now: asking again changes nothing.
        Assert.Same(style, Manager.GetCurrentWorldStyle());
        Assert.Equal(["Removed Style"], Record.previousWorldStyleNames);
    }

    [Fact]
    public void SetWorldStyleRecoloursTheSharedMaterialsOfTheWholeStadiumAndTheSky()
    {
        using var app = new TestApp(GameContent.MatchScene);
        // Runs a frame first, so that work the scene does in its first frame cannot come later and
        // replace the style under test.
        app.Tick();
        var style = WorldStyles.Get(WorldStyles.Lagoon);

        Manager.SetWorldStyle(style);

        var court = Manager.courtMaterial!;
        Assert.Equal(style.courtInnerColor, court.innerColor);
        Assert.Equal(style.courtOuterColor, court.outerColor);
        Assert.Same(style.courtDetailTex, court.detailTexture);
        Assert.Equal(style.skyTopColor, app.World.Rendering.SkyTopColor);
        Assert.Equal(style.skyHorizonColor, app.World.Rendering.SkyHorizonColor);
        // Every wall, floor and seat renderer shows the style through the one material it shares.
        var expected = new Dictionary<Material, Color>
        {
            [Manager.stadiumWallMaterial!] = style.stadiumWallColor,
            [Manager.stadiumFloorMaterial!] = style.stadiumFloorColor,
            [Manager.stadiumSeatMaterial!] = style.stadiumSeatColor,
        };
        // Grouping also shows that each material is in use: one that no renderer carries would be
        // missing from the result, and the comparison with the expected three would fail.
        var shown = app.World.Rendering.Renderers
            .Where(r => r.sharedMaterial is { } m && expected.ContainsKey(m))
            .GroupBy(r => r.sharedMaterial!)
            .ToDictionary(g => g.Key, g => g.Select(r => r.sharedMaterial!.color).Distinct().Single());
        Assert.Equal(expected, shown);
        Assert.Contains(app.World.Rendering.Renderers, r => r.sharedMaterial == court && r.sceneObject.tag == StadiumBuilder.CourtTag);
    }

    [Fact]
    public void WithoutAStyleNothingIsAppliedOrSignalled()
    {
        using var app = new TestApp(GameContent.MatchScene);
        app.Tick();
        var court = Manager.courtMaterial!;
        var before = court.innerColor;
        int raised = 0;
        Manager.OnUpdateShaderValues.AddListener(() => raised++);

        Manager.SetWorldStyle(null);
        Assert.Equal((before, 0), (court.innerColor, raised));
        // The same listener must now hear a real style, which shows that the zero above was not
        // due to a listener that never fires.
        Manager.SetWorldStyle(WorldStyles.Get(WorldStyles.Desert));
        Assert.Equal(1, raised);
    }

    [Fact]
    public void ALaterManagerTakesOverOnlyFromADestroyedOne()
    {
        using var app = new TestApp();
        var first = Manager;
        // Made while the first manager is alive, so it must not take its place.
        var second = new SceneObject("Second").AddComponent<WorldStyleManager>();
        Assert.Same(first, WorldStyleManager.Instance);

        app.World.DestroyImmediate(first.sceneObject);
        // The second manager still exists but does not move up. The place stays empty until
        // another manager is created, which is why the third gets it.
        Assert.Null(WorldStyleManager.Instance);
        var third = new SceneObject("Third").AddComponent<WorldStyleManager>();
        Assert.Same(third, WorldStyleManager.Instance);
        Assert.NotSame(second, third);
    }

    [Theory]
    [InlineData("", false, WorldStyles.ClassicBlue, WorldStyles.CentreLawn)]
    [InlineData(WorldStyles.RedClay, false, WorldStyles.RedClay, WorldStyles.CentreLawn)]
    [InlineData(WorldStyles.RedClay, true, WorldStyles.Recording, WorldStyles.RedClay)]
    public void TheMatchPlaysInTheStoredStyleAndItsCompletionChoosesTheNext(string stored, bool recording, string shown, string next)
    {
        using var rig = new MatchRig(new PlayerData { currentWorldStyleName = stored, gameCount = 0 }, recording);

        Assert.Equal(shown, Manager.worldStyle!.name);
        Assert.Equal(WorldStyles.Get(shown).courtInnerColor, Manager.courtMaterial!.innerColor);

        // Completion takes the count from 0 to 1, so the second onboarding style is chosen even
        // after a match played in a stored pool style.
        rig.Game.CompleteGame();
        // One match completed: the second onboarding style is next; a recording leaves the stored choice alone.
        Assert.Equal(next, rig.Saved.currentWorldStyleName);
        // The choice is for the next match; the stadium on show keeps its style.
        Assert.Equal(shown, Manager.worldStyle!.name);
    }

    [Theory]
    [InlineData(GameContent.MenuScene, "", WorldStyles.ClassicBlue)]
    [InlineData(GameContent.MenuScene, WorldStyles.Sunset, WorldStyles.Sunset)]
    [InlineData(GameContent.TutorialScene, WorldStyles.Sunset, WorldStyles.Tutorial)]
    public void TheMenuPreviewsTheNextMatchsStyleAndTheTutorialHasItsOwnWithoutChoosingOne(int scene, string stored, string shown)
    {
        var storage = new MemoryStorage();
        // Saved before the app is built on the same storage, so the app starts with this record.
        new PlayerDataStore(storage, new Log()).Save(new PlayerData { currentWorldStyleName = stored });
        using var app = new TestApp(scene, storage);
        app.Tick();

        Assert.Equal(shown, Manager.worldStyle!.name);
        Assert.Equal(WorldStyles.Get(shown).skyTopColor, app.World.Rendering.SkyTopColor);
        // Showing a style here must not count as choosing one: the stored name comes back
        // unchanged even in the cases where another style is shown.
        Assert.Equal(stored, Saved(app).currentWorldStyleName);
        Assert.Empty(Saved(app).previousWorldStyleNames);
    }
}
