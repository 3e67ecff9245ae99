using Deuce.Engine.Math;

namespace Deuce.Engine.Rendering;

/// <summary>
/// An image made in code (RGBA, rows from the bottom up). Change <see cref="Version"/> after editing pixels. A texture
/// shared by every world of the process is <see cref="Freeze">frozen</see> once painted.
/// </summary>
public sealed class Texture
{
    private readonly Color[] pixelArray;
    private bool repeats = true;

    public Texture(string name, int width, int height)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        pixelArray = new Color[width * height];
    }

    public string name { get; }

    public int width { get; }

    public int height { get; }

    public ReadOnlySpan<Color> pixels => pixelArray;

    public bool repeat
    {
        get => repeats;
        set
        {
            ThrowIfFrozen();
            repeats = value;
        }
    }

    public int Version { get; private set; }

    /// <summary>True once <see cref="Freeze"/> has run: every change then throws.</summary>
    public bool IsFrozen { get; private set; }

    public void SetPixel(int x, int y, Color color)
    {
        ThrowIfFrozen();
        pixelArray[y * width + x] = color;
    }

    public Color GetPixel(int x, int y) => pixelArray[y * width + x];

    public void Fill(Color color)
    {
        ThrowIfFrozen();
        Array.Fill(pixelArray, color);
    }

    public void MarkChanged()
    {
        ThrowIfFrozen();
        Version++;
    }

    /// <summary>Makes the texture unchangeable from now on.</summary>
    public Texture Freeze()
    {
        IsFrozen = true;
        return this;
    }

    private void ThrowIfFrozen()
    {
        if (IsFrozen)
            throw new InvalidOperationException($"texture '{name}' is shared by every world and frozen: paint a copy to change it");
    }
}
