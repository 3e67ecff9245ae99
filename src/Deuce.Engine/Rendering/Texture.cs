using Deuce.Engine.Math;

namespace Deuce.Engine.Rendering;

/// <summary>An image made in code (RGBA, rows from the bottom up). Change <see cref="Version"/> after editing pixels.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        pixels = new Color[width * height];
    }

    public string name { get; }

    public int width { get; }

    public int height { get; }

    public Color[] pixels { get; }

    public bool repeat { get; set; } = true;

    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color color) => pixels[y * width + x] = color;

    public Color GetPixel(int x, int y) => pixels[y * width + x];

    public void MarkChanged() => Version++;
}
