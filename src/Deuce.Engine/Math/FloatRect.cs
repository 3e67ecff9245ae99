/*
 * Stores only a corner and a size and derives the far edges and centre on each read, so changing
 * xMin or yMin moves the rectangle instead of stretching it.
 */
namespace Deuce.Engine.Math;

/// <summary>Axis-aligned rectangle given by its minimum corner and size. On the ground, x is world x and y is world z.</summary>
public struct FloatRect : IEquatable<FloatRect>
{
    public float xMin;
    public float yMin;
    public float width;
    public float height;

    public FloatRect(float xMin, float yMin, float width, float height)
    {
        this.xMin = xMin;
        this.yMin = yMin;
        this.width = width;
        this.height = height;
    }

    /// <summary>
    /// A negative width puts this left of xMin, and Contains is then false for every point.
    /// </summary>
    public readonly float xMax => xMin + width;
    public readonly float yMax => yMin + height;
    public readonly Vec2 center => new(xMin + width / 2, yMin + height / 2);
    public readonly Vec2 size => new(width, height);

    /// <summary>
    /// Center (10, 4) with size (6, 2) gives the corner (7, 3).
    /// </summary>
    public static FloatRect FromCenter(Vec2 center, Vec2 size) =>
        new(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);

    /// <summary>Edges inclusive.</summary>
    public readonly bool Contains(Vec2 p) => p.X >= xMin && p.X <= xMax && p.Y >= yMin && p.Y <= yMax;

    /// <summary>
    /// Exact comparison without tolerance, so rectangles computed by different routes may differ by
    /// rounding.
    /// </summary>
    public readonly bool Equals(FloatRect o) => xMin == o.xMin && yMin == o.yMin && width == o.width && height == o.height;

    public override readonly bool Equals(object? obj) => obj is FloatRect r && Equals(r);

    public override readonly int GetHashCode() => HashCode.Combine(xMin, yMin, width, height);

    public static bool operator ==(FloatRect x, FloatRect y) => x.Equals(y);

    public static bool operator !=(FloatRect x, FloatRect y) => !x.Equals(y);

    public override readonly string ToString() => $"({xMin}, {yMin}, {width}, {height})";
}
