namespace Deuce.Engine.Platform;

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
}
