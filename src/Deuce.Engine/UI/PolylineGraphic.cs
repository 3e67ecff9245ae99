using System.Runtime.InteropServices;

namespace Deuce.Engine.UI;

/// <summary>
/// A line through points given in 0..1 of its own rectangle ((0, 0) its lower left corner), drawn in its colour with
/// mitred joints.
/// </summary>
public sealed class PolylineGraphic : Graphic
{
    private readonly List<Vec2> list = new();

    /// <summary>Width of the line in canvas units.</summary>
    public float lineWidth { get; set; } = 6f;

    public ReadOnlySpan<Vec2> points => CollectionsMarshal.AsSpan(list);

    /// <summary>Changes whenever the points do.</summary>
    public int Version { get; private set; }

    public void SetPoints(ReadOnlySpan<Vec2> value)
    {
        list.Clear();
        list.AddRange(value);
        Version++;
    }

    public void SetPoints(IReadOnlyList<Vec2> value)
    {
        list.Clear();
        for (int i = 0; i < value.Count; i++)
            list.Add(value[i]);
        Version++;
    }
}
