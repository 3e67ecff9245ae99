using System.Numerics;
using Deuce.Desktop.Hosting;
using Deuce.Engine.Core;
using Raylib_cs;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// The scene drawn into a texture of one sample a pixel and copied into the window through an edge-smoothing pass
/// (after Lottes' FXAA). On a software rasteriser the window's four samples a pixel cost several times the drawing
/// itself; here they are paid once, by the copy. Without its program the scene is drawn straight into the window.
/// </summary>
internal sealed class SmoothedScene : IDisposable
{
    // Luma-guided blur along the local edge: four diagonal taps find the edge's direction, two or four taps along it
    // smooth it, and the wider result is kept unless it brings in a colour outside the neighbourhood.
    private const string SmoothFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 lumaWeights = vec3(0.299, 0.587, 0.114);
        const float reduceMin = 1.0 / 128.0;
        const float reduceMul = 1.0 / 8.0;
        const float spanMax = 8.0;
        void main()
        {
            // The copy is one texel a pixel: the neighbours are whole texels away and need no filtering.
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 p = clamp(ivec2(fragTexCoord / texel), ivec2(0), last);
            vec3 nw = texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb;
            vec3 ne = texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb;
            vec3 sw = texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb;
            vec3 se = texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb;
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float lumaNW = dot(nw, lumaWeights), lumaNE = dot(ne, lumaWeights);
            float lumaSW = dot(sw, lumaWeights), lumaSE = dot(se, lumaWeights), lumaM = dot(m, lumaWeights);
            float lumaMin = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
            float lumaMax = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));
            vec2 dir = vec2(-((lumaNW + lumaNE) - (lumaSW + lumaSE)), (lumaNW + lumaSW) - (lumaNE + lumaSE));
            float dirReduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * 0.25 * reduceMul, reduceMin);
            float rcpDirMin = 1.0 / (min(abs(dir.x), abs(dir.y)) + dirReduce);
            dir = clamp(dir * rcpDirMin, vec2(-spanMax), vec2(spanMax)) * texel;
            vec3 a = 0.5 * (texture(texture0, fragTexCoord + dir * (1.0 / 3.0 - 0.5)).rgb +
                            texture(texture0, fragTexCoord + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb +
                                       texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lumaB = dot(b, lumaWeights);
            finalColor = vec4(lumaB < lumaMin || lumaB > lumaMax ? a : b, 1.0) * fragColor;
        }
        """;

    private readonly Shader smooth;
    private readonly int texelLocation;
    private RenderTexture2D target;

    public SmoothedScene(Log log)
    {
        smooth = Raylib.LoadShaderFromMemory(null, SmoothFragment);
        if (!Raylib.IsShaderValid(smooth))
        {
            log.Warning("The edge-smoothing shader did not compile; the scene is drawn straight into the window");
            smooth = default;
            return;
        }
        texelLocation = Raylib.GetShaderLocation(smooth, "texel");
    }

    /// <summary>Draws the scene into the viewport; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(SceneRenderer scene, World world, PixelRect viewport, Vector2 renderScale, bool drawGizmos)
    {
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
        Raylib.BeginShaderMode(smooth);
        Raylib.SetShaderValue(smooth, texelLocation, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        // Render textures are stored upside down.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height),
            new Rectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    /// <summary>A texture of the size, made anew when the viewport changes size; false when none could be made.</summary>
    private bool Fit(int width, int height)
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
