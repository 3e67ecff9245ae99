/*
 * Opens files for writing through libc's open on Linux and counts hard links with statx; other
 * systems get the managed probe or a fixed answer. OpenForWriting builds the flags for the
 * processor, opens the descriptor, has IsRegular check it, and only then empties the file or moves
 * to its end. A failed open goes through ErrorOf, which turns the errno into a .NET exception. A
 * SafeFileHandle owns the descriptor from then on, and the caller disposes it with the stream.
 */
using System.Runtime.InteropServices;
using Deuce.Engine.Platform;
using Microsoft.Win32.SafeHandles;

namespace Deuce.Desktop.Platform;

/// <summary>
/// Opening a file to write on Linux: never waiting (a pipe with no reader refuses at once) and only a regular file,
/// checked on what was opened, not on a look before.
/// </summary>
public sealed partial class DesktopFileProbe
{
    public FileStream OpenForWriting(string path, FileMode mode, bool followLinks = true, FileAccess access = FileAccess.Write)
    {
        if (!OperatingSystem.IsLinux())
            return ManagedFileProbe.Instance.OpenForWriting(path, mode, followLinks, access);

        var flags = OpenFlags.Of(RuntimeInformation.ProcessArchitecture);
        int open = (access == FileAccess.Write ? flags.WriteOnly : flags.ReadWrite) | flags.NonBlocking | flags.CloseOnExec | flags.Create;
        if (mode == FileMode.CreateNew)
            open |= flags.Exclusive;
        if (mode == FileMode.Append)
            open |= flags.Append;
        if (!followLinks)
            open |= flags.NoFollow;
        // Read and write for everyone (0666), which the process's umask narrows when the file is
        // created.
        int fd = OpenWithMode(path, open, 0b110_110_110);
        if (fd < 0)
            throw ErrorOf(Marshal.GetLastPInvokeError(), path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (!IsRegular(fd))
                throw new IOException($"{path} is not a regular file");
            var stream = new FileStream(handle, access, bufferSize: 0);
            // Emptied here and not by an open flag, so nothing is cut before the regular-file
            // check has passed.
            if (mode == FileMode.Create)
                stream.SetLength(0);
            if (mode == FileMode.Append)
                stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            // No stream reaches the caller on this path, so the descriptor must be closed here.
            handle.Dispose();
            throw;
        }
    }

    public int LinkCount(string path)
    {
        if (!OperatingSystem.IsLinux())
            return 1;
        const uint NlinkMask = 0x0004;
        const int NlinkOffset = 16;
        Span<byte> buffer = stackalloc byte[StatxSize];
        // Flags of 0 follow a link to its target. A failed look counts as one name, the same
        // answer as off Linux.
        if (Statx(AtFdCwd, path, 0, NlinkMask, ref MemoryMarshal.GetReference(buffer)) != 0)
            return 1;
        return (int)BitConverter.ToUInt32(buffer[NlinkOffset..]);
    }

    /// <summary>
    /// Asks about the open descriptor, so a path swapped meanwhile cannot change the answer. A mode
    /// of 0x81A4 masked with 0xF000 gives 0x8000, a regular file; a failed statx counts as not
    /// regular.
    /// </summary>
    private static bool IsRegular(int fd)
    {
        const int EmptyPath = 0x1000;
        Span<byte> buffer = stackalloc byte[StatxSize];
        if (Statx(fd, "", EmptyPath, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0)
            return false;
        return (BitConverter.ToUInt16(buffer[StatxModeOffset..]) & TypeMask) == TypeRegular;
    }

    private static Exception ErrorOf(int error, string path) => error switch
    {
        // ENXIO: a pipe with no reader, or a device with nothing behind it.
        6 => new IOException($"{path} is not a regular file"),
        // ELOOP under no-follow: the last part is a link.
        40 => new IOException($"{path} is a link"),
        17 => new IOException($"{path} already exists", error),
        13 or 1 => new UnauthorizedAccessException($"Access to the path '{path}' is denied"),
        2 => new DirectoryNotFoundException($"Could not find a part of the path '{path}'"),
        _ => new IOException($"{Marshal.GetPInvokeErrorMessage(error)} : '{path}'", error),
    };

    /// <summary>open(2)'s flags, which differ between Linux architectures.</summary>
    private readonly record struct OpenFlags(int WriteOnly, int ReadWrite, int Create, int Exclusive, int Append, int NonBlocking, int NoFollow, int CloseOnExec)
    {
        /// <summary>
        /// Only NoFollow differs: 0x8000 on Arm and Arm64, 0x20000 elsewhere.
        /// </summary>
        public static OpenFlags Of(Architecture architecture) => architecture is Architecture.Arm64 or Architecture.Arm
            ? new(1, 2, 0x40, 0x80, 0x400, 0x800, 0x8000, 0x80000)
            : new(1, 2, 0x40, 0x80, 0x400, 0x800, 0x20000, 0x80000);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int OpenWithMode(string path, int flags, int mode);
}
