using Deuce.Engine.Math;

/// <summary>
/// Keeps a shirt readable on the ground it plays on: a profile's shirt too close in colour to the court, the run-off or
/// the floor of the current style gives way to its alternative.
/// </summary>
public static class KitColors
{
    /// <summary>The least colour difference (CIE76, in Lab units) a shirt keeps from the ground it plays on.</summary>
    public const float MinGroundDistance = 40f;

    /// <summary>
    /// The shirt to wear on the style's ground: the profile's own while it stands out from the ground and from the
    /// <paramref name="rival"/> shirt of the other side, else its alternative if that does. Standing out from the ground
    /// comes first: when neither shirt does both, the one that stands out from the ground is worn.
    /// </summary>
    public static Color TopFor(AvatarProfile profile, WorldStyle? style, Color? rival = null)
    {
        var own = profile.topColor;
        var alternate = profile.alternateTopColor;
        if (Clear(own, style, rival))
            return own;
        if (alternate is { } a && Clear(a, style, rival))
            return a;
        // Two sides in near colours on a court that neither profile's alternative suits: a spare kit.
        if (rival is not null)
        {
            foreach (var spare in SpareTops)
            {
                if (Clear(spare, style, rival))
                    return spare;
            }
        }
        if (style is null || GroundDistance(own, style) >= MinGroundDistance)
            return own;
        return alternate is { } b && GroundDistance(b, style) > GroundDistance(own, style) ? b : own;
    }

    /// <summary>Kits of the rarest colours on a court, tried in turn when neither of a profile's shirts stands out.</summary>
    private static readonly Color[] SpareTops =
    [
        new(0.98f, 0.98f, 0.96f, 1f), // white
        new(0.99f, 0.85f, 0.15f, 1f), // yellow
        new(0.10f, 0.75f, 0.85f, 1f), // cyan
        new(0.15f, 0.33f, 0.85f, 1f), // royal blue
        new(0.45f, 0.22f, 0.62f, 1f), // purple
        new(0.12f, 0.12f, 0.14f, 1f), // black
    ];

    private static bool Clear(Color top, WorldStyle? style, Color? rival) =>
        (style is null || GroundDistance(top, style) >= MinGroundDistance)
        && (rival is not { } other || Distance(top, other) >= MinGroundDistance);

    /// <summary>How far the colour is from the nearest of the court, the run-off and the floor.</summary>
    public static float GroundDistance(Color color, WorldStyle style) =>
        MathF.Min(Distance(color, style.courtInnerColor), MathF.Min(Distance(color, style.courtOuterColor), Distance(color, style.stadiumFloorColor)));

    /// <summary>The distance of the two colours in CIE Lab (D65), which follows how different they look.</summary>
    public static float Distance(Color a, Color b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return MathF.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    private static (float L, float A, float B) Lab(Color c)
    {
        float r = Linear(c.r), g = Linear(c.g), b = Linear(c.b);
        float x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        float y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        float z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        float fx = F(x), fy = F(y), fz = F(z);
        return (116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
}
