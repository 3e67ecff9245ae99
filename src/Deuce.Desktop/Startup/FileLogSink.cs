using System.Globalization;
using System.Text;
using Deuce.Desktop.Platform;
using Deuce.Engine.Core;
using Deuce.Engine.Platform;

namespace Deuce.Desktop;

/// <summary>
/// Writes the world's log to deuce.log, keeping the previous run's file as deuce.log.1. A line that cannot be written
/// (a full disk) is dropped and counted, never thrown into the game; the first drop is said once on stderr.
/// </summary>
internal sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly Stream stream;
    private readonly TextWriter errors;
    private readonly object gate = new();

    internal FileLogSink(string path, Stream stream, TextWriter errors)
    {
        FilePath = path;
        this.stream = stream;
        this.errors = errors;
    }

    public string FilePath { get; }

    /// <summary>Lines that did not reach the file.</summary>
    public int Dropped { get; private set; }

    public static FileLogSink Open(string folder, TextWriter? errors = null)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, DesktopPaths.LogFileName);
        if (File.Exists(path))
            File.Move(path, path + ".1", overwrite: true);
        return new FileLogSink(path, DesktopFileProbe.Instance.OpenForWriting(path, FileMode.Create), errors ?? Console.Error);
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
        byte[] line = Encoding.UTF8.GetBytes($"{stamp} {LevelName(level)} {message}\n");
        lock (gate)
        {
            try
            {
                stream.Write(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                if (Dropped++ == 0)
                    errors.WriteLine($"Deuce: cannot write the log {FilePath} ({e.Message}); further lines are dropped.");
            }
        }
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
            stream.Dispose();
    }
}
