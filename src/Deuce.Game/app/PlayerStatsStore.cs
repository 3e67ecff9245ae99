using Deuce.Engine.Core;
using Deuce.Engine.Platform;

/// <summary>
/// The career record <see cref="PlayerStats.FileName"/> beside the save, kept by a <see cref="StoredFile{T}"/> under
/// the same rules as the save and the settings.
/// </summary>
public sealed class PlayerStatsStore
{
    public const string CorruptFileName = PlayerStats.FileName + StoredFileRules<PlayerStats>.CorruptSuffix;

    /// <summary>Larger files are not read at all: a real record is under 3 KB and never grows.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>A day's date as the file holds it.</summary>
    public const int DateLength = 10;

    private readonly StoredFile<PlayerStats> file;

    public PlayerStatsStore(IStorage storage, Log log)
    {
        file = new StoredFile<PlayerStats>(storage, log, StoredJson.Rules(PlayerStats.FileName, "stats file",
            "the match record is", MaxFileBytes, RecordJson.Default.PlayerStats, Normalise, static () => new PlayerStats()));
    }

    public string? SaveProblem => file.SaveProblem;

    public PlayerStats Load() => file.Load();

    public void Save(PlayerStats stats) => file.Save(stats);

    public void Clear() => file.Clear();

    /// <summary>Counts below zero become zero and parts left out become empty; the record is changed in place.</summary>
    public static PlayerStats Normalise(PlayerStats stats)
    {
        stats.version = PlayerStats.CurrentVersion;
        stats.total = Normalise(stats.total);
        stats.swipe = Normalise(stats.swipe);
        stats.tap = Normalise(stats.tap);
        stats.keys = Normalise(stats.keys);
        stats.bestWinStreak = Math.Max(0, stats.bestWinStreak);
        stats.currentWinStreak = Math.Clamp(stats.currentWinStreak, 0, stats.bestWinStreak);
        stats.highestRating = Math.Max(0, stats.highestRating);
        stats.highestRatingMatch = Math.Max(0, stats.highestRatingMatch);
        if (stats.highestRatingDate is not { Length: DateLength } date || !DateOnly.TryParseExact(date, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out _))
            stats.highestRatingDate = "";
        return stats;
    }

    private static StatsTally Normalise(StatsTally? tally)
    {
        tally ??= new StatsTally();
        tally.matchesPlayed = Math.Max(0, tally.matchesPlayed);
        tally.matchesWon = Math.Clamp(tally.matchesWon, 0, tally.matchesPlayed);
        tally.matchesLeft = Math.Clamp(tally.matchesLeft, 0, tally.matchesPlayed - tally.matchesWon);
        tally.pointsWon = Math.Max(0, tally.pointsWon);
        tally.pointsLost = Math.Max(0, tally.pointsLost);
        tally.longestRally = Math.Max(0, tally.longestRally);
        tally.servesWon = Math.Clamp(tally.servesWon, 0, tally.pointsWon);
        tally.perfect = Math.Max(0, tally.perfect);
        tally.good = Math.Max(0, tally.good);
        tally.early = Math.Max(0, tally.early);
        tally.late = Math.Max(0, tally.late);
        tally.tooLate = Math.Max(0, tally.tooLate);
        tally.miss = Math.Max(0, tally.miss);
        tally.secondsPlayed = double.IsFinite(tally.secondsPlayed) ? Math.Max(0d, tally.secondsPlayed) : 0d;
        return tally;
    }
}
