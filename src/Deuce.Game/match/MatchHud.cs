using Deuce.Engine.Core;
using Deuce.Engine.UI;

/// <summary>
/// A plain heads-up line over the match: both sides' names, the score in tennis words and the match state. It is
/// rewritten whenever the state changes, which every point's end does.
/// </summary>
public class MatchHud : Behaviour
{
    public GameManager? gameManager;

    public Label? names;

    public Label? score;

    public Label? state;

    /// <summary>"Game" once won, "Deuce" on a tie from three points on, otherwise both sides' words.</summary>
    public static string ScoreText(int userScore, int opponentScore, bool isComplete, bool isDeuce) =>
        ScoreWords.Central(isComplete, isDeuce)
        ?? $"{ScoreWords.Side(userScore, opponentScore)} - {ScoreWords.Side(opponentScore, userScore)}";

    protected override void OnEnable()
    {
        gameManager?.OnGameStateChanged.AddListener(OnGameStateChanged);
        Refresh();
    }

    protected override void OnDisable() => gameManager?.OnGameStateChanged.RemoveListener(OnGameStateChanged);

    public void OnGameStateChanged(GameState fromState, GameState toState) => Refresh();

    public void Refresh()
    {
        var gm = gameManager;
        if (gm is null)
            return;
        var user = gm.userTeam;
        var opponent = gm.opponentTeam;
        if (names is not null)
            names.text = $"{user?.playerName} vs {opponent?.playerName}";
        if (score is not null)
            score.text = ScoreText(user?.score ?? 0, opponent?.score ?? 0, gm.isComplete, gm.isDeuce);
        if (state is not null)
            state.text = gm.gameState.ToString();
    }
}
