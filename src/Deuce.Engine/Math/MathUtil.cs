namespace Deuce.Engine.Math;

/// <summary>Scalar helpers with the game's conventions: Sign(0) is +1, rounding is half to even, angles in degrees.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-5f;

    /// <summary>+1 for x ≥ 0, −1 otherwise.</summary>
    public static float Sign(float x) => x >= 0 ? 1f : -1f;

    public static float Clamp(float x, float min, float max) => x < min ? min : x > max ? max : x;

    public static int Clamp(int x, int min, int max) => x < min ? min : x > max ? max : x;

    public static float Clamp01(float x) => x < 0 ? 0 : x > 1 ? 1 : x;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where x lies between a and b, clamped to [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float x) => a != b ? Clamp01((x - a) / (b - a)) : 0f;

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + Sign(target - current) * maxDelta;

    /// <summary>x wrapped into [0, length).</summary>
    public static float Repeat(float x, float length) => Clamp(x - MathF.Floor(x / length) * length, 0f, length);

    /// <summary>The shortest difference from a to b in degrees, in (−180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        float delta = Repeat(b - a, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }

    /// <summary>Rounded to the nearest integer, halves to the even neighbour.</summary>
    public static int RoundToInt(float x) => (int)MathF.Round(x, MidpointRounding.ToEven);

    public static float Round(float x) => MathF.Round(x, MidpointRounding.ToEven);

    public static Vec3 MoveTowards(Vec3 current, Vec3 target, float maxDistance)
    {
        Vec3 delta = target - current;
        float distance = delta.Length();
        return distance <= maxDistance || distance == 0 ? target : current + delta / distance * maxDistance;
    }

    /// <summary>The vector scaled to length 1, or zero when it is too short to have a direction.</summary>
    public static Vec3 Normalized(Vec3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vec3.Zero;
    }

    public static Vec2 Normalized(Vec2 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vec2.Zero;
    }

    public static Vec3 ClampMagnitude(Vec3 v, float max)
    {
        float length = v.Length();
        return length > max && length > 0 ? v * (max / length) : v;
    }

    public static Vec3 ProjectOnPlane(Vec3 v, Vec3 normal)
    {
        float sq = normal.LengthSquared();
        return sq < float.Epsilon ? v : v - normal * (Vec3.Dot(v, normal) / sq);
    }

    public static bool IsFinite(Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
