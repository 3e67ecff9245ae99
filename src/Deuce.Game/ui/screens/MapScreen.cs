using System.Globalization;
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;
using Orvo.Essential;

/// <summary>
/// The main menu: play (the tutorial until it is completed), the tutorial again, the settings, the player's name, the
/// three skill upgrades bought with coins, the avatar choice and the rating.
/// </summary>
public class MapScreen : Viewport
{
    public const string MaxLevelText = "MAX";

    public UIButton? m_SettingsButton;

    /// <summary>Opens the career record; the stats screen listens to it.</summary>
    public UIButton? m_StatsButton;
    public UIButton? m_PlayButton;
    public UIButton? m_TutorialButton;
    public UIInputField? m_PlayerNameField;
    public UIButton? upgradeSpeedButton;
    public UIButton? upgradePowerButton;
    public UIButton? upgradeAccuracyButton;
    public int upgradeCost = 50;
    public int maxUpgradeLevel = 19;
    public UICoinCounter? coinCounter;
    public UIButton? m_SwitchAvatarLeftButton;
    public UIButton? m_SwitchAvatarRightButton;
    public Label? ratingText;

    /// <summary>Configured for the layout; this screen does not drive it.</summary>
    public UIRatingDisplay? ratingDisplay;

    /// <summary>Horizontal travel, in canvas units, and length of the shake of an upgrade that cannot be bought.</summary>
    public const float ShakeDistance = 14f;
    public const float ShakeDuration = 0.3f;

    public static readonly Color LockedFace = Color.Hex("#4A535C");
    public static readonly Color LockedInk = Color.Hex("#E1E6EB");

    /// <summary>Each upgrade button as built, to go back to once it can be bought.</summary>
    private readonly Dictionary<UIButton, (Color Face, Color Pressed, Color Ink, Vec2 Position, float FontSize)> upgradeLooks = new();
    private readonly Dictionary<UIButton, Routine?> shakes = new();

    private static PlayerData Record => ApplicationManager.applicationData.playerData;

    public static string NeedText(int cost) => "Need " + cost.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        MenuUIManager.Instance?.OnInitialize.AddListener(Initialize);
        base.Awake();
    }

    private void Initialize()
    {
        var record = Record;
        if (m_PlayerNameField is { } field)
        {
            field.value = record.userName;
            field.m_OnInputSubmitted.AddListener(() => ApplicationManager.Instance?.SetPlayerName(field.value));
        }

        m_SettingsButton?.m_OnClick.AddListener(() =>
        {
            Hide(MenuUIManager.ScreenTransitionDuration);
            GetViewport<SettingsScreen>().Show(MenuUIManager.ScreenTransitionDuration);
        });
        m_PlayButton?.m_OnClick.AddListener(() =>
            MenuManager.Instance?.GoToScene(Record.tutorialCompleted ? GameContent.MatchScene : GameContent.TutorialScene));
        if (m_TutorialButton is { } tutorial)
        {
            tutorial.m_OnClick.AddListener(() => MenuManager.Instance?.GoToScene(GameContent.TutorialScene));
            tutorial.sceneObject.SetActive(record.tutorialCompleted);
        }

        UpdateUpgradeLevelText(record.speedLevel, upgradeSpeedButton?.contentText);
        UpdateUpgradeLevelText(record.powerLevel, upgradePowerButton?.contentText);
        UpdateUpgradeLevelText(record.accuracyLevel, upgradeAccuracyButton?.contentText);
        // The record is replaced whenever the file is read, so each press reaches the current one.
        if (upgradeSpeedButton is { } speed)
            speed.m_OnClick.AddListener(() => Buy(speed, ref Record.speedLevel));
        if (upgradePowerButton is { } power)
            power.m_OnClick.AddListener(() => Buy(power, ref Record.powerLevel));
        if (upgradeAccuracyButton is { } accuracy)
            accuracy.m_OnClick.AddListener(() => Buy(accuracy, ref Record.accuracyLevel));
        ShowAffordability();

        m_SwitchAvatarLeftButton?.m_OnClick.AddListener(() => MenuManager.Instance?.SwitchAvatarProfile(-1));
        m_SwitchAvatarRightButton?.m_OnClick.AddListener(() => MenuManager.Instance?.SwitchAvatarProfile(1));

        if (ratingText is not null)
            ratingText.text = record.userRating.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Buys one level of the skill whose stored level is <paramref name="value"/>, if there are coins and room.</summary>
    public void BuyUpgrade(ref int value, Label? levelText)
    {
        if (value >= maxUpgradeLevel)
            return;
        var data = ApplicationManager.applicationData;
        if (data.playerData.coinCount < upgradeCost)
            return;
        value += 1;
        data.playerData.coinCount -= upgradeCost;
        data.SavePlayerData();
        UpdateUpgradeLevelText(value, levelText);
        coinCounter?.UpdateCount();
    }

    private void Buy(UIButton button, ref int value)
    {
        if (value < maxUpgradeLevel && Record.coinCount < upgradeCost)
        {
            Shake(button);
            return;
        }
        BuyUpgrade(ref value, button.contentText);
        // One purchase can leave too few coins for any of them.
        ShowAffordability();
    }

    /// <summary>An upgrade the coins do not cover is greyed and says what it costs; one at its top level stays as it is.</summary>
    public void ShowAffordability()
    {
        var record = Record;
        ShowAffordability(upgradeSpeedButton, record.speedLevel);
        ShowAffordability(upgradePowerButton, record.powerLevel);
        ShowAffordability(upgradeAccuracyButton, record.accuracyLevel);
    }

    /// <summary>True when the button is shown as one that cannot be bought.</summary>
    public static bool LooksLocked(UIButton button) => button.transform.Find("Cost")?.sceneObject.activeSelf == true;

    private void ShowAffordability(UIButton? button, int level)
    {
        if (button?.contentText is not { } text)
            return;
        var look = Look(button);
        bool locked = level < maxUpgradeLevel && Record.coinCount < upgradeCost;
        button.defaultColor = locked ? LockedFace : look.Face;
        button.pressedColor = locked ? WidgetFactory.Darker(LockedFace, 0.85f) : look.Pressed;
        button.defaultContentColor = button.pressedContentColor = locked ? LockedInk : look.Ink;
        button.UpdateColors();
        if (button.transform.Find("Cost")?.GetComponent<Label>() is { } cost)
        {
            cost.text = NeedText(upgradeCost);
            cost.color = LockedInk;
            cost.sceneObject.SetActive(locked);
            // The level moves up to share the face with the price.
            text.rectTransform.anchoredPosition = new Vec2(0f, locked ? cost.fontSize * 0.55f : 0f);
            text.fontSize = locked ? cost.fontSize * 1.15f : look.FontSize;
        }
    }

    private (Color Face, Color Pressed, Color Ink, Vec2 Position, float FontSize) Look(UIButton button)
    {
        if (!upgradeLooks.TryGetValue(button, out var look))
        {
            look = (button.defaultColor, button.pressedColor, button.defaultContentColor,
                button.sceneObject.GetComponent<RectTransform>()!.anchoredPosition, button.contentText?.fontSize ?? 0f);
            upgradeLooks[button] = look;
        }
        return look;
    }

    private void Shake(UIButton button)
    {
        if (shakes.GetValueOrDefault(button) is { } running)
            StopRoutine(running);
        shakes[button] = StartRoutine(Shaking(button));
    }

    /// <summary>A few quick, shrinking swings about the button's place, ending exactly on it.</summary>
    private IEnumerator<Wait> Shaking(UIButton button)
    {
        var rect = button.sceneObject.GetComponent<RectTransform>()!;
        var home = Look(button).Position;
        float start = Time.realtimeSinceStartup;
        while (true)
        {
            float t = (Time.realtimeSinceStartup - start) / ShakeDuration;
            if (t >= 1f)
                break;
            float offset = ShakeDistance * (1f - t) * MathF.Sin(t * MathF.PI * 6f);
            rect.anchoredPosition = home + new Vec2(offset, 0f);
            yield return Wait.NextFrame;
        }
        rect.anchoredPosition = home;
    }

    /// <summary>Stored levels start at 0 and are shown from 1.</summary>
    public void UpdateUpgradeLevelText(int value, Label? levelText)
    {
        if (levelText is null)
            return;
        levelText.text = value >= maxUpgradeLevel
            ? MaxLevelText
            : "Level " + (value + 1).ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnStartHide()
    {
    }

    protected override void OnEndHide()
    {
    }

    protected override void OnStartShow()
    {
    }

    protected override void OnEndShow()
    {
    }
}
