using System.Globalization;

namespace Deuce.Engine.Platform;

/// <summary>Storage in a folder on disk. Every call may throw IOException or UnauthorizedAccessException; callers decide how to degrade.</summary>
public sealed class FileStorage : IStorage
{
    private const string TemporarySuffix = ".tmp";
    private const int MaxLinkHops = 32;

    // Temporary names carry the process and a count; a name already taken is skipped, so no two writers share one.
    private int temporaryCount;

    private readonly string folder;
    private readonly bool durable;
    private readonly IFileProbe probe;
    private readonly bool replaceLinks;

    /// <param name="durable">
    /// Whether each write waits until its bytes are on the disk. Only a folder that is thrown away afterwards (a
    /// simulation's) does without: the waits of many writers queue on the disk's journal.
    /// </param>
    /// <param name="probe">The host's answers on a path's type and a folder's flush, and its open for writing.</param>
    /// <param name="replaceLinks">
    /// Whether a write replaces a link by a file of its own instead of writing its target: for files that belong to
    /// this folder alone (a menu entry), where a link is no user's choice to keep.
    /// </param>
    public FileStorage(string folder, IFileProbe probe, bool durable = true, bool replaceLinks = false)
    {
        this.folder = Path.GetFullPath(folder);
        this.probe = probe;
        this.durable = durable;
        this.replaceLinks = replaceLinks;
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

    public StoredRead ReadBounded(string name, int maxBytes)
    {
        string path = PathOf(name);
        try
        {
            switch (probe.KindOf(path))
            {
                case FileKind.Missing:
                    return StoredRead.Missing;
                case FileKind.Directory or FileKind.Special:
                    // Opening a pipe waits for a writer for ever; a device never runs out of bytes.
                    return new(ReadStatus.Unreadable, [], "not a regular file");
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            long length = stream.Length;
            if (length > maxBytes)
                return new(ReadStatus.TooLarge, [], $"it is {length} bytes, more than the {maxBytes} allowed");
            // The file may grow while it is read: never take more than the limit.
            var bytes = new byte[maxBytes + 1];
            int total = 0;
            int count;
            while (total < bytes.Length && (count = stream.Read(bytes, total, bytes.Length - total)) > 0)
                total += count;
            if (total > maxBytes)
                return new(ReadStatus.TooLarge, [], $"it is more than the {maxBytes} bytes allowed");
            return new(ReadStatus.Read, bytes[..total], "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(ReadStatus.Unreadable, [], e.Message);
        }
    }

    public void WriteAtomic(string name, ReadOnlySpan<byte> data)
    {
        Directory.CreateDirectory(folder);
        // Through a link: the link stays, its target is replaced in the target's own folder (a rename cannot cross disks).
        string target = replaceLinks ? PathOf(name) : Resolve(PathOf(name));
        string targetFolder = Path.GetDirectoryName(target)!;
        var (temporary, stream) = CreateTemporary(target);
        try
        {
            using (stream)
            {
                KeepModeAndSayOfLinks(name, target, stream);
                stream.Write(data);
                stream.Flush(flushToDisk: durable);
            }
            File.Move(temporary, target, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
        // The rename lives in the folder's entries: flushed too, a power cut leaves the old record or the new one.
        if (durable)
            probe.FlushFolder(targetFolder);
    }

    /// <summary>Told, once for each file, what a write did that its owner may not expect (a hard link broken).</summary>
    public Action<string>? Notices { get; set; }

    private readonly HashSet<string> noticed = [];

    /// <summary>The new file takes the old one's permissions (a private 600 stays private).</summary>
    private void KeepModeAndSayOfLinks(string name, string target, FileStream temporary)
    {
        if (OperatingSystem.IsWindows() || probe.KindOf(target) != FileKind.Regular)
            return;
        File.SetUnixFileMode(temporary.SafeFileHandle, File.GetUnixFileMode(target));
        // The rename gives the name a file of its own: the file's other names keep the old record.
        if (probe.LinkCount(target) > 1 && noticed.Add(name))
            Notices?.Invoke($"{target} has other hard links; saving gives {name} a file of its own, and the other names keep the older record");
    }

    public string SetAside(string name, string suffix)
    {
        string source = Resolve(PathOf(name));
        for (int i = 0; i < IStorage.MaxSetAside; i++)
        {
            string candidate = IStorage.SetAsideName(source, suffix, i);
            if (Taken(candidate))
                continue;
            try
            {
                // Without overwrite: a copy that appeared since the look above is never replaced.
                File.Move(source, candidate, overwrite: false);
            }
            catch (IOException) when (Taken(candidate))
            {
                continue;
            }
            if (durable)
                probe.FlushFolder(Path.GetDirectoryName(candidate)!);
            return Path.GetDirectoryName(candidate) == folder ? Path.GetFileName(candidate) : candidate;
        }
        throw new IOException($"{IStorage.MaxSetAside} files are already set aside as {name}{suffix}");
    }

    public void RemoveLeftovers(string name)
    {
        string target = Resolve(PathOf(name));
        string targetFolder = Path.GetDirectoryName(target)!;
        if (!Directory.Exists(targetFolder))
            return;
        string prefix = Path.GetFileName(target) + ".";
        foreach (string path in Directory.EnumerateFiles(targetFolder, prefix + "*" + TemporarySuffix))
            TryDelete(path);
        // Older builds used one fixed name for every writer.
        if (File.Exists(target + TemporarySuffix))
            TryDelete(target + TemporarySuffix);
    }

    public void AppendLine(string name, string line)
    {
        Directory.CreateDirectory(folder);
        using var stream = probe.OpenForWriting(PathOf(name), FileMode.Append);
        stream.Write(System.Text.Encoding.UTF8.GetBytes(line + "\n"));
    }

    public void Delete(string name)
    {
        string path = PathOf(name);
        if (File.Exists(path))
            File.Delete(path);
    }

    public void Move(string from, string to) => File.Move(PathOf(from), PathOf(to), overwrite: true);

    /// <summary>The file a path finally names, links followed (a dangling link names where its target would be).</summary>
    private static string Resolve(string path)
    {
        for (int hop = 0; hop < MaxLinkHops; hop++)
        {
            string? link = new FileInfo(path).LinkTarget;
            if (link is null)
                return path;
            path = Path.GetFullPath(link, Path.GetDirectoryName(path)!);
        }
        throw new IOException($"too many levels of links at {path}");
    }

    private (string Path, FileStream Stream) CreateTemporary(string target)
    {
        for (int attempt = 0; ; attempt++)
        {
            int count = Interlocked.Increment(ref temporaryCount);
            string path = string.Create(CultureInfo.InvariantCulture, $"{target}.{Environment.ProcessId}-{count}{TemporarySuffix}");
            try
            {
                return (path, new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None));
            }
            catch (IOException) when (attempt < 100 && File.Exists(path))
            {
                // Left by a process that had the same id before, or taken by another storage on this folder: take the next count.
            }
        }
    }

    private static bool Taken(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is removed at the next start.
        }
    }
}
