using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;
using static SceneKit;

/// <summary>
/// A ring of glowing advertising boards on the court side of the walls, their colour slowly sweeping the colour circle.
/// They have no colliders: the ball meets the wall just behind them.
/// </summary>
public static class StadiumDecorations
{
    private const float BoardHeight = 0.72f;
    private const float FrameMargin = 0.06f;
    private const float Gap = 0.3f;

    /// <summary>Slow enough to read as the stadium's mood, not as a flashing light.</summary>
    public const float HueSpeed = 0.08f;

    // Alternate boards differ in saturation, so the ring reads as panels of one colour family at any moment.
    private static readonly Color Strong = new(1f, 0.35f, 0.3f);
    private static readonly Color Pale = new(1f, 0.62f, 0.58f);
    private static readonly Color FrameColor = Color.Hex("#15181F");

    private sealed record Ring(List<Mesh> Frames, List<Mesh> Strong, List<Mesh> Pale);

    // The same in every world: made once per process and shared, frozen.
    private static readonly Lazy<Ring> ring = new(BuildRing);

    public static void Build(Transform parent)
    {
        var boards = Group("Boards", parent).transform;
        var shapes = ring.Value;
        Add(boards, shapes.Frames, new Material("Board frame", FrameColor), null);
        Add(boards, shapes.Strong, new UnlitMaterial("Board face strong", Strong), Strong);
        Add(boards, shapes.Pale, new UnlitMaterial("Board face pale", Pale), Pale);
    }

    private static Ring BuildRing()
    {
        var bounds = CourtDimensions.Bounds;
        // One mesh for the frames and one for each shade of face: a handful of draws for the whole ring, and one
        // colour cycle per shade.
        var frames = new StadiumMeshBatch("Board frames");
        var strong = new StadiumMeshBatch("Board faces strong");
        var pale = new StadiumMeshBatch("Board faces pale");
        int index = 0;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // End walls face the court along z, side walls along x.
            Row(frames, strong, pale, new Vec3(0, 0, side * bounds.Y / 2), Vec3.UnitX, -side * Vec3.UnitZ, bounds.X, 6, ref index);
            Row(frames, strong, pale, new Vec3(side * bounds.X / 2, 0, 0), Vec3.UnitZ, -side * Vec3.UnitX, bounds.Y, 12, ref index);
        }
        return new Ring(frames.BuildFrozen(), strong.BuildFrozen(), pale.BuildFrozen());
    }

    private static void Row(StadiumMeshBatch frames, StadiumMeshBatch strong, StadiumMeshBatch pale, Vec3 wallFace,
        Vec3 along, Vec3 inward, float length, int count, ref int index)
    {
        var cube = World.Current.Rendering.Primitives.Cube;
        float pitch = length / count;
        float width = pitch - Gap;
        float y = (CourtDimensions.WallHeight - 0.1f) / 2;
        var rotation = QuatMath.LookRotation(inward, Vec3.UnitY);
        for (int i = 0; i < count; i++, index++)
        {
            var centre = wallFace + along * ((i + 0.5f) * pitch - length / 2) + new Vec3(0, y, 0);
            frames.Add(cube, centre + inward * 0.012f, new Vec3(width, BoardHeight + 2 * FrameMargin, 0.02f), rotation, Color.White);
            var faces = index % 2 == 0 ? strong : pale;
            faces.Add(cube, centre + inward * 0.024f, new Vec3(width - 2 * FrameMargin, BoardHeight, 0.01f), rotation, Color.White);
        }
    }

    /// <summary>The meshes under the ring; a base colour gives each of them its colour cycle.</summary>
    private static void Add(Transform parent, List<Mesh> meshes, Material material, Color? cycled)
    {
        foreach (var mesh in meshes)
        {
            var renderer = Primitive(mesh.name, mesh, Vec3.Zero, Vec3.One, material, parent);
            if (cycled is not { } baseColor)
                continue;
            var cycle = renderer.sceneObject.AddComponent<HueColorCycle>();
            cycle.baseColor = baseColor;
            cycle.colorLerpSpeed = HueSpeed;
        }
    }
}
