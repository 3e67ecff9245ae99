/*
 * Starts the menu scene over a hand-written save, taps widgets where they lie on the screen, and
 * compares labels, the live record and the stored file. The nested Menu does the setup in a fixed
 * order: it fills the storage, starts the app on it, swaps in a recording browser and ticks until
 * the map is up. Tests then go through Tap and OpenSettings, and read Record for the data in
 * memory or Saved for what has reached the file. Widgets of the settings need OpenSettings first,
 * because Tap fails on a widget that is not active. DeviceSettings is static and kept apart from
 * the save, so the tests that need it set it themselves.
 */
using System.Text;
using System.Text.Json;
using Deuce.Engine.Math;
using Deuce.Engine.Platform;
using Deuce.Engine.UI;
using Orvo.Essential;

public class MenuScreensTests
{
    [Theory]
    [InlineData(false, "play", GameContent.TutorialScene)]
    [InlineData(true, "play", GameContent.MatchScene)]
    [InlineData(true, "tutorial", GameContent.TutorialScene)]
    public void PlayOpensTheTutorialUntilItIsCompletedAndOnlyThenOffersItAgain(bool completed, string button, int scene)
    {
        using var menu = new Menu($$"""{ "tutorialCompleted": {{(completed ? "true" : "false")}} }""");

        Assert.True(menu.Map.m_PlayButton!.sceneObject.activeInHierarchy);
        Assert.Equal(completed, menu.Map.m_TutorialButton!.sceneObject.activeInHierarchy);

        menu.Tap(button == "play" ? menu.Map.m_PlayButton : menu.Map.m_TutorialButton);
        // Waits for the scene index and for loading to end. While Instance is null the comparison
        // with false is itself false, so the wait simply goes on.
        menu.App.Until("the scene is loaded",
            () => menu.World.Scenes.activeSceneIndex == scene && ApplicationManager.Instance?.loadingScene == false);
    }

    /// <summary>
    /// Levels are stored from zero and shown from one: the stored power level 4 reads "Level 5",
    /// and the two skills missing from the save read "Level 1". The name holds a tag on purpose and
    /// must come back as typed.
    /// </summary>
    [Fact]
    public void TheMapShowsTheStoredNameRatingCoinsAndLevels()
    {
        using var menu = new Menu("""{ "userName": "Ada <b>", "userRating": 1234, "coinCount": 70, "powerLevel": 4 }""");

        Assert.Equal("Ada <b>", menu.Map.m_PlayerNameField!.value);
        Assert.Equal("1234", menu.Map.ratingText!.text);
        Assert.Equal(UICoinCounter.Text(70), menu.Map.coinCounter!.GetComponent<Label>()!.text);
        Assert.Equal(["Level 1", "Level 5", "Level 1"], menu.LevelTexts());
    }

    /// <summary>
    /// Stored level 18 shows as "Level 19", and one purchase takes it to 19, the top, for 50 of the
    /// 200 coins. The 150 left would pay for more, so the later taps are refused because of the
    /// level and not the price.
    /// </summary>
    [Theory]
    [InlineData("speed")]
    [InlineData("power")]
    [InlineData("accuracy")]
    public void TheLastLevelShowsMaxAndNothingIsBoughtBeyondIt(string skill)
    {
        using var menu = new Menu($$"""{ "{{skill}}Level": 18, "coinCount": 200 }""");
        var button = menu.Upgrade(skill);
        Assert.Equal("Level 19", button.contentText!.text);

        menu.Tap(button);
        Assert.Equal((19, 150), (menu.Level(skill), menu.Record.coinCount));
        Assert.Equal("MAX", button.contentText.text);
        Assert.Equal(19, menu.Saved().GetProperty(skill + "Level").GetInt32());

        menu.Tap(button);
        menu.Tap(button);
        Assert.Equal((19, 150), (menu.Level(skill), menu.Record.coinCount));
        Assert.Equal("MAX", button.contentText.text);
    }

    /// <summary>
    /// Covers the edge of the price: 49 coins buy nothing, exactly 50 buy one level and leave 0,
    /// and 120 leave 70.
    /// </summary>
    [Theory]
    [InlineData(49, 0, 49)]
    [InlineData(50, 1, 0)]
    [InlineData(120, 1, 70)]
    public void AnUpgradeCostsFiftyCoins(int coins, int level, int left)
    {
        using var menu = new Menu($$"""{ "coinCount": {{coins}} }""");

        menu.Tap(menu.Map.upgradeSpeedButton!);

        Assert.Equal((level, left), (menu.Record.speedLevel, menu.Record.coinCount));
        // The file is checked as well as the record, so a purchase has to be saved at once.
        Assert.Equal(left, menu.Saved().GetProperty("coinCount").GetInt32());
        Assert.Equal(UICoinCounter.Text(left), menu.Map.coinCounter!.GetComponent<Label>()!.text);
        Assert.Equal(level == 1 ? "Level 2" : "Level 1", menu.Map.upgradeSpeedButton!.contentText!.text);
    }

    [Fact]
    public void TheCoverHidesTheStadiumUntilTheMenuIsUpAndFallsAgainOnLeaving()
    {
        var storage = new MemoryStorage();
        // Uses TestApp directly because Menu ticks 40 frames while starting, by which time the
        // cover is gone. The block disposes this app before the next one starts, since viewports
        // are found through a static lookup.
        using (var app = new TestApp(GameContent.MenuScene, storage))
        {
            app.Tick();
            var cover = Viewport.GetViewport<TransitionScreen>();
            Assert.True(cover.sceneObject.activeInHierarchy, "covered on arrival");
            // After a single tick the cover is told to hide but its object is still active, so it
            // is seen lifting.
            Assert.False(cover.IsShow, "already lifting");
            app.Tick(40);
            Assert.False(cover.sceneObject.activeInHierarchy);
        }

        using var menu = new Menu("{}");
        menu.Tap(menu.Map.m_PlayButton!);
        var leaving = Viewport.GetViewport<TransitionScreen>();
        Assert.True(leaving.IsShow && leaving.sceneObject.activeInHierarchy);
        // The higher sorting order is what puts the cover over the map; being active alone would
        // not hide it.
        Assert.True(leaving.GetComponent<Canvas>()!.sortingOrder > menu.Map.GetComponentInParent<Canvas>()!.sortingOrder);
    }

    [Fact]
    public void AnUpgradeTheCoinsDoNotCoverLooksLockedSaysItsPriceAndShakesWhenTapped()
    {
        // With 60 coins the first upgrade succeeds and leaves 10, too few for another. Power
        // starts at the top level, so it must not look locked however few coins are left.
        using var menu = new Menu("""{ "coinCount": 60, "powerLevel": 19 }""");
        var speed = menu.Map.upgradeSpeedButton!;
        var power = menu.Map.upgradePowerButton!;
        Assert.False(MapScreen.LooksLocked(speed));
        // The colour is taken while the upgrade can still be paid for, to compare with the locked
        // look later.
        var face = speed.backgroundImage!.color;

        menu.Tap(speed);
        Assert.Equal(10, menu.Record.coinCount);
        Assert.True(MapScreen.LooksLocked(speed) && MapScreen.LooksLocked(menu.Map.upgradeAccuracyButton!));
        Assert.False(MapScreen.LooksLocked(power), "a skill at its top level shows MAX, not a price");
        Assert.Equal("Level 2", speed.contentText!.text);
        Assert.Equal("Need 50", speed.transform.Find("Cost")!.GetComponent<Label>()!.text);
        Assert.NotEqual(face, speed.backgroundImage.color);

        var rect = speed.sceneObject.GetComponent<RectTransform>()!;
        // The resting place is read before the refused tap, since the shake is measured from it.
        var home = rect.anchoredPosition;
        menu.Tap(speed);
        var travel = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            menu.App.Tick();
            travel.Add(rect.anchoredPosition.X - home.X);
        }
        // The button must swing more than 2 units to each side within 30 frames and then rest
        // exactly where it began, so that repeated taps cannot make it drift.
        Assert.Contains(travel, x => x > 2f);
        Assert.Contains(travel, x => x < -2f);
        Assert.Equal(home, rect.anchoredPosition);
        Assert.Equal((1, 10), (menu.Record.speedLevel, menu.Record.coinCount));
    }

    /// <summary>
    /// The avatars form a ring: left from "1" gives "8", and right from "8" gives "1". The third
    /// case is a plain step in the middle.
    /// </summary>
    [Theory]
    [InlineData("1", "left", "8")]
    [InlineData("8", "right", "1")]
    [InlineData("3", "right", "4")]
    public void TheAvatarChoiceWrapsAtBothEndsAndIsStoredWhenTheMenuIsLeft(string stored, string arrow, string chosen)
    {
        using var menu = new Menu($$"""{ "userAvatarProfileName": "{{stored}}" }""");
        var manager = MenuManager.Instance!;
        Assert.Equal(stored, manager.avatar!.profile!.name);

        menu.Tap(arrow == "left" ? menu.Map.m_SwitchAvatarLeftButton! : menu.Map.m_SwitchAvatarRightButton!);

        Assert.Equal(chosen, manager.avatarProfile!.name);
        Assert.Same(manager.avatarProfile, manager.avatar.profile);
        // The new choice is on show but the file still holds the old one; only leaving through
        // Play writes it. A save on each arrow tap would fail here.
        Assert.Equal(stored, menu.Saved().GetProperty("userAvatarProfileName").GetString());

        menu.Tap(menu.Map.m_PlayButton!);
        Assert.Equal(chosen, menu.Saved().GetProperty("userAvatarProfileName").GetString());
    }

    [Theory]
    [InlineData(true, "Controls: SWIPE", "Controls: TAP")]
    [InlineData(false, "Controls: TAP", "Controls: SWIPE")]
    public void TheControlsToggleNamesTheSchemeAndSwitchesIt(bool swipe, string shown, string afterTap)
    {
        using var menu = new Menu($$"""{ "swipeControls": {{(swipe ? "true" : "false")}} }""");
        var controls = menu.OpenSettings().m_ControlsToggle!;
        Assert.Equal(shown, controls.contentText!.text);

        menu.Tap(controls);
        Assert.Equal(afterTap, controls.contentText.text);
        // The label, the file after the first tap and the record after the second are checked in
        // turn, so the toggle has to work both ways.
        Assert.Equal(!swipe, menu.Saved().GetProperty("swipeControls").GetBoolean());

        menu.Tap(controls);
        Assert.Equal(shown, controls.contentText.text);
        Assert.Equal(swipe, menu.Record.swipeControls);
    }

    [Theory]
    [InlineData("sounds")]
    [InlineData("haptics")]
    [InlineData("controls")]
    public void AToggleThatWasDraggedAndDidNotFlipLeavesItsSettingAlone(string which)
    {
        using var menu = new Menu("{}");
        var settings = menu.OpenSettings();
        var toggle = which switch
        {
            "sounds" => settings.m_SoundsToggle!,
            "haptics" => settings.m_HapticToggle!,
            _ => settings.m_ControlsToggle!,
        };
        // These are functions and not values, so that each call reads the record afresh after the
        // touches below.
        Func<bool> setting = which switch
        {
            "sounds" => () => menu.Record.soundsOn,
            "haptics" => () => menu.Record.hapticOn,
            _ => () => menu.Record.swipeControls,
        };
        // An empty save starts with these three settings on, which the later checks of "still on"
        // and "now off" depend on.
        Assert.True(toggle.value && setting());
        // The controls toggle names its scheme instead of ON and OFF.
        Assert.Equal(which == "controls" ? null : "ON", toggle.stateText?.text);

        var at = menu.ScreenCentre(toggle);
        // The release comes 12 pixels away from the press, which makes it a drag and not a tap.
        // Neither the widget nor the stored setting may move, so the two cannot drift apart.
        menu.App.Driver.Press(at);
        menu.App.Driver.Release(at + new Vec2(0, 12));
        Assert.True(toggle.value && setting(), "a drag keeps both");

        menu.Tap(toggle);
        Assert.False(toggle.value || setting(), "a tap flips both");
    }

    [Fact]
    public void ThePrivacyButtonOpensTheStatementThatCameWithTheGameWhenTheBuildSetsNoAddress()
    {
        using var menu = new Menu("{}");
        menu.Tap(menu.OpenSettings().m_PrivacyButton!);

        // The expectation below holds only while the build sets no address, so that is checked
        // too.
        Assert.Null(BuildSettings.PrivacyPolicyAddress);
        Assert.Equal([menu.Browser.PrivacyStatement!], menu.Browser.Opened);
    }

    /// <summary>
    /// Null, empty and blank values count as not set and give null; any other value is used with
    /// the spaces around it trimmed.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("  ", null)]
    [InlineData(" https://deuce.example.org/privacy ", "https://deuce.example.org/privacy")]
    public void ABuildsPrivacyAddressIsUsedWhenSet(string? configured, string? used) =>
        Assert.Equal(used, BuildSettings.Configured(configured));

    /// <summary>
    /// The file scheme is dropped. A path that fits the label is shown whole, while a longer one
    /// loses its start to an ellipsis and keeps its last folder and file name, the part that helps
    /// a player find it.
    /// </summary>
    [Theory]
    [InlineData("file:///opt/deuce/PRIVACY.md", "/opt/deuce/PRIVACY.md")]
    [InlineData("file:///home/ann/Downloads/games/tennis/deuce-1.0.0-linux-x64/PRIVACY.md", "\u2026/deuce-1.0.0-linux-x64/PRIVACY.md")]
    public void WithoutAViewerThePrivacyLinkShowsTheStatementsPathKeepingItsEnd(string statement, string shown)
    {
        using var menu = new Menu("{}");
        var link = menu.OpenSettings().m_PrivacyButton!;
        Assert.Equal("Privacy Policy", link.contentText!.text);
        // The browser is swapped after the menu is up and before the tap. Its Open returns false,
        // which is what makes the link show the path instead.
        menu.World.Browser = new NoBrowser(statement);

        menu.Tap(link);

        Assert.Equal(shown, link.contentText.text);
        // Measures the text with the label's own font size against its width, so a cut that is
        // still too long fails.
        Assert.True(menu.World.TextMeasure.Width(link.contentText.text, link.contentText.fontSize)
            <= link.contentText.rectTransform.rect.width);
    }

    /// <summary>
    /// Cancelling after typing "Zed" keeps "Ada", and so does confirming an empty text. Only
    /// confirming "Zed" replaces the name.
    /// </summary>
    [Theory]
    [InlineData(KeyboardStatus.Canceled, "Zed")]
    [InlineData(KeyboardStatus.Done, "")]
    [InlineData(KeyboardStatus.Done, "Zed")]
    public void TheNameEntryKeepsTheStoredNameUnlessANewOneIsConfirmed(KeyboardStatus end, string typed)
    {
        using var menu = new Menu("""{ "userName": "Ada" }""");
        var field = menu.Map.m_PlayerNameField!;
        var keyboard = (ScriptedKeyboard)menu.World.OnScreenKeyboard;
        menu.Tap(field);
        Assert.Equal("Ada", keyboard.text);

        // The keyboard opens with the stored name in it, so it is cleared first; otherwise the
        // typed text would not stand alone and the empty case could not occur.
        keyboard.Clear();
        keyboard.Type(typed);
        keyboard.Finish(end);
        // The field needs frames to notice that the keyboard has finished, before its text and the
        // save are read.
        menu.App.Tick(2);

        string kept = end == KeyboardStatus.Done && typed != "" ? typed : "Ada";
        Assert.Equal(kept, field.contentText!.parsedText.Characters);
        Assert.Equal(kept, menu.Saved().GetProperty("userName").GetString());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFocusLossToggleShowsTheDevicesSettingAndEachTapFlipsAndKeepsIt(bool stored)
    {
        using var menu = new Menu("{}");
        var kept = new List<bool>();
        // Set before the settings are opened, because the toggle is expected to show this value.
        // The callback records what is handed over for keeping, so no device file is needed.
        DeviceSettings.Current = new DeviceSettings { pauseOnFocusLoss = stored };
        DeviceSettings.KeepWith(settings => kept.Add(settings.pauseOnFocusLoss));
        var toggle = menu.OpenSettings().m_FocusLossToggle!;
        Assert.Equal(SettingsScreen.FocusLossText, toggle.contentText!.text);
        Assert.Equal(stored, toggle.value);

        menu.Tap(toggle);
        menu.Tap(toggle);

        // Two taps must give two writes in order: from true, first false and then true. A single
        // write at the end would fail.
        Assert.Equal([!stored, stored], kept);
        Assert.Equal(stored, DeviceSettings.Current.pauseOnFocusLoss);
    }

    [Fact]
    public void TheGraphicsRowMarksTheChosenLevelAndKeepsEachTappedOne()
    {
        using var menu = new Menu("{}");
        var kept = new List<GraphicsLevel>();
        DeviceSettings.Current = new DeviceSettings { graphics = GraphicsLevel.Low };
        DeviceSettings.KeepWith(settings => kept.Add(settings.graphics));
        var settings = menu.OpenSettings();
        // Filters the levels anew at each call, so comparing with a one-item list shows that the
        // tapped level is marked and the others are not.
        GraphicsLevel[] chosen() => SettingsScreen.GraphicsLevels.Where(settings.IsGraphicsChosen).ToArray();
        Assert.Equal([GraphicsLevel.Low], chosen());

        var options = settings.m_GraphicsOptions;
        // Starting from Low, the taps are Auto, High, High and Low. The repeated one changes
        // nothing, so four taps leave three kept values.
        foreach (int i in (ReadOnlySpan<int>)[0, 1, 1, 2])
        {
            menu.Tap(options[i]);
            Assert.Equal([SettingsScreen.GraphicsLevels[i]], chosen());
        }

        // Tapping the level already chosen writes nothing.
        Assert.Equal([GraphicsLevel.Auto, GraphicsLevel.High, GraphicsLevel.Low], kept);
        Assert.Equal(["AUTO", "HIGH", "LOW"], options.Select(o => o.contentText!.parsedText.Characters));
    }

    [Fact]
    public void WithTheSoundsOffTheVolumeSlidersAreDimmedAndTakeNoTouch()
    {
        using var menu = new Menu("{}");
        var settings = menu.OpenSettings();
        var master = settings.GetComponent<VolumeSettings>()!.master!;
        int before = master.value;
        menu.Tap(settings.m_SoundsToggle!);
        // The slider takes up the new sound setting on a later frame, so a tick is needed before
        // it is checked. The same holds after switching the sounds back on.
        menu.App.Tick();
        Assert.False(master.inUse);
        Assert.Equal(UISlider.DimmedAlpha, master.row!.alpha);

        // Aims at the middle of the dimmed slider, whose value must stay what it was before the
        // sounds went off.
        menu.Tap(master);
        Assert.Equal(before, master.value);

        menu.Tap(settings.m_SoundsToggle!);
        menu.App.Tick();
        Assert.True(master.inUse);
        Assert.Equal(1f, master.row.alpha);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnlyDeveloperModeOffersTheResetWhichClearsTheRecord(bool developer)
    {
        using var menu = new Menu("""{ "coinCount": 300, "speedLevel": 5 }""", developer);
        var reset = menu.OpenSettings().m_ResetButton!;
        Assert.Equal(developer, reset.sceneObject.activeInHierarchy);
        // Without developer mode the button is hidden, and Tap would fail on it, so the test ends
        // here.
        if (!developer)
            return;

        menu.Tap(reset);
        menu.App.Until("the menu is reloaded", () => ApplicationManager.Instance?.loadingScene == false);
        Assert.Equal((0, 0), (menu.Record.coinCount, menu.Record.speedLevel));
        menu.App.Tick(30);
        // The reset reloads the scene, so the map screen is looked up again; menu.Map still refers
        // to the one found before the reload.
        Assert.Equal("Level 1", Viewport.GetViewport<MapScreen>().upgradeSpeedButton!.contentText!.text);
    }

    [Fact]
    public void CloseAndEscapeBothLeaveTheSettingsForTheMap()
    {
        using var menu = new Menu("{}");
        var settings = menu.OpenSettings();
        Assert.False(menu.Map.IsShow);

        menu.Tap(settings.m_CloseButton!);
        menu.App.Tick(30);
        Assert.True(menu.Map.IsShow && !settings.sceneObject.activeSelf);

        // Opening the settings a second time also shows that the map takes taps again after the
        // close button, before Escape is tried.
        menu.OpenSettings();
        menu.World.Keyboard.QueueKeyDown(Key.Escape);
        menu.App.Tick(30);
        Assert.True(menu.Map.IsShow && !settings.sceneObject.activeSelf);
    }

    /// <summary>
    /// Stands for a device without a viewer: Open refuses each address, while the statement's
    /// location can still be read.
    /// </summary>
    private sealed class NoBrowser(string? privacyStatement = null) : IBrowser
    {
        public string? PrivacyStatement => privacyStatement;

        public bool Open(string address) => false;
    }

    /// <summary>The menu scene started over a save file with the given members, its map shown.</summary>
    private sealed class Menu : IDisposable
    {
        /// <summary>
        /// Kept as a field so that Saved can read back what the app has written to the same
        /// storage.
        /// </summary>
        private readonly MemoryStorage storage = new();

        public Menu(string savedJson, bool developer = false)
        {
            storage.WriteAtomic(PlayerDataStore.FileName, Encoding.UTF8.GetBytes(savedJson));
            App = new TestApp(GameContent.MenuScene, storage, developer: developer);
            World.Browser = Browser;
            // Forty frames let the cover lift and the map appear, so a test's first tap reaches
            // the map.
            App.Tick(40);
            Map = Viewport.GetViewport<MapScreen>();
            Assert.True(Map.IsShow, "the map is the first screen");
        }

        public TestApp App { get; }

        public World World => App.World;

        public RecordingBrowser Browser { get; } = new() { PrivacyStatement = "file:///opt/deuce/PRIVACY.md" };

        public MapScreen Map { get; }

        /// <summary>
        /// Goes through the static application data at each read, so it also follows the record
        /// after a reset.
        /// </summary>
        public PlayerData Record => ApplicationManager.applicationData.playerData;

        /// <summary>
        /// Parses the stored bytes again at each call, so an element taken earlier does not change
        /// with later saves. Clone makes the result independent of the document it was parsed from.
        /// </summary>
        public JsonElement Saved() =>
            JsonDocument.Parse(storage.ReadAllBytes(PlayerDataStore.FileName)).RootElement.Clone();

        /// <summary>
        /// Any name other than "speed" or "power" means accuracy, here and in Level, so a misspelt
        /// skill does not fail by itself.
        /// </summary>
        public UIButton Upgrade(string skill) => skill switch
        {
            "speed" => Map.upgradeSpeedButton!,
            "power" => Map.upgradePowerButton!,
            _ => Map.upgradeAccuracyButton!,
        };

        /// <summary>
        /// Gives the stored level, counted from zero, which is one less than the number on the
        /// button.
        /// </summary>
        public int Level(string skill) => skill switch
        {
            "speed" => Record.speedLevel,
            "power" => Record.powerLevel,
            _ => Record.accuracyLevel,
        };

        public string[] LevelTexts() =>
            [.. new[] { "speed", "power", "accuracy" }.Select(s => Upgrade(s).contentText!.text)];

        /// <summary>
        /// Works only from the map, since Tap needs the settings button to be active. The 30 ticks
        /// let the change of screens finish before the caller taps a widget.
        /// </summary>
        public SettingsScreen OpenSettings()
        {
            Tap(Map.m_SettingsButton!);
            App.Tick(30);
            var settings = Viewport.GetViewport<SettingsScreen>();
            Assert.True(settings.IsShow);
            return settings;
        }

        /// <summary>The widget's centre in screen pixels, as the event system hit-tests it.</summary>
        public Vec2 ScreenCentre(Component widget)
        {
            var rect = EventSystem.ScaledRect(widget.sceneObject.GetComponent<RectTransform>()!);
            var t = widget.transform;
            // Climbs from the widget to the nearest object with a Canvas, which may be the
            // widget's own. A widget outside any canvas would fail here with a null reference.
            while (t.sceneObject.GetComponent<Canvas>() is null)
                t = t.parent!;
            float scale = t.sceneObject.GetComponent<Canvas>()!.scaleFactor;
            // The centre is found in canvas units and then scaled to pixels: xMin 100 and width
            // 200 at scale 0.5 give x = (100 + 100) * 0.5 = 100.
            return new Vec2(rect.xMin + rect.width / 2, rect.yMin + rect.height / 2) * scale;
        }

        public void Tap(Component widget)
        {
            // Checked first because the tap goes to a point and not to the widget; with a hidden
            // widget it would land on whatever else is there.
            Assert.True(widget.sceneObject.activeInHierarchy, widget.sceneObject.name + " is shown");
            App.Driver.Tap(ScreenCentre(widget));
        }

        public void Dispose() => App.Dispose();
    }
}
