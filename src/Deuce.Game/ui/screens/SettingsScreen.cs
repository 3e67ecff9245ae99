using Deuce.Engine.Core;
using Deuce.Engine.UI;
using Orvo.Essential;

/// <summary>
/// Sounds, haptics, the control scheme and the graphics level, the developer reset and the privacy policy. Escape closes it like the
/// close button.
/// </summary>
public class SettingsScreen : Viewport, IUpdate
{
    public const string ControlsPrefix = "Controls: ";

    private const float AddressFontSize = 28f;
    private const string StatementFileName = "PRIVACY.md";
    private static readonly char[] PathSeparators = ['/', '\\'];

    public UIToggle? m_SoundsToggle;
    public UIToggle? m_HapticToggle;
    public UIButton? m_ResetButton;
    public UIButton? m_PrivacyButton;
    public UIButton? m_CloseButton;
    public UIToggle? m_ControlsToggle;
    /// <summary>One button for each of <see cref="GraphicsLevels"/>, in that order.</summary>
    public UIButton[] m_GraphicsOptions = [];

    public UIToggle? m_FocusLossToggle;

    public const string FocusLossText = "Pause when the window loses focus";

    /// <summary>Where Close goes instead of the map screen (the pause screen, in a match); set by whoever opens it.</summary>
    public Action? closeTo;

    private static PlayerData Record => ApplicationManager.applicationData.playerData;

    public static string ControlsText(bool swipe) => ControlsPrefix + (swipe ? "SWIPE" : "TAP");

    public const string GraphicsCaption = "Graphics";

    /// <summary>The levels as the graphics row offers them, left to right.</summary>
    public static readonly GraphicsLevel[] GraphicsLevels = [GraphicsLevel.Auto, GraphicsLevel.High, GraphicsLevel.Low];

    public static string GraphicsWord(GraphicsLevel level) => level switch
    {
        GraphicsLevel.High => "HIGH",
        GraphicsLevel.Low => "LOW",
        _ => "AUTO",
    };

    protected override void Awake()
    {
        // Over a paused match too, where the game's clock stands still.
        realTimeFades = true;
        // Outside the menu (the pause screen's settings) nothing raises the menu's initialisation.
        if (MenuUIManager.Instance is { } menu)
            menu.OnInitialize.AddListener(Initialize);
        else
            initializeAtStart = true;
        base.Awake();
    }

    private bool initializeAtStart;

    protected override void Start()
    {
        if (initializeAtStart)
            Initialize();
    }

    public void Update()
    {
        // Escape (or the pad's B) also ends a keyboard entry, but the desktop takes that key itself while one is open.
        if (IsShow && World.Input.back)
            Close();
    }

    private void Initialize()
    {
        var record = Record;
        if (m_ControlsToggle is { } controls)
        {
            controls.value = record.swipeControls;
            controls.UpdateColors();
            WriteControlsLabel();
            // A drag raises the click without flipping the toggle: the setting follows the toggle, never the click.
            controls.m_OnClick.AddListener(() =>
            {
                WriteControlsLabel();
                if (controls.value != Record.swipeControls)
                    ApplicationManager.ToggleSwipeControls();
            });
        }

        m_ResetButton?.sceneObject.SetActive(ApplicationManager.Instance?.developerMode == true);

        if (m_SoundsToggle is { } sounds)
        {
            sounds.value = record.soundsOn;
            sounds.UpdateColors();
            sounds.m_OnClick.AddListener(() =>
            {
                if (sounds.value != Record.soundsOn)
                    ApplicationManager.ToggleSounds();
            });
        }
        if (m_HapticToggle is { } haptic)
        {
            haptic.value = record.hapticOn;
            haptic.UpdateColors();
            haptic.m_OnClick.AddListener(() =>
            {
                if (haptic.value != Record.hapticOn)
                    ApplicationManager.ToggleHaptic();
            });
        }

        if (m_FocusLossToggle is { } focusLoss)
        {
            focusLoss.value = DeviceSettings.Current.pauseOnFocusLoss;
            focusLoss.UpdateColors();
            focusLoss.m_OnClick.AddListener(() =>
            {
                var device = DeviceSettings.Current;
                if (focusLoss.value == device.pauseOnFocusLoss)
                    return;
                device.pauseOnFocusLoss = focusLoss.value;
                DeviceSettings.SaveCurrent();
            });
        }

        MarkGraphicsChoice();
        for (int i = 0; i < m_GraphicsOptions.Length && i < GraphicsLevels.Length; i++)
        {
            var level = GraphicsLevels[i];
            m_GraphicsOptions[i].m_OnClick.AddListener(() =>
            {
                var device = DeviceSettings.Current;
                if (device.graphics == level)
                    return;
                device.graphics = level;
                MarkGraphicsChoice();
                DeviceSettings.SaveCurrent();
            });
        }

        m_ResetButton?.m_OnClick.AddListener(() => ApplicationManager.Instance?.ResetApplication());
        m_CloseButton?.m_OnClick.AddListener(Close);
        m_PrivacyButton?.m_OnClick.AddListener(OpenPrivacyPolicy);
    }

    /// <summary>
    /// The build's address, else the statement beside the executable. Without a browser or viewer to hand it to, the
    /// link shows the address (or the file's path) instead, so that it can be opened elsewhere.
    /// </summary>
    private void OpenPrivacyPolicy()
    {
        string? address = BuildSettings.PrivacyPolicyAddress ?? World.Browser.PrivacyStatement;
        if ((address is not null && World.Browser.Open(address)) || m_PrivacyButton?.contentText is not { } label)
            return;
        label.transform.Find("Underline")?.sceneObject.SetActive(false);
        float width = label.rectTransform.rect.width;
        Uri? parsed = null;
        bool file = address is not null && Uri.TryCreate(address, UriKind.Absolute, out parsed) && parsed.IsFile;
        string shown = address is null ? StatementFileName : file ? ShortPath(parsed!.LocalPath, width) : address;
        var (fitted, size) = TextFit.Fit(shown, width, label.fontSize, AddressFontSize, World.TextMeasure);
        label.fontSize = size;
        label.text = RichText.Escape(fitted);
    }

    /// <summary>A path too long for the line keeps its end (the file and its folder) and loses its first folders.</summary>
    private string ShortPath(string path, float width)
    {
        string shown = path;
        for (int cut = path.IndexOfAny(PathSeparators, 1); cut > 0 && World.TextMeasure.Width(shown, AddressFontSize) > width;
             cut = path.IndexOfAny(PathSeparators, cut + 1))
            shown = TextFit.Ellipsis + path[cut..];
        return shown;
    }

    private void WriteControlsLabel()
    {
        if (m_ControlsToggle?.contentText is { } label)
            label.text = ControlsText(m_ControlsToggle.value);
    }

    /// <summary>The chosen level's button lit, the others receding, and the chosen one's name marked.</summary>
    private void MarkGraphicsChoice()
    {
        var current = DeviceSettings.Current.graphics;
        for (int i = 0; i < m_GraphicsOptions.Length && i < GraphicsLevels.Length; i++)
        {
            var option = m_GraphicsOptions[i];
            bool chosen = GraphicsLevels[i] == current;
            var face = chosen ? WidgetFactory.Primary : WidgetFactory.Unchosen;
            option.defaultColor = face;
            option.pressedColor = WidgetFactory.Darker(face, 0.82f);
            option.defaultContentColor = option.pressedContentColor = chosen ? WidgetFactory.TextLight : WidgetFactory.UnchosenInk;
            option.UpdateColors();
            if (option.contentText is { } label)
                label.text = chosen ? "<b>" + GraphicsWord(GraphicsLevels[i]) + "</b>" : GraphicsWord(GraphicsLevels[i]);
        }
    }

    /// <summary>Whether the level's button shows as the chosen one.</summary>
    public bool IsGraphicsChosen(GraphicsLevel level)
    {
        int i = Array.IndexOf(GraphicsLevels, level);
        return i >= 0 && i < m_GraphicsOptions.Length && m_GraphicsOptions[i].defaultColor == WidgetFactory.Primary;
    }

    private void Close()
    {
        if (closeTo is { } back)
        {
            Hide(PauseController.FadeDuration);
            back();
            return;
        }
        Hide(MenuUIManager.ScreenTransitionDuration);
        GetViewport<MapScreen>().Show(MenuUIManager.ScreenTransitionDuration);
    }

    protected override void OnStartHide()
    {
    }

    protected override void OnEndHide()
    {
    }

    protected override void OnStartShow()
    {
        // The record may have been read or changed since the scene began.
        MarkGraphicsChoice();
        if (m_FocusLossToggle is { } focusLoss && focusLoss.value != DeviceSettings.Current.pauseOnFocusLoss)
        {
            focusLoss.value = DeviceSettings.Current.pauseOnFocusLoss;
            focusLoss.UpdateColors();
        }
    }

    protected override void OnEndShow()
    {
    }
}
