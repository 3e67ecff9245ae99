/*
 * Writes each log message as one timestamped line to a file that Open starts afresh, with one lock
 * shared by Write and Dispose so that lines from several threads never mix.
 */
using System.Globalization;
using System.Text;
using Deuce.Engine.Core;

namespace Deuce.Desktop;

/// <summary>Writes the world's log to deuce.log, keeping the previous run's file as deuce.log.1.</summary>
internal sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private readonly object gate = new();

    private FileLogSink(string path, StreamWriter writer)
    {
        FilePath = path;
        this.writer = writer;
    }

    public string FilePath { get; }

    public static FileLogSink Open(string folder)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, DesktopPaths.LogFileName);
        // Must come before the stream is opened, since FileMode.Create would empty the last run's
        // log; the overwrite drops the one before it.
        if (File.Exists(path))
            File.Move(path, path + ".1", overwrite: true);
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        // AutoFlush hands every line to the system at once, so lines already written survive a
        // crash of the process.
        return new FileLogSink(path, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });
    }

    /// <summary>Lines the world logged before the sink was attached (while it was being built).</summary>
    public void WriteBacklog(IEnumerable<(LogLevel Level, string Message)> lines)
    {
        foreach (var (level, message) in lines)
            Write(level, message);
    }

    public void Write(LogLevel level, string message)
    {
        string stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        lock (gate)
            writer.WriteLine($"{stamp} {LevelName(level)} {message}");
    }

    /// <summary>
    /// Names are padded to five characters so that messages line up; levels other than Warning and
    /// Error read INFO.
    /// </summary>
    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };

    public void Dispose()
    {
        lock (gate)
            writer.Dispose();
    }
}
