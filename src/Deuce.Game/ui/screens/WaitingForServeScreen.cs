using Deuce.Engine.Core;
using Deuce.Engine.UI;
using Orvo.Essential;

/// <summary>Before each serve: the score, an arrow over the server's head and a way home.</summary>
public class WaitingForServeScreen : Viewport, IUpdate
{
    public UIButton? homeButton;

    public RectTransform? serverArrow;

    private Canvas? canvas;

    public UIScoreboard? scoreboard;

    /// <summary>Leaving a match counts as a loss scored 1 while the user is level or ahead, else 0.</summary>
    public static int HomeScore(int userScore, int opponentScore) =>
        opponentScore == 0 ? 1 : Math.Clamp(userScore / opponentScore, 0, 1);

    protected override void Awake()
    {
        // Leaving loses the match: it asks first.
        homeButton?.m_OnClick.AddListener(() =>
        {
            if (PauseController.Instance is { } pause)
                pause.AskLeave();
            else
                GoHome();
        });
        canvas = GetComponent<Canvas>();
        base.Awake();
    }

    public void Update()
    {
        if (GameManager.Instance?.ServingTeam?.backPlayer?.head is { } head)
            WorldMarker.Place(serverArrow, canvas, WorldMarker.GameCamera(), head.position);
    }

    /// <summary>Leaves the match, reported as a loss, behind the cover; <paramref name="from"/> fades out (this screen by default).</summary>
    public void GoHome(Viewport? from = null)
    {
        var game = GameManager.Instance;
        // Left on the score of the deciding point, the match must not go on to be completed behind the cover.
        game?.StopAllRoutines();
        MatchStatsTracker.Instance?.RecordLeft();
        World.Analytics.GameFinished(false, HomeScore(game?.userTeam?.score ?? 0, game?.opponentTeam?.score ?? 0));
        TransitionScreen.LoadBehindCover(from ?? this, 0);
    }

    protected override void OnStartShow() => scoreboard?.UpdateScoreTexts(false);

    protected override void OnEndShow() { }

    protected override void OnStartHide() { }

    protected override void OnEndHide() { }
}
