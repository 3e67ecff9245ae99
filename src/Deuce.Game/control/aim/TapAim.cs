using Deuce.Engine.Math;

/// <summary>
/// The tap scheme's aim: the press's place across the screen picks the share of the way across the aim bounds, as a
/// swipe's direction would, and its height the power: below <see cref="powerBottom"/> of the screen's height is the
/// softest shot, above <see cref="powerTop"/> the hardest, so neither needs a tap on the very edge.
/// </summary>
public readonly record struct TapAim(float powerBottom, float powerTop)
{
    public TapAim()
        : this(0.15f, 0.85f)
    {
    }

    /// <summary>The shot of a press at these shares (0..1) of the screen's width and height, y down.</summary>
    public ShotAim Aim(AimFrame frame, float across, float up) => new(frame.XAtShare(across), Power(up));

    /// <summary>The share of the full power that a press at this share of the screen's height gives.</summary>
    public float Power(float up) =>
        powerTop > powerBottom ? MathUtil.Clamp01((up - powerBottom) / (powerTop - powerBottom)) : 0.5f;

    /// <summary>
    /// The inverse: the press, in shares of the screen, that plays <paramref name="shot"/>, its aim as near as the
    /// bounds allow; <paramref name="aimedX"/> is where the shot then goes.
    /// </summary>
    public Vec2 Press(AimFrame frame, ShotAim shot, out float aimedX) =>
        new(frame.ShareOf(shot.x, out aimedX), powerBottom + (powerTop - powerBottom) * MathUtil.Clamp01(shot.power));
}
