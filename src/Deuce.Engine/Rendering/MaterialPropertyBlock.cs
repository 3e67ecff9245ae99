using Deuce.Engine.Math;

namespace Deuce.Engine.Rendering;

/// <summary>
/// Named float and colour overrides for one renderer, drawn over its material without copying it. Setting a name that
/// is already present allocates nothing, so a renderer's overrides can be rewritten every frame.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public bool isEmpty => floats.Count == 0 && colors.Count == 0;

    /// <summary>Changes whenever a value changes, so a host can tell when to upload again.</summary>
    public int Version { get; private set; }

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    /// <summary>The override, or 0 when there is none.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out float value) ? value : 0f;

    public bool TryGetFloat(string name, out float value) => floats.TryGetValue(name, out value);

    public void SetColor(string name, Color value)
    {
        colors[name] = value;
        Version++;
    }

    public bool TryGetColor(string name, out Color value) => colors.TryGetValue(name, out value);

    public bool HasColor(string name) => colors.ContainsKey(name);

    public void Clear()
    {
        if (isEmpty)
            return;
        floats.Clear();
        colors.Clear();
        Version++;
    }

    /// <summary>Makes this block hold exactly the other's values.</summary>
    internal void CopyFrom(MaterialPropertyBlock other)
    {
        if (ReferenceEquals(other, this))
            return;
        floats.Clear();
        colors.Clear();
        foreach (var (name, value) in other.floats)
            floats[name] = value;
        foreach (var (name, value) in other.colors)
            colors[name] = value;
        Version++;
    }
}
