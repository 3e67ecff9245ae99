using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;
using static SceneKit;

/// <summary>Four floodlight masts behind the corners of the stands, their lamp banks turned to the court.</summary>
public static class StadiumLights
{
    public const float MastHeight = 24f;

    private const int LampColumns = 4, LampRows = 3;

    /// <summary>
    /// The day's light over the stadium: a sun a touch warm, high and from behind the user's right, and a cool soft
    /// ambient, so that faces turned away stay readable and the court keeps its own colour.
    /// </summary>
    public static Light Sun()
    {
        World.Current.Rendering.AmbientColor = new Color(0.56f, 0.6f, 0.68f);
        return SceneKit.Sun(new Vec3(0.35f, -1f, 0.45f), new Color(1f, 0.98f, 0.95f), 1f);
    }

    // The same in every world: made once per process and shared, frozen.
    private static readonly Lazy<(List<Mesh> Steel, List<Mesh> Lamps)> masts = new(BuildMasts);

    public static void Build(Transform parent, StadiumPalette palette)
    {
        var root = Group("Floodlights", parent).transform;
        var (steel, lamps) = masts.Value;
        foreach (var mesh in steel)
            Primitive("Floodlight masts", mesh, Vec3.Zero, Vec3.One, palette.masts, root);
        foreach (var mesh in lamps)
            Primitive("Floodlight lamps", mesh, Vec3.Zero, Vec3.One, palette.lamps, root);
    }

    private static (List<Mesh> Steel, List<Mesh> Lamps) BuildMasts()
    {
        var bounds = CourtDimensions.Bounds;
        var steel = new StadiumMeshBatch("Floodlight masts");
        var lamps = new StadiumMeshBatch("Floodlight lamps");
        var prims = World.Current.Rendering.Primitives;
        float x = bounds.X / 2 + 8.2f, z = bounds.Y / 2 + 7.8f;
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            foreach (float sz in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var foot = new Vec3(sx * x, 0, sz * z);
                steel.Add(prims.Cube, foot + new Vec3(0, 0.4f, 0), new Vec3(1.2f, 0.8f, 1.2f), Color.White);
                // A mast that narrows a little towards the top, in two pieces.
                steel.Add(prims.Cylinder, foot + new Vec3(0, MastHeight * 0.3f, 0), new Vec3(0.7f, MastHeight * 0.6f, 0.7f), Color.White);
                steel.Add(prims.Cylinder, foot + new Vec3(0, MastHeight * 0.78f, 0), new Vec3(0.5f, MastHeight * 0.44f, 0.5f), Color.White);
                Head(foot + new Vec3(0, MastHeight, 0), steel, lamps, prims.Cube);
            }
        }
        return (steel.BuildFrozen(), lamps.BuildFrozen());
    }

    /// <summary>A frame looking down at the middle of the court with a bank of lamps on its face.</summary>
    private static void Head(Vec3 top, StadiumMeshBatch steel, StadiumMeshBatch lamps, Mesh cube)
    {
        var aim = Vec3.Normalize(new Vec3(0, 0, 0) - top);
        var facing = QuatMath.LookRotation(aim, Vec3.UnitY);
        const float width = 4.4f, height = 2.8f;
        steel.Add(cube, top, new Vec3(width, height, 0.3f), facing, new Color(0.8f, 0.82f, 0.85f));
        const float lampWidth = width / LampColumns, lampHeight = height / LampRows;
        for (int r = 0; r < LampRows; r++)
        {
            for (int c = 0; c < LampColumns; c++)
            {
                var local = new Vec3((c + 0.5f) * lampWidth - width / 2, (r + 0.5f) * lampHeight - height / 2, 0.18f);
                lamps.Add(cube, top + facing.Rotate(local), new Vec3(lampWidth - 0.18f, lampHeight - 0.18f, 0.08f), facing, Color.White);
            }
        }
    }
}
