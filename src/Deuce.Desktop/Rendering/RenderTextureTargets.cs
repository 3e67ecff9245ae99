using Deuce.Engine.Rendering;
using Raylib_cs;
using EngineRenderTexture = Deuce.Engine.Rendering.RenderTexture;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// The engine's render textures on the GPU: made on first use, drawn into when a camera renders now, shown by the
/// interface, freed when released and all at once on exit. Their rows run bottom-up (GL's order), so whoever draws
/// one flips it.
/// </summary>
internal sealed class RenderTextureTargets : IRenderTextureHost, IDisposable
{
    private static readonly Color Clear = new(0, 0, 0, 0);

    private readonly SceneRenderer scene;
    private readonly Dictionary<EngineRenderTexture, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);

    public RenderTextureTargets(SceneRenderer scene)
    {
        this.scene = scene;
    }

    public int Count => targets.Count;

    public void Render(Camera camera, EngineRenderTexture target)
    {
        var gpu = Get(target);
        Raylib.BeginTextureMode(gpu);
        try
        {
            Raylib.ClearBackground(RaylibConvert.ToRaylib(camera.backgroundColor));
            scene.DrawOffscreen(camera.World, camera, target.width, target.height);
        }
        finally
        {
            Raylib.EndTextureMode();
        }
        // Portraits are shown much smaller than they are drawn: mipmaps keep them smooth.
        var texture = gpu.Texture;
        MakeMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        gpu.Texture = texture;
        targets[target] = gpu;
    }

    /// <summary>
    /// Averaged on the CPU from the pixels read back: a software GL's first mipmap generation costs over 100 ms, in the
    /// first frame of a match, for a picture read back in a millisecond.
    /// </summary>
    private unsafe void MakeMipmaps(ref Texture2D texture)
    {
        int levels = MipmapChain.Levels(texture.Width, texture.Height);
        int size = MipmapChain.Bytes(texture.Width, texture.Height, levels);
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != texture.Width || image.Height != texture.Height)
            {
                Raylib.GenTextureMipmaps(ref texture);
                return;
            }
            if (chain.Length < size)
                chain = new byte[size];
            new ReadOnlySpan<byte>(image.Data, texture.Width * texture.Height * 4).CopyTo(chain);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        MipmapChain.Fill(chain, texture.Width, texture.Height, levels);
        if (GlCalls.SetMipmaps(texture.Id, chain, texture.Width, texture.Height, levels))
            texture.Mipmaps = levels;
        else
            Raylib.GenTextureMipmaps(ref texture);
    }

    private byte[] chain = [];

    /// <summary>The GPU texture, made (cleared to transparent) if nothing has drawn into it yet.</summary>
    public RenderTexture2D Get(EngineRenderTexture texture)
    {
        if (targets.TryGetValue(texture, out var gpu))
            return gpu;
        gpu = Raylib.LoadRenderTexture(texture.width, texture.height);
        Raylib.SetTextureWrap(gpu.Texture, TextureWrap.Clamp);
        Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(gpu);
        Raylib.ClearBackground(Clear);
        Raylib.EndTextureMode();
        targets[texture] = gpu;
        return gpu;
    }

    public void Release(EngineRenderTexture texture)
    {
        if (targets.Remove(texture, out var gpu))
            Raylib.UnloadRenderTexture(gpu);
    }

    public void Dispose()
    {
        foreach (var gpu in targets.Values)
            Raylib.UnloadRenderTexture(gpu);
        targets.Clear();
    }
}
