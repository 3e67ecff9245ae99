/*
 * Checks what the game leaves for a later diagnosis: the log with its previous run, and the crash
 * reports. Most tests work on real files in a temporary folder, while the failing disk is played
 * by a stream whose writes throw. Together they hold both writers to failing quietly: a log line
 * that cannot be written is dropped, and a report without a free name returns null and a reason.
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

        // The block disposes the sink before the files are read, so the lines are written out and
        // the file is closed.
        using (var sink = FileLogSink.Open(folder.Path))
        {
            sink.Write(LogLevel.Warning, "audio device missing");
            sink.Write(LogLevel.Info, "window opened");
        }

        // A log.1 was there already, so the older run is given up and only one previous log is
        // kept.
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
            // Really thrown, because an exception gets its stack trace only then, and the report
            // is searched for this method's name. The line break in the message is there for the
            // OneLine check.
            throw new InvalidOperationException("ball left\nthe world");
        }
        catch (InvalidOperationException e)
        {
            thrown = e;
        }

        string? first = CrashReporter.Write(folder.Path, thrown, log, out _);
        string? second = CrashReporter.Write(folder.Path, thrown, log, out _);

        Assert.Equal(folder.File("crash-1.txt"), first);
        // The same crash reported again takes the next free number.
        Assert.Equal(folder.File("crash-2.txt"), second);
        string report = File.ReadAllText(first!);
        Assert.Contains("InvalidOperationException: ball left", report);
        Assert.Contains(nameof(A_crash_report_holds_the_exception_and_the_last_log_lines_and_never_replaces_an_earlier_one), report);
        Assert.Contains("ERROR save failed", report);
        // The message's line break has become a space, which keeps the whole on one line.
        Assert.Equal($"Deuce crashed: ball left the world; report written to {first}", CrashReporter.OneLine(thrown, first, null));
    }

    [Fact]
    public void A_log_line_that_cannot_be_written_is_dropped_counted_and_said_once()
    {
        var errors = new StringWriter();
        // The path serves only the message here; the writes go to the FullDisk stream.
        using var sink = new FileLogSink("/full/deuce.log", new FullDisk(), errors);

        for (int i = 0; i < 3; i++)
            sink.Write(LogLevel.Info, "a line");

        Assert.Equal(3, sink.Dropped);
        // Three lines failed, but the whole error output is this one sentence.
        Assert.Equal("Deuce: cannot write the log /full/deuce.log (No space left on device); further lines are dropped.", errors.ToString().Trim());
    }

    [Fact]
    public void A_crash_report_tries_a_bounded_number_of_names_and_then_gives_up()
    {
        using var folder = new TempFolder();
        // Takes each name from crash-1 to the last one allowed, so no free one is left.
        for (int n = 1; n <= CrashReporter.MaxReports; n++)
            File.WriteAllText(folder.File($"crash-{n}.txt"), "");

        string? report = CrashReporter.Write(folder.Path, new InvalidOperationException("boom"), null, out string? failure);

        Assert.Null(report);
        Assert.Contains("taken", failure);
        // The count is unchanged, so giving up left no file under some other name.
        Assert.Equal(CrashReporter.MaxReports, Directory.GetFiles(folder.Path).Length);
    }

    /// <summary>A file on a disk with no space left.</summary>
    private sealed class FullDisk : MemoryStream
    {
        /// <summary>
        /// Both overloads throw, so the write fails whichever of them the sink's writer ends up
        /// calling.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");

        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
    }
}
