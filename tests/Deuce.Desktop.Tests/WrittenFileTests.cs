/*
 * Checks how DesktopFileProbe.OpenForWriting treats what already stands at a name, using real
 * entries in a temporary folder. A refused case first puts a pipe, link or folder at "out", then
 * the open runs on another task, so an open that blocks fails the test instead of hanging it. The
 * other theory writes through the opened stream and compares the text left behind.
 */
using System.Diagnostics;
using Deuce.Desktop.Platform;

namespace Deuce.Desktop.Tests;

/// <summary>Every file the game writes or appends is opened through the probe: only a regular file or none, never with a wait.</summary>
public sealed class WrittenFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("deuce-regular-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string PathOf(string name) => Path.Combine(folder, name);

    /// <summary>What stands at the name before the open, by case; none of them may be opened, waited on or written through.</summary>
    private static readonly Dictionary<string, Action<string, string>> Refused = new()
    {
        ["a pipe nobody reads"] = (path, _) => Run("mkfifo", path),
        ["a pipe someone reads"] = (path, _) =>
        {
            // Run returns only after mkfifo has exited, so the pipe exists before the shell tries
            // to open it.
            Run("mkfifo", path);
            // A reader that holds the pipe open for the length of the test.
            Process.Start("sh", ["-c", $"exec 3<'{path}'; sleep 5"]);
            // The shell is not waited for, so this pause gives it time to reach its open of the
            // pipe.
            Thread.Sleep(200);
        },
        ["a link to a device"] = (path, _) => File.CreateSymbolicLink(path, "/dev/null"),
        ["a folder"] = (path, _) => Directory.CreateDirectory(path),
        ["a link to a user's file, not to be followed"] = (path, user) => File.CreateSymbolicLink(path, user),
        ["a dangling link, not to be followed"] = (path, user) => File.CreateSymbolicLink(path, user + ".missing"),
    };

    public static TheoryData<string> RefusedNames => [.. Refused.Keys];

    [SkippableTheory]
    [MemberData(nameof(RefusedNames))]
    public void OnlyARegularFileOrNothingIsOpenedAndNeverWithAWait(string name)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes, devices and links as on Linux");
        string path = PathOf("out"), user = PathOf("user.txt");
        File.WriteAllText(user, "kept");
        // The user file must be written first, because one case links to it and its text is
        // compared afterwards.
        Refused[name](path, user);

        var open = Task.Run(() => DesktopFileProbe.Instance.OpenForWriting(path, FileMode.Append, followLinks: false));

        // The continuation completes normally even when the open has thrown, so Wait gives false
        // only on a timeout and does not rethrow the failure here.
        Assert.True(open.ContinueWith(_ => { }, TaskScheduler.Default).Wait(TimeSpan.FromSeconds(10)), "the open waited");
        // The task wraps the failure in an AggregateException. If the open succeeded, Exception is
        // null and this assertion fails.
        Assert.IsAssignableFrom<IOException>(open.Exception?.InnerException);
        Assert.Equal("kept", File.ReadAllText(user));
        Assert.False(File.Exists(user + ".missing"));
    }

    [Theory]
    [InlineData(FileMode.Create, "new")]
    [InlineData(FileMode.Append, "oldnew")]
    [InlineData(FileMode.OpenOrCreate, "new")]
    public void ARegularFileOrAMissingOneIsOpenedAsTheModeSays(FileMode mode, string expected)
    {
        // "new" is as long as "old", so OpenOrCreate, which writes from position 0 without
        // truncating, leaves exactly "new"; Append leaves "oldnew".
        File.WriteAllText(PathOf("old"), "old");
        using (var stream = DesktopFileProbe.Instance.OpenForWriting(PathOf("old"), mode))
            stream.Write("new"u8);
        using (var stream = DesktopFileProbe.Instance.OpenForWriting(PathOf("missing"), mode))
            stream.Write("new"u8);

        Assert.Equal(expected, File.ReadAllText(PathOf("old")));
        Assert.Equal("new", File.ReadAllText(PathOf("missing")));
        // Dispose runs only if the open wrongly succeeds, and then closes the stream.
        Assert.Throws<IOException>(() => DesktopFileProbe.Instance.OpenForWriting(PathOf("old"), FileMode.CreateNew).Dispose());
    }

    private static void Run(string command, string argument)
    {
        using var process = Process.Start(command, [argument]);
        process.WaitForExit();
    }
}
