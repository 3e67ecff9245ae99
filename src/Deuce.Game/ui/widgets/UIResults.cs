using System.Globalization;
using Deuce.Engine.Core;
using Deuce.Engine.UI;

/// <summary>
/// The two result lines of the win and lose screens: each side's name, its rating after the match and the change.
/// Both sides move by the user's change, so the lines mirror each other.
/// </summary>
public class UIResults : Behaviour
{
    public const string UserName = "You";

    public Label? winnerText;

    public Label? loserText;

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
    }

    // The colour tags stay open: the rating is grey and the signed change after it takes the next colour.

    /// <summary>A line for the side that gained <paramref name="delta"/>; the name must already be escaped.</summary>
    public static string WinnerLine(string name, int rating, int delta) =>
        string.Create(CultureInfo.InvariantCulture, $"{name}  <color=#B7B7B7>{rating}<color=#51D949> +{delta}");

    /// <summary>
    /// A line for the side that lost <paramref name="delta"/>. A rating is never shown below 0, even when the change was
    /// more than the rating had; the change is shown whole.
    /// </summary>
    public static string LoserLine(string name, int rating, int delta) =>
        string.Create(CultureInfo.InvariantCulture, $"{name}  <color=#B7B7B7>{Math.Max(0, rating)}<color=red> -{delta}");
}
