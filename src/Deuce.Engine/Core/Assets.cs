namespace Deuce.Engine.Core;

/// <summary>Data assets packed into the app, built on first use and then shared, looked up by name.</summary>
public sealed class Assets
{
    private readonly Dictionary<string, Func<object>> factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);

    public void Define(string name, Func<object> factory)
    {
        factories[name] = factory;
        loaded.Remove(name);
    }

    public bool Contains(string name) => factories.ContainsKey(name);

    /// <summary>The asset of that name, or null when none of that name and type is packed.</summary>
    public T? Load<T>(string name) where T : class
    {
        if (loaded.TryGetValue(name, out var asset))
            return asset as T;
        if (!factories.TryGetValue(name, out var factory))
            return null;
        asset = factory();
        loaded[name] = asset;
        return asset as T;
    }
}
