using Deuce.Desktop.Platform;
using Deuce.Engine.Platform;

namespace Deuce.Desktop;

/// <summary>--replay and --save-replay: a point read from or written to a file named on the command line.</summary>
internal static class ReplayFileCommand
{
    /// <summary>The point in <paramref name="path"/>, or null with the one line that says why it cannot be shown.</summary>
    public static ReplayFile? Read(string path, out string refusal)
    {
        refusal = "";
        string problem;
        var storage = StorageFor(path);
        var read = storage.ReadBounded(Path.GetFileName(path), ReplayFile.MaxBytes);
        switch (read.Status)
        {
            case ReadStatus.Missing:
                problem = "there is no such file";
                break;
            case ReadStatus.Read:
                if (ReplayFile.Parse(read.Bytes, ReplayFile.LibraryClip, out problem) is { } file)
                    return file;
                break;
            default:
                problem = read.Problem;
                break;
        }
        refusal = $"Deuce: cannot play the replay {path}: {problem}.";
        return null;
    }

    /// <summary>Writes the point whole or not at all; false with the one line that says why.</summary>
    public static bool Write(string path, ReplayFile file, out string failure)
    {
        failure = "";
        try
        {
            StorageFor(path).WriteAtomic(Path.GetFileName(path), file.ToBytes());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            failure = $"Deuce: cannot write the replay {path} ({e.Message}).";
            return false;
        }
    }

    private static FileStorage StorageFor(string path) =>
        new(Path.GetDirectoryName(path) ?? ".", DesktopFileProbe.Instance);
}
