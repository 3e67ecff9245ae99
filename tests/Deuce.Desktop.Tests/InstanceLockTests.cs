/*
 * Checks the lock that keeps a data folder to one running game, both by calling InstanceLock
 * directly and by starting the game as a child process. The direct tests take, refuse and release
 * the lock, and put odd things in its place. The process tests hold the lock here while a child
 * tries the same folder, or give the child a folder that cannot be created. Refusals are judged by
 * the outcome or exit code, the message, and the files being left as they were.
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
        // The first lock is still held, so even a second attempt from the same process must be
        // refused, with no lock object handed out.
        Assert.Equal(InstanceLock.Outcome.InUse, InstanceLock.TryTake(data.Path, out var second, out string message));
        Assert.Null(second);
        Assert.Contains(data.Path, message);

        first!.Dispose();
        // Taking it again shows that disposal frees the folder, whether or not a lock file stays
        // behind.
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
        // The lock must stay held until the child has exited and the folder has been checked;
        // released sooner, the child could take it and start.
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
            // The exact list shows that the refused instance left nothing of its own, such as a
            // log or a crash report. Sorting is needed because the file system's listing order is
            // not fixed.
            Assert.Equal(["deuce.lock", "playerData.json"], Directory.GetFileSystemEntries(data.Path).Select(Path.GetFileName).Order());
        }
    }

    [Fact]
    public void A_simulation_in_a_folder_that_cannot_be_made_fails_in_one_line()
    {
        using var data = new TempFolder();
        // A regular file where a parent folder would have to be, so creating "blocker/deuce" must
        // fail, even for root.
        File.WriteAllText(data.File("blocker"), "");

        var result = DeuceProcess.Run(["--simulate", "1", "--data-dir", Path.Combine(data.Path, "blocker", "deuce")], withoutDisplay: true);

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("cannot use the data folder", Assert.Single(result.ErrorLines));
    }

    /// <summary>What may be in the lock's place instead of a file of its own: none of it is taken, written or waited on.</summary>
    public static TheoryData<string> OddLocks => ["a folder", "a dangling link", "a link to a user's file", "a pipe"];

    [SkippableTheory]
    [MemberData(nameof(OddLocks))]
    public void A_lock_that_is_not_a_file_of_its_own_is_never_taken_nor_written_through(string odd)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "links and pipes as on Linux");
        using var data = new TempFolder();
        string lockPath = data.File(InstanceLock.FileName);
        string userFile = data.File("thesis.txt");
        File.WriteAllText(userFile, "years of work");
        // Each name in OddLocks needs a case here. One without would leave the lock's path empty
        // and the odd object untested.
        switch (odd)
        {
            case "a folder":
                Directory.CreateDirectory(lockPath);
                break;
            case "a dangling link":
                File.CreateSymbolicLink(lockPath, data.File("nowhere"));
                break;
            case "a link to a user's file":
                File.CreateSymbolicLink(lockPath, userFile);
                break;
            case "a pipe":
                // Waits for mkfifo to finish, since the pipe must exist before the lock is tried.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [lockPath]))
                    mkfifo.WaitForExit();
                break;
        }

        var outcome = InstanceLock.TryTake(data.Path, out var taken, out string message);

        // Unusable is kept apart from InUse: nobody holds this lock, it just cannot be one.
        Assert.Equal(InstanceLock.Outcome.Unusable, outcome);
        Assert.Null(taken);
        Assert.Contains(data.Path, message);
        Assert.Equal("years of work", File.ReadAllText(userFile));
        // Opening a dangling link to create a file would make its target, so the target's absence
        // shows the link was not followed.
        Assert.False(File.Exists(data.File("nowhere")));
    }
}
