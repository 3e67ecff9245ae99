namespace Deuce.Engine.Platform;

public enum ReadStatus
{
    /// <summary>Nothing of that name: a fresh start.</summary>
    Missing,

    /// <summary>The whole file is in <see cref="StoredRead.Bytes"/>.</summary>
    Read,

    /// <summary>A regular file larger than the limit: its size alone shows it is not one of ours.</summary>
    TooLarge,

    /// <summary>Something is there but was not read (permissions, a lock, an I/O error, a pipe or a device): it may hold good data.</summary>
    Unreadable,
}

/// <summary>The outcome of a bounded read: the bytes, or why there are none.</summary>
public readonly record struct StoredRead(ReadStatus Status, byte[] Bytes, string Problem)
{
    public static StoredRead Missing => new(ReadStatus.Missing, [], "");
}

/// <summary>The app's persistent data folder. Names are plain file names inside it.</summary>
public interface IStorage
{
    /// <summary>Where the files live, for messages; may be a description for storage that is not on disk.</summary>
    string Location { get; }

    bool Exists(string name);

    /// <summary>Size in bytes, or -1 when the file does not exist.</summary>
    long Length(string name);

    byte[] ReadAllBytes(string name);

    /// <summary>Replaces the file whole or leaves the old one untouched: write a temporary file, flush it, rename it over.</summary>
    void WriteAtomic(string name, ReadOnlySpan<byte> data);

    /// <summary>Appends one line of UTF-8 text (for append-only logs such as analytics).</summary>
    void AppendLine(string name, string line);

    void Delete(string name);

    /// <summary>Renames a file, replacing any file of the new name.</summary>
    void Move(string from, string to);

    /// <summary>
    /// Reads a whole file of at most <paramref name="maxBytes"/>. Never throws for what is on the disk: a file that
    /// cannot be read is reported as <see cref="ReadStatus.Unreadable"/>, so that the caller keeps it.
    /// </summary>
    StoredRead ReadBounded(string name, int maxBytes)
    {
        try
        {
            if (!Exists(name))
                return StoredRead.Missing;
            long length = Length(name);
            if (length > maxBytes)
                return new(ReadStatus.TooLarge, [], $"it is {length} bytes, more than the {maxBytes} allowed");
            return new(ReadStatus.Read, ReadAllBytes(name), "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(ReadStatus.Unreadable, [], e.Message);
        }
    }

    /// <summary>
    /// Moves a file that was read and found bad out of the way, to <paramref name="name"/> + <paramref name="suffix"/>
    /// or, when that is taken, the first free of suffix.1, suffix.2, ...: never over another file. Returns where it
    /// is now, for messages.
    /// </summary>
    string SetAside(string name, string suffix)
    {
        for (int i = 0; i < MaxSetAside; i++)
        {
            string candidate = SetAsideName(name, suffix, i);
            if (!Exists(candidate))
            {
                Move(name, candidate);
                return candidate;
            }
        }
        throw new IOException($"{MaxSetAside} files are already set aside as {name}{suffix}");
    }

    /// <summary>Deletes the temporary files of writes that never finished (a kill, a power cut); call it at start.</summary>
    void RemoveLeftovers(string name)
    {
    }

    /// <summary>More set-aside copies than this means something rewrites the file in a loop: stop adding.</summary>
    public const int MaxSetAside = 1000;

    public static string SetAsideName(string name, string suffix, int index) =>
        index == 0 ? name + suffix : $"{name}{suffix}.{index}";
}
