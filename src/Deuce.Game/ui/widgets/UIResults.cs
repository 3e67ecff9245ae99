using System.Globalization;
using Deuce.Engine.Core;
using Deuce.Engine.UI;

/// <summary>
/// The result lines of the win and lose screens: the final score, then each side's name, its rating after the match
/// and the change. Both sides move by the user's change, so the lines mirror each other, except where a rating stops
/// at 0 and the loss shown is what was really lost.
/// </summary>
public class UIResults : Behaviour
{
    public const string UserName = "You";

    public Label? winnerText;

    public Label? loserText;

    /// <summary>The final score, the user's points first.</summary>
    public Label? scoreText;

    public void UpdateResults()
    {
        var game = GameManager.Instance;
        if (game?.userTeam is not { } user || game.opponentTeam is not { } opponent)
            return;
        int d = Math.Abs(game.userRatingDelta);
        bool userWon = game.userWon;
        var winner = userWon ? user : opponent;
        var loser = userWon ? opponent : user;
        string opponentName = RichText.Escape(opponent.playerName);
        if (winnerText is not null)
            winnerText.text = WinnerLine(userWon ? UserName : opponentName, winner.rating + d, d);
        if (loserText is not null)
            loserText.text = LoserLine(userWon ? opponentName : UserName, loser.rating - d, d);
        if (scoreText is not null)
            scoreText.text = ScoreLine(userWon, user.score, opponent.score);
    }

    public static string ScoreLine(bool userWon, int userPoints, int opponentPoints) =>
        string.Create(CultureInfo.InvariantCulture, $"You {(userWon ? "won" : "lost")} {userPoints} points to {opponentPoints}");

    // The colour tags stay open: the rating is grey and the signed change after it takes the next colour.

    /// <summary>A line for the side that gained <paramref name="delta"/>; the name must already be escaped.</summary>
    public static string WinnerLine(string name, int rating, int delta) => delta > 0
        ? string.Create(CultureInfo.InvariantCulture, $"{name}  <color=#B7B7B7>{rating}<color=#51D949> +{delta}")
        : Unchanged(name, rating);

    /// <summary>
    /// A line for the side that lost <paramref name="delta"/>, its <paramref name="rating"/> already reduced by it. A
    /// rating stops at 0, so the loss shown is what the rating had: nothing at all from 0.
    /// </summary>
    public static string LoserLine(string name, int rating, int delta)
    {
        int lost = delta - Math.Max(0, -rating);
        return lost > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{name}  <color=#B7B7B7>{Math.Max(0, rating)}<color=red> -{lost}")
            : Unchanged(name, Math.Max(0, rating));
    }

    private static string Unchanged(string name, int rating) =>
        string.Create(CultureInfo.InvariantCulture, $"{name}  <color=#B7B7B7>{rating}");
}
