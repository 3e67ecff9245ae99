using System.Globalization;
using System.Text;
using Deuce.Desktop.Platform;
using Deuce.Engine.Core;
using Deuce.Engine.Platform;

namespace Deuce.Desktop;

/// <summary>Turns an unhandled exception into crash-N.txt beside the log and one line for the terminal.</summary>
internal static class CrashReporter
{
    /// <summary>More reports than this in one folder are not read by anyone: stop adding.</summary>
    public const int MaxReports = 100;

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
            byte[] bytes = Encoding.UTF8.GetBytes(text.ToString());
            for (int n = 1; n <= MaxReports; n++)
            {
                string path = Path.Combine(folder, $"crash-{n}.txt");
                FileStream stream;
                try
                {
                    // CreateNew: two crashing runs never write over each other's report.
                    stream = DesktopFileProbe.Instance.OpenForWriting(path, FileMode.CreateNew);
                }
                catch (IOException) when (File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null)
                {
                    continue;
                }
                try
                {
                    using (stream)
                        stream.Write(bytes);
                    return path;
                }
                catch (IOException)
                {
                    // A full disk takes the name but not the text: leave no empty report behind.
                    TryDelete(path);
                    throw;
                }
            }
            failure = $"crash-1.txt to crash-{MaxReports}.txt are all taken";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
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
