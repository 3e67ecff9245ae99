/*
 * Checks the files a run leaves for diagnosis, using a temporary folder for each test. One test
 * opens a FileLogSink over existing logs and reads back the rotated files; the other writes two
 * crash reports from one exception and checks their names and content.
 */
using Deuce.Desktop.Tests.Support;
using Deuce.Engine.Core;

namespace Deuce.Desktop.Tests;

public sealed class LogAndCrashTests
{
    [Fact]
    public void Opening_the_log_keeps_the_previous_run_as_log_1_and_stamps_each_line()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("deuce.log"), "last run\n");
        File.WriteAllText(folder.File("deuce.log.1"), "the run before\n");

        // The block closes the sink before the files are read, so the lines are on disk and the
        // file is free.
        using (var sink = FileLogSink.Open(folder.Path))
        {
            sink.Write(LogLevel.Warning, "audio device missing");
            sink.Write(LogLevel.Info, "window opened");
        }

        Assert.Equal("last run\n", File.ReadAllText(folder.File("deuce.log.1")));
        var lines = File.ReadAllLines(folder.File("deuce.log"));
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} WARN +audio device missing$", lines[0]);
        Assert.Matches(@" INFO +window opened$", lines[1]);
    }

    [Fact]
    public void A_crash_report_holds_the_exception_and_the_last_log_lines_and_never_replaces_an_earlier_one()
    {
        using var folder = new TempFolder();
        var log = new[] { (LogLevel.Info, "scene 1 loaded"), (LogLevel.Error, "save failed") };
        Exception thrown;
        try
        {
            // Throwing gives the exception a stack trace, which the report needs to name this
            // method. The line break in the message tests that OneLine joins it with a space.
            throw new InvalidOperationException("ball left\nthe world");
        }
        catch (InvalidOperationException e)
        {
            thrown = e;
        }

        string? first = CrashReporter.Write(folder.Path, thrown, log, out _);
        string? second = CrashReporter.Write(folder.Path, thrown, log, out _);

        Assert.Equal(folder.File("crash-1.txt"), first);
        // With crash-1.txt already there, the second report takes the next number.
        Assert.Equal(folder.File("crash-2.txt"), second);
        string report = File.ReadAllText(first!);
        Assert.Contains("InvalidOperationException: ball left", report);
        Assert.Contains(nameof(A_crash_report_holds_the_exception_and_the_last_log_lines_and_never_replaces_an_earlier_one), report);
        Assert.Contains("ERROR save failed", report);
        Assert.Equal($"Deuce crashed: ball left the world; report written to {first}", CrashReporter.OneLine(thrown, first, null));
    }
}
