using Raylib_cs;
using EngineTexture = Deuce.Engine.Rendering.Texture;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// The engine's code-made textures on the GPU, uploaded on first use and again after their Version changes, with
/// mipmaps so that icons drawn small stay smooth.
/// </summary>
internal sealed unsafe class UiTextures : IDisposable
{
    private struct Entry
    {
        public Texture2D Texture;
        public int Version;
    }

    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private byte[] staging = [];

    public Texture2D Get(EngineTexture texture)
    {
        // A miss leaves entry at its default, whose texture Id is 0, so the unload below runs only
        // for an outdated copy. Handles returned earlier for that texture are dead after it.
        if (entries.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
            return entry.Texture;
        if (entry.Texture.Id != 0)
            Raylib.UnloadTexture(entry.Texture);
        entry.Texture = Upload(texture);
        entry.Version = texture.Version;
        // Entry is a struct, so the changed copy must be stored back.
        entries[texture] = entry;
        return entry.Texture;
    }

    private Texture2D Upload(EngineTexture source)
    {
        int width = source.width, height = source.height;
        int levels = MipmapChain.Levels(width, height);
        int size = MipmapChain.Bytes(width, height, levels);
        if (staging.Length < size)
            staging = new byte[size];
        var pixels = source.pixels;
        // The engine's rows run bottom-up, raylib's top-down.
        for (int y = 0; y < height; y++)
        {
            int from = (height - 1 - y) * width, to = y * width * 4;
            for (int x = 0; x < width; x++)
            {
                var c = pixels[from + x];
                staging[to + x * 4] = RaylibConvert.Channel(c.r);
                staging[to + x * 4 + 1] = RaylibConvert.Channel(c.g);
                staging[to + x * 4 + 2] = RaylibConvert.Channel(c.b);
                staging[to + x * 4 + 3] = RaylibConvert.Channel(c.a);
            }
        }
        // The smaller sizes are averaged here rather than by the GL: a software driver takes tens of milliseconds to
        // make them for the crowd's picture, in the first frame that shows it.
        MipmapChain.Fill(staging, width, height, levels);
        fixed (byte* data = staging)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, source.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            return texture;
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
            Raylib.UnloadTexture(entry.Texture);
        entries.Clear();
    }
}
