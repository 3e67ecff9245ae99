namespace Deuce.Engine.Platform;

public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A pipe, a device or a socket: opening one may block, reading one may never end.</summary>
    Special,
}

/// <summary>
/// What the managed file calls do not say about a path: its file type, and a flush of a folder's entries. The host
/// answers from the system it runs on.
/// </summary>
public interface IFileProbe
{
    /// <summary>The kind of what the path names, links followed.</summary>
    FileKind KindOf(string path);

    /// <summary>Makes a rename in the folder durable: until then a power cut may forget it.</summary>
    void FlushFolder(string folder);

    /// <summary>
    /// Opens a file to write only when it is a regular file or missing, never waiting: a pipe in its place would block
    /// the open until a reader comes, and a device would take the bytes somewhere else.
    /// </summary>
    /// <param name="mode">Create (replace the contents), CreateNew, OpenOrCreate or Append.</param>
    /// <param name="followLinks">False: a link in the path's last place is refused, never written through.</param>
    FileStream OpenForWriting(string path, FileMode mode, bool followLinks = true, FileAccess access = FileAccess.Write);

    /// <summary>How many names the file has (hard links); 1 where that cannot be known.</summary>
    int LinkCount(string path);
}

/// <summary>
/// The managed calls alone: a pipe or a device reads as a regular file and a folder is never flushed. Only for a
/// folder the program made itself and throws away (a simulation's), where neither can turn up.
/// </summary>
public sealed class ManagedFileProbe : IFileProbe
{
    public static readonly ManagedFileProbe Instance = new();

    private ManagedFileProbe()
    {
    }

    public FileKind KindOf(string path)
    {
        if (Directory.Exists(path))
            return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    public void FlushFolder(string folder)
    {
    }

    /// <summary>Looks first, then opens: a pipe that turns up between the two is not seen.</summary>
    public FileStream OpenForWriting(string path, FileMode mode, bool followLinks = true, FileAccess access = FileAccess.Write)
    {
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget is not null)
            throw new IOException($"{path} is a link");
        if (Directory.Exists(path) || (info.Exists && !OperatingSystem.IsWindows() && (info.Attributes & FileAttributes.Device) != 0))
            throw new IOException($"{path} is not a regular file");
        return new FileStream(path, mode, access, FileShare.Read);
    }

    public int LinkCount(string path) => 1;
}
