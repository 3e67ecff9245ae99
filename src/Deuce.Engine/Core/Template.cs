namespace Deuce.Engine.Core;

/// <summary>
/// A factory that builds an object tree; each instantiation builds a fresh copy. The builder runs inside a
/// construction scope, so the behaviours it adds wake only once the whole tree and its settings are in place.
/// </summary>
public sealed class Template<T> where T : Component
{
    private readonly Func<T> build;

    public Template(string name, Func<T> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal T Build() => build();
}
