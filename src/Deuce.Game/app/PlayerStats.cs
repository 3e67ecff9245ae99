using System.Text.Json.Serialization;

/// <summary>The counts of one way of playing, or of all of them together.</summary>
public sealed class StatsTally
{
    public int matchesPlayed;
    public int matchesWon;

    /// <summary>Matches left through HOME before their end; they count as played and lost.</summary>
    public int matchesLeft;

    public int pointsWon;
    public int pointsLost;

    /// <summary>The most strikes of both teams in one point.</summary>
    public int longestRally;

    /// <summary>Points won on the user's own serve.</summary>
    public int servesWon;

    public int perfect;
    public int good;
    public int early;
    public int late;
    public int tooLate;
    public int miss;

    /// <summary>Match time, in seconds of play (pauses and replays not counted).</summary>
    public double secondsPlayed;

    [JsonIgnore]
    public bool IsEmpty => matchesPlayed == 0;

    /// <summary>Won out of played, 0..1; 0 before any match.</summary>
    [JsonIgnore]
    public float WinShare => matchesPlayed > 0 ? (float)matchesWon / matchesPlayed : 0f;
}

/// <summary>
/// The player's career record beyond the rating: kept in a file of its own beside the save, updated when a match ends
/// or is left. Its size is fixed: counts, not lists.
/// </summary>
public sealed class PlayerStats
{
    public const string FileName = "stats.json";

    /// <summary>The layout of the file; a later layout reads this one and moves it on.</summary>
    public const int CurrentVersion = 1;

    public int version = CurrentVersion;

    public StatsTally total = new();
    public StatsTally swipe = new();
    public StatsTally tap = new();

    /// <summary>The keyboard and the gamepad: both press the same swing.</summary>
    public StatsTally keys = new();

    public int bestWinStreak;
    public int currentWinStreak;

    public int highestRating;

    /// <summary>The career match after which <see cref="highestRating"/> was reached, counted from 1.</summary>
    public int highestRatingMatch;

    /// <summary>The day it was reached, yyyy-MM-dd, as the computer's calendar had it; empty when unknown.</summary>
    public string highestRatingDate = "";

    public StatsTally For(InputScheme scheme) => scheme switch
    {
        InputScheme.Tap => tap,
        InputScheme.Keys => keys,
        _ => swipe,
    };
}

/// <summary>How the user played a swing, or most of a match.</summary>
public enum InputScheme
{
    Swipe,
    Tap,
    Keys,
}
