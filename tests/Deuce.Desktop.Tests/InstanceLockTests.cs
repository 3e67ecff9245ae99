/*
 * Checks the data folder's lock at two levels: directly through InstanceLock within the test
 * process, and by starting the game as a second process while the test holds the lock. The process
 * tests read the exit code, the single error line and what is left in the folder.
 */
using Deuce.Desktop.Tests.Support;

namespace Deuce.Desktop.Tests;

/// <summary>One instance per data folder: a second one is refused before it touches the save file.</summary>
public sealed class InstanceLockTests
{
    private const string Record = """{"coinCount": 812, "tutorialCompleted": true}""";

    [Fact]
    public void The_lock_is_held_until_released_and_then_free_again()
    {
        using var data = new TempFolder();

        Assert.Equal(InstanceLock.Outcome.Taken, InstanceLock.TryTake(data.Path, out var first, out _));
        Assert.Equal(InstanceLock.Outcome.InUse, InstanceLock.TryTake(data.Path, out var second, out string message));
        Assert.Null(second);
        Assert.Contains(data.Path, message);

        // Disposing the handle is what frees the folder, so the third attempt can succeed within
        // the same process.
        first!.Dispose();
        Assert.Equal(InstanceLock.Outcome.Taken, InstanceLock.TryTake(data.Path, out var third, out _));
        third!.Dispose();
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_instance_on_a_held_folder_says_so_and_exits_4_without_touching_the_file(bool window)
    {
        Skip.If(window && !DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        using var data = new TempFolder();
        File.WriteAllText(data.File("playerData.json"), Record);
        Assert.Equal(InstanceLock.Outcome.Taken, InstanceLock.TryTake(data.Path, out var held, out _));
        // The lock stays held until the child process has ended and the folder has been inspected.
        using (held)
        {
            string[] arguments = window
                ? ["--data-dir", data.Path, "--exit-after-frames", "3"]
                : ["--simulate", "1", "--data-dir", data.Path];

            var result = DeuceProcess.Run(arguments);

            Assert.True(result.ExitCode == 4, result.ToString());
            var line = Assert.Single(result.ErrorLines);
            Assert.Contains("already running", line);
            Assert.Equal(Record, File.ReadAllText(data.File("playerData.json")));
            // Only the lock file and the save may be there, so the refused instance must not leave
            // a log or any other file behind.
            Assert.Equal(["deuce.lock", "playerData.json"], Directory.GetFileSystemEntries(data.Path).Select(Path.GetFileName).Order());
        }
    }

    [Fact]
    public void A_simulation_in_a_folder_that_cannot_be_made_fails_in_one_line()
    {
        using var data = new TempFolder();
        // A plain file stands where a parent folder is needed, so creating the data folder beneath
        // it has to fail.
        File.WriteAllText(data.File("blocker"), "");

        var result = DeuceProcess.Run(["--simulate", "1", "--data-dir", Path.Combine(data.Path, "blocker", "deuce")], withoutDisplay: true);

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("cannot use the data folder", Assert.Single(result.ErrorLines));
    }
}
