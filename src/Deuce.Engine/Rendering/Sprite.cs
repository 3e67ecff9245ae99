using Deuce.Engine.Math;

namespace Deuce.Engine.Rendering;

/// <summary>
/// A rectangle of a texture, in its pixels with y up from the bottom row (as <see cref="Texture"/> stores them), or the
/// whole of a <see cref="RenderTexture"/>, whose pixels only the host has.
/// </summary>
public sealed class Sprite
{
    private readonly Texture? cpuTexture;

    public Sprite(Texture texture, FloatRect rect, string name = "")
    {
        if (rect.width <= 0 || rect.height <= 0 || rect.xMin < 0 || rect.yMin < 0 ||
            rect.xMax > texture.width || rect.yMax > texture.height)
            throw new ArgumentOutOfRangeException(nameof(rect), rect, $"not inside the {texture.width} x {texture.height} texture '{texture.name}'");
        cpuTexture = texture;
        this.rect = rect;
        this.name = name;
    }

    /// <summary>The whole texture.</summary>
    public Sprite(Texture texture)
        : this(texture, new FloatRect(0, 0, texture.width, texture.height), texture.name)
    {
    }

    /// <summary>The whole render texture, showing whatever a camera last drew into it.</summary>
    public Sprite(RenderTexture renderTexture)
    {
        this.renderTexture = renderTexture;
        rect = new FloatRect(0, 0, renderTexture.width, renderTexture.height);
        name = renderTexture.name;
    }

    /// <summary>The code-made texture; a sprite of a render texture has none (see <see cref="renderTexture"/>).</summary>
    public Texture texture => cpuTexture ?? throw new InvalidOperationException($"sprite '{name}' shows a render texture, which has no pixels here");

    /// <summary>The render texture shown, or null for a sprite of a code-made texture.</summary>
    public RenderTexture? renderTexture { get; }

    public FloatRect rect { get; }

    public string name { get; }

    /// <summary>Width over height.</summary>
    public float aspect => rect.width / rect.height;
}
