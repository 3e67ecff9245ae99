using Deuce.Engine.Platform;

/// <summary>A storage whose reads, renames or writes fail on request: a bad disk, a read-only mount, a full disk.</summary>
public sealed class FaultyStorage(IStorage inner, string location = "a failing disk") : IStorage
{
    /// <summary>Files exist but cannot be read.</summary>
    public bool ReadsFail { get; set; }

    /// <summary>Nothing can be renamed.</summary>
    public bool MovesFail { get; set; }

    /// <summary>Nothing can be written.</summary>
    public bool WritesFail { get; set; }

    public string Location => location;

    public bool Exists(string name) => inner.Exists(name);

    public long Length(string name) => inner.Length(name);

    public byte[] ReadAllBytes(string name) => ReadsFail ? throw new IOException("Input/output error") : inner.ReadAllBytes(name);

    public void WriteAtomic(string name, ReadOnlySpan<byte> data)
    {
        if (WritesFail)
            throw new IOException($"No space left on device : '/home/ann/.local/share/deuce/{name}.77-3.tmp'");
        inner.WriteAtomic(name, data);
    }

    public void AppendLine(string name, string line) => inner.AppendLine(name, line);

    public void Delete(string name) => inner.Delete(name);

    public void Move(string from, string to)
    {
        if (MovesFail)
            throw new IOException("Read-only file system");
        inner.Move(from, to);
    }
}
