namespace Deuce.Engine.Platform;

/// <summary>Storage in a folder on disk. Every call may throw IOException or UnauthorizedAccessException; callers decide how to degrade.</summary>
public sealed class FileStorage : IStorage
{
    private readonly string folder;
    private readonly bool durable;

    /// <param name="durable">
    /// Whether each write waits until its bytes are on the disk. Only a folder that is thrown away afterwards (a
    /// simulation's) does without: the waits of many writers queue on the disk's journal.
    /// </param>
    public FileStorage(string folder, bool durable = true)
    {
        this.folder = Path.GetFullPath(folder);
        this.durable = durable;
    }

    public string Location => folder;

    public string PathOf(string name)
    {
        // Names are chosen by the game, never by outside input; refuse anything that could leave the folder.
        if (name.Length == 0 || name != Path.GetFileName(name))
            throw new ArgumentException($"not a plain file name: '{name}'", nameof(name));
        return Path.Combine(folder, name);
    }

    public bool Exists(string name) => File.Exists(PathOf(name));

    public long Length(string name)
    {
        var info = new FileInfo(PathOf(name));
        return info.Exists ? info.Length : -1;
    }

    public byte[] ReadAllBytes(string name) => File.ReadAllBytes(PathOf(name));

    public void WriteAtomic(string name, ReadOnlySpan<byte> data)
    {
        Directory.CreateDirectory(folder);
        string target = PathOf(name);
        string temporary = target + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(data);
            stream.Flush(flushToDisk: durable);
        }
        File.Move(temporary, target, overwrite: true);
    }

    public void AppendLine(string name, string line)
    {
        Directory.CreateDirectory(folder);
        File.AppendAllText(PathOf(name), line + "\n");
    }

    public void Delete(string name)
    {
        string path = PathOf(name);
        if (File.Exists(path))
            File.Delete(path);
    }

    public void Move(string from, string to) => File.Move(PathOf(from), PathOf(to), overwrite: true);
}
