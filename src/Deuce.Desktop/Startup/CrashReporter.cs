using System.Globalization;
using System.Text;
using Deuce.Engine.Core;

namespace Deuce.Desktop;

/// <summary>Turns an unhandled exception into crash-N.txt beside the log and one line for the terminal.</summary>
internal static class CrashReporter
{
    /// <summary>Writes the report and returns its path, or null with the reason when it could not be written.</summary>
    public static string? Write(string? folder, Exception exception, IEnumerable<(LogLevel Level, string Message)>? recentLog,
        out string? failure)
    {
        failure = null;
        if (folder is null)
        {
            failure = "no log folder";
            return null;
        }
        try
        {
            Directory.CreateDirectory(folder);
            var text = new StringBuilder();
            text.Append("Deuce crashed at ")
                .Append(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append('\n')
                .Append(".NET ").Append(Environment.Version).Append(", ").Append(Environment.OSVersion).Append("\n\n")
                .Append(exception).Append("\n\nLast log lines:\n");
            if (recentLog is not null)
                foreach (var (level, message) in recentLog)
                    text.Append(FileLogSink.LevelName(level)).Append(' ').Append(message).Append('\n');
            for (int n = 1; ; n++)
            {
                string path = Path.Combine(folder, $"crash-{n}.txt");
                try
                {
                    // CreateNew: two crashing runs never write over each other's report.
                    using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    stream.Write(Encoding.UTF8.GetBytes(text.ToString()));
                    return path;
                }
                catch (IOException) when (File.Exists(path))
                {
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }

    /// <summary>The single line printed on stderr.</summary>
    public static string OneLine(Exception exception, string? reportPath, string? failure)
    {
        string message = exception.Message.ReplaceLineEndings(" ");
        return reportPath is not null
            ? $"Deuce crashed: {message}; report written to {reportPath}"
            : $"Deuce crashed: {message}; the crash report could not be written ({failure})";
    }
}
