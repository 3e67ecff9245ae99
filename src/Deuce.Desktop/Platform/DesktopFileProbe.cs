using System.Runtime.InteropServices;
using Deuce.Engine.Platform;

namespace Deuce.Desktop.Platform;

/// <summary>The system's answers through libc: statx for a path's type on Linux, fsync for a folder's entries.</summary>
public sealed partial class DesktopFileProbe : IFileProbe
{
    public static readonly DesktopFileProbe Instance = new();

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x0001;
    private const int StatxModeOffset = 28;
    private const int StatxSize = 256;
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;

    private DesktopFileProbe()
    {
    }

    public FileKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            // statx's layout is the same on every Linux architecture, unlike stat's.
            Span<byte> buffer = stackalloc byte[StatxSize];
            if (Statx(AtFdCwd, path, 0, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0)
            {
                int error = Marshal.GetLastPInvokeError();
                // ENOENT, ENOTDIR: nothing there (a dangling link included); anything else hides what is there.
                return error is 2 or 20 ? FileKind.Missing : throw new IOException($"cannot look at {path} (error {error})");
            }
            int type = BitConverter.ToUInt16(buffer[StatxModeOffset..]) & TypeMask;
            return type switch
            {
                TypeRegular => FileKind.Regular,
                TypeDirectory => FileKind.Directory,
                _ => FileKind.Special,
            };
        }
        return ManagedFileProbe.Instance.KindOf(path);
    }

    public void FlushFolder(string folder)
    {
        // Windows journals its folder entries and offers no way to flush one.
        if (OperatingSystem.IsWindows())
            return;
        int fd = Open(folder, 0);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            // EACCES: a folder one may write but not list (mode 311) cannot be opened; the rename in it stands.
            if (error == 13)
                return;
            throw new IOException($"cannot open the folder {folder} to flush it (error {error})");
        }
        try
        {
            if (Fsync(fd) != 0)
                throw new IOException($"cannot flush the folder {folder} (error {Marshal.GetLastPInvokeError()})");
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
