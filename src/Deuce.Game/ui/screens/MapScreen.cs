using System.Globalization;
using Deuce.Engine.Core;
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

    private static PlayerData Record => ApplicationManager.applicationData.playerData;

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
            speed.m_OnClick.AddListener(() => BuyUpgrade(ref Record.speedLevel, speed.contentText));
        if (upgradePowerButton is { } power)
            power.m_OnClick.AddListener(() => BuyUpgrade(ref Record.powerLevel, power.contentText));
        if (upgradeAccuracyButton is { } accuracy)
            accuracy.m_OnClick.AddListener(() => BuyUpgrade(ref Record.accuracyLevel, accuracy.contentText));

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
