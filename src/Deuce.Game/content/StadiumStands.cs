using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;
using static SceneKit;

/// <summary>
/// The stands on all four sides: stepped tiers, a back wall, rows of seats with aisles and a seated crowd in varied
/// colours. Each block of seats, and the crowd on it, is one flat picture (see <see cref="StadiumSprites"/>), and each
/// kind is merged into one mesh per stand (see <see cref="StadiumMeshBatch"/>): the whole crowd is a few hundred quads.
/// </summary>
public static class StadiumStands
{
    public const int Rows = 6;
    public const float RowDepth = 0.9f;
    public const float RowRise = 0.55f;

    /// <summary>From the wall to the middle of the first row.</summary>
    public const float FirstRowOffset = 1.2f;

    private const float SeatPitch = 0.6f;
    private const int SeatsPerBlock = StadiumSprites.SeatsPerStrip;

    /// <summary>From the row's floor to the top of a seat's backrest.</summary>
    private const float SeatBackTop = 0.82f;

    // A crowd's picture: a figure as wide as its seat, from just above the row's floor to the top of the head.
    private const float FigureHeight = SeatPitch * StadiumSprites.CellHeight / StadiumSprites.CellWidth;
    private const float FigureBottom = 0.22f;

    private static readonly Color[] Shirts = Hexes(
        "#E63946", "#F8F9FA", "#457B9D", "#1D3557", "#F4A261", "#2A9D8F", "#E9C46A", "#8E5BB5",
        "#FF6B6B", "#4ECDC4", "#FFD166", "#06D6A0", "#118AB2", "#EF476F", "#F1F3F5", "#343A40");
    private static readonly Color[] Skins = Hexes("#F1C27D", "#E0AC69", "#C68642", "#8D5524", "#FFDBAC", "#A86B43");
    private static readonly Color[] Hair = Hexes("#2C1B10", "#4A3121", "#141414", "#B5893C", "#7A4A2A", "#D6CDBE");
    private static readonly Color[] Legs = Hexes("#2B2D42", "#3D405B", "#5C677D", "#1B263B", "#7F5539", "#6C757D");

    /// <summary>A stand's frame: its centre on the ground at the wall, the direction along it and away from the court.</summary>
    private readonly record struct Side(Vec3 wall, Vec3 along, Vec3 outward, float length, float seatedHalfLength)
    {
        public Vec3 At(float a, float o, float y) => wall + along * a + outward * o + new Vec3(0, y, 0);
    }

    public static void Build(Transform parent, StadiumPalette palette)
    {
        var root = Group("Stands", parent).transform;
        var shapes = standShapes.Value;
        var stands = Stands();
        for (int i = 0; i < stands.Length; i++)
        {
            BackWall(stands[i], palette, root);
            // Meshes of their own per stand, so that the renderer skips a stand out of view.
            Add(root, "Stand steps", shapes[i].steps, palette.stands);
            Add(root, "Seats", shapes[i].seats, palette.seats);
            Add(root, "Crowd", shapes[i].crowd, palette.crowd);
        }
    }

    /// <summary>
    /// Side stands run along the court; end stands sit behind the baselines. Seats stop short of the corners, where
    /// the tiers meet, and leave an aisle every block.
    /// </summary>
    private static Side[] Stands()
    {
        var bounds = CourtDimensions.Bounds;
        var stands = new Side[4];
        int n = 0;
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            stands[n++] = new Side(new Vec3(s * bounds.X / 2, 0, 0), Vec3.UnitZ, new Vec3(s, 0, 0), bounds.Y + 4, bounds.Y / 2 + 0.6f);
            stands[n++] = new Side(new Vec3(0, 0, s * bounds.Y / 2), Vec3.UnitX, new Vec3(0, 0, s), bounds.X + 4, bounds.X / 2 + 0.6f);
        }
        return stands;
    }

    private sealed record StandShapes(List<Mesh> steps, List<Mesh> seats, List<Mesh> crowd);

    // Every world's stands are the same shapes from the same fixed sequence, so they are made once per process and
    // shared, frozen.
    private static readonly Lazy<StandShapes[]> standShapes = new(BuildShapes);

    private static StandShapes[] BuildShapes()
    {
        var cube = World.Current.Rendering.Primitives.Cube;
        var random = new StadiumHash(20240611);
        var stands = Stands();
        var shapes = new StandShapes[stands.Length];
        for (int i = 0; i < stands.Length; i++)
        {
            var steps = new StadiumMeshBatch("Stand steps");
            var seats = new StadiumMeshBatch("Seats");
            var crowd = new StadiumMeshBatch("Crowd");
            var lighter = new StadiumMeshBatch("Lighter crowd");
            Tiers(stands[i], steps, cube);
            Seating(stands[i], seats, crowd, lighter, ref random);
            var full = crowd.Build();
            var light = lighter.Build();
            // The light picture's crowd: every other row stays empty.
            for (int m = 0; m < full.Count && m < light.Count; m++)
                full[m].coarse = light[m];
            shapes[i] = new StandShapes(steps.BuildFrozen(), seats.BuildFrozen(), StadiumMeshBatch.Frozen(full));
        }
        return shapes;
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

    /// <summary>
    /// Every block of a row is two pictures, its seats and, just in front, its crowd, picked from the painted strips
    /// and turned either way round so that neighbouring blocks rarely look alike.
    /// </summary>
    private static void Seating(Side stand, StadiumMeshBatch seats, StadiumMeshBatch crowd, StadiumMeshBatch lighter, ref StadiumHash random)
    {
        int perRow = (int)(stand.seatedHalfLength * 2 / SeatPitch);
        float first = -(perRow - 1) * SeatPitch / 2;
        var toCourt = -stand.outward;
        var right = Vec3.Cross(Vec3.UnitY, stand.outward);
        // Flat pictures take the light as if half turned up, like the tops and fronts of the shapes they stand for.
        var normal = Vec3.Normalize(toCourt + Vec3.UnitY * 0.8f);
        for (int r = 0; r < Rows; r++)
        {
            float o = FirstRowOffset + r * RowDepth - 0.12f, floor = CourtDimensions.WallHeight + r * RowRise;
            // An aisle after every block.
            for (int start = 0; start < perRow; start += SeatsPerBlock + 1)
            {
                int count = Math.Min(SeatsPerBlock, perRow - start);
                float a = first + (start + (count - 1) / 2f) * SeatPitch;
                var half = right * (SeatPitch * count / 2);
                var (seatMin, seatMax) = Mirrored(StadiumSprites.Seats(count), random.Next() < 0.5f);
                seats.AddQuad(stand.At(a, o + 0.1f, floor + SeatBackTop / 2), half, new Vec3(0, SeatBackTop / 2, 0),
                    normal, seatMin, seatMax, Color.White);
                int strip = (int)(random.Next() * StadiumSprites.CrowdStrips);
                var (crowdMin, crowdMax) = Mirrored(StadiumSprites.Crowd(strip, count), random.Next() < 0.5f);
                crowd.AddQuad(stand.At(a, o - 0.05f, floor + FigureBottom + FigureHeight / 2), half,
                    new Vec3(0, FigureHeight / 2, 0), normal, crowdMin, crowdMax, Color.White);
                if (r % 2 == 0)
                    lighter.AddQuad(stand.At(a, o - 0.05f, floor + FigureBottom + FigureHeight / 2), half,
                        new Vec3(0, FigureHeight / 2, 0), normal, crowdMin, crowdMax, Color.White);
            }
        }
    }

    private static (Vec2 min, Vec2 max) Mirrored((Vec2 min, Vec2 max) uvs, bool mirror) =>
        mirror ? (new Vec2(uvs.max.X, uvs.min.Y), new Vec2(uvs.min.X, uvs.max.Y)) : uvs;

    /// <summary>A box's size for a stand: length along it, height, depth away from the court.</summary>
    private static Vec3 Extent(Side stand, float length, float height, float depth) =>
        stand.along.X != 0 ? new Vec3(length, height, depth) : new Vec3(depth, height, length);

    private static void Add(Transform parent, string name, List<Mesh> meshes, Material material)
    {
        foreach (var mesh in meshes)
            Primitive(name, mesh, Vec3.Zero, Vec3.One, material, parent);
    }

    /// <summary>The crowd's pictures, painted once.</summary>
    public static Texture CrowdAtlas => crowdAtlas.Value;

    private static readonly Lazy<Texture> crowdAtlas = new(() => StadiumSprites.Paint(Shirts, Skins, Hair, Legs).Freeze());

    private static Color[] Hexes(params string[] hexes) => Array.ConvertAll(hexes, Color.Hex);
}
