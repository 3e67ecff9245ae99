using Deuce.Engine.Math;

/// <summary>Where a struck shot is sent to land, from its aim and power: what an aim guide shows.</summary>
public static class ShotLanding
{
    /// <summary>
    /// The landing point on the far half <paramref name="half"/> of a shot aimed at <paramref name="x"/> with
    /// <paramref name="power"/> (clamped to 0..1), by a striker facing forward (towards +z) or not. A rally shot's
    /// depth moves with the power from <paramref name="zVariance"/>² short of its base to as far beyond; a serve's
    /// only from short of it to the base. A fever shot aimed past a side line curves back in onto that line.
    /// </summary>
    public static Vec3 Point(FloatRect half, bool facingForward, float zVariance, bool isServe, bool fever, float x, float power)
    {
        var deep = Deep(half, facingForward, zVariance, isServe, fever, MathUtil.Clamp01(power));
        if (fever && MathF.Abs(x) > half.width / 2f)
            return deep + new Vec3(MathUtil.Sign(x) * half.width / 2f, 0f, 0f);
        return deep + new Vec3(x, 0f, 0f);
    }

    /// <summary>The landing point's middle of the court across, at the depth the power gives.</summary>
    public static Vec3 Deep(FloatRect half, bool facingForward, float zVariance, bool isServe, bool fever, float power)
    {
        Vec3 aimBase = Court.GetCourtRectPosition(half, new Vec2(0.5f, fever ? 0.1f : 0.4f), false, facingForward);
        // The variance enters twice: with the default 2 a rally shot lands from 4 m short to 4 m long.
        float zVar = isServe ? 0f : zVariance;
        float depth = zVariance * (-zVariance + (zVariance + zVar) * power);
        return aimBase + new Vec3(0f, 0f, (facingForward ? 1f : -1f) * depth);
    }
}
