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
}
