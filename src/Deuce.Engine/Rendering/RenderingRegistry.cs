using Deuce.Engine.Math;

namespace Deuce.Engine.Rendering;

/// <summary>What the host draws: the enabled renderers, cameras, lights and canvases of the world, and the screen size.</summary>
public sealed class RenderingRegistry
{
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    private readonly List<UI.Canvas> canvases = new();
    private readonly List<IDrawGizmos> gizmoScratch = new();

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<Light> Lights => lights;

    public IReadOnlyList<UI.Canvas> Canvases => canvases;

    public PrimitiveMeshes Primitives { get; } = new();

    public DebugDraw Debug { get; } = new();

    /// <summary>Cameras drawn once into their target textures, on request.</summary>
    public RenderRequests RenderRequests { get; } = new();

    /// <summary>
    /// Whether anything draws this world. A headless simulation clears it, and behaviours that only shape what is seen
    /// (poses, colour cycles, trails, billboards) then rest; nothing the game decides depends on them.
    /// </summary>
    public bool Drawn { get; set; } = true;

    /// <summary>Size in pixels of the game's viewport (the letterboxed portrait area).</summary>
    public int ScreenWidth { get; set; } = 1080;

    public int ScreenHeight { get; set; } = 1920;

    /// <summary>Dots per inch of the screen, as the platform reports it.</summary>
    public float ScreenDpi { get; set; } = 96f;

    public Color AmbientColor { get; set; } = new(0.55f, 0.58f, 0.65f);

    public Color SkyTopColor { get; set; } = new(0.35f, 0.6f, 0.95f);

    public Color SkyHorizonColor { get; set; } = new(0.8f, 0.9f, 1f);

    /// <summary>The enabled camera of least depth that draws to the screen, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var camera in cameras)
                if (camera.targetTexture is null && (best is null || camera.depth < best.depth))
                    best = camera;
            return best;
        }
    }

    /// <summary>Asks every gizmo-drawing behaviour of the loaded scenes to draw into <see cref="Debug"/>.</summary>
    public void CollectGizmos(Core.World world)
    {
        Debug.Clear();
        gizmoScratch.Clear();
        world.Scenes.FindObjectsOfType(gizmoScratch);
        foreach (var gizmo in gizmoScratch)
            gizmo.DrawGizmos(Debug);
        gizmoScratch.Clear();
    }

    internal void Add(MeshRenderer r) => renderers.Add(r);
    internal void Remove(MeshRenderer r) => renderers.Remove(r);
    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(UI.Canvas c) => canvases.Add(c);
    internal void Remove(UI.Canvas c) => canvases.Remove(c);
}
