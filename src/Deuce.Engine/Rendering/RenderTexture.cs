namespace Deuce.Engine.Rendering;

/// <summary>
/// An image a camera draws into (<see cref="Camera.targetTexture"/>) and the interface shows through a
/// <see cref="Sprite"/>. It holds no pixels here: the host keeps them on the GPU; headless it is only a size.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width} x {height} is not a texture size");
        this.width = width;
        this.height = height;
        this.name = name;
    }

    public int width { get; }

    public int height { get; }

    public string name { get; }

    /// <summary>Set by <see cref="RenderRequests.Release"/>: the host has let go of the pixels and draws it no more.</summary>
    public bool released { get; internal set; }

    public override string ToString() => $"{name} ({width} x {height})";
}
