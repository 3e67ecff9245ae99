using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

/// <summary>
/// The stadium's colour themes: two for a new player's first matches, six in the pool for every match after, and the
/// manager object that the court scenes carry.
/// </summary>
public static class WorldStyles
{
    public const string ClassicBlue = "Classic Blue";
    public const string CentreLawn = "Centre Lawn";
    public const string RedClay = "Red Clay";
    public const string Midnight = "Midnight";
    public const string Lagoon = "Lagoon";
    public const string Sunset = "Sunset";
    public const string Graphite = "Graphite";
    public const string Desert = "Desert";

    public static readonly string[] Onboarding = [ClassicBlue, CentreLawn];

    public static readonly string[] Pool = [RedClay, Midnight, Lagoon, Sunset, Graphite, Desert];

    /// <summary>The tutorial's stadium: the first match's, so the first match feels like home.</summary>
    public const string Tutorial = ClassicBlue;

    /// <summary>The stadium of recorded matches.</summary>
    public const string Recording = Sunset;

    private const int DetailSize = 128;

    // Painted once per process and shared, frozen, by every world, as the sprite sheets are.
    private static readonly Lazy<Texture> hardDetail = new(() => Detail("Hard detail", HardCourt));
    private static readonly Lazy<Texture> lawnDetail = new(() => Detail("Lawn detail", Lawn));
    private static readonly Lazy<Texture> clayDetail = new(() => Detail("Clay detail", Clay));
    private static readonly Lazy<Texture> sandDetail = new(() => Detail("Sand detail", Sand));

    /// <summary>Every style the app packs, onboarding first.</summary>
    public static WorldStyle[] All()
    {
        var hard = hardDetail.Value;
        return
        [
            Style(ClassicBlue, "#3A6FB0", "#3F8F5A", "#23466E", "#7C8A96", "#C9483B", "#4A8EDB", "#CFE6F7", hard),
            Style(CentreLawn, "#4E9A46", "#44873E", "#1E4A30", "#8E9484", "#5B3C88", "#5C9FE0", "#E4F1F6", lawnDetail.Value),
            Style(RedClay, "#C8663E", "#B75B37", "#1F5A3A", "#D8CCB8", "#2F7A50", "#6CA6DA", "#F3E4CB", clayDetail.Value),
            Style(Midnight, "#5A3FA3", "#2F2866", "#1A1536", "#3A3652", "#D4418E", "#0E1233", "#4A3580", hard),
            Style(Lagoon, "#1F8C8C", "#2E5D74", "#0F3C4C", "#A9BAB7", "#F2B134", "#49BDE3", "#DDF5F1", hard),
            Style(Sunset, "#D8646A", "#6E3B6A", "#3A2450", "#C7A28D", "#FFC857", "#43397F", "#FFAE6B", hard),
            Style(Graphite, "#46505E", "#2D333D", "#B32A36", "#8B9097", "#E43D4A", "#7FA9D6", "#E6EDF3", hard),
            Style(Desert, "#D7AE6E", "#B4854B", "#6A3D2A", "#E4D1AE", "#2E97A4", "#5898D2", "#F6DFB1", sandDetail.Value),
        ];
    }

    /// <summary>The world style manager over the stadium's shared materials, with the onboarding and pool lists.</summary>
    public static WorldStyleManager BuildManager(StadiumPalette palette)
    {
        var manager = new SceneObject("WorldStyleManager").AddComponent<WorldStyleManager>();
        manager.courtMaterial = palette.court;
        manager.stadiumWallMaterial = palette.walls;
        manager.stadiumFloorMaterial = palette.floor;
        manager.stadiumSeatMaterial = palette.seats;
        var data = WorldStyleData.Instance;
        foreach (string name in Onboarding)
            manager.onboardingWorldStyles.Add(data.GetStyle(name)!);
        foreach (string name in Pool)
            manager.randomWorldStyles.Add(data.GetStyle(name)!);
        return manager;
    }

    /// <summary>The packed style of that name; the names here are all packed.</summary>
    public static WorldStyle Get(string name) =>
        WorldStyleData.Instance.GetStyle(name) ?? throw new ArgumentException($"no world style '{name}'", nameof(name));

    private static WorldStyle Style(string name, string inner, string outer, string walls, string floor, string seats,
        string skyTop, string skyHorizon, Texture detail) => new()
        {
            name = name,
            courtInnerColor = Color.Hex(inner),
            courtOuterColor = Color.Hex(outer),
            stadiumWallColor = Color.Hex(walls),
            stadiumFloorColor = Color.Hex(floor),
            stadiumSeatColor = Color.Hex(seats),
            skyTopColor = Color.Hex(skyTop),
            skyHorizonColor = Color.Hex(skyHorizon),
            courtDetailTex = detail,
        };

    // Detail textures: a grey level near 1 per texel, multiplied into the court's colours, so they darken the court by
    // a few per cent at most and keep its colour. u runs along world x, v along world z; one repeat covers
    // StadiumPalette.DetailScale metres, so every pattern tiles seamlessly over the texture's size.

    private static Texture Detail(string name, Func<float, float, float> shade)
    {
        var texture = new Texture(name, DetailSize, DetailSize);
        for (int y = 0; y < DetailSize; y++)
        {
            for (int x = 0; x < DetailSize; x++)
            {
                float v = Math.Clamp(shade(x, y), 0f, 1f);
                texture.SetPixel(x, y, new Color(v, v, v));
            }
        }
        texture.MarkChanged();
        return texture.Freeze();
    }

    /// <summary>A fine, even grain, as of a painted acrylic surface.</summary>
    private static float HardCourt(float x, float y) =>
        0.985f + 0.015f * (Noise(x, y, 1f, 11) - 0.5f) * 2f - 0.008f * Noise(x, y, 0.125f, 23);

    /// <summary>Mowing stripes across the court (four to a repeat, 1.5 m each) over a soft blade grain.</summary>
    private static float Lawn(float x, float y)
    {
        float stripe = MathF.Cos(y / DetailSize * 2f * MathF.PI * 2f);
        float soft = Math.Clamp(stripe * 3f, -1f, 1f);
        return 0.955f + 0.03f * soft + 0.015f * (Noise(x, y, 1f, 5) - 0.5f) * 2f - 0.01f * Noise(x, y, 0.0625f, 17);
    }

    /// <summary>Blotches of swept and scuffed clay over a coarse grain.</summary>
    private static float Clay(float x, float y) =>
        0.95f + 0.045f * Noise(x, y, 0.0625f, 3) + 0.02f * (Noise(x, y, 0.5f, 9) - 0.5f) * 2f;

    /// <summary>A mottled sandy grain.</summary>
    private static float Sand(float x, float y) =>
        0.955f + 0.03f * Noise(x, y, 0.125f, 7) + 0.02f * (Noise(x, y, 1f, 13) - 0.5f) * 2f;

    /// <summary>Value noise in [0, 1] at the given cells per texel, wrapping over the texture's size.</summary>
    private static float Noise(float x, float y, float frequency, int seed)
    {
        int period = Math.Max(1, (int)MathF.Round(DetailSize * frequency));
        float fx = x * frequency, fy = y * frequency;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
        float a = Hash(x0, y0, period, seed), b = Hash(x0 + 1, y0, period, seed);
        float c = Hash(x0, y0 + 1, period, seed), d = Hash(x0 + 1, y0 + 1, period, seed);
        return MathUtil.Lerp(MathUtil.Lerp(a, b, tx), MathUtil.Lerp(c, d, tx), ty);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Hash(int x, int y, int period, int seed)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
