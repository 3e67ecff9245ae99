using Deuce.Engine.Math;

namespace Deuce.Engine.Rendering;

/// <summary>A rectangle of a texture, in its pixels with y up from the bottom row (as <see cref="Texture"/> stores them).</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, FloatRect rect, string name = "")
    {
        if (rect.width <= 0 || rect.height <= 0 || rect.xMin < 0 || rect.yMin < 0 ||
            rect.xMax > texture.width || rect.yMax > texture.height)
            throw new ArgumentOutOfRangeException(nameof(rect), rect, $"not inside the {texture.width} x {texture.height} texture '{texture.name}'");
        this.texture = texture;
        this.rect = rect;
        this.name = name;
    }

    /// <summary>The whole texture.</summary>
    public Sprite(Texture texture)
        : this(texture, new FloatRect(0, 0, texture.width, texture.height), texture.name)
    {
    }

    public Texture texture { get; }

    public FloatRect rect { get; }

    public string name { get; }

    /// <summary>Width over height.</summary>
    public float aspect => rect.width / rect.height;
}
