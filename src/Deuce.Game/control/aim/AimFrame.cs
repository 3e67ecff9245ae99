using Deuce.Engine.Math;

/// <summary>What a shot is aimed by: its sideways aim, the x where it crosses the far service line, and its power 0..1.</summary>
public readonly record struct ShotAim(float x, float power);

/// <summary>
/// Where a swipe's or a tap's aim is read from: the ball where the swing will meet it, the far service line's z, the
/// court's width and the striker's widest hit angle. The aims are laid across the far service line between a left and
/// a right bound that cover the whole court width, and more where the hit angle reaches further.
/// </summary>
public readonly record struct AimFrame(Vec3 ball, float serviceLine, float courtWidth, float maxHitAngle)
{
    /// <summary>The frame of a swing that started at <paramref name="swingStart"/>: the ball at the swing's end.</summary>
    public static AimFrame Of(Player player, Ball ball, Court court, float swingStart) =>
        new(ball.EstimatePositionAtTime(swingStart + player.swingDuration), court.serviceCourt.height, court.halfCourt.width, player.maxHitAngle);

    /// <summary>How far ahead the far service line lies, m.</summary>
    public float Depth => serviceLine - ball.Z;

    /// <summary>The bounds' x on the far service line.</summary>
    public (float left, float right) XBounds()
    {
        float d = Depth;
        float spread = d * MathF.Tan(maxHitAngle * MathUtil.Deg2Rad);
        float half = courtWidth / 2f;
        return (MathF.Min(-half, ball.X - spread), MathF.Max(half, ball.X + spread));
    }

    /// <summary>The bounds' angles from straight ahead, degrees.</summary>
    public (float left, float right) YawBounds()
    {
        var (left, right) = XBounds();
        float d = Depth;
        return (MathF.Atan((left - ball.X) / d) * MathUtil.Rad2Deg, MathF.Atan((right - ball.X) / d) * MathUtil.Rad2Deg);
    }

    /// <summary>Where a shot aimed at this share of the way from the left bound (0) to the right (1), in angle, crosses the far service line.</summary>
    public float XAtShare(float share)
    {
        var (left, right) = YawBounds();
        float yaw = (left + (right - left) * share) * MathUtil.Deg2Rad;
        var u = new Vec3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        return ball.X + u.X * (Depth / u.Z);
    }

    /// <summary>
    /// The inverse of <see cref="XAtShare"/>: the share that aims at <paramref name="targetX"/>, or at the nearer
    /// bound when it lies beyond them; <paramref name="aimedX"/> is where the shot then goes.
    /// </summary>
    public float ShareOf(float targetX, out float aimedX)
    {
        var (left, right) = XBounds();
        float d = Depth;
        float aL = MathF.Atan((left - ball.X) / d);
        float aR = MathF.Atan((right - ball.X) / d);
        float yaw = MathF.Atan((targetX - ball.X) / d);
        float share = aR > aL ? MathUtil.Clamp01((yaw - aL) / (aR - aL)) : 0.5f;
        if (!float.IsFinite(share))
            share = 0.5f;
        aimedX = ball.X + MathF.Tan(aL + (aR - aL) * share) * d;
        return share;
    }
}
