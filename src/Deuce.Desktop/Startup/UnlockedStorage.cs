using Deuce.Engine.Platform;

namespace Deuce.Desktop;

/// <summary>
/// The data folder when its lock could not be taken: another instance may be saving there, so this one reads what is
/// there and writes nothing, and the screens say why.
/// </summary>
internal sealed class UnlockedStorage(IStorage inner) : IStorage
{
    public const string Problem = "the data folder can't be locked";

    public string Location => inner.Location;

    public bool Exists(string name) => inner.Exists(name);

    public long Length(string name) => inner.Length(name);

    public byte[] ReadAllBytes(string name) => inner.ReadAllBytes(name);

    public StoredRead ReadBounded(string name, int maxBytes) => inner.ReadBounded(name, maxBytes);

    public void WriteAtomic(string name, ReadOnlySpan<byte> data) => throw Refused();

    public void AppendLine(string name, string line) => throw Refused();

    public void Delete(string name) => throw Refused();

    public void Move(string from, string to) => throw Refused();

    public string SetAside(string name, string suffix) => throw Refused();

    public void RemoveLeftovers(string name)
    {
        // Another instance's writes may be under way.
    }

    private static IOException Refused() => new(Problem);
}
