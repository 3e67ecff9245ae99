using Deuce.Engine.Core;
using Raylib_cs;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// The game's one typeface, DejaVu Sans Bold, as a signed-distance-field font so that it stays crisp at every size;
/// raylib's own font when the file is missing.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    public const string FontFile = "DejaVuSans-Bold.ttf";

    /// <summary>Glyphs are rasterised at this size; the field keeps edges sharp far above and below it.</summary>
    private const int BaseSize = 64;

    private readonly bool ownsFont;

    public FontLibrary(Log log)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "fonts", FontFile);
        if (!File.Exists(path))
        {
            log.Error($"Font not found at {path}; drawing text with raylib's built-in font (ASCII only)");
            Font = Raylib.GetFontDefault();
            return;
        }
        byte[] data = File.ReadAllBytes(path);
        int[] codepoints = Codepoints();
        ownsFont = true;
        DistanceFieldShader = ShaderCompiler.Load(null, "text.frag.glsl");
        Font = LoadDistanceField(data, codepoints);
    }

    public Font Font { get; }

    /// <summary>The shader to draw <see cref="Font"/> with, or null for a plain bitmap font.</summary>
    public Shader? DistanceFieldShader { get; }

    /// <summary>Printable ASCII and Latin-1, plus the typographic marks that names and messages use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++)
            list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++)
            list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2713]);
        return [.. list];
    }

    private static Font LoadDistanceField(byte[] data, int[] codepoints)
    {
        var font = new Font { BaseSize = BaseSize, GlyphCount = codepoints.Length, GlyphPadding = 0 };
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
            font.Glyphs = Raylib.LoadFontData(bytes, data.Length, BaseSize, points, codepoints.Length, FontType.Sdf);
        Rectangle* recs = null;
        // The field's glyph images carry their own padding; pack method 1 is raylib's skyline packer.
        Image atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, codepoints.Length, BaseSize, 0, 1);
        font.Recs = recs;
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public void Dispose()
    {
        if (DistanceFieldShader is { } shader)
            Raylib.UnloadShader(shader);
        if (ownsFont)
            Raylib.UnloadFont(Font);
    }
}
