/*
 * Every message passes through Write, which keeps it in a first-in, first-out queue and then hands
 * it to the sinks.
 */
namespace Deuce.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The world's diagnostic log. Lines go to every sink; the last lines are kept for tests and crash reports.</summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = new();
    private readonly Queue<(LogLevel Level, string Message)> recent = new();

    public int RecentCapacity { get; set; } = 256;

    /// <summary>
    /// The live queue, not a copy: a write while enumerating it makes the enumerator throw.
    /// </summary>
    public IEnumerable<(LogLevel Level, string Message)> Recent => recent;

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (recent.Count >= RecentCapacity)
            recent.Dequeue();
        // Kept before the sinks run, so the line survives a sink that throws.
        recent.Enqueue((level, message));
        foreach (var sink in sinks)
            sink.Write(level, message);
    }

    /// <summary>
    /// Needs the exact whole message; at capacity 256, the 257th write has already dropped the
    /// first line.
    /// </summary>
    public bool Contains(LogLevel level, string message)
    {
        foreach (var line in recent)
            if (line.Level == level && line.Message == message)
                return true;
        return false;
    }
}
