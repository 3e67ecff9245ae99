using System.Globalization;
using System.Runtime.InteropServices;
using Deuce.Desktop.Platform;
using Deuce.Engine.Platform;

namespace Deuce.Desktop;

/// <summary>
/// One running Deuce per data folder: a lock file in the folder, held for the process's life. Two writers of one
/// save file would overwrite each other's progress, so a second instance is refused before it reads anything.
/// </summary>
internal sealed partial class InstanceLock : IDisposable
{
    public const string FileName = "deuce.lock";

    // How a lock held by another process is reported: Windows' ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION, or flock's EWOULDBLOCK
    // (11 on Linux, 35 on macOS).
    private static bool HeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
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
            // Never through a link: that would truncate whatever file it names.
            var stream = DesktopFileProbe.Instance.OpenForWriting(path, FileMode.OpenOrCreate, followLinks: false, FileAccess.ReadWrite);
            try
            {
                // An exclusive lock on the open file (flock on Unix), released by the system when the process ends
                // however it ends: a kill leaves no stale lock behind.
                Exclusive(stream);
            }
            catch
            {
                stream.Dispose();
                throw;
            }
            WriteOwner(stream);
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
            message = $"Deuce cannot use the data folder {folder}: {e.Message.TrimEnd('.')}";
            return Outcome.Unusable;
        }
    }

    /// <summary>The holder's process id, for a person looking; a full disk leaves it out, and the lock still holds.</summary>
    private static void WriteOwner(FileStream stream)
    {
        try
        {
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
        }
        catch (IOException)
        {
        }
    }

    private static void Exclusive(FileStream stream)
    {
        if (OperatingSystem.IsWindows())
        {
            // The whole file, as FileShare.None would: a second process's lock of it fails.
            stream.Lock(0, long.MaxValue);
            return;
        }
        const int LockExclusive = 2, NoWait = 4;
        if (Flock((int)stream.SafeFileHandle.DangerousGetHandle(), LockExclusive | NoWait) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            throw new IOException(Marshal.GetPInvokeErrorMessage(error), error);
        }
    }

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    // The file stays: deleting it on exit would race a newcomer that has just opened it.
    public void Dispose() => stream.Dispose();
}
