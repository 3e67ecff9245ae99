using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

namespace Deuce.Desktop.Tests.Support;

/// <summary>A world with one camera for drawing tests, built on the render window's thread.</summary>
internal sealed class TestStage
{
    public TestStage(Vec3 eye, Vec3 lookAt)
    {
        World = new World(1);
        Driver = new TestDriver(World);
        World.Rendering.ScreenWidth = RenderWindow.Width;
        World.Rendering.ScreenHeight = RenderWindow.Height;
        Camera = SceneKit.Camera("Camera", eye, lookAt, 55f, Color.Black);
    }

    public World World { get; }

    public TestDriver Driver { get; }

    public Camera Camera { get; }

    public PrimitiveMeshes Primitives => World.Rendering.Primitives;

    public static Material Unlit(Color color, bool transparent = false) =>
        new UnlitMaterial("Test", color) { transparent = transparent };

    public MeshRenderer Add(Mesh mesh, Vec3 position, Vec3 scale, Material material) =>
        SceneKit.Primitive("Test", mesh, position, scale, material);

    public MeshRenderer Box(Vec3 position, Vec3 scale, Material material) => Add(Primitives.Cube, position, scale, material);

    /// <summary>The window pixel (y down) where a world point shows.</summary>
    public (int X, int Y) Pixel(Vec3 world)
    {
        Vec3 screen = Camera.WorldToScreenPoint(world);
        return ((int)screen.X, RenderWindow.Height - 1 - (int)screen.Y);
    }

    /// <summary>Advances the world by whole frames of 1/60 s.</summary>
    public void Tick(int frames = 1) => Driver.Tick(frames);
}
