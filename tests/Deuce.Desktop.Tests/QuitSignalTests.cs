using System.Runtime.InteropServices;
using Deuce.Desktop.Tests.Support;

namespace Deuce.Desktop.Tests;

/// <summary>A game ended from outside (a logout's SIGTERM, Ctrl+C, a closed terminal) quits as a closed window does.</summary>
public sealed partial class QuitSignalTests
{
    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);

    [SkippableTheory]
    [InlineData(15, "SIGTERM", false)]
    [InlineData(2, "SIGINT", false)]
    [InlineData(1, "SIGHUP", false)]
    // Before the first frame: as soon as the lock shows the game is starting.
    [InlineData(15, "SIGTERM", true)]
    [InlineData(2, "SIGINT", true)]
    [InlineData(1, "SIGHUP", true)]
    public void A_signal_to_quit_ends_the_game_the_usual_way_and_keeps_the_record(int signal, string name, bool early)
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        Skip.IfNot(OperatingSystem.IsLinux(), "the signals are sent with libc's kill");
        // Started under nohup or as a shell's background job, the game inherits the signal ignored, as it should.
        Skip.If(IgnoredHere(signal), $"{name} is ignored by this test run, and so by the game it starts");
        using var data = new TempFolder();
        // With a data folder given, the log is kept beside the save.
        string log = Path.Combine(data.Path, "deuce.log");

        var result = DeuceProcess.Run(["--data-dir", data.Path, "--mute", "--scene", "0"],
            whileRunning: process =>
            {
                // Sent once the window shows, when the process would otherwise die in the middle of play, or while it starts.
                string lockFile = Path.Combine(data.Path, "deuce.lock");
                for (int i = 0; i < 3000 && !(early ? File.Exists(lockFile) : File.Exists(log) && File.ReadAllText(log).Contains("First frame shown")); i++)
                    Thread.Sleep(early ? 2 : 50);
                Assert.Equal(0, kill(process.Id, signal));
            });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains($"Asked to quit ({name})", File.ReadAllText(log));
        Assert.True(File.Exists(Path.Combine(data.Path, "playerData.json")));
    }

    /// <summary>Whether this process ignores the signal (the mask of ignored signals in its status file).</summary>
    private static bool IgnoredHere(int signal)
    {
        string? mask = File.ReadLines("/proc/self/status").FirstOrDefault(line => line.StartsWith("SigIgn:"))?[7..].Trim();
        return mask is not null && (Convert.ToUInt64(mask, 16) & (1UL << (signal - 1))) != 0;
    }
}
