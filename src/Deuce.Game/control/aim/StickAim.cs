using Deuce.Engine.Math;

/// <summary>
/// The keys' and the stick's aim, (x, y) each −1..1 with the stick's dead zone already taken out: x 0 aims at the
/// middle of the far court, −1 and 1 at its side lines less <see cref="margin"/>; y 1 gives the deep power, 0 the
/// medium and −1 the soft one. A key has no finer travel than its ends, so its ends stay in the court where a swipe's
/// full range reaches wide of it; during a fever they reach <see cref="feverWide"/> past the side lines, since the
/// fever shot curves back in only when aimed wide.
/// </summary>
public readonly record struct StickAim(float deepPower, float mediumPower, float softPower, float margin, float feverWide)
{
    public StickAim()
        : this(0.85f, 0.5f, 0.15f, 0.5f, 1f)
    {
    }

    /// <summary>How far from the middle the widest aim lands on a court this wide, m.</summary>
    public float Reach(float courtWidth, bool fever = false) =>
        fever ? courtWidth / 2f + feverWide : MathF.Max(0f, courtWidth / 2f - margin);

    public ShotAim Aim(float courtWidth, Vec2 aim, bool fever = false)
    {
        float x = MathUtil.Clamp(aim.X, -1f, 1f) * Reach(courtWidth, fever);
        float y = MathUtil.Clamp(aim.Y, -1f, 1f);
        float power = y >= 0f ? mediumPower + (deepPower - mediumPower) * y : mediumPower + (mediumPower - softPower) * y;
        return new ShotAim(x, power);
    }

    /// <summary>
    /// The inverse: the aim nearest <paramref name="shot"/> that the input can give, the stick's exactly and the keys'
    /// (<paramref name="keys"/>) only at their ends and the middle; <paramref name="aimedX"/> is where the shot then goes.
    /// </summary>
    public Vec2 Input(float courtWidth, ShotAim shot, bool keys, out float aimedX, bool fever = false)
    {
        float reach = MathF.Max(0.01f, Reach(courtWidth, fever));
        float x = MathUtil.Clamp(shot.x / reach, -1f, 1f);
        float y = shot.power >= mediumPower
            ? (deepPower > mediumPower ? MathUtil.Clamp01((shot.power - mediumPower) / (deepPower - mediumPower)) : 0f)
            : (mediumPower > softPower ? -MathUtil.Clamp01((mediumPower - shot.power) / (mediumPower - softPower)) : 0f);
        if (keys)
        {
            x = MathF.Abs(x) < 0.5f ? 0f : MathF.Sign(x);
            y = MathF.Abs(y) < 0.5f ? 0f : MathF.Sign(y);
        }
        aimedX = x * reach;
        return new Vec2(x, y);
    }
}
