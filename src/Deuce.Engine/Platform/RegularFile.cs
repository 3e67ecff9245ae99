using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Deuce.Engine.Platform;

/// <summary>
/// Opens a file to write only when it is a regular file or missing. A pipe in its place would block the open until a
/// reader comes (before the first frame, for ever) and a device would take the bytes somewhere else, so on Unix the
/// open never waits and what it opened is checked before anything is written.
/// </summary>
public static partial class RegularFile
{
    public const string NotRegular = "not a regular file";

    /// <param name="mode">Create (replace the contents), CreateNew, OpenOrCreate or Append.</param>
    /// <param name="followLinks">False: a link in the path's last place is refused, never written through.</param>
    public static FileStream OpenForWriting(string path, FileMode mode, bool followLinks = true, FileAccess access = FileAccess.Write)
    {
        if (!OperatingSystem.IsLinux())
            return OpenManaged(path, mode, followLinks, access);

        var flags = Flags.Of(RuntimeInformation.ProcessArchitecture);
        int open = (access == FileAccess.Write ? flags.WriteOnly : flags.ReadWrite) | flags.NonBlocking | flags.CloseOnExec | flags.Create;
        if (mode == FileMode.CreateNew)
            open |= flags.Exclusive;
        if (mode == FileMode.Append)
            open |= flags.Append;
        if (!followLinks)
            open |= flags.NoFollow;
        int fd = Open(path, open, 0b110_110_110);
        if (fd < 0)
            throw ErrorOf(Marshal.GetLastPInvokeError(), path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (!IsRegular(fd))
                throw new IOException($"{path} is {NotRegular}");
            var stream = new FileStream(handle, access, bufferSize: 0);
            if (mode == FileMode.Create)
                stream.SetLength(0);
            if (mode == FileMode.Append)
                stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Where no pipe can block an open (Windows) or the calls differ: look first, then open.</summary>
    private static FileStream OpenManaged(string path, FileMode mode, bool followLinks, FileAccess access)
    {
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget is not null)
            throw new IOException($"{path} is a link");
        if (info.Exists && !OperatingSystem.IsWindows() && (info.Attributes & (FileAttributes.Device | FileAttributes.Directory)) != 0)
            throw new IOException($"{path} is {NotRegular}");
        return new FileStream(path, mode, access, FileShare.Read);
    }

    /// <summary>How many names the file has (hard links); 1 where that cannot be known.</summary>
    public static int LinkCount(string path)
    {
        if (!OperatingSystem.IsLinux())
            return 1;
        const uint NlinkMask = 0x0004;
        Span<byte> buffer = stackalloc byte[256];
        if (Statx(-100, path, 0, NlinkMask, ref MemoryMarshal.GetReference(buffer)) != 0)
            return 1;
        return (int)BitConverter.ToUInt32(buffer[16..]);
    }

    private static bool IsRegular(int fd)
    {
        const int EmptyPath = 0x1000;
        const uint TypeMask = 0x0001;
        Span<byte> buffer = stackalloc byte[256];
        if (Statx(fd, "", EmptyPath, TypeMask, ref MemoryMarshal.GetReference(buffer)) != 0)
            return false;
        return (BitConverter.ToUInt16(buffer[28..]) & 0xF000) == 0x8000;
    }

    private static Exception ErrorOf(int error, string path) => error switch
    {
        // ENXIO: a pipe with no reader, or a device with nothing behind it.
        6 => new IOException($"{path} is {NotRegular}"),
        // ELOOP under no-follow: the last part is a link.
        40 => new IOException($"{path} is a link"),
        17 => new IOException($"{path} already exists", error),
        13 or 1 => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
        2 => new DirectoryNotFoundException($"Could not find a part of the path '{path}'."),
        _ => new IOException($"{Marshal.GetPInvokeErrorMessage(error)} : '{path}'", error),
    };

    /// <summary>open(2)'s flags, which differ between Linux architectures.</summary>
    private readonly record struct Flags(int WriteOnly, int ReadWrite, int Create, int Exclusive, int Append, int NonBlocking, int NoFollow, int CloseOnExec)
    {
        public static Flags Of(Architecture architecture) => architecture is Architecture.Arm64 or Architecture.Arm
            ? new(1, 2, 0x40, 0x80, 0x400, 0x800, 0x8000, 0x80000)
            : new(1, 2, 0x40, 0x80, 0x400, 0x800, 0x20000, 0x80000);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, ref byte buffer);
}
