/*
 * Runs the game as a child process on data folders prepared to get in its way, and judges it by
 * its exit code, its error output and the files left behind. The theory takes a shell set-up from
 * Cases by name, runs it in the launcher and lets the shell turn into the game. The last test
 * drops from root to another user, because folder modes do not bind root. Both need Linux and a
 * display, and whatever needs root is skipped without it.
 */
using Deuce.Desktop.Tests.Support;

namespace Deuce.Desktop.Tests;

/// <summary>The real game started on data folders that are full, or hold odd files where its own should be.</summary>
public sealed class HostileFolderProcessTests
{
    /// <summary>
    /// The save file's text before the run. It is compared as a whole afterwards, so any difference
    /// counts as a save.
    /// </summary>
    private const string Record = """{"coinCount": 812, "tutorialCompleted": true}""";

    /// <summary>A shell set-up of the folder "$D" (run in a mount namespace of its own when it mounts), and whether the game still saves.</summary>
    private static readonly Dictionary<string, (string Setup, bool Mounts, bool Saves, int Scene)> Cases = new()
    {
        ["no space left"] = ("mount -t tmpfs -o size=64k tmpfs \"$D\" && { cat /dev/zero > \"$D/filler\"; true; } 2>/dev/null", true, false, 0),
        ["no inodes left"] = ("mount -t tmpfs -o size=1m,nr_inodes=4 tmpfs \"$D\" && { i=0; while touch \"$D/f$i\"; do i=$((i+1)); done; } 2>/dev/null", true, false, 0),
        ["the lock is a folder"] = ("mkdir \"$D/deuce.lock\"", false, false, 0),
        ["the lock is a dangling link"] = ("ln -s \"$D/nowhere\" \"$D/deuce.lock\"", false, false, 0),
        ["the lock links to a user's file"] = ("echo work > \"$D/thesis.txt\" && ln -s thesis.txt \"$D/deuce.lock\"", false, false, 0),
        ["the analytics file is a pipe"] = ("mkfifo \"$D/analytics.jsonl\"", false, true, 1),
        ["the log is a pipe"] = ("mkfifo \"$D/deuce.log\"", false, true, 0),
    };

    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [SkippableTheory]
    [MemberData(nameof(CaseNames))]
    public void The_game_starts_plays_and_quits_without_hanging_crashing_or_writing_through(string name)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes, links and mounts as on Linux");
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        var (setup, mounts, saves, scene) = Cases[name];
        Skip.If(mounts && Environment.UserName != "root", "a full disk is a tmpfs mounted in a namespace of its own: root only");
        using var data = new TempFolder();
        // Written before the set-up runs. Where the set-up mounts a tmpfs on the folder, the mount
        // covers this file and the game does not see it.
        File.WriteAllText(data.File("playerData.json"), Record);
        // Exit code 90 tells a failed set-up from a failure of the game. The exec puts the game in
        // the shell's place, so the exit code read below is the game's own.
        string script = $"D='{data.Path}'; {setup} || exit 90; exec \"$@\"";
        // After sh -c and the script, the next word becomes $0. The extra "sh" fills that place,
        // so that "$@" holds the whole game command and loses no word of it.
        string[] launcher = mounts ? ["unshare", "-m", "sh", "-c", script, "sh"] : ["sh", "-c", script, "sh"];

        var result = DeuceProcess.Run(["--scene", scene.ToString(), "--data-dir", data.Path, "--mute", "--exit-after-frames", "90"],
            launcher: launcher);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotMatch("crashed|Exception|   at ", result.StandardError);
        Assert.InRange(result.ErrorLines.Length, 0, 2);
        // A mount made under unshare -m is visible only in the child's namespace. From here the
        // folder shows what lies beneath it, which says nothing of what the game wrote.
        if (!mounts)
        {
            Assert.Empty(Directory.GetFiles(data.Path, "crash-*"));
            // With saves false the text must be exactly the old record; with saves true it must
            // have changed.
            Assert.Equal(saves, File.ReadAllText(data.File("playerData.json")) != Record);
        }
        // Present only in the case where the lock links to it. Opening the link for writing could
        // truncate or overwrite it; the newline comes from echo.
        if (File.Exists(data.File("thesis.txt")))
            Assert.Equal("work\n", File.ReadAllText(data.File("thesis.txt")));
    }

    [SkippableFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_data_folder_that_can_be_written_but_not_listed_saves_without_a_problem()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "modes as on Linux");
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        // Root reads every folder: the game must run as someone else for the mode to count.
        Skip.If(Environment.UserName != "root", "the game is run as nobody, which takes root");
        using var data = new TempFolder();
        string folder = data.File("deuce");
        Directory.CreateDirectory(folder);
        // The display's key, readable by nobody.
        string key = data.File("xauthority");
        if (Environment.GetEnvironmentVariable("XAUTHORITY") is { Length: > 0 } xauthority)
            File.Copy(xauthority, key);
        else
            File.WriteAllText(key, "");
        // Mode 0644: the other user can read the key but not change it.
        File.SetUnixFileMode(key, (UnixFileMode)0b110_100_100);
        // Mode 0755: the other user must be able to pass through the parent to reach both the key
        // and the data folder.
        File.SetUnixFileMode(data.Path, (UnixFileMode)0b111_101_101);
        const string Nobody = "65534";
        using (var chown = System.Diagnostics.Process.Start("chown", [$"{Nobody}:{Nobody}", folder]))
            chown.WaitForExit();
        // Mode 0311: the owner, now the other user, may create and open files by name but not list
        // them, which would need the read bit.
        File.SetUnixFileMode(folder, (UnixFileMode)0b011_001_001);

        var result = DeuceProcess.Run(["--scene", "0", "--data-dir", folder, "--mute", "--exit-after-frames", "30"],
            environment: new Dictionary<string, string?> { ["XAUTHORITY"] = key, ["HOME"] = data.Path },
            launcher: ["setpriv", $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups"]);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(Path.Combine(folder, "playerData.json")), result.ToString());
        string log = File.ReadAllText(Path.Combine(folder, "deuce.log"));
        Assert.DoesNotContain("ERROR", log);
    }
}
