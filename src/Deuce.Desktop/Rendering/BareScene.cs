/*
 * Freezes what one camera sees into static GPU meshes and redraws them each frame as a baseline
 * for timing. The constructor copies the camera's values, sets the lighting once and runs the
 * instance Capture, which filters, culls and merges renderers into lists that Flush uploads as
 * chunks. Draw rebuilds the projection for the viewport's shape and calls DrawMeshes, either
 * straight to the screen or into a texture that the smoothing shader then copies. Everything here
 * needs raylib's graphics context, from the capture to Dispose.
 */
using System.Numerics;
using Deuce.Desktop.Hosting;
using Deuce.Engine.Core;
using Deuce.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Deuce.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// The yardstick the renderer is measured against: the meshes the camera sees, taken from a real world once, moved
/// into world space and merged into a few static buffers, then drawn every frame the plainest way there is: one lit
/// program (per-vertex light at Low), a cleared window, no game, no interface. At High it draws into a render texture
/// and copies that through the game's smoothing shader, as the game did before it smoothed only some rows.
/// </summary>
internal sealed unsafe class BareScene : IDisposable
{
    // Indices are 16-bit.
    private const int ChunkVertices = ushort.MaxValue + 1;

    /// <summary>
    /// Each chunk owns native arrays and GPU buffers, which Dispose releases.
    /// </summary>
    private readonly List<RlMesh> chunks = new();
    /// <summary>
    /// Comes from the shader library, so Dispose leaves it alone, unlike the smoothing shader.
    /// </summary>
    private readonly ShaderProgram program;
    private readonly GraphicsLevel level;
    private readonly Vector3 eye;
    private readonly Quaternion rotation;
    private readonly float fieldOfView, near, far, pixelHeight;
    private readonly Color clear;
    /// <summary>
    /// An Id of 0 means no smoothing, and Draw then goes straight to the screen.
    /// </summary>
    private Shader smooth;
    private int texelLocation;
    private RenderTexture2D target;

    public int Triangles { get; private set; }

    /// <summary>
    /// Counts the renderers merged in, not the chunks they ended up in.
    /// </summary>
    public int Meshes { get; private set; }

    private BareScene(World world, Camera camera, ShaderLibrary shaders, GraphicsLevel level, float aspect, float pixelHeight)
    {
        this.level = level;
        this.pixelHeight = pixelHeight;
        eye = camera.transform.position;
        rotation = camera.transform.rotation;
        fieldOfView = camera.fieldOfView;
        near = camera.nearClipPlane;
        far = camera.farClipPlane;
        var rendering = world.Rendering;
        clear = RaylibConvert.ToRaylib(rendering.SkyHorizonColor);
        program = shaders.For(MaterialKind.Lit, level);
        Vector3 direction = -Vector3.UnitY, lightColor = Vector3.Zero;
        // Only the first light is used. Without one the light colour stays black, and the
        // direction is just a valid placeholder.
        if (rendering.Lights.Count > 0)
        {
            direction = rendering.Lights[0].transform.forward;
            lightColor = RaylibConvert.Rgb(rendering.Lights[0].color) * rendering.Lights[0].intensity;
        }
        Vector3 ambient = RaylibConvert.Rgb(rendering.AmbientColor);
        program.SetLighting(direction, lightColor, ambient, RaylibConvert.Rgb(rendering.SkyTopColor), ambient * 0.6f);
        // Projection reads the eye, rotation and clip planes, so those fields must be set before
        // this.
        var projection = Projection(aspect);
        Capture(rendering, camera, projection);
        if (level != GraphicsLevel.Low)
        {
            smooth = ShaderCompiler.Load(null, "smooth.frag.glsl");
            texelLocation = Raylib.GetShaderLocation(smooth, "texel");
        }
    }

    /// <summary>The world's scene as it stands, or null when it has no camera to see it through.</summary>
    /// <param name="pixelHeight">The viewport's height in framebuffer pixels, which decides the stand-ins as the game does.</param>
    public static BareScene? Capture(World world, ShaderLibrary shaders, GraphicsLevel level, float aspect, float pixelHeight) =>
        world.Rendering.MainCamera is { } camera ? new BareScene(world, camera, shaders, level, aspect, pixelHeight) : null;

    private CameraProjection Projection(float aspect) => CameraProjection.For(eye, rotation, fieldOfView, near, far, aspect);

    private void Capture(RenderingRegistry rendering, Camera camera, CameraProjection projection)
    {
        var frustum = ViewFrustum.From(projection.View * projection.Projection);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<ushort>();
        foreach (var renderer in rendering.Renderers)
        {
            if (renderer.mesh is not { } mesh || renderer.sharedMaterial is not { } material || !camera.DrawsLayer(renderer.sceneObject.layer))
                continue;
            var model = renderer.transform.localToWorldMatrix;
            if (mesh.coarse is { } coarse && TakesCoarse(mesh, material, model, projection))
                mesh = coarse;
            if (!Seen(mesh, model, frustum))
                continue;
            // A mesh is not split between chunks. With 65,000 vertices gathered, one of 1,000
            // would make 66,000, over the 65,536 that 16-bit indices reach, so the gathered ones
            // are uploaded first.
            if (positions.Count + mesh.vertices.Length > ChunkVertices)
                Flush(positions, normals, colors, indices);
            // Normals need the inverse transpose: under uneven scaling the model matrix itself
            // would tilt them off the surface.
            Matrix4x4.Invert(model, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            int start = positions.Count;
            // The renderer's own colour replaces the material's. It is baked into the vertices,
            // since a merged chunk has no per-object tint.
            var tint = renderer.propertyBlock is { } overrides && overrides.TryGetColor(Engine.Rendering.Material.ColorProperty, out var own) ? own : material.color;
            for (int i = 0; i < mesh.vertices.Length; i++)
            {
                positions.Add(Vector3.Transform(mesh.vertices[i], model));
                normals.Add(i < mesh.normals.Length ? Vector3.Normalize(Vector3.TransformNormal(mesh.normals[i], normalMatrix)) : Vector3.UnitY);
                colors.Add(RaylibConvert.ToRaylib(i < mesh.colors.Length ? tint * mesh.colors[i] : tint));
            }
            // Indices count from the mesh's own first vertex, so they are moved to its place in
            // the chunk: with start 300, index 2 becomes 302.
            foreach (ushort index in mesh.indices)
                indices.Add((ushort)(start + index));
            Meshes++;
        }
        // The last, partly filled chunk is still waiting in the lists.
        Flush(positions, normals, colors, indices);
    }

    /// <summary>The game's choice of stand-in: small round parts by their size on screen, and at Low every other one.</summary>
    private bool TakesCoarse(EngineMesh mesh, Engine.Rendering.Material material, in Matrix4x4 model, CameraProjection camera)
    {
        bool batched = mesh.vertices.Length <= MeshBatcher.MaxMeshVertices && material.kind is MaterialKind.Lit or MaterialKind.Unlit && !material.transparent;
        if (!batched)
            return level == GraphicsLevel.Low;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var vertex in mesh.vertices)
        {
            min = Vector3.Min(min, vertex);
            max = Vector3.Max(max, vertex);
        }
        var centre = Vector3.Transform((min + max) / 2, model);
        // W is the centre's depth in front of the camera. At zero or less the division below means
        // nothing, so the size counts as huge and the full mesh stays.
        float w = Vector4.Transform(new Vector4(centre, 1), camera.View * camera.Projection).W;
        // Radius in pixels: a radius of 0.5 with M22 of 2, a height of 1080 and W of 10 gives 0.5
        // * 2 * 540 / 10 = 54.
        float pixels = w <= 0 ? float.MaxValue : SceneRenderer.RoundRadius((max - min) / 2, model) * camera.Projection.M22 * pixelHeight / 2 / w;
        return pixels < (level == GraphicsLevel.Low ? SceneRenderer.LowCoarseBelowPixels : SceneRenderer.CoarseBelowPixels);
    }

    private static bool Seen(EngineMesh mesh, in Matrix4x4 model, ViewFrustum frustum)
    {
        // Without vertices the box would stay inside out, its minimum above its maximum.
        if (mesh.vertices.Length == 0)
            return false;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var vertex in mesh.vertices)
        {
            // Moving each vertex, not the corners of a local box, keeps the world box tight when
            // the model is rotated.
            var at = Vector3.Transform(vertex, model);
            min = Vector3.Min(min, at);
            max = Vector3.Max(max, at);
        }
        return frustum.Overlaps((min + max) / 2, (max - min) / 2);
    }

    private void Flush(List<Vector3> positions, List<Vector3> normals, List<Color> colors, List<ushort> indices)
    {
        if (indices.Count == 0)
            return;
        // Raylib's allocator: UnloadMesh frees these with the mesh.
        var mesh = new RlMesh
        {
            VertexCount = positions.Count,
            TriangleCount = indices.Count / 3,
            Vertices = Raylib.New<float>((uint)positions.Count * 3),
            Normals = Raylib.New<float>((uint)positions.Count * 3),
            Colors = Raylib.New<byte>((uint)positions.Count * 4),
            Indices = Raylib.New<ushort>((uint)indices.Count),
        };
        for (int i = 0; i < positions.Count; i++)
        {
            ((Vector3*)mesh.Vertices)[i] = positions[i];
            ((Vector3*)mesh.Normals)[i] = normals[i];
            ((Color*)mesh.Colors)[i] = colors[i];
        }
        for (int i = 0; i < indices.Count; i++)
            mesh.Indices[i] = indices[i];
        // False asks for static buffers. The upload writes the buffer ids into the struct, so the
        // copy in the list must be made afterwards.
        Raylib.UploadMesh(ref mesh, false);
        chunks.Add(mesh);
        Triangles += mesh.TriangleCount;
        // The caller goes on filling the same lists, and the next chunk's indices must start from
        // 0 again.
        positions.Clear();
        normals.Clear();
        colors.Clear();
        indices.Clear();
    }

    /// <summary>Draws the scene into the viewport; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(PixelRect viewport, Vector2 renderScale)
    {
        if (viewport.IsEmpty)
            return;
        int width = (int)MathF.Round(viewport.Width * renderScale.X), height = (int)MathF.Round(viewport.Height * renderScale.Y);
        // At Low, Fit is not reached and no target is made. If the target cannot be fitted, the
        // scene is drawn unsmoothed.
        if (smooth.Id == 0 || !Fit(width, height))
        {
            int top = (int)MathF.Round(viewport.Y * renderScale.Y);
            // OpenGL counts the viewport's y from the bottom: in a 1080 pixel window, top 100 and
            // height 800 give 180.
            DrawMeshes((int)MathF.Round(viewport.X * renderScale.X), Raylib.GetRenderHeight() - top - height, width, height);
            return;
        }
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(clear);
        DrawMeshes(0, 0, width, height);
        Raylib.EndTextureMode();
        // The copy must replace what lies beneath, whatever alpha the scene left in the target.
        // EndShaderMode sends the batched quad, so blending comes back only after it.
        Rlgl.DisableColorBlend();
        Raylib.SetShaderValue(smooth, texelLocation, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(smooth);
        // The negative height flips the picture, as render textures are stored bottom row first.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height),
            new Rectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    private void DrawMeshes(int x, int y, int width, int height)
    {
        var camera = Projection((float)width / height);
        var viewProjection = camera.View * camera.Projection;
        // Raylib batches its 2D drawing; what is pending must go out before the viewport and depth
        // state change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, width, height);
        Rlgl.EnableDepthTest();
        // The mirrored projection turns front faces clockwise on screen.
        Rlgl.SetCullFace(0);
        program.Use();
        program.SetCamera(camera.View, camera.Projection);
        program.SetDepthBias(0f);
        // The vertices are already in world space and carry their tint, hence the identity matrix
        // and plain white.
        foreach (var chunk in chunks)
            program.Draw(chunk, Matrix4x4.Identity, viewProjection, Vector4.One);
        ShaderProgram.EndDraws();
        // Puts back the state that raylib's 2D drawing expects, including the full-window
        // viewport.
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    // The same texture as the game's smoothing pass reads, made the same way.
    private bool Fit(int width, int height) => SmoothedScene.FitTarget(ref target, width, height);

    /// <summary>
    /// Clearing the list and resetting both handles makes a second call do nothing.
    /// </summary>
    public void Dispose()
    {
        foreach (var chunk in chunks)
            Raylib.UnloadMesh(chunk);
        chunks.Clear();
        if (target.Id != 0)
            Raylib.UnloadRenderTexture(target);
        target = default;
        if (smooth.Id != 0)
            Raylib.UnloadShader(smooth);
        smooth = default;
    }
}
