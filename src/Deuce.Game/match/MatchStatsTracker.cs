using Deuce.Engine.Core;

/// <summary>
/// Counts the match for the career record as it is played (points, the longest rally, serves won, the timing words by
/// the way each swing was played) and hands it over once, when the match is won, lost or left.
/// </summary>
public class MatchStatsTracker : Singleton<MatchStatsTracker>
{
    private readonly MatchTally tally = new();
    private GameManager? game;
    private UserTeamController? controller;
    private SwingFeedback? feedback;
    private Action<string>? onWord;
    private int userScore, opponentScore;
    private double startedAt;
    private bool handedOver;

    public MatchStatsTracker()
    {
        _persistent = false;
    }

    protected override void Start()
    {
        game = GameManager.Instance;
        if (game is null || GameManager.RecordingMode)
            return;
        controller = game.userTeam?.GetComponent<UserTeamController>();
        userScore = game.userTeam?.score ?? 0;
        opponentScore = game.opponentTeam?.score ?? 0;
        startedAt = double.NaN;
        game.OnGameStateChanged.AddListener(OnGameStateChanged);
        feedback = World.Scenes.FindObjectOfType<SwingFeedback>();
        onWord = OnWord;
        feedback?.OnWordShown.AddListener(onWord);
    }

    protected override void OnDestroy()
    {
        game?.OnGameStateChanged.RemoveListener(OnGameStateChanged);
        if (onWord is not null)
            feedback?.OnWordShown.RemoveListener(onWord);
        base.OnDestroy();
    }

    private void OnWord(string word)
    {
        if (!handedOver)
            tally.AddWord(controller?.lastInputScheme ?? MouseScheme, word);
    }

    private static InputScheme MouseScheme =>
        ApplicationManager.applicationData.playerData.swipeControls ? InputScheme.Swipe : InputScheme.Tap;

    private void OnGameStateChanged(GameState from, GameState to)
    {
        if (game is null)
            return;
        // Play begins with the first serve: the opponent's search and the intro are not time played.
        if (to == GameState.WaitingForServe && double.IsNaN(startedAt))
            startedAt = Time.TimeExact;
        switch (to)
        {
            case GameState.EndOfPoint:
                CountPoint(game);
                break;
            case GameState.Completed or GameState.Failed:
                HandOver(left: false);
                break;
        }
    }

    private void CountPoint(GameManager match)
    {
        int u = match.userTeam?.score ?? 0, o = match.opponentTeam?.score ?? 0;
        bool userWon = u > userScore;
        if (userWon)
            tally.pointsWon++;
        else if (o > opponentScore)
            tally.pointsLost++;
        if (userWon && match.userIsServing)
            tally.servesWon++;
        userScore = u;
        opponentScore = o;
        if (Court.Instance?.ball is { } ball && ball.IsAlive())
            tally.longestRally = Math.Max(tally.longestRally, ball.hitCount);
    }

    /// <summary>The user leaves before the end: the match counts as played, lost and left.</summary>
    public void RecordLeft() => HandOver(left: true);

    private void HandOver(bool left)
    {
        if (handedOver || game is null || GameManager.RecordingMode)
            return;
        handedOver = true;
        tally.left = left;
        tally.won = !left && game.userWon;
        tally.scheme = tally.MostUsed(MouseScheme);
        tally.seconds = double.IsNaN(startedAt) ? 0d : Time.TimeExact - startedAt;
        CareerStats.Add(tally, ApplicationManager.applicationData.playerData.userRating);
    }
}
