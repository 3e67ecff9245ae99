using System.Globalization;
using Deuce.Engine.Core;

/// <summary>
/// The career record of this world's data folder: read once when first needed and kept in memory from then on (so a
/// file that cannot be read loses nothing of this run), updated and stored when a match ends or is left.
/// </summary>
public static class CareerStats
{
    private static State Current => World.Current.ClassState<State>();

    public static PlayerStats Stats
    {
        get
        {
            var state = Current;
            return state.stats ??= Store(state).Load();
        }
    }

    /// <summary>Adds one match to the record and stores it.</summary>
    public static void Add(MatchTally match, int ratingAfter)
    {
        var state = Current;
        var stats = state.stats ??= Store(state).Load();
        AddMatch(stats.total, match);
        AddMatch(stats.For(match.scheme), match);
        foreach (var scheme in Enum.GetValues<InputScheme>())
        {
            AddWords(stats.total, match.WordsOf(scheme));
            AddWords(stats.For(scheme), match.WordsOf(scheme));
        }
        if (match.won)
        {
            stats.currentWinStreak = Sum(stats.currentWinStreak, 1);
            stats.bestWinStreak = Math.Max(stats.bestWinStreak, stats.currentWinStreak);
        }
        else
        {
            stats.currentWinStreak = 0;
        }
        string today = World.Current.Calendar.Today?.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) ?? "";
        if (stats.total.matchesPlayed == 1)
        {
            // A record begun after matches already played takes its best from the save's rating history, when unknown.
            int before = HistoryBest();
            (stats.highestRating, stats.highestRatingMatch, stats.highestRatingDate) =
                before > ratingAfter ? (before, 0, "") : (ratingAfter, 1, today);
        }
        else if (ratingAfter > stats.highestRating)
        {
            (stats.highestRating, stats.highestRatingMatch, stats.highestRatingDate) = (ratingAfter, stats.total.matchesPlayed, today);
        }
        Store(state).Save(stats);
    }

    /// <summary>A fresh record, the file gone with the progress it went with.</summary>
    public static void Reset()
    {
        var state = Current;
        Store(state).Clear();
        state.stats = new PlayerStats();
    }

    private static void AddMatch(StatsTally tally, MatchTally match)
    {
        tally.matchesPlayed = Sum(tally.matchesPlayed, 1);
        if (match.won)
            tally.matchesWon = Sum(tally.matchesWon, 1);
        if (match.left)
            tally.matchesLeft = Sum(tally.matchesLeft, 1);
        tally.pointsWon = Sum(tally.pointsWon, match.pointsWon);
        tally.pointsLost = Sum(tally.pointsLost, match.pointsLost);
        tally.longestRally = Math.Max(tally.longestRally, match.longestRally);
        tally.servesWon = Sum(tally.servesWon, match.servesWon);
        tally.secondsPlayed += match.seconds;
    }

    private static void AddWords(StatsTally tally, StatsTally words)
    {
        tally.perfect = Sum(tally.perfect, words.perfect);
        tally.good = Sum(tally.good, words.good);
        tally.early = Sum(tally.early, words.early);
        tally.late = Sum(tally.late, words.late);
        tally.tooLate = Sum(tally.tooLate, words.tooLate);
        tally.miss = Sum(tally.miss, words.miss);
    }

    /// <summary>The best rating the save's history holds (0 without one).</summary>
    private static int HistoryBest()
    {
        int best = 0;
        foreach (int rating in ApplicationManager.applicationData.playerData.previousUserRatings)
            best = Math.Max(best, rating);
        return best;
    }

    private static int Sum(int a, int b) => GameManager.SaturatingAdd(a, b);

    private static PlayerStatsStore Store(State state) =>
        state.store ??= new PlayerStatsStore(World.Current.Storage, World.Current.Log);

    private sealed class State
    {
        public PlayerStatsStore? store;
        public PlayerStats? stats;
    }
}

/// <summary>What one match adds to the record: its result, its points, and the timing words by the way each swing was played.</summary>
public sealed class MatchTally
{
    private readonly StatsTally[] words = [new(), new(), new()];

    public InputScheme scheme;
    public bool won;
    public bool left;
    public int pointsWon;
    public int pointsLost;
    public int longestRally;
    public int servesWon;
    public double seconds;

    public StatsTally WordsOf(InputScheme scheme) => words[(int)scheme];

    /// <summary>Counts a timing word said after a swing played this way; other texts count for nothing.</summary>
    public void AddWord(InputScheme scheme, string word)
    {
        var tally = words[(int)scheme];
        switch (word)
        {
            case SwingFeedback.PerfectWord:
                tally.perfect++;
                break;
            case SwingFeedback.GoodWord:
                tally.good++;
                break;
            case SwingFeedback.EarlyWord:
                tally.early++;
                break;
            case SwingFeedback.LateWord:
                tally.late++;
                break;
            case SwingFeedback.TooLateWord:
                tally.tooLate++;
                break;
            case SwingFeedback.MissWord:
                tally.miss++;
                break;
        }
    }

    /// <summary>The way most of the match's swings were played; the mouse's scheme when none was.</summary>
    public InputScheme MostUsed(InputScheme fallback)
    {
        int best = 0;
        var chosen = fallback;
        foreach (var s in Enum.GetValues<InputScheme>())
        {
            var w = words[(int)s];
            int count = w.perfect + w.good + w.early + w.late + w.tooLate + w.miss;
            if (count > best)
            {
                best = count;
                chosen = s;
            }
        }
        return chosen;
    }
}
