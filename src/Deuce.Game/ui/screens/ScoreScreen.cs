using Deuce.Engine.Core;
using Deuce.Engine.UI;
using Orvo.Essential;

/// <summary>After each point: the new score, an arrow where the point ended and why it ended.</summary>
public class ScoreScreen : Viewport, IUpdate
{
    public RectTransform? endPointArrow;

    public SceneObject? hitNetMessage;

    public SceneObject? secondBounceMessage;

    public SceneObject? outMessage;

    /// <summary>The line under the headline: why the point ended, from the player's side.</summary>
    public Label? reasonText;

    private Canvas? canvas;

    public UIScoreboard? scoreboard;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        GameUIManager.Instance?.OnInitialize.AddListener(Initialize);
        base.Awake();
    }

    public void Initialize() => scoreboard?.UpdateScoreTexts(false);

    public void Update()
    {
        // Once the next state begins the court is reset, so the arrow keeps the spot it showed.
        if (GameManager.Instance is { gameState: GameState.EndOfPoint } && Court.Instance is { } court)
            WorldMarker.Place(endPointArrow, canvas, WorldMarker.GameCamera(), court.pointEndPosition);
    }

    protected override void OnStartShow()
    {
        if (scoreboard is not null)
            scoreboard.StartRoutine(scoreboard.HandleAnimatedScoreUpdate());
        var match = GameManager.Instance;
        var type = match?.endPointType;
        hitNetMessage?.SetActive(type == EndPointType.HitNet);
        secondBounceMessage?.SetActive(type == EndPointType.SecondBounce);
        outMessage?.SetActive(type == EndPointType.Out);
        if (reasonText is not null && match is not null)
            reasonText.text = ScoreMessages.Reason(match.endPointType, match.userWonPoint, SwingOf(match.userTeam));
    }

    /// <summary>Whether the user's players went for the ball that ended the point, and whether a swing was still under way.</summary>
    private static UserSwing SwingOf(Team? team)
    {
        if (team is null)
            return UserSwing.None;
        if (team.backPlayer is { swinging: true, hasSwung: true } || team.frontPlayer is { swinging: true, hasSwung: true })
            return UserSwing.StillSwinging;
        return team.backPlayer is { hasSwung: true } || team.frontPlayer is { hasSwung: true } ? UserSwing.Missed : UserSwing.None;
    }

    protected override void OnEndShow() { }

    protected override void OnStartHide() { }

    protected override void OnEndHide() { }
}
