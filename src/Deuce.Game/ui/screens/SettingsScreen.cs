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

    public UIToggle? m_SoundsToggle;
    public UIToggle? m_HapticToggle;
    public UIButton? m_ResetButton;
    public UIButton? m_PrivacyButton;
    public UIButton? m_CloseButton;
    public UIToggle? m_ControlsToggle;
    public UIButton? m_GraphicsButton;
    public UIToggle? m_FocusLossToggle;

    public const string FocusLossText = "Pause when the window loses focus";

    /// <summary>Where Close goes instead of the map screen (the pause screen, in a match); set by whoever opens it.</summary>
    public Action? closeTo;

    private static PlayerData Record => ApplicationManager.applicationData.playerData;

    public static string ControlsText(bool swipe) => ControlsPrefix + (swipe ? "SWIPE" : "TAP");

    public static string GraphicsText(GraphicsLevel level) => "Graphics: " + level switch
    {
        GraphicsLevel.High => "HIGH",
        GraphicsLevel.Low => "LOW",
        _ => "AUTO",
    };

    /// <summary>The level a tap on the graphics row moves to: Auto, High, Low and round again.</summary>
    public static GraphicsLevel NextGraphics(GraphicsLevel level) => level switch
    {
        GraphicsLevel.Auto => GraphicsLevel.High,
        GraphicsLevel.High => GraphicsLevel.Low,
        _ => GraphicsLevel.Auto,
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

        WriteGraphicsLabel();
        m_GraphicsButton?.m_OnClick.AddListener(() =>
        {
            var device = DeviceSettings.Current;
            device.graphics = NextGraphics(device.graphics);
            WriteGraphicsLabel();
            DeviceSettings.SaveCurrent();
        });

        m_ResetButton?.m_OnClick.AddListener(() => ApplicationManager.Instance?.ResetApplication());
        m_CloseButton?.m_OnClick.AddListener(Close);
        m_PrivacyButton?.m_OnClick.AddListener(OpenPrivacyPolicy);
    }

    /// <summary>Without a browser to hand it to, the link shows its address instead, so that it can be typed elsewhere.</summary>
    private void OpenPrivacyPolicy()
    {
        const string address = BuildSettings.PrivacyPolicyAddress;
        if (World.Browser.Open(address) || m_PrivacyButton?.contentText is not { } label)
            return;
        label.transform.Find("Underline")?.sceneObject.SetActive(false);
        var (shown, size) = TextFit.Fit(address, label.rectTransform.rect.width, label.fontSize, AddressFontSize, World.TextMeasure);
        label.fontSize = size;
        label.text = RichText.Escape(shown);
    }

    private void WriteControlsLabel()
    {
        if (m_ControlsToggle?.contentText is { } label)
            label.text = ControlsText(m_ControlsToggle.value);
    }

    private void WriteGraphicsLabel()
    {
        if (m_GraphicsButton?.contentText is { } label)
            label.text = GraphicsText(DeviceSettings.Current.graphics);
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
        WriteGraphicsLabel();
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
