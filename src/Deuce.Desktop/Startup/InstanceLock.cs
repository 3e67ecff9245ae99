using System.Globalization;

namespace Deuce.Desktop;

/// <summary>
/// One running Deuce per data folder: a lock file in the folder, held for the process's life. Two writers of one
/// save file would overwrite each other's progress, so a second instance is refused before it reads anything.
/// </summary>
internal sealed class InstanceLock : IDisposable
{
    public const string FileName = "deuce.lock";

    // How .NET reports a lock held by another process: Windows' ERROR_SHARING_VIOLATION, or flock's EWOULDBLOCK
    // (11 on Linux, 35 on macOS).
    private static bool HeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) == 32
        : e.HResult is 11 or 35;

    private readonly FileStream stream;

    private InstanceLock(FileStream stream) => this.stream = stream;

    public enum Outcome
    {
        Taken,

        /// <summary>Another instance holds the folder.</summary>
        InUse,

        /// <summary>The folder cannot be created or written: there is nothing to protect, and nothing will be saved.</summary>
        Unusable,
    }

    /// <summary>Takes the folder's lock; <paramref name="message"/> is one line for the user when it is not taken.</summary>
    public static Outcome TryTake(string folder, out InstanceLock? taken, out string message)
    {
        taken = null;
        message = "";
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive lock on the open file (flock on Unix), released by the system
            // when the process ends however it ends: a kill leaves no stale lock behind.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
            taken = new InstanceLock(stream);
            return Outcome.Taken;
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            message = $"Deuce is already running on the data folder {folder}: close it first, or give another --data-dir.";
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = $"Deuce cannot use the data folder {folder}: {e.Message}";
            return Outcome.Unusable;
        }
    }

    // The file stays: deleting it on exit would race a newcomer that has just opened it.
    public void Dispose() => stream.Dispose();
}
