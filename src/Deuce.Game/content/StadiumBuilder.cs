using Deuce.Engine.Audio;
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Physics;
using Deuce.Engine.Rendering;
using static SceneKit;

/// <summary>Builds the court, its lines, the net, the walls around the movement area and the stands beyond them.</summary>
public static class StadiumBuilder
{
    public const string CourtTag = "Court";
    public const string NetTag = "Net";
    public const string WallTag = "Wall";

    private const float TapeHeight = 0.06f;

    /// <summary>The court behaviour with its sizes, net and surface; the caller adds teams and the ball template.</summary>
    public static Court Build(StadiumPalette palette)
    {
        var root = Group("Court");
        var court = root.AddComponent<Court>();
        court.halfCourt = CourtDimensions.HalfCourt;
        court.serviceCourt = CourtDimensions.ServiceCourt;
        court.bounds = CourtDimensions.Bounds;

        BuildSurface(root.transform, palette);
        court.net = BuildNet(root.transform, palette);
        BuildWalls(root.transform, palette);
        StadiumStands.Build(root.transform, palette);
        StadiumLights.Build(root.transform, palette);
        StadiumDecorations.Build(root.transform);
        return court;
    }

    private static void BuildSurface(Transform parent, StadiumPalette palette)
    {
        var bounds = CourtDimensions.Bounds;
        // The whole movement area is one solid box whose top is y = 0.
        // The surface has no material of its own (bounciness 0), so a real bounce averages to half the ball's: a low,
        // playable bounce that the teams re-plan at. A court as lively as the ball lets deep fast shots carry out of reach.
        // Its material paints the court, its lines and the run-off around it.
        SolidBox("Surface", CourtTag, new Vec3(0, -0.05f, 0), new Vec3(bounds.X, 0.1f, bounds.Y), palette.court, parent);
        Box("Floor", new Vec3(0, -0.12f, 0), new Vec3(80, 0.1f, 110), palette.floor, parent);
    }

    private static Net BuildNet(Transform parent, StadiumPalette palette)
    {
        var size = CourtDimensions.NetSize;
        var obj = new SceneObject("Net", parent);
        obj.tag = NetTag;
        obj.transform.localPosition = new Vec3(0, size.Y / 2, 0);
        // The ball passes through the net's box and takes over itself when it enters (it stops or goes over).
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.size = size;
        trigger.isTrigger = true;
        var net = obj.AddComponent<Net>();
        net.bounciness = 0.1f;
        net.audioSource = obj.AddComponent<AudioSource>();
        net.hitClip = SoundLibrary.Get(SoundLibrary.NetHit);
        // One bending sheet carries both the mesh and the tape, so the tape sways with the net; the posts stay put.
        var sheet = new DisplacedMaterial("Net", Color.White);
        net.mr = Primitive("Mesh", NetSheet(palette), Vec3.Zero, new Vec3(size.X, size.Y, 1f), sheet, obj.transform);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            Primitive("Post", World.Current.Rendering.Primitives.Cylinder, new Vec3(side * (size.X / 2 + 0.05f), 0.05f, 0),
                new Vec3(0.1f, size.Y + 0.15f, 0.1f), palette.posts, obj.transform);
        return net;
    }

    /// <summary>A fine grid (it bends in the shader) coloured as net below and tape along the top.</summary>
    private static Mesh NetSheet(StadiumPalette palette)
    {
        const int columns = 32, rows = 16;
        var mesh = MeshBuilder.Grid("Net sheet", columns, rows);
        float tapeFrom = 1f - TapeHeight / CourtDimensions.NetSize.Y;
        var colors = new Color[mesh.vertices.Length];
        for (int i = 0; i < colors.Length; i++)
            colors[i] = mesh.vertices[i].Y + 0.5f >= tapeFrom ? palette.netTape.color : palette.net.color;
        mesh.colors = colors;
        return mesh;
    }

    private static void BuildWalls(Transform parent, StadiumPalette palette)
    {
        var bounds = CourtDimensions.Bounds;
        const float h = CourtDimensions.WallHeight;
        const float t = 0.3f;
        var walls = Group("Walls", parent).transform;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            SolidBox("Side wall", WallTag, new Vec3(side * (bounds.X / 2 + t / 2), h / 2, 0), new Vec3(t, h, bounds.Y + 2 * t), palette.walls, walls);
            SolidBox("End wall", WallTag, new Vec3(0, h / 2, side * (bounds.Y / 2 + t / 2)), new Vec3(bounds.X, h, t), palette.walls, walls);
            Box("Side rail", new Vec3(side * (bounds.X / 2 + t / 2), h + 0.03f, 0), new Vec3(t + 0.04f, 0.06f, bounds.Y + 2 * t + 0.04f), palette.wallRail, walls);
            Box("End rail", new Vec3(0, h + 0.03f, side * (bounds.Y / 2 + t / 2)), new Vec3(bounds.X + 0.04f, 0.06f, t + 0.04f), palette.wallRail, walls);
        }
    }
}
