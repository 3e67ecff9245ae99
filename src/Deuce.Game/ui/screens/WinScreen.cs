using Deuce.Engine.UI;
using Orvo.Essential;

/// <summary>The match is won: results, the coins paid and the rating panel, and the way back to the menu.</summary>
public class WinScreen : Viewport
{
    /// <summary>The coin icon of the reward's sprite sheet.</summary>
    public const string CoinSprite = " <sprite index=1>";

    private UIButton? m_NextLevelButton;

    public UIResults? results;

    public Label? rewardText;

    public UIRatingDisplay? ratingDisplay;

    public UIButton? nextLevelButton
    {
        get => m_NextLevelButton;
        set => m_NextLevelButton = value;
    }

    public static string RewardText(int reward) => "+" + reward.ToString(System.Globalization.CultureInfo.InvariantCulture) + CoinSprite;

    protected override void Awake()
    {
        m_NextLevelButton?.m_OnClick.AddListener(Leave);
        base.Awake();
    }

    public void Leave() => LeaveMatch(this);

    /// <summary>Back to the menu behind the cover.</summary>
    public static void LeaveMatch(Viewport screen) => TransitionScreen.LoadBehindCover(screen, 0);

    protected override void OnStartShow()
    {
        EndScreenGuard.Hold(this, m_NextLevelButton);
        results?.UpdateResults();
        if (rewardText is not null)
            rewardText.text = RewardText(GameManager.Instance?.winReward ?? 0);
        ratingDisplay?.UpdateRating(true, 1f);
    }

    protected override void OnEndShow() { }

    protected override void OnStartHide() { }

    protected override void OnEndHide() { }
}
