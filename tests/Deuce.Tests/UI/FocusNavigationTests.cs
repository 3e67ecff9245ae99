/*
 * Plays the menu, a match and the tutorial by keys and gamepad in a headless app, and checks where
 * the focus goes and what a press does to it. Menu builds an app from stored player data, and
 * PausedMatch carries that storage over into a match and pauses it. Input is queued or pressed
 * through the app, and the result is read from the world's EventSystem, which holds both the
 * focused element and whether the focus is shown. The two can differ, as a pointer press hides the
 * focus.
 */
using System.Text;
using Deuce.Engine.Platform;
using Deuce.Engine.UI;
using Orvo.Essential;

/// <summary>The screens without the mouse: the focus, moved by arrows, Tab and the D-pad, pressed by Enter, Space or A.</summary>
public class FocusNavigationTests
{
    private static TestApp Menu(string json = """{ "tutorialCompleted": true }""")
    {
        var storage = new MemoryStorage();
        // Has to be written before the app is built on this storage, so that the menu starts with
        // the tutorial already completed.
        storage.WriteAtomic(PlayerDataStore.FileName, Encoding.UTF8.GetBytes(json));
        var app = new TestApp(GameContent.MenuScene, storage);
        app.Tick(40);
        return app;
    }

    /// <summary>
    /// Null while nothing has the focus, as on a menu that has just opened.
    /// </summary>
    private static string? Focused(TestApp app) => app.World.EventSystem.focused?.name;

    /// <summary>
    /// The first key of each row only shows the focus on PLAY, whichever key it is: in Enter, Down
    /// the Enter presses nothing and Down then moves to the tutorial. Likewise Tab three times is
    /// PLAY, Tutorial and then the wrap to SETTINGS.
    /// </summary>
    public static TheoryData<string, Key[], string> MapMoves => new()
    {
        // case, keys pressed in turn, the element focused after them
        { "the first key shows the focus on PLAY", [Key.Down], "PLAY Button" },
        { "up from PLAY: the nearest upgrade above", [Key.Down, Key.Up], "POWER Upgrade" },
        { "then left along the row", [Key.Down, Key.Up, Key.Left], "SPEED Upgrade" },
        { "right twice runs along the row and stops at its end", [Key.Down, Key.Up, Key.Right, Key.Right], "ACCURACY Upgrade" },
        { "down from PLAY: the tutorial", [Key.Enter, Key.Down], "Tutorial Button" },
        { "Tab from PLAY: the next in reading order", [Key.Tab, Key.Tab], "Tutorial Button" },
        { "Tab from the last wraps to the first", [Key.Tab, Key.Tab, Key.Tab], "SETTINGS Button" },
    };

    [Theory]
    [MemberData(nameof(MapMoves))]
    public void OnTheMapTheArrowsMoveTheFocusToTheNearestElementThatWay(string @case, Key[] keys, string expected)
    {
        using var app = Menu();
        Assert.Null(app.World.EventSystem.focused);
        foreach (var key in keys)
            app.PressKey(key);
        Assert.True(expected == Focused(app), $"{@case}: {Focused(app)}");
        Assert.True(app.World.EventSystem.focusVisible);
    }

    [Fact]
    public void EnterPressesTheFocusedButtonAndAPointerPressHidesTheFocus()
    {
        using var app = Menu();
        app.PressKey(Key.Down);
        app.Tap(new Vec2(540, 1500));
        Assert.False(app.World.EventSystem.focusVisible);

        // The pad's D-pad and A do what the arrows and Enter do.
        var pad = app.World.Gamepads[0];
        // Pad input is queued and takes effect on the next tick, hence a Tick after each button.
        pad.QueueConnected(true);
        pad.QueueButtonDown(PadButton.DPadDown);
        app.Tick();
        // The tap had hidden the focus, so this Down brings it back on PLAY; had it moved on from
        // PLAY, it would have reached the tutorial button.
        Assert.Equal("PLAY Button", Focused(app));
        pad.QueueButtonDown(PadButton.A);
        app.Tick();
        app.Until("the match", () => app.World.Scenes.activeSceneIndex == GameContent.MatchScene, 300);
    }

    [Fact]
    public void OnTheSettingsTabReachesEveryToggleSpaceFlipsItAndEscapeGoesBack()
    {
        using var app = Menu();
        app.Press(Viewport.GetViewport<MapScreen>().m_SettingsButton!);
        app.Tick(30);
        var settings = Viewport.GetViewport<SettingsScreen>();
        var seen = new List<string?>();
        // Twice round: the toggles, the volume sliders and the buttons.
        for (int i = 0; i < 24; i++)
        {
            app.PressKey(Key.Tab);
            seen.Add(Focused(app));
        }
        // Nothing under the settings' dimmed view takes the focus.
        Assert.DoesNotContain("PLAY Button", seen);
        // Elements are looked for by name in what Tab visited, so their order in the round does
        // not matter here.
        Assert.Contains(settings.m_SoundsToggle!.name, seen);
        Assert.Contains(settings.m_ControlsToggle!.name, seen);
        Assert.Contains(settings.m_CloseButton!.name, seen);

        // The loop has no limit of its own; it ends because the toggle was just seen among the
        // elements that Tab reaches.
        while (app.World.EventSystem.focused != settings.m_ControlsToggle!.sceneObject)
            app.PressKey(Key.Tab);
        app.PressKey(Key.Space);
        Assert.False(ApplicationManager.applicationData.playerData.swipeControls);
        // The label is compared with the text for false, so the flip must show on the screen as
        // well as in the player data.
        Assert.Equal(SettingsScreen.ControlsText(false), settings.m_ControlsToggle.contentText!.text);

        app.PressKey(Key.Escape);
        app.Tick(30);
        Assert.True(Viewport.GetViewport<MapScreen>().IsShow);
        // The settings were opened here with a press and not from a focused button, and the focus
        // ends on PLAY. When they are opened with Enter it goes back to the opener instead.
        Assert.Equal("PLAY Button", Focused(app));
    }

    [Fact]
    public void AFocusedVolumeSliderTakesLeftAndRightInsteadOfLosingTheFocus()
    {
        using var app = Menu();
        app.Press(Viewport.GetViewport<MapScreen>().m_SettingsButton!);
        app.Tick(30);
        var music = Viewport.GetViewport<SettingsScreen>().sceneObject.GetComponent<VolumeSettings>()!.music!;
        // Limited to 12 steps, so a slider that Tab cannot reach fails the next assertion instead
        // of looping for ever.
        for (int i = 0; i < 12 && app.World.EventSystem.focused != music.sceneObject; i++)
            app.PressKey(Key.Tab);
        Assert.Equal(music.name, Focused(app));
        int before = music.value;

        app.PressKey(Key.Left);
        app.PressKey(Key.Left);
        app.PressKey(Key.Right);

        Assert.Equal(music.name, Focused(app));
        // Two steps down and one up leave one step down. This needs a start at least two steps
        // above the minimum: from one step, a slider that stops at its minimum would end where it
        // began.
        Assert.Equal(before - music.keyStep, music.value);
        // The device settings follow each change at once, without the screen having to be closed.
        Assert.Equal(music.value, DeviceSettings.Current.musicVolume);
    }

    [Fact]
    public void UnderTheTutorialsInstructionSpacePressesItsButtonAndNeverSwingsOnTheCourtBelow()
    {
        using var app = new TestApp(GameContent.TutorialScene);
        var tutorial = TutorialManager.Instance!;
        app.Until("the first instruction", () => tutorial.tutorialState == TutorialState.Instruction, 600);
        var gotIt = Viewport.GetViewport<TutorialInstructionScreen>().gotItButton!;
        app.Until("its button", () => gotIt.sceneObject.activeInHierarchy, 300);
        app.Tick(30);
        var pupil = tutorial.userTeam!.backPlayer!;

        // The card holds the focus on its button: the first Space confirms it, and the court takes nothing of it.
        app.PressKey(Key.Space);
        // The same Space that confirms the card starts the gameplay state, so the player on the
        // court must not take it as a swing.
        Assert.False(pupil.swinging);
        Assert.Equal(TutorialState.Gameplay, tutorial.tutorialState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClosingTheSettingsWithTheKeysGivesTheFocusBackToTheButtonThatOpenedThem(bool paused)
    {
        using var app = paused ? PausedMatch() : Menu();
        UIButton opener = paused ? Viewport.GetViewport<PauseScreen>().m_SettingsButton! : Viewport.GetViewport<MapScreen>().m_SettingsButton!;
        // Focuses the opener by Tab rather than by a press, because it is the focus held at
        // opening that has to come back.
        while (app.World.EventSystem.focused != opener.sceneObject)
            app.PressKey(Key.Tab);
        app.PressKey(Key.Enter);
        app.Tick(30);
        Assert.True(Viewport.GetViewport<SettingsScreen>().IsShow);

        app.PressKey(Key.Escape);
        app.Tick(30);
        Assert.Equal(opener.name, Focused(app));
        // Names can repeat between screens, so the object itself is compared too.
        Assert.Same(opener.sceneObject, app.World.EventSystem.focused);
        Assert.True(app.World.EventSystem.focusVisible);
    }

    private static TestApp PausedMatch()
    {
        var app = Menu();
        var storage = app.Storage;
        // The menu app is disposed before the match app is built, so that two apps never run at
        // once; only the storage lives on.
        app.Dispose();
        var match = new TestApp(GameContent.MatchScene, storage);
        // Escape is pressed only once the match waits for the serve, a state in which it can be
        // paused.
        match.Until("the serve", () => GameManager.Instance is { gameState: GameState.WaitingForServe }, 600);
        match.PressKey(Key.Escape);
        match.Tick(30);
        return match;
    }
}
