using System.Numerics;
using System.Runtime.InteropServices;
using Deuce.Desktop.Hosting;
using Deuce.Engine.Core;
using Deuce.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Deuce.Engine.Rendering.Material;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// Draws the main camera's view of the world into the letterboxed viewport: the opaque renderers, the sky behind
/// them, then the blended ones from the farthest and the trails, and in developer mode the gizmo lines on top.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    private readonly MeshCache meshes;
    private readonly ShaderLibrary shaders;
    private readonly TrailRibbons trails = new();
    private readonly GroundPaint ground = new();
    private readonly List<TransparentDraw> transparent = new();
    private readonly List<MeshRenderer> batched = new();
    private readonly Comparison<TransparentDraw> farthestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    private ViewFrustum frustum;
    private Matrix4x4 view, projection, viewProjection;
    private float pixelWidth, pixelHeight;

    // The coarse stand-ins have 8 sides around, whose outline strays from a circle by under 8 % of its radius: below
    // some 6.5 pixels of radius it strays by under half a pixel and looks the same. The light picture takes them
    // up to a pixel and a half of straying.
    internal const float CoarseBelowPixels = 6.5f, LowCoarseBelowPixels = 19f;
    private ShaderProgram? inUse;
    private bool blending = true;
    private readonly EdgeRows edgeRows = new();
    private readonly SkyCover skyCover = new();
    private Engine.Rendering.Mesh? cube;
    private (int X, int Y, int Width, int Height) glViewport;
    private readonly MeshBatcher litBatch = new(), unlitBatch = new();

    /// <summary>
    /// The rows of the last frame where edges that want smoothing lie: round parts (players, the ball) and bending
    /// surfaces (the net), merged into bands, top down in the target's pixels.
    /// </summary>
    public IReadOnlyList<(int Top, int Bottom)> SmoothedRows => edgeRows.Bands;

    /// <summary>Parts not drawn (measuring only).</summary>
    public RenderParts LeftOut { get; set; }

    /// <summary>High draws the full picture; Low takes coarse stand-ins sooner (round parts, the crowd).</summary>
    public GraphicsLevel Graphics { get; set; } = GraphicsLevel.High;

    public SceneRenderer(MeshCache meshes, ShaderLibrary shaders)
    {
        this.meshes = meshes;
        this.shaders = shaders;
    }

    /// <param name="renderScale">Framebuffer pixels per window pixel (above 1 on high-dpi screens that report it).</param>
    public void Draw(World world, PixelRect viewport, Vector2 renderScale, bool drawGizmos) =>
        Draw(world, viewport, renderScale, Raylib.GetRenderHeight(), drawGizmos);

    /// <summary>As <see cref="Draw(World, PixelRect, Vector2, bool)"/>, over the whole of the render texture in use.</summary>
    public void DrawToTexture(World world, int width, int height, bool drawGizmos) =>
        Draw(world, new PixelRect(0, 0, width, height), Vector2.One, height, drawGizmos);

    private void Draw(World world, PixelRect viewport, Vector2 renderScale, int targetHeight, bool drawGizmos)
    {
        if (viewport.IsEmpty)
            return;
        var rendering = world.Rendering;
        var camera = rendering.MainCamera;
        if (camera is null)
        {
            Raylib.DrawRectangleGradientV(viewport.X, viewport.Y, viewport.Width, viewport.Height,
                RaylibConvert.ToRaylib(rendering.SkyTopColor), RaylibConvert.ToRaylib(rendering.SkyHorizonColor));
            return;
        }

        var projection = CameraProjection.For(camera.transform.position, camera.transform.rotation, camera.fieldOfView,
            camera.nearClipPlane, camera.farClipPlane, (float)viewport.Width / viewport.Height);
        SetLighting(rendering);
        SetCamera(projection, camera.transform.position, viewport.Width * renderScale.X, viewport.Height * renderScale.Y);
        edgeRows.Begin((int)MathF.Round(viewport.Height * renderScale.Y));
        Begin3D(projection, viewport, renderScale, targetHeight);
        try
        {
            DrawOpaque(rendering, camera);
            if ((LeftOut & RenderParts.Sky) == 0)
                DrawSky(rendering);
            DrawBlended(world, camera);
            if (drawGizmos)
                DrawGizmos(world);
        }
        finally
        {
            End3D(renderScale);
        }
        edgeRows.End();
        meshes.EndFrame();
        ground.EndFrame();
    }

    private void SetLighting(RenderingRegistry rendering)
    {
        Vector3 direction = -Vector3.UnitY, color = Vector3.Zero;
        if (rendering.Lights.Count > 0)
        {
            var light = rendering.Lights[0];
            direction = light.transform.forward;
            color = RaylibConvert.Rgb(light.color) * light.intensity;
        }
        Vector3 ambient = RaylibConvert.Rgb(rendering.AmbientColor);
        shaders.SetLighting(direction, color, ambient, RaylibConvert.Rgb(rendering.SkyTopColor), ambient * 0.6f);
    }

    private void SetCamera(CameraProjection camera, Vector3 eye, float widthInPixels, float heightInPixels)
    {
        pixelWidth = widthInPixels;
        pixelHeight = heightInPixels;
        view = camera.View;
        projection = camera.Projection;
        viewProjection = view * projection;
        frustum = ViewFrustum.From(viewProjection);
        skyCover.Begin(viewProjection, eye, widthInPixels, heightInPixels);
    }

    /// <summary>
    /// Draws the opaque renderers and sets the blended ones aside with their depth: first the big surfaces one by one,
    /// handed to the GL at once so that a software rasteriser's threads fill them while the small meshes are gathered
    /// into their batches.
    /// </summary>
    private void DrawOpaque(RenderingRegistry rendering, Camera camera)
    {
        inUse = null;
        cube = rendering.Primitives.Cube;
        // Opaque surfaces write their colour as it is: blending would read back every pixel they cover to no effect.
        Rlgl.DisableColorBlend();
        blending = false;
        var renderers = rendering.Renderers;
        Vec3 eye = camera.transform.position, ahead = camera.transform.forward;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.mesh is null || renderer.sharedMaterial is not { } material)
                continue;
            if (!camera.DrawsLayer(renderer.sceneObject.layer))
                continue;
            if (IsLeftOut(material))
                continue;
            if (material.transparent)
                transparent.Add(new TransparentDraw(renderer, Vec3.Dot(renderer.transform.position - eye, ahead)));
            else if (material is PaintedGroundMaterial paint)
                DrawGround(renderer, paint);
            else if (Batchable(renderer.mesh, material))
                batched.Add(renderer);
            else
                DrawOne(renderer, material, depthBias: 0f);
        }
        GlCalls.Flush();
        foreach (var renderer in batched)
            Batch(renderer, renderer.sharedMaterial!);
        batched.Clear();
        DrawBatch(litBatch, MaterialKind.Lit);
        DrawBatch(unlitBatch, MaterialKind.Unlit);
        EndMeshDraws();
        SetBlending(true);
    }

    /// <summary>Blending on or off for the draws that follow; only changes reach the GL.</summary>
    private void SetBlending(bool on)
    {
        if (on == blending)
            return;
        if (on)
            Rlgl.EnableColorBlend();
        else
            Rlgl.DisableColorBlend();
        blending = on;
    }

    private bool IsLeftOut(EngineMaterial material) => LeftOut != RenderParts.None && (LeftOut & material switch
    {
        PaintedGroundMaterial => RenderParts.Ground,
        CutoutMaterial => RenderParts.Crowd,
        DisplacedMaterial => RenderParts.Net,
        _ when material.kind is MaterialKind.Lit or MaterialKind.Unlit && !material.transparent => RenderParts.Batch,
        _ => RenderParts.None,
    }) != 0;

    private static bool Batchable(Engine.Rendering.Mesh mesh, EngineMaterial material) =>
        mesh.vertices.Length <= MeshBatcher.MaxMeshVertices && material.kind is MaterialKind.Lit or MaterialKind.Unlit;

    /// <summary>Gathers a small plain lit or unlit mesh (one that is <see cref="Batchable"/>) into its program's batch.</summary>
    private void Batch(MeshRenderer renderer, EngineMaterial material)
    {
        var mesh = renderer.mesh!;
        var batch = material.kind == MaterialKind.Lit ? litBatch : unlitBatch;
        // Still asked of the cache: it checks the mesh and knows its box.
        if (!meshes.TryGet(mesh, out _, out var centre, out var extents))
            return;
        var model = renderer.transform.localToWorldMatrix;
        var box = ViewFrustum.WorldBox(centre, extents, model);
        if (!frustum.Overlaps(box.Centre, box.Extents))
            return;
        if (mesh.coarse is { } coarse)
        {
            edgeRows.Add(box.Centre, box.Extents, viewProjection);
            if (PixelSize(box.Centre, RoundRadius(extents, model)) < (Graphics == GraphicsLevel.Low ? LowCoarseBelowPixels : CoarseBelowPixels))
                mesh = coarse;
        }
        var color = ColorOf(renderer, material);
        // A box is all of its outline; one that blends even a little may let the sky through.
        if (ReferenceEquals(mesh, cube) && color.a >= 1f)
            skyCover.AddBox(centre, extents, model);
        if (!batch.Fits(mesh))
            DrawBatch(batch, material.kind);
        batch.Add(mesh, model, color);
    }

    /// <summary>About how many framebuffer pixels a world length at a point covers on screen.</summary>
    private float PixelSize(Vector3 at, float length)
    {
        float w = Vector4.Transform(new Vector4(at, 1), viewProjection).W;
        return w <= 0 ? float.MaxValue : length * projection.M22 * pixelHeight / 2 / w;
    }

    /// <summary>
    /// The radius of a round part's outline in world units: the middle one of its box's half-sizes, as scaled, which is
    /// a sphere's radius, a limb's (not its length) and a disc's (not its thickness).
    /// </summary>
    internal static float RoundRadius(Vector3 extents, in Matrix4x4 model)
    {
        float x = extents.X * new Vector3(model.M11, model.M12, model.M13).Length();
        float y = extents.Y * new Vector3(model.M21, model.M22, model.M23).Length();
        float z = extents.Z * new Vector3(model.M31, model.M32, model.M33).Length();
        return MathF.Max(MathF.Min(x, y), MathF.Min(MathF.Max(x, y), z));
    }

    private void DrawBatch(MeshBatcher batch, MaterialKind kind)
    {
        if (batch.IsEmpty)
            return;
        var program = shaders.For(kind, Graphics);
        Use(program);
        program.SetDepthBias(0f);
        // An opaque part in a see-through colour still blends, as it always has.
        SetBlending(batch.Translucent);
        batch.Draw(program, viewProjection);
        SetBlending(false);
    }

    private void Use(ShaderProgram program)
    {
        if (ReferenceEquals(program, inUse))
            return;
        program.Use();
        program.SetCamera(view, projection);
        inUse = program;
    }

    private static Deuce.Engine.Math.Color ColorOf(MeshRenderer renderer, EngineMaterial material) =>
        renderer.propertyBlock is { } overrides && overrides.TryGetColor(EngineMaterial.ColorProperty, out var own) ? own : material.color;

    private void EndMeshDraws()
    {
        if (inUse is null)
            return;
        ShaderProgram.EndDraws();
        inUse = null;
    }

    /// <summary>
    /// Blended surfaces, farthest first, then the trails: tested against the opaque depth but not writing it, so they
    /// never hide one another.
    /// </summary>
    private void DrawBlended(World world, Camera camera)
    {
        bool anyTrail = TrailRenderer.All(world).Count > 0;
        if (transparent.Count == 0 && !anyTrail)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        try
        {
            if (transparent.Count > 0)
            {
                CollectionsMarshal.AsSpan(transparent).Sort(farthestFirst);
                foreach (var draw in transparent)
                    DrawOne(draw.Renderer, draw.Renderer.sharedMaterial!, ShaderLibrary.BlendedDepthBias);
                EndMeshDraws();
            }
            if (anyTrail)
            {
                // Ribbons are seen from both sides.
                Rlgl.DisableBackfaceCulling();
                trails.Draw(world, camera, camera.transform.position);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableBackfaceCulling();
            }
        }
        finally
        {
            transparent.Clear();
            Rlgl.EnableDepthMask();
        }
    }

    private unsafe void DrawOne(MeshRenderer renderer, EngineMaterial material, float depthBias)
    {
        var mesh = renderer.mesh!;
        // The light picture takes every stand-in there is, such as a lighter crowd.
        if (Graphics == GraphicsLevel.Low && mesh.coarse is { } coarse)
            mesh = coarse;
        if (!meshes.TryGet(mesh, out var uploaded, out var centre, out var extents))
            return;
        var model = renderer.transform.localToWorldMatrix;
        var box = ViewFrustum.WorldBox(centre, extents, model);
        // A displaced mesh bends beyond its box in the shader (by 10 cm at a displacement of 1).
        if (material is DisplacedMaterial)
            edgeRows.Add(box.Centre, box.Extents + new Vector3(0.5f), viewProjection);
        else if (!frustum.Overlaps(box.Centre, box.Extents))
            return;
        var program = shaders.For(material.kind, Graphics);
        Use(program);
        var overrides = renderer.propertyBlock;
        var color = ColorOf(renderer, material);
        if (!material.transparent)
            SetBlending(color.a < 1f || meshes.Translucent(mesh));
        program.SetDepthBias(depthBias);
        switch (material)
        {
            case DisplacedMaterial displaced:
                if (overrides is null || !overrides.TryGetFloat(DisplacedMaterial.DisplacementProperty, out float displacement))
                    displacement = displaced.displacement;
                program.SetDisplacement(displacement);
                break;
            case CutoutMaterial cutout:
                shaders.SetCutout(cutout, blendLevels: Graphics != GraphicsLevel.Low);
                break;
        }
        var tint = RaylibConvert.ToRaylib(color);
        program.Draw(uploaded, model, viewProjection, new Vector4(tint.R, tint.G, tint.B, tint.A) / 255f);
        if (!material.transparent)
            SetBlending(false);
    }

    /// <summary>
    /// A painted ground: its faces with the plain lit program (the light picture without the detail), then its lines
    /// over them, blended and not writing depth, so that what lies on the ground later tests against the ground itself.
    /// </summary>
    private void DrawGround(MeshRenderer renderer, PaintedGroundMaterial paint)
    {
        var (surface, lines) = ground.For(renderer, paint);
        if (!meshes.TryGet(surface, out var uploaded))
            return;
        var program = shaders.For(MaterialKind.PaintedGround, Graphics);
        Use(program);
        program.SetDepthBias(0f);
        if (Graphics != GraphicsLevel.Low)
            shaders.SetGroundDetail(paint);
        SetBlending(meshes.Translucent(surface));
        program.Draw(uploaded, Matrix4x4.Identity, viewProjection, Vector4.One);
        SetBlending(false);
        if (lines is null || !meshes.TryGet(lines, out var lineMesh))
            return;
        var lineProgram = shaders.GroundLines;
        Use(lineProgram);
        lineProgram.SetDepthBias(ShaderLibrary.BlendedDepthBias);
        lineProgram.SetViewportSize(new Vector2(pixelWidth, pixelHeight));
        var tint = RaylibConvert.ToRaylib(paint.lineColor);
        Rlgl.DisableDepthMask();
        SetBlending(true);
        lineProgram.Draw(lineMesh, Matrix4x4.Identity, viewProjection, new Vector4(tint.R, tint.G, tint.B, tint.A) / 255f);
        SetBlending(false);
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The sky's gradient over the viewport, drawn after the opaque surfaces at the far plane: only the pixels they
    /// left bare take it, where a backdrop drawn first would be painted over almost everywhere. Only the rows above
    /// what the solid boxes cover are filled: the gradient still spans the whole viewport, so each row keeps its colour.
    /// </summary>
    private void DrawSky(RenderingRegistry rendering)
    {
        const float farDepth = SkyCover.SkyDepth;
        int rows = Math.Min(skyCover.OpenRows(), glViewport.Height);
        if (rows == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(glViewport.X, glViewport.Y + glViewport.Height - rows, glViewport.Width, rows);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // Not pushed: a pushed model-view only moves the vertices, the batch still draws through the camera's view.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        var top = RaylibConvert.ToRaylib(rendering.SkyTopColor);
        var horizon = RaylibConvert.ToRaylib(rendering.SkyHorizonColor);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(-1, 1, farDepth);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, horizon.A);
        Rlgl.Vertex3f(-1, -1, farDepth);
        Rlgl.Vertex3f(1, -1, farDepth);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1, 1, farDepth);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private static void DrawGizmos(World world)
    {
        var debug = world.Rendering.Debug;
        world.Rendering.CollectGizmos(world);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        var lines = debug.Lines;
        for (int i = 0; i < lines.Count; i++)
            Raylib.DrawLine3D(lines[i].From, lines[i].To, RaylibConvert.ToRaylib(lines[i].Color));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    /// <summary>BeginMode3D's work, but with our own matrices and the letterbox as the viewport.</summary>
    private void Begin3D(CameraProjection projection, PixelRect viewport, Vector2 renderScale, int renderHeight)
    {
        Rlgl.DrawRenderBatchActive();
        int x = (int)MathF.Round(viewport.X * renderScale.X), width = (int)MathF.Round(viewport.Width * renderScale.X);
        int height = (int)MathF.Round(viewport.Height * renderScale.Y);
        int top = (int)MathF.Round(viewport.Y * renderScale.Y);
        // GL counts viewport rows from the bottom of the framebuffer.
        glViewport = (x, renderHeight - top - height, width, height);
        Rlgl.Viewport(x, renderHeight - top - height, width, height);
        LoadCamera(projection);
    }

    /// <summary>The camera's matrices (transposed for raylib), depth on, and the culling the mirror needs.</summary>
    private static void LoadCamera(CameraProjection projection)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection.View));
        Rlgl.EnableDepthTest();
        // The mirrored projection turns front faces clockwise on screen.
        Rlgl.SetCullFace(0);
    }

    private static void End3D(Vector2 renderScale)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // BeginDrawing's 2D transform: window pixels to framebuffer pixels.
        if (renderScale != Vector2.One)
            Rlgl.Scalef(renderScale.X, renderScale.Y, 1);
        Rlgl.DisableDepthTest();
        // Back to back-face culling, or every 2D draw after this disappears.
        Rlgl.SetCullFace(1);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    public void Dispose()
    {
        litBatch.Dispose();
        unlitBatch.Dispose();
    }

    private readonly record struct TransparentDraw(MeshRenderer Renderer, float Depth);
}
