using Deuce.Engine.Core;
using Raylib_cs;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// The game's one typeface, DejaVu Sans Bold, as a signed-distance-field font so that it stays crisp at every size;
/// raylib's own font when the file is missing. Latin-1 is loaded at start; any other character the font has is loaded
/// the first time a text needs it (all of its thousands of glyphs at once would cost seconds and a huge atlas), and a
/// character the font lacks is drawn as a box.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    public const string FontFile = "DejaVuSans-Bold.ttf";

    private const string ResourceName = "fonts/" + FontFile;

    /// <summary>Glyphs are rasterised at this size; the field keeps edges sharp far above and below it.</summary>
    private const int BaseSize = 64;

    /// <summary>Drawn in place of a character the font has no glyph for.</summary>
    public const char Replacement = '\u25A1';

    private readonly bool ownsFont;
    private readonly Log log;
    private readonly byte[] data = [];
    private readonly HashSet<int> coverage = [];
    private readonly HashSet<int> loaded = [];

    // The start's font, read and rasterised on a worker while the window opens; taken by the first library made.
    private static Task<Prepared?>? preparing;

    /// <summary>Starts reading the font and rasterising its glyphs on a worker thread, for the library made next.</summary>
    public static void PrepareAhead() => preparing ??= Task.Run(Prepare);

    public FontLibrary(Log log)
    {
        this.log = log;
        var prepared = Interlocked.Exchange(ref preparing, null) is { } ahead ? ahead.GetAwaiter().GetResult() : Prepare();
        if (prepared is null)
        {
            log.Error($"Font {ResourceName} is not in the executable; drawing text with raylib's built-in font (ASCII only)");
            Font = Raylib.GetFontDefault();
            return;
        }
        data = prepared.Data;
        coverage = prepared.Coverage;
        loaded.UnionWith(prepared.Codepoints);
        ownsFont = true;
        DistanceFieldShader = ShaderCompiler.Load(null, "text.frag.glsl");
        Font = Upload(prepared.Font, prepared.Atlas);
    }

    /// <summary>The font's glyphs and atlas in memory (no GL), or null when the font is missing.</summary>
    private sealed record Prepared(byte[] Data, HashSet<int> Coverage, int[] Codepoints, Font Font, Image Atlas);

    private static Prepared? Prepare()
    {
        byte[]? embedded = ReadEmbedded();
        if (embedded is null)
            return null;
        var coverage = FontCoverage.Read(embedded);
        int[] codepoints = [.. Codepoints().Where(coverage.Contains)];
        var (font, atlas) = Rasterise(embedded, codepoints);
        return new Prepared(embedded, coverage, codepoints, font, atlas);
    }

    public Font Font { get; private set; }

    /// <summary>
    /// The text as this font can draw it: characters it has are loaded now if they were not yet, characters it
    /// lacks become <see cref="Replacement"/>. Null when the text can be drawn as it is.
    /// </summary>
    public string? Drawable(ReadOnlySpan<char> text)
    {
        if (!ownsFont)
            return null;
        List<int>? missing = null;
        bool replace = false;
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (loaded.Contains(c) || c < 0x20)
                continue;
            if (coverage.Contains(c))
                (missing ??= []).Add(c);
            else
                replace = true;
        }
        if (missing is not null)
            Load(missing);
        if (!replace)
            return null;
        var drawable = new System.Text.StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 0x20 || loaded.Contains(rune.Value))
                drawable.Append(rune.ToString());
            else
                drawable.Append(Replacement);
        }
        return drawable.ToString();
    }

    /// <summary>Builds the font again with the new characters; text already laid out keeps working.</summary>
    private void Load(List<int> more)
    {
        loaded.UnionWith(more);
        int[] codepoints = [.. loaded.Order()];
        // Draws still batched refer to the old atlas.
        Rlgl.DrawRenderBatchActive();
        var old = Font;
        Font = LoadDistanceField(data, codepoints);
        Raylib.UnloadFont(old);
        log.Info($"Font: {more.Count} more characters loaded, {codepoints.Length} in all");
    }

    /// <summary>The shader to draw <see cref="Font"/> with, or null for a plain bitmap font.</summary>
    public Shader? DistanceFieldShader { get; }

    /// <summary>The font file's bytes, built into the assembly so that no file beside the executable is needed.</summary>
    public static byte[]? ReadEmbedded()
    {
        using Stream? stream = typeof(FontLibrary).Assembly.GetManifestResourceStream(ResourceName);
        if (stream is null)
            return null;
        var data = new byte[stream.Length];
        stream.ReadExactly(data);
        return data;
    }

    /// <summary>Printable ASCII and Latin-1, plus the typographic marks that names and messages use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++)
            list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++)
            list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2713, Replacement]);
        return [.. list];
    }

    private static Font LoadDistanceField(byte[] data, int[] codepoints)
    {
        var (font, atlas) = Rasterise(data, codepoints);
        return Upload(font, atlas);
    }

    /// <summary>The glyphs' distance fields and their atlas image: memory only, so any thread may make them.</summary>
    private static (Font Font, Image Atlas) Rasterise(byte[] data, int[] codepoints)
    {
        var font = new Font { BaseSize = BaseSize, GlyphCount = codepoints.Length, GlyphPadding = 0 };
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
            font.Glyphs = Raylib.LoadFontData(bytes, data.Length, BaseSize, points, codepoints.Length, FontType.Sdf);
        // Raylib advances by a glyph's width where its advance is 0, so a combining mark would push the text on
        // like an accent of its own: one unit in 64 keeps it over its letter.
        for (int i = 0; i < codepoints.Length; i++)
            if (font.Glyphs[i].AdvanceX == 0 && codepoints[i] < 0x10000
                && System.Globalization.CharUnicodeInfo.GetUnicodeCategory((char)codepoints[i]) == System.Globalization.UnicodeCategory.NonSpacingMark)
                font.Glyphs[i].AdvanceX = 1;
        Rectangle* recs = null;
        // The field's glyph images carry their own padding; pack method 1 is raylib's skyline packer.
        Image atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, codepoints.Length, BaseSize, 0, 1);
        font.Recs = recs;
        return (font, atlas);
    }

    /// <summary>The atlas as the font's texture (GL: the window's thread), the image freed.</summary>
    private static Font Upload(Font font, Image atlas)
    {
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
