using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;

/// <summary>
/// The menu's interface: the map screen (title, coins, rating, name, the avatar arrows either side of the figure, the
/// upgrades and the play button) and the settings screen over a dimmed view. Positions are canvas units from the
/// centre, y up; the layout is spaced for the 1080 x 1920 reference so that nothing overlaps on a 540 x 960 window.
/// </summary>
public static class MenuScreensBuilder
{
    public const string Title = "DEUCE";

    private const int TransitionOrder = 40;

    // Nearly opaque: the stadium behind it must never show through the letters.
    public static readonly Color PanelColor = new(0.06f, 0.1f, 0.16f, 0.93f);
    public static readonly Color CaptionColor = Color.Hex("#C9D6E3");
    public static readonly Color Danger = Color.Hex("#C8322A");

    public static MenuUIManager Build()
    {
        using (World.Current.Construct())
        {
            var ui = new SceneObject("MenuUIManager").AddComponent<MenuUIManager>();
            var canvas = WidgetFactory.CreateCanvas("Menu Canvas");
            var map = BuildMap(canvas.transform);
            BuildSettings(canvas.transform);
            if (map.m_StatsButton is { } stats)
                StatsScreenBuilder.Build(canvas.transform, stats);
            // Above the menu's canvas: it covers the stadium until the menu is set up and again while leaving.
            ui.transitionScreen = ScreenKit.BuildTransition(TransitionOrder);
            return ui;
        }
    }

    private static MapScreen BuildMap(Transform canvas)
    {
        var root = ScreenRoot(canvas, "Map Screen", out var main);
        var map = root.AddComponent<MapScreen>();
        map.main = main.GetComponent<RectTransform>();
        var m = main.transform;

        // Top bar: coins on the left, settings on the right.
        Panel(m, "Coin Pill", new Vec2(-300, 860), new Vec2(380, 116), 58f);
        map.coinCounter = WidgetFactory.CreateCoinCounter(m, new Vec2(-300, 860), WidgetFactory.Gold);
        map.m_SettingsButton = Button(m, "SETTINGS", new Vec2(370, 860), new Vec2(290, 116), 44f, WidgetFactory.Primary);

        var title = WidgetFactory.CreateLabel(m, Title, new Vec2(0, 590), new Vec2(1000, 250), 210f, WidgetFactory.TextLight);
        title.sceneObject.name = "Title";
        UISaveProblemLine.Create(m, new Vec2(0, 745));

        Panel(m, "Rating Pill", new Vec2(0, 425), new Vec2(440, 104), 52f);
        var caption = WidgetFactory.CreateLabel(m, "RATING", new Vec2(-112, 425), new Vec2(200, 90), 40f, CaptionColor);
        caption.alignment = TextAnchor.MiddleRight;
        map.ratingText = WidgetFactory.CreateLabel(m, "0", new Vec2(112, 425), new Vec2(200, 90), 64f, WidgetFactory.Gold);
        map.ratingText.alignment = TextAnchor.MiddleLeft;
        map.ratingText.sceneObject.name = "Rating";
        map.m_StatsButton = Button(m, "STATS", new Vec2(375, 425), new Vec2(250, 104), 46f, WidgetFactory.Primary);

        map.m_PlayerNameField = WidgetFactory.CreateInputField(m, "", new Vec2(0, 290), new Vec2(620, 120));
        map.m_PlayerNameField.contentText!.fontSize = 56f;
        map.m_PlayerNameField.minFontSize = 36f;

        // The figure stands in the scene between the arrows.
        map.m_SwitchAvatarLeftButton = Button(m, "<", new Vec2(-400, -60), new Vec2(150, 170), 90f, WidgetFactory.Primary);
        map.m_SwitchAvatarRightButton = Button(m, ">", new Vec2(400, -60), new Vec2(150, 170), 90f, WidgetFactory.Primary);

        Panel(m, "Upgrades Panel", new Vec2(0, -500), new Vec2(1010, 300), 48f);
        map.upgradeSpeedButton = Upgrade(m, "SPEED", -330);
        map.upgradePowerButton = Upgrade(m, "POWER", 0);
        map.upgradeAccuracyButton = Upgrade(m, "ACCURACY", 330);
        WidgetFactory.CreateLabel(m, map.upgradeCost + " <sprite index=" + SpriteSheets.Coin + "> per level",
            new Vec2(0, -605), new Vec2(900, 60), 38f, CaptionColor).spriteSheet = SpriteSheets.Coins;

        // A dark plate round PLAY keeps it apart from a green court behind it.
        Panel(m, "Play Plate", new Vec2(0, -760), new Vec2(740, 206), 64f);
        map.m_PlayButton = Button(m, "PLAY", new Vec2(0, -760), new Vec2(700, 180), 100f, WidgetFactory.Positive);
        map.m_PlayButton.focusFirst = true;
        map.m_TutorialButton = Button(m, "Tutorial", new Vec2(0, -900), new Vec2(420, 92), 44f, WidgetFactory.Neutral);
        return map;
    }

    private static readonly Vec2 GraphicsRow = new(0, -160);

    internal static SettingsScreen BuildSettings(Transform canvas)
    {
        var root = ScreenRoot(canvas, "Settings Screen", out var main);
        // The dimmed view behind the panel also keeps taps from reaching anything underneath.
        var backdrop = root.AddComponent<Image>();
        backdrop.color = new Color(0.03f, 0.05f, 0.08f, 0.5f);
        var settings = root.AddComponent<SettingsScreen>();
        settings.main = main.GetComponent<RectTransform>();
        var m = main.transform;

        Panel(m, "Panel", Vec2.Zero, new Vec2(900, 1280), 64f);
        WidgetFactory.CreateLabel(m, "SETTINGS", new Vec2(0, 520), new Vec2(800, 130), 90f, WidgetFactory.TextLight);

        settings.m_SoundsToggle = WidgetFactory.CreateToggle(m, "Sounds", new Vec2(0, 340), size: new Vec2(640, 140));
        settings.m_HapticToggle = WidgetFactory.CreateToggle(m, "Haptics", new Vec2(0, 170), size: new Vec2(640, 140));
        settings.m_ControlsToggle = WidgetFactory.CreateToggle(m, SettingsScreen.ControlsText(true), new Vec2(0, 0),
            size: new Vec2(640, 140));
        settings.m_ControlsToggle.sceneObject.name = "Controls Toggle";
        // Its label names the scheme, SWIPE or TAP, so ON and OFF would say nothing more.
        WidgetFactory.DropStateWord(settings.m_ControlsToggle);
        GraphicsChoice(settings, m, GraphicsRow);
        settings.m_PrivacyButton = WidgetFactory.CreateLink(m, "Privacy Policy", new Vec2(0, -300), new Vec2(640, 110), 52f);
        settings.m_CloseButton = Button(m, "Close", new Vec2(0, -450), new Vec2(640, 140), 68f, WidgetFactory.Primary);
        settings.m_ResetButton = Button(m, "Reset progress", new Vec2(0, -580), new Vec2(520, 90), 44f, Danger);
        AddFocusLossToggle(settings, m);
        AddVolumeSliders(settings, m);
        return settings;
    }

    /// <summary>The window's focus row under the graphics row; the panel grows down to hold it.</summary>
    private static void AddFocusLossToggle(SettingsScreen settings, Transform m)
    {
        const float row = 130f;
        float below = GraphicsRow.Y;
        for (int i = 0; i < m.childCount; i++)
        {
            var rect = m.GetChild(i).sceneObject.GetComponent<RectTransform>();
            if (rect is null)
                continue;
            if (rect.sceneObject.name == "Panel")
            {
                rect.sizeDelta += new Vec2(0f, row);
                rect.anchoredPosition -= new Vec2(0f, row / 2f);
            }
            else if (rect.anchoredPosition.Y < below)
            {
                rect.anchoredPosition -= new Vec2(0f, row);
            }
        }
        // Wider than the rows above: its words are many.
        var toggle = WidgetFactory.CreateToggle(m, SettingsScreen.FocusLossText, new Vec2(0f, below - row), size: new Vec2(780f, 110f));
        toggle.sceneObject.name = "Focus Loss Toggle";
        toggle.contentText!.fontSize = 32f;
        settings.m_FocusLossToggle = toggle;
    }

    /// <summary>The graphics row: its caption, then one button for each level side by side, the chosen one lit.</summary>
    private static void GraphicsChoice(SettingsScreen settings, Transform m, Vec2 at)
    {
        const float width = 640f, height = 120f, captionWidth = 190f, gap = 10f;
        var caption = WidgetFactory.CreateLabel(m, SettingsScreen.GraphicsCaption, at + new Vec2(-width / 2f + captionWidth / 2f, 0f),
            new Vec2(captionWidth, height), 44f, WidgetFactory.TextLight);
        caption.alignment = TextAnchor.MiddleLeft;
        caption.sceneObject.name = "Graphics Caption";
        var levels = SettingsScreen.GraphicsLevels;
        float each = (width - captionWidth - gap * (levels.Length - 1)) / levels.Length;
        settings.m_GraphicsOptions = new UIButton[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            float x = -width / 2f + captionWidth + each / 2f + i * (each + gap);
            string word = SettingsScreen.GraphicsWord(levels[i]);
            var option = Button(m, word, at + new Vec2(x, 0f), new Vec2(each, height), 40f, WidgetFactory.Unchosen);
            option.sceneObject.name = "Graphics " + word;
            option.contentText!.rectTransform.Stretch(left: 8, bottom: WidgetFactory.EdgeHeight, right: 8, top: 0);
            settings.m_GraphicsOptions[i] = option;
        }
    }

    /// <summary>
    /// Four volume sliders under the sounds toggle. The panel grows to hold them: what is above them moves up and what
    /// is below moves down, by half their height each.
    /// </summary>
    private static void AddVolumeSliders(SettingsScreen settings, Transform m)
    {
        const float rowHeight = 72f, gap = 8f;
        const float block = 4 * (rowHeight + gap);
        var soundsRect = settings.m_SoundsToggle!.sceneObject.GetComponent<RectTransform>()!;
        float soundsY = soundsRect.anchoredPosition.Y;
        float top = soundsY - soundsRect.sizeDelta.Y / 2f;
        for (int i = 0; i < m.childCount; i++)
        {
            var rect = m.GetChild(i).sceneObject.GetComponent<RectTransform>();
            if (rect is null)
                continue;
            if (rect.sceneObject.name == "Panel")
                rect.sizeDelta += new Vec2(0f, block);
            else
                rect.anchoredPosition += new Vec2(0f, rect.anchoredPosition.Y >= soundsY ? block / 2f : -block / 2f);
        }
        top += block / 2f;
        var volumes = settings.sceneObject.AddComponent<VolumeSettings>();
        var current = DeviceSettings.Current;
        var size = new Vec2(640f, rowHeight);
        float Row(int n) => top - gap - rowHeight / 2f - n * (rowHeight + gap);
        volumes.master = UISlider.Create(m, "Master", new Vec2(0f, Row(0)), size, current.masterVolume);
        volumes.effects = UISlider.Create(m, "Effects", new Vec2(0f, Row(1)), size, current.effectsVolume);
        volumes.crowd = UISlider.Create(m, "Crowd", new Vec2(0f, Row(2)), size, current.crowdVolume);
        volumes.music = UISlider.Create(m, "Music", new Vec2(0f, Row(3)), size, current.musicVolume);
    }

    /// <summary>A full-screen root with a full-screen main panel, which the screen scales while it fades.</summary>
    private static SceneObject ScreenRoot(Transform canvas, string name, out SceneObject main)
    {
        var root = new SceneObject(name, canvas);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasGroup>();
        main = new SceneObject("Main", root.transform);
        main.AddComponent<RectTransform>().Stretch();
        return root;
    }

    private static UIButton Button(Transform parent, string text, Vec2 position, Vec2 size, float fontSize, Color face)
    {
        var button = WidgetFactory.CreateButton(parent, text, position, size, face);
        button.contentText!.fontSize = fontSize;
        button.sceneObject.name = text + " Button";
        return button;
    }

    private static UIButton Upgrade(Transform parent, string skill, float x)
    {
        WidgetFactory.CreateLabel(parent, skill, new Vec2(x, -400), new Vec2(310, 60), 40f, CaptionColor);
        var button = Button(parent, "Level 1", new Vec2(x, -490), new Vec2(300, 120), 50f, WidgetFactory.Gold);
        button.sceneObject.name = skill + " Upgrade";
        button.defaultContentColor = button.pressedContentColor = WidgetFactory.Ink;
        button.UpdateColors();
        // The price, shown by the map screen while the coins do not cover it.
        var cost = WidgetFactory.CreateLabel(button.transform, "", new Vec2(0, -18), new Vec2(280, 44), 36f);
        cost.sceneObject.name = "Cost";
        cost.sceneObject.SetActive(false);
        return button;
    }

    private static void Panel(Transform parent, string name, Vec2 position, Vec2 size, float radius)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        var image = obj.AddComponent<Image>();
        image.color = PanelColor;
        image.cornerRadius = radius;
        image.raycastTarget = false;
    }
}
