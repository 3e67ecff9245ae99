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
            // Alternate rows a shade apart, so the tiers read as steps from far away. The stand the camera looks
            // down on is in its crowd's shadow: what shows between them is dark, not a bright band.
            var shade = IsNear(stand) ? new Color(0.42f, 0.44f, 0.48f)
                : r % 2 == 0 ? Color.White : new Color(0.92f, 0.93f, 0.95f);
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
    /// and turned either way round so that neighbouring blocks rarely look alike. The end stand behind the far
    /// baseline faces the camera as it is; the others are shaped for the camera behind the near baseline (see
    /// <see cref="NearBlock"/> and <see cref="TurnedBlock"/>).
    /// </summary>
    private static void Seating(Side stand, StadiumMeshBatch seats, StadiumMeshBatch crowd, StadiumMeshBatch lighter, ref StadiumHash random)
    {
        int perRow = (int)(stand.seatedHalfLength * 2 / SeatPitch);
        float first = -(perRow - 1) * SeatPitch / 2;
        var toCourt = -stand.outward;
        var right = Vec3.Cross(Vec3.UnitY, stand.outward);
        // Flat pictures take the light as if half turned up, like the tops and fronts of the shapes they stand for.
        var normal = Vec3.Normalize(toCourt + Vec3.UnitY * 0.8f);
        bool near = IsNear(stand), side = stand.along.Z != 0;
        for (int r = 0; r < Rows; r++)
        {
            float o = FirstRowOffset + r * RowDepth - 0.12f, floor = CourtDimensions.WallHeight + r * RowRise;
            // The light picture's crowd keeps every other row, but the near stand whole: its empty rows would be bare steps.
            var light = r % 2 == 0 || near ? lighter : null;
            // An aisle after every block.
            for (int start = 0; start < perRow; start += SeatsPerBlock + 1)
            {
                int count = Math.Min(SeatsPerBlock, perRow - start);
                float a = first + (start + (count - 1) / 2f) * SeatPitch;
                var half = right * (SeatPitch * count / 2);
                bool mirrorSeats = random.Next() < 0.5f;
                // The near stand also keeps its front, seen from the court (the match's swoop in, a replay's view):
                // each side's pictures face away from the other's, so only one of them is ever drawn.
                if (near)
                    NearBlock(stand.At(a, o, floor), half, toCourt, (int)(random.Next() * StadiumSprites.BackStrips), count,
                        random.Next() < 0.5f, crowd, light);
                var (seatMin, seatMax) = Mirrored(StadiumSprites.Seats(count), mirrorSeats);
                seats.AddQuad(stand.At(a, o + 0.1f, floor + SeatBackTop / 2), half, new Vec3(0, SeatBackTop / 2, 0),
                    normal, seatMin, seatMax, Color.White);
                int strip = (int)(random.Next() * StadiumSprites.CrowdStrips);
                bool mirror = random.Next() < 0.5f;
                var centre = stand.At(a, o - 0.05f, floor + FigureBottom + FigureHeight / 2);
                if (side)
                {
                    TurnedBlock(centre, right, strip, count, mirror, crowd, light);
                    continue;
                }
                var (crowdMin, crowdMax) = Mirrored(StadiumSprites.Crowd(strip, count), mirror);
                var up = new Vec3(0, FigureHeight / 2, 0);
                crowd.AddQuad(centre, half, up, normal, crowdMin, crowdMax, Color.White);
                if (r % 2 == 0)
                    lighter.AddQuad(centre, half, up, normal, crowdMin, crowdMax, Color.White);
            }
        }
    }

    /// <summary>
    /// The farthest back the match camera goes: from here its view ends at the near stand's top row, never reaching
    /// the back wall beyond it.
    /// </summary>
    public static float CameraBackmostZ => -CourtDimensions.Bounds.Y / 2 - FirstRowOffset - (Rows - 1) * RowDepth - 2f;

    /// <summary>Where the match camera stands, near enough: behind the near baseline, high over the stand there.</summary>
    private static readonly Vec3 CameraSpot = new(0f, 10f, -24f);

    /// <summary>How far back from upright the near stand's crowd lies, so that from above it shows its full height.</summary>
    private const float NearTilt = 50f;

    /// <summary>The stand behind the near baseline, which the camera looks over from behind.</summary>
    private static bool IsNear(Side stand) => stand.outward.Z < 0;

    /// <summary>
    /// A block of the near stand: the crowd seen from behind, the backs of heads and shirts, on one picture lying back
    /// toward the court so that the camera above sees it nearly face on. A full house: empty seats would show the bare
    /// steps. The backrests are in the picture, under the shoulders.
    /// </summary>
    private static void NearBlock(Vec3 floor, Vec3 half, Vec3 toCourt, int strip, int count, bool mirror,
        StadiumMeshBatch crowd, StadiumMeshBatch? light)
    {
        float tilt = NearTilt * MathUtil.Deg2Rad;
        var up = (Vec3.UnitY * MathF.Cos(tilt) + toCourt * MathF.Sin(tilt)) * (FigureHeight / 2);
        var normal = Vec3.UnitY * MathF.Sin(tilt) - toCourt * MathF.Cos(tilt);
        var centre = floor + new Vec3(0, FigureBottom * 0.5f, 0) + up - toCourt * 0.2f;
        var (min, max) = Mirrored(StadiumSprites.Backs(strip, 0, count), mirror);
        crowd.AddQuad(centre, half, up, normal, min, max, Color.White);
        light?.AddQuad(centre, half, up, normal, min, max, Color.White);
    }

    /// <summary>Seats shown together in one turned picture of a side stand: narrow enough to turn within its row.</summary>
    private const int TurnedSeats = 2;

    /// <summary>
    /// A block of a side stand, cut into narrow pictures each turned to face the camera's spot: seen along the stand,
    /// one flat picture would shrink to a smear of stripes.
    /// </summary>
    private static void TurnedBlock(Vec3 centre, Vec3 right, int strip, int count, bool mirror, StadiumMeshBatch crowd,
        StadiumMeshBatch? light)
    {
        var up = new Vec3(0, FigureHeight / 2, 0);
        for (int k = 0; k < count; k += TurnedSeats)
        {
            int n = Math.Min(TurnedSeats, count - k);
            var at = centre + right * (SeatPitch * (k + n / 2f - count / 2f));
            var toCamera = CameraSpot - at;
            var facing = Vec3.Normalize(new Vec3(toCamera.X, 0, toCamera.Z));
            var across = Vec3.Cross(Vec3.UnitY, -facing) * (SeatPitch * n / 2);
            // Keep the strip's left seat on the picture's left, whichever way the stand runs.
            if (Vec3.Dot(across, right) < 0)
                across = -across;
            var normal = Vec3.Normalize(facing + Vec3.UnitY * 0.8f);
            int from = mirror ? count - k - n : k;
            var (min, max) = Mirrored(StadiumSprites.Crowd(strip, from, n), mirror);
            crowd.AddQuad(at, across, up, normal, min, max, Color.White);
            light?.AddQuad(at, across, up, normal, min, max, Color.White);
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
