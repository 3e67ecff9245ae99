using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>How the points of a match, or of a run, ended.</summary>
public sealed class EndingCounts
{
    public int Out;
    public int SecondBounce;
    public int HitNet;

    [JsonIgnore]
    public int Total => Out + SecondBounce + HitNet;

    public void Add(EndingCounts other)
    {
        Out += other.Out;
        SecondBounce += other.SecondBounce;
        HitNet += other.HitNet;
    }
}

/// <summary>One simulated match: the printed figures, and what the run needs to know beyond them.</summary>
public sealed class MatchResult
{
    public ulong seed;
    public bool userWon;
    public int userScore;
    public int opponentScore;
    public int points;
    public double strikesPerPointMean;
    public int strikesPerPointMax;
    public EndingCounts endings = new();
    public int ratingDelta;
    public double gameSeconds;
    public double realSeconds;

    /// <summary>Why the match did not complete, or null when it did: a failed match is no loss.</summary>
    public string? failure;

    [JsonIgnore]
    public bool completed => failure is null;

    /// <summary>Strikes of every point, in order.</summary>
    [JsonIgnore]
    public int[] strikes = [];

    /// <summary>Game seconds of every point, from the wait for its serve to its end.</summary>
    [JsonIgnore]
    public float[] pointSeconds = [];

    [JsonIgnore]
    public int opponentRating;

    [JsonIgnore]
    public float opponentSkill;

    /// <summary>The folder the match kept its save file in; empty when it was kept in memory.</summary>
    [JsonIgnore]
    public string dataFolder = "";
}

public sealed class SimulationTotal
{
    public int matches;
    public int userWins;
    public int points;
    public double strikesPerPointMean;
    public int strikesPerPointMax;
    public EndingCounts endings = new();
    public double gameSeconds;

    /// <summary>Real seconds of the whole run: with matches in parallel, less than the sum of the matches'.</summary>
    public double realSeconds;

    /// <summary>Matches that did not complete (their failure says why).</summary>
    public int failures;
}

/// <summary>The figures of a run of simulated matches, as text for a person or as one JSON object.</summary>
public sealed class SimulationReport
{
    public List<MatchResult> matches = [];
    public SimulationTotal total = new();

    [JsonIgnore]
    public bool AllCompleted => matches.TrueForAll(static m => m.completed);

    public static SimulationReport Of(IReadOnlyList<MatchResult> results, double realSeconds)
    {
        var report = new SimulationReport { matches = [.. results] };
        var t = report.total;
        t.matches = results.Count;
        long strikes = 0;
        foreach (var m in results)
        {
            if (m.userWon)
                t.userWins++;
            if (!m.completed)
                t.failures++;
            t.points += m.points;
            strikes += m.strikes.Sum();
            t.strikesPerPointMax = Math.Max(t.strikesPerPointMax, m.strikesPerPointMax);
            t.endings.Add(m.endings);
            t.gameSeconds += m.gameSeconds;
        }
        t.strikesPerPointMean = t.points > 0 ? (double)strikes / t.points : 0;
        t.realSeconds = realSeconds;
        return report;
    }

    public string ToJson() => JsonSerializer.Serialize(this, SimulationJson.Default.SimulationReport);

    public static SimulationReport? FromJson(string json) => JsonSerializer.Deserialize(json, SimulationJson.Default.SimulationReport);

    public string ToText()
    {
        var text = new StringBuilder();
        foreach (var m in matches)
        {
            string outcome = m.completed ? (m.userWon ? "won" : "lost") : "FAILED";
            text.Append(Invariant($"seed {m.seed}: user {outcome} {m.userScore}-{m.opponentScore}, {m.points} points, "))
                .Append(Invariant($"strikes per point {m.strikesPerPointMean:0.00} mean {m.strikesPerPointMax} max, "))
                .Append(Endings(m.endings))
                .Append(Invariant($", rating {m.ratingDelta:+0;-0;0}, {m.gameSeconds:0.0} s game, {m.realSeconds:0.000} s real"));
            if (m.failure is not null)
                text.Append(" - ").Append(m.failure);
            text.Append('\n');
        }
        var t = total;
        double timesRealTime = t.realSeconds > 0 ? t.gameSeconds / t.realSeconds : 0;
        text.Append(Invariant($"total: {t.matches} matches, user won {t.userWins}, {t.points} points, "))
            .Append(Invariant($"strikes per point {t.strikesPerPointMean:0.00} mean {t.strikesPerPointMax} max, "))
            .Append(Endings(t.endings))
            .Append(Invariant($", {t.gameSeconds:0.0} s game, {t.realSeconds:0.000} s real ({timesRealTime:0} times real time)"))
            .Append(t.failures > 0 ? Invariant($", {t.failures} FAILED") : "")
            .Append('\n');
        return text.ToString();
    }

    private static string Endings(EndingCounts e) =>
        Invariant($"endings Out {e.Out} SecondBounce {e.SecondBounce} HitNet {e.HitNet}");

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

[JsonSourceGenerationOptions(IncludeFields = true, NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(SimulationReport))]
internal sealed partial class SimulationJson : JsonSerializerContext
{
}
