using System.Numerics;
using Deuce.Desktop.Hosting;
using Deuce.Engine.Core;
using Deuce.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Deuce.Engine.Rendering.Material;
using EngineMesh = Deuce.Engine.Rendering.Mesh;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// Draws the main camera's view of the world into the letterboxed viewport: the sky, the opaque renderers, the
/// transparent ones from the farthest, and in developer mode the gizmo lines on top.
/// </summary>
internal sealed class SceneRenderer
{
    private readonly MeshCache meshes;
    private readonly ShaderLibrary shaders;
    private readonly List<TransparentDraw> transparent = new();

    public SceneRenderer(MeshCache meshes, ShaderLibrary shaders)
    {
        this.meshes = meshes;
        this.shaders = shaders;
    }

    /// <param name="renderScale">Framebuffer pixels per window pixel (above 1 on high-dpi screens that report it).</param>
    public void Draw(World world, PixelRect viewport, Vector2 renderScale, bool drawGizmos)
    {
        if (viewport.IsEmpty)
            return;
        var rendering = world.Rendering;
        Raylib.DrawRectangleGradientV(viewport.X, viewport.Y, viewport.Width, viewport.Height,
            RaylibConvert.ToRaylib(rendering.SkyTopColor), RaylibConvert.ToRaylib(rendering.SkyHorizonColor));
        var camera = rendering.MainCamera;
        if (camera is null)
            return;

        var projection = CameraProjection.For(camera.transform.position, camera.transform.rotation, camera.fieldOfView,
            camera.nearClipPlane, camera.farClipPlane, (float)viewport.Width / viewport.Height);
        SetLighting(rendering);
        Begin3D(projection, viewport, renderScale);
        try
        {
            DrawRenderers(rendering, camera, projection);
            if (drawGizmos)
                DrawGizmos(world);
        }
        finally
        {
            End3D(renderScale);
        }
        meshes.EndFrame();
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

    private void DrawRenderers(RenderingRegistry rendering, Camera camera, CameraProjection projection)
    {
        var renderers = rendering.Renderers;
        Vec3 eye = camera.transform.position, ahead = camera.transform.forward;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.mesh is null || renderer.sharedMaterial is not { } material)
                continue;
            if (!camera.DrawsLayer(renderer.sceneObject.layer))
                continue;
            if (material.transparent)
                transparent.Add(new TransparentDraw(renderer, Vec3.Dot(renderer.transform.position - eye, ahead)));
            else
                DrawOne(renderer.mesh, material, renderer.transform.localToWorldMatrix);
        }
        if (transparent.Count == 0)
            return;
        transparent.Sort(FarthestFirst.Instance);
        // Blended surfaces test against the opaque depth but do not hide each other.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var draw in transparent)
            DrawOne(draw.Renderer.mesh!, draw.Renderer.sharedMaterial!, draw.Renderer.transform.localToWorldMatrix);
        Rlgl.EnableDepthMask();
        transparent.Clear();
    }

    private unsafe void DrawOne(EngineMesh mesh, EngineMaterial material, Matrix4x4 localToWorld)
    {
        if (!meshes.TryGet(mesh, out var uploaded))
            return;
        var target = material.shader == Shaders.Unlit ? shaders.Unlit : shaders.Lit;
        // The raylib material is a struct over shared colour slots: set the colour before every draw.
        target.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(material.color);
        Raylib.DrawMesh(uploaded, target, Matrix4x4.Transpose(localToWorld));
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
    private static void Begin3D(CameraProjection projection, PixelRect viewport, Vector2 renderScale)
    {
        Rlgl.DrawRenderBatchActive();
        int renderHeight = Raylib.GetRenderHeight();
        int x = (int)MathF.Round(viewport.X * renderScale.X), width = (int)MathF.Round(viewport.Width * renderScale.X);
        int height = (int)MathF.Round(viewport.Height * renderScale.Y);
        int top = (int)MathF.Round(viewport.Y * renderScale.Y);
        // GL counts viewport rows from the bottom of the framebuffer.
        Rlgl.Viewport(x, renderHeight - top - height, width, height);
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

    private readonly record struct TransparentDraw(MeshRenderer Renderer, float Depth);

    private sealed class FarthestFirst : IComparer<TransparentDraw>
    {
        public static readonly FarthestFirst Instance = new();

        public int Compare(TransparentDraw x, TransparentDraw y) => y.Depth.CompareTo(x.Depth);
    }
}
