/// <summary>
/// The words of a single game's score: 0, 15, 30, 40 and AD for each side, Deuce and Game for the whole. The heads-up
/// strip and the scoreboard both read them here, so the two never disagree.
/// </summary>
public static class ScoreWords
{
    public const string Advantage = "AD";
    public const string Deuce = "Deuce";
    public const string Game = "Game";

    /// <summary>The scoreboard's centre during regular play, between the two sides' words.</summary>
    public const string Regular = "-";

    private static readonly string[] DefaultScores = ["0", "15", "30", "40"];

    /// <summary>One side's word with <paramref name="points"/> against the other side's <paramref name="otherPoints"/>.</summary>
    public static string Side(int points, int otherPoints) =>
        points >= 4 && points >= otherPoints + 1 ? Advantage : DefaultScores[Math.Clamp(points, 0, 3)];

    /// <summary>The word for the whole score, or null during regular play, when each side shows its own.</summary>
    public static string? Central(bool isComplete, bool isDeuce) => isComplete ? Game : isDeuce ? Deuce : null;
}
