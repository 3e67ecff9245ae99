using Deuce.Engine.Math;

/// <summary>
/// The swipe scheme's aim: the swipe's direction picks the share of the way across the aim bounds, a swipe to the
/// left the left bound, a vertical one midway and one to the right the right bound (down aims like up); its average
/// speed sets the power. The inverses beside each give the swipe that aims a wanted shot.
/// </summary>
public static class SwipeAim
{
    /// <summary>An average swipe this fast, in inches per second, gives full power.</summary>
    public const float FullPowerInchesPerSecond = 20f;

    /// <summary>
    /// The shot of a swipe that has moved <paramref name="delta"/> screen pixels in <paramref name="seconds"/>. Without
    /// time (a drag in the world's first frame) the speed is infinite, which is full power; the direction is still the
    /// movement's. A screen without a known density (<paramref name="dpi"/> 0) gives a power of not a number.
    /// </summary>
    public static ShotAim Aim(AimFrame frame, Vec2 delta, float seconds, float dpi)
    {
        float distance = delta.Length();
        float speed = distance > 0f ? distance / seconds : 0f;
        var dir = speed > MathUtil.Epsilon ? new Vec2(delta.X, MathF.Abs(delta.Y)) / distance : Vec2.Zero;
        float phi = QuatMath.Angle(new Vec3(-1f, 0f, 0f), new Vec3(dir, 0f));
        return new ShotAim(frame.XAtShare(MathUtil.Clamp01(phi / 180f)), Power(speed, dpi));
    }

    /// <summary>The power of a swipe this many pixels per second fast; the player clamps it to 0..1.</summary>
    public static float Power(float pixelsPerSecond, float dpi) =>
        dpi > 0f ? pixelsPerSecond / (dpi * FullPowerInchesPerSecond) : float.NaN;

    /// <summary>
    /// The inverse of the aim: the unit direction, in screen pixels with y up, of a swipe that aims at
    /// <paramref name="targetX"/>, or at the nearer bound when it lies beyond them; <paramref name="aimedX"/> is where
    /// the shot then goes.
    /// </summary>
    public static Vec2 Direction(AimFrame frame, float targetX, out float aimedX)
    {
        float phi = frame.ShareOf(targetX, out aimedX) * MathF.PI;
        return new Vec2(-MathF.Cos(phi), MathF.Sin(phi));
    }

    /// <summary>The inverse of <see cref="Power"/>: pixels per second of a swipe of the given power.</summary>
    public static float Speed(float power, float dpi) => power * dpi * FullPowerInchesPerSecond;
}
