using System.Numerics;
using Deuce.Desktop.Hosting;
using Deuce.Engine.Core;
using Raylib_cs;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// The scene drawn into a texture of one sample a pixel and copied into the window through an edge-smoothing pass
/// (after Lottes' FXAA). On a software rasteriser the window's four samples a pixel cost several times the drawing
/// itself; here they are paid once, by the copy, and only in the rows where the scene says such edges are (its round
/// parts and the net): the rest is a plain copy at a fraction of the cost.
/// </summary>
internal sealed class SmoothedScene : IDisposable
{
    private readonly Shader smooth;
    private readonly int texelLocation;
    private RenderTexture2D target;

    public SmoothedScene()
    {
        smooth = ShaderCompiler.Load(null, "smooth.frag.glsl");
        texelLocation = Raylib.GetShaderLocation(smooth, "texel");
    }

    /// <summary>Draws the scene into the viewport; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(SceneRenderer scene, World world, PixelRect viewport, Vector2 renderScale, bool drawGizmos)
    {
        // The light picture draws straight into the window: the copy costs a software rasteriser more than a fifth
        // of the frame, for edges that only the players and the net show.
        if (scene.Graphics == GraphicsLevel.Low || (scene.LeftOut & RenderParts.Smoothing) != 0)
        {
            scene.Draw(world, viewport, renderScale, drawGizmos);
            return;
        }
        int width = (int)MathF.Round(viewport.Width * renderScale.X), height = (int)MathF.Round(viewport.Height * renderScale.Y);
        if (smooth.Id == 0 || viewport.IsEmpty || !Fit(width, height))
        {
            scene.Draw(world, viewport, renderScale, drawGizmos);
            return;
        }
        // Between the window's 2D batch and the texture's: what is queued belongs to the window.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Black);
        scene.DrawToTexture(world, width, height, drawGizmos);
        Raylib.EndTextureMode();
        // The scene is opaque: blending would only read back every one of the window's samples to no effect.
        Rlgl.DisableColorBlend();
        Raylib.SetShaderValue(smooth, texelLocation, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        int row = 0;
        foreach (var (top, bottom) in scene.SmoothedRows)
        {
            Copy(viewport, width, height, row, top, smoothed: false);
            Copy(viewport, width, height, top, bottom, smoothed: true);
            row = bottom;
        }
        Copy(viewport, width, height, row, height, smoothed: false);
        Rlgl.EnableColorBlend();
    }

    /// <summary>The texture's rows from top to bottom (counted down from its top) into the same rows of the viewport.</summary>
    private void Copy(PixelRect viewport, int width, int height, int top, int bottom, bool smoothed)
    {
        if (bottom <= top)
            return;
        if (smoothed)
            Raylib.BeginShaderMode(smooth);
        float scale = (float)viewport.Height / height;
        // Render textures are stored upside down: the source runs up from the band's bottom row.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, height - bottom, width, -(bottom - top)),
            new Rectangle(viewport.X, viewport.Y + top * scale, viewport.Width, (bottom - top) * scale), Vector2.Zero, 0f, Color.White);
        if (smoothed)
            Raylib.EndShaderMode();
    }

    private bool Fit(int width, int height) => FitTarget(ref target, width, height);

    /// <summary>A texture of the size, made anew when the viewport changes size; false when none could be made.</summary>
    internal static bool FitTarget(ref RenderTexture2D target, int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height)
            return true;
        if (target.Id != 0)
            Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(target))
        {
            target = default;
            return false;
        }
        // The smoothing reads between texels.
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return true;
    }

    public void Dispose()
    {
        if (target.Id != 0)
            Raylib.UnloadRenderTexture(target);
        target = default;
        if (smooth.Id != 0)
            Raylib.UnloadShader(smooth);
    }
}
