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
        var type = GameManager.Instance?.endPointType;
        hitNetMessage?.SetActive(type == EndPointType.HitNet);
        secondBounceMessage?.SetActive(type == EndPointType.SecondBounce);
        outMessage?.SetActive(type == EndPointType.Out);
    }

    protected override void OnEndShow() { }

    protected override void OnStartHide() { }

    protected override void OnEndHide() { }
}
