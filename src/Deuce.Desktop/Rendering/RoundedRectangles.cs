using Raylib_cs;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// Rounded rectangles whose edges are smoothed in their own shader, by the distance to the shape: smooth without a
/// multisampled window. Each is one quad a pixel larger all round than the shape, for the edge's outer half.
/// </summary>
internal sealed class RoundedRectangles : IDisposable
{
    private readonly Shader shader;
    private readonly int shapeLocation;

    public RoundedRectangles()
    {
        shader = ShaderCompiler.Load("panel.vert.glsl", "panel.frag.glsl");
        shapeLocation = Raylib.GetShaderLocation(shader, "shape");
    }

    /// <summary>Draws the rectangle with corners of the radius (in pixels, at most half the short side).</summary>
    public void Draw(Rectangle area, float radius, Color color)
    {
        if (area.Width <= 0 || area.Height <= 0)
            return;
        float halfWidth = area.Width / 2, halfHeight = area.Height / 2;
        radius = Math.Clamp(radius, 0f, MathF.Min(halfWidth, halfHeight));
        float left = area.X - 1, right = area.X + area.Width + 1, top = area.Y - 1, bottom = area.Y + area.Height + 1;
        float reachX = halfWidth + 1, reachY = halfHeight + 1;
        // Each panel is its own draw: the shape is a uniform.
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, shapeLocation, new System.Numerics.Vector3(halfWidth, halfHeight, radius), ShaderUniformDataType.Vec3);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(-reachX, -reachY);
        Rlgl.Vertex2f(left, top);
        Rlgl.TexCoord2f(-reachX, reachY);
        Rlgl.Vertex2f(left, bottom);
        Rlgl.TexCoord2f(reachX, reachY);
        Rlgl.Vertex2f(right, bottom);
        Rlgl.TexCoord2f(reachX, -reachY);
        Rlgl.Vertex2f(right, top);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
