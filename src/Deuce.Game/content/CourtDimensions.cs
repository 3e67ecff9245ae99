using Deuce.Engine.Math;

/// <summary>A standard doubles court, in metres.</summary>
public static class CourtDimensions
{
    /// <summary>The user's half: doubles width, baseline to net.</summary>
    public static readonly FloatRect HalfCourt = new(-5.485f, -11.885f, 10.97f, 11.885f);

    /// <summary>The user's left service box: singles side line to centre line, service line to net.</summary>
    public static readonly FloatRect ServiceCourt = new(-4.115f, -6.40f, 4.115f, 6.40f);

    /// <summary>The players' movement area.</summary>
    public static readonly Vec2 Bounds = new(18.3f, 36.6f);

    public static readonly Vec3 NetSize = new(12.8f, 0.914f, 0.1f);

    public const float LineWidth = 0.05f;

    public const float WallHeight = 1.2f;
}
