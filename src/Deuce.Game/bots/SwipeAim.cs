using Deuce.Engine.Math;

/// <summary>
/// The user controller's reading of a swipe, turned round: the swipe direction that aims a shot at a given x on the
/// far service line, and the swipe speed that gives a given power.
/// </summary>
public static class SwipeAim
{
    /// <summary>
    /// The unit direction, in screen pixels with y up, of a swipe that aims a shot struck at <paramref name="ball"/>
    /// (where the ball will be at the swing's end) at <paramref name="targetX"/>. The controller maps a swipe to the
    /// left onto its left bound, a vertical one midway and one to the right onto its right bound, linearly in the
    /// swipe's angle; the result swipes upwards, which aims like the same swipe downwards. A target beyond the bounds
    /// is aimed at the nearer bound, and <paramref name="aimedX"/> is where the shot then goes.
    /// </summary>
    public static Vec2 Direction(Vec3 ball, float targetX, float serviceLine, float courtWidth, float maxHitAngle, out float aimedX)
    {
        float d = serviceLine - ball.Z;
        float spread = d * MathF.Tan(maxHitAngle * MathUtil.Deg2Rad);
        float half = courtWidth / 2f;
        float left = MathF.Min(-half, ball.X - spread);
        float right = MathF.Max(half, ball.X + spread);
        float aL = MathF.Atan((left - ball.X) / d);
        float aR = MathF.Atan((right - ball.X) / d);
        float yaw = MathF.Atan((targetX - ball.X) / d);
        float share = aR > aL ? MathUtil.Clamp01((yaw - aL) / (aR - aL)) : 0.5f;
        if (!float.IsFinite(share))
            share = 0.5f;
        float yawAimed = aL + (aR - aL) * share;
        aimedX = ball.X + MathF.Tan(yawAimed) * d;
        float phi = share * MathF.PI;
        return new Vec2(-MathF.Cos(phi), MathF.Sin(phi));
    }

    /// <summary>
    /// Where between the controller's left (0) and right (1) bound, in angle, a shot struck at <paramref name="ball"/>
    /// must be aimed to reach <paramref name="targetX"/>: the share of a swipe's turn, and of the screen's width for a tap.
    /// </summary>
    public static float Share(Vec3 ball, float targetX, float serviceLine, float courtWidth, float maxHitAngle)
    {
        var dir = Direction(ball, targetX, serviceLine, courtWidth, maxHitAngle, out _);
        return MathF.Acos(MathUtil.Clamp(-dir.X, -1f, 1f)) / MathF.PI;
    }

    /// <summary>Pixels per second of a swipe of the given power; full power is 20 inches per second.</summary>
    public static float Speed(float power, float dpi) => power * dpi * UserTeamController.FullPowerInchesPerSecond;
}
