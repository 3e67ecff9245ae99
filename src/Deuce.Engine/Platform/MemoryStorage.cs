/*
 * Keeps each file as a private byte array under its name: writes store a copy and reads return a
 * clone, so a caller changing its own buffer never alters a stored file.
 */
using System.Text;

namespace Deuce.Engine.Platform;

/// <summary>Storage held in memory: headless runs that must leave nothing behind.</summary>
public sealed class MemoryStorage : IStorage
{
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public string Location => "memory";

    public bool Exists(string name) => files.ContainsKey(name);

    public long Length(string name) => files.TryGetValue(name, out var data) ? data.Length : -1;

    public byte[] ReadAllBytes(string name) =>
        files.TryGetValue(name, out var data) ? (byte[])data.Clone() : throw new FileNotFoundException(name);

    public void WriteAtomic(string name, ReadOnlySpan<byte> data) => files[name] = data.ToArray();

    public void AppendLine(string name, string line)
    {
        files.TryGetValue(name, out var old);
        // A missing file counts as empty; the whole array is rebuilt, so an append costs more as
        // the file grows.
        files[name] = [.. old ?? [], .. Encoding.UTF8.GetBytes(line + "\n")];
    }

    public void Delete(string name) => files.Remove(name);

    public void Move(string from, string to)
    {
        // A missing source throws before the target is touched.
        if (!files.Remove(from, out var data))
            throw new FileNotFoundException(from);
        files[to] = data;
    }
}
