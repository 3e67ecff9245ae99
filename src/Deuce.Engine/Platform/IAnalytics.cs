namespace Deuce.Engine.Platform;

/// <summary>Reports of match starts and ends to the publisher's analytics.</summary>
public interface IAnalytics
{
    void GameStarted();

    void GameFinished(bool won, int score);
}

/// <summary>Keeps every report, for tests; also the headless default.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public List<string> Reports { get; } = new();

    public List<(bool Won, int Score)> Finished { get; } = new();

    public void GameStarted() => Reports.Add("started");

    public void GameFinished(bool won, int score)
    {
        Reports.Add($"finished won={won} score={score}");
        Finished.Add((won, score));
    }
}

/// <summary>One JSON line per report, appended to a file in the app's storage.</summary>
public sealed class StorageAnalytics(IStorage storage, string fileName = "analytics.jsonl") : IAnalytics
{
    public void GameStarted() => Append("{\"event\":\"gameStarted\"}");

    public void GameFinished(bool won, int score) =>
        Append($"{{\"event\":\"gameFinished\",\"won\":{(won ? "true" : "false")},\"score\":{score}}}");

    private void Append(string line)
    {
        try
        {
            storage.AppendLine(fileName, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics are best effort; a full or read-only disk must not disturb the game.
        }
    }
}
