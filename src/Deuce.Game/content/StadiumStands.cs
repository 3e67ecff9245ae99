using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;
using static SceneKit;

/// <summary>
/// The stands on all four sides: stepped tiers, a back wall, rows of seats with aisles and a seated crowd in varied
/// colours. Each kind is merged into a few meshes (see <see cref="StadiumMeshBatch"/>), so the whole crowd is a
/// handful of draws.
/// </summary>
public static class StadiumStands
{
    public const int Rows = 6;
    public const float RowDepth = 0.9f;
    public const float RowRise = 0.55f;

    /// <summary>From the wall to the middle of the first row.</summary>
    public const float FirstRowOffset = 1.2f;

    private const float SeatPitch = 0.6f;
    private const int SeatsPerBlock = 12;
    private const float SeatHeight = 0.4f;

    /// <summary>The share of seats taken; the same seats every time.</summary>
    private const float Occupancy = 0.78f;

    private static readonly Color[] Shirts = Hexes(
        "#E63946", "#F8F9FA", "#457B9D", "#1D3557", "#F4A261", "#2A9D8F", "#E9C46A", "#8E5BB5",
        "#FF6B6B", "#4ECDC4", "#FFD166", "#06D6A0", "#118AB2", "#EF476F", "#F1F3F5", "#343A40");
    private static readonly Color[] Skins = Hexes("#F1C27D", "#E0AC69", "#C68642", "#8D5524", "#FFDBAC", "#A86B43");
    private static readonly Color[] Hair = Hexes("#2C1B10", "#4A3121", "#141414", "#B5893C", "#7A4A2A", "#D6CDBE");
    private static readonly Color[] Legs = Hexes("#2B2D42", "#3D405B", "#5C677D", "#1B263B", "#7F5539", "#6C757D");

    /// <summary>A stand's frame: its centre on the ground at the wall, the direction along it and away from the court.</summary>
    private readonly record struct Side(Vec3 wall, Vec3 along, Vec3 outward, float length, float seatedHalfLength)
    {
        public Quat facing => QuatMath.LookRotation(-outward, Vec3.UnitY);

        public Vec3 At(float a, float o, float y) => wall + along * a + outward * o + new Vec3(0, y, 0);
    }

    public static void Build(Transform parent, StadiumPalette palette)
    {
        var bounds = CourtDimensions.Bounds;
        var root = Group("Stands", parent).transform;
        var steps = new StadiumMeshBatch("Stand steps");
        var seats = new StadiumMeshBatch("Seats");
        var crowd = new StadiumMeshBatch("Crowd");
        var cube = World.Current.Rendering.Primitives.Cube;
        var head = MeshBuilder.Sphere("Spectator head", 4, 6);
        var random = new Hash(20240611);

        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Side stands run along the court; end stands sit behind the baselines. Seats stop short of the corners,
            // where the tiers meet, and leave an aisle every block.
            var side = new Side(new Vec3(s * bounds.X / 2, 0, 0), Vec3.UnitZ, new Vec3(s, 0, 0), bounds.Y + 4, bounds.Y / 2 + 0.6f);
            var end = new Side(new Vec3(0, 0, s * bounds.Y / 2), Vec3.UnitX, new Vec3(0, 0, s), bounds.X + 4, bounds.X / 2 + 0.6f);
            foreach (var stand in (ReadOnlySpan<Side>)[side, end])
            {
                Tiers(stand, steps, cube);
                BackWall(stand, palette, root);
                Seating(stand, seats, crowd, cube, head, ref random);
            }
        }

        Add(root, "Stand steps", steps, palette.stands);
        Add(root, "Seats", seats, palette.seats);
        Add(root, "Crowd", crowd, palette.crowd);
    }

    private static void Tiers(Side stand, StadiumMeshBatch steps, Mesh cube)
    {
        for (int r = 0; r < Rows; r++)
        {
            float o = FirstRowOffset + r * RowDepth, height = CourtDimensions.WallHeight + r * RowRise;
            // Alternate rows a shade apart, so the tiers read as steps from far away.
            var shade = r % 2 == 0 ? Color.White : new Color(0.92f, 0.93f, 0.95f);
            steps.Add(cube, stand.At(0, o, height / 2), Extent(stand, stand.length, height, RowDepth), shade);
        }
    }

    private static void BackWall(Side stand, StadiumPalette palette, Transform parent)
    {
        float o = FirstRowOffset + Rows * RowDepth - RowDepth / 2 + 0.15f;
        float height = CourtDimensions.WallHeight + Rows * RowRise + 1.1f;
        Box("Stand back wall", stand.At(0, o, height / 2), Extent(stand, stand.length + 0.6f, height, 0.3f), palette.walls, parent);
        Box("Stand back rail", stand.At(0, o, height + 0.05f), Extent(stand, stand.length + 0.6f, 0.1f, 0.36f), palette.wallRail, parent);
    }

    private static void Seating(Side stand, StadiumMeshBatch seats, StadiumMeshBatch crowd, Mesh cube, Mesh head, ref Hash random)
    {
        var facing = stand.facing;
        int perRow = (int)(stand.seatedHalfLength * 2 / SeatPitch);
        float first = -(perRow - 1) * SeatPitch / 2;
        for (int r = 0; r < Rows; r++)
        {
            float o = FirstRowOffset + r * RowDepth - 0.12f, floor = CourtDimensions.WallHeight + r * RowRise;
            for (int i = 0; i < perRow; i++)
            {
                if (i % (SeatsPerBlock + 1) == SeatsPerBlock)
                    continue;
                float a = first + i * SeatPitch;
                // A seat is a block and a backrest; a little shade apart from its neighbours.
                var shade = new Color(1f, 1f, 1f) * (0.9f + 0.1f * random.Next());
                shade.a = 1f;
                seats.Add(cube, stand.At(a, o - 0.04f, floor + SeatHeight / 2), new Vec3(0.48f, SeatHeight, 0.42f), facing, shade);
                seats.Add(cube, stand.At(a, o + 0.2f, floor + SeatHeight + 0.2f), new Vec3(0.48f, 0.42f, 0.07f), facing, shade);
                if (random.Next() < Occupancy)
                    Spectator(stand, crowd, cube, head, a, o, floor + SeatHeight, ref random);
            }
        }
    }

    /// <summary>A seated figure: thighs, body, arms (some raised in a cheer), head and hair.</summary>
    private static void Spectator(Side stand, StadiumMeshBatch crowd, Mesh cube, Mesh head, float a, float o, float seat, ref Hash random)
    {
        var facing = stand.facing;
        var shirt = random.Pick(Shirts);
        var skin = random.Pick(Skins);
        float lean = (random.Next() - 0.5f) * 0.12f;
        float along = a + lean;
        crowd.Add(cube, stand.At(along, o - 0.18f, seat + 0.08f), new Vec3(0.36f, 0.15f, 0.4f), facing, random.Pick(Legs));
        crowd.Add(cube, stand.At(along, o + 0.04f, seat + 0.3f), new Vec3(0.38f, 0.46f, 0.24f), facing, shirt);
        bool cheering = random.Next() < 0.14f;
        foreach (float arm in (ReadOnlySpan<float>)[-1f, 1f])
        {
            if (cheering)
                crowd.Add(cube, stand.At(along + arm * 0.22f, o + 0.02f, seat + 0.72f), new Vec3(0.1f, 0.46f, 0.1f), facing, skin);
            else
                crowd.Add(cube, stand.At(along + arm * 0.23f, o - 0.02f, seat + 0.28f), new Vec3(0.1f, 0.4f, 0.13f), facing, shirt);
        }
        float size = 0.22f + random.Next() * 0.03f;
        var top = stand.At(along, o + 0.03f, seat + 0.53f + size / 2);
        crowd.Add(head, top, new Vec3(size, size * 1.08f, size), facing, skin);
        if (random.Next() < 0.8f)
            crowd.Add(head, top + new Vec3(0, size * 0.22f, 0) + stand.outward * 0.02f, new Vec3(size * 1.06f, size * 0.7f, size * 1.06f), facing, random.Pick(Hair));
    }

    /// <summary>A box's size for a stand: length along it, height, depth away from the court.</summary>
    private static Vec3 Extent(Side stand, float length, float height, float depth) =>
        stand.along.X != 0 ? new Vec3(length, height, depth) : new Vec3(depth, height, length);

    private static void Add(Transform parent, string name, StadiumMeshBatch batch, Material material)
    {
        foreach (var mesh in batch.Build())
            Primitive(name, mesh, Vec3.Zero, Vec3.One, material, parent);
    }

    private static Color[] Hexes(params string[] hexes) => Array.ConvertAll(hexes, Color.Hex);

    /// <summary>A fixed sequence of numbers in [0, 1): the crowd looks the same every run and draws nothing from the game's random source.</summary>
    private struct Hash(uint state)
    {
        private uint state = state;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) / (float)(1 << 24);
        }

        public T Pick<T>(T[] items) => items[Math.Min((int)(Next() * items.Length), items.Length - 1)];
    }
}
