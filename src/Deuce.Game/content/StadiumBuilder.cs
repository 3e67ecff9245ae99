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

    private const float TapeHeight = 0.065f;

    private const int NetColumns = 32;

    /// <summary>Metres between the drawn strings: wider than a real net's, so that they read rather than shimmer.</summary>
    private const float StringSpacing = 0.25f;
    private const float StringWidth = 0.03f;
    private const float NetVeilOpacity = 0.22f;
    private const float NetStringOpacity = 0.85f;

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
        // Blended, so that the court and the players beyond show through the mesh.
        var sheet = new DisplacedMaterial("Net", Color.White) { transparent = true };
        // A world nobody draws keeps the renderer (the net bends it) but not the sheet's mesh.
        var mesh = World.Current.Rendering.Drawn ? NetSheet(palette) : World.Current.Rendering.Primitives.Quad;
        net.mr = Primitive("Mesh", mesh, Vec3.Zero, new Vec3(size.X, size.Y, 1f), sheet, obj.transform);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            Primitive("Post", World.Current.Rendering.Primitives.Cylinder, new Vec3(side * (size.X / 2 + 0.05f), 0.05f, 0),
                new Vec3(0.1f, size.Y + 0.15f, 0.1f), palette.posts, obj.transform);
        return net;
    }

    /// <summary>
    /// The net as it looks: a faint dark veil crossed by strings, so the court shows through, and a white tape along the
    /// top, drawn in that order. Every piece is cut finely enough along the net to bend with it in the shader, and has
    /// a face on each side.
    /// </summary>
    internal static Mesh NetSheet(StadiumPalette palette)
    {
        var size = CourtDimensions.NetSize;
        float tapeFrom = 0.5f - TapeHeight / size.Y;
        var net = palette.net.color;
        var mesh = new SheetBuilder();
        mesh.Band(-0.5f, tapeFrom, -0.5f, 0.5f, NetColumns, net.WithAlpha(NetVeilOpacity));
        int across = (int)(size.X / StringSpacing);
        float halfString = StringWidth / size.X / 2f;
        for (int i = 1; i < across; i++)
        {
            float x = -0.5f + i / (float)across;
            mesh.Column(x - halfString, x + halfString, -0.5f, tapeFrom, 6, net.WithAlpha(NetStringOpacity));
        }
        int rows = (int)((size.Y - TapeHeight) / StringSpacing * 2f);
        float halfRow = StringWidth / size.Y / 2f;
        for (int r = 0; r < rows; r++)
        {
            float y = -0.5f + (r + 0.5f) / rows * (tapeFrom + 0.5f);
            mesh.Band(y - halfRow, y + halfRow, -0.5f, 0.5f, NetColumns, net.WithAlpha(NetStringOpacity));
        }
        mesh.Band(tapeFrom, 0.5f, -0.5f, 0.5f, NetColumns, palette.netTape.color);
        return mesh.Build("Net sheet");
    }

    /// <summary>Quads in the net's unit square, each with a face toward -z and one toward +z.</summary>
    private sealed class SheetBuilder
    {
        private readonly List<Vec3> vertices = new();
        private readonly List<Vec3> normals = new();
        private readonly List<Color> colors = new();
        private readonly List<ushort> indices = new();

        /// <summary>A horizontal strip from x0 to x1, cut into pieces along x.</summary>
        public void Band(float y0, float y1, float x0, float x1, int pieces, Color color)
        {
            for (int i = 0; i < pieces; i++)
                Quad(x0 + (x1 - x0) * i / pieces, x0 + (x1 - x0) * (i + 1) / pieces, y0, y1, color);
        }

        /// <summary>A vertical strip from y0 to y1, cut into pieces along y.</summary>
        public void Column(float x0, float x1, float y0, float y1, int pieces, Color color)
        {
            for (int i = 0; i < pieces; i++)
                Quad(x0, x1, y0 + (y1 - y0) * i / pieces, y0 + (y1 - y0) * (i + 1) / pieces, color);
        }

        private void Quad(float x0, float x1, float y0, float y1, Color color)
        {
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var start = (ushort)vertices.Count;
                vertices.AddRange([new Vec3(x0, y0, 0f), new Vec3(x1, y0, 0f), new Vec3(x1, y1, 0f), new Vec3(x0, y1, 0f)]);
                for (int k = 0; k < 4; k++)
                {
                    normals.Add(new Vec3(0f, 0f, side));
                    colors.Add(color);
                }
                // (x1 - x0) x (y1 - y0) points along +z: reversed for the face toward -z.
                if (side > 0f)
                    indices.AddRange([start, (ushort)(start + 1), (ushort)(start + 2), start, (ushort)(start + 2), (ushort)(start + 3)]);
                else
                    indices.AddRange([start, (ushort)(start + 2), (ushort)(start + 1), start, (ushort)(start + 3), (ushort)(start + 2)]);
            }
        }

        public Mesh Build(string name)
        {
            var uvs = vertices.Select(v => new Vec2(v.X + 0.5f, v.Y + 0.5f)).ToArray();
            return new Mesh(name, [.. vertices], [.. normals], uvs, [.. indices], [.. colors]);
        }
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
