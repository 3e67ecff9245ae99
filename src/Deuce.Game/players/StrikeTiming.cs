/// <summary>What a strike's timing error does to the shot: where it lands against its aim, and its pace.</summary>
/// <param name="wide">Sideways shift, m, towards the striker's own side line (negative: across the court).</param>
/// <param name="deeper">Shift along the striker's facing, m (negative: shorter).</param>
/// <param name="pace">Share of the shot's speed and spin kept.</param>
/// <param name="intoNet">Met so late that the ball goes into the net.</param>
public readonly record struct TimingFault(float wide, float deeper, float pace, bool intoNet)
{
    public static readonly TimingFault None = new(0f, 0f, 1f, false);
}

/// <summary>
/// How the user's strikes pay for their timing. Within <see cref="perfectWindow"/> of the ideal moment the shot goes
/// as aimed; beyond it the error past the window moves it smoothly: early pulls the ball across the court and long,
/// late pushes it wide and short, and either loses pace. An error past <see cref="missAfter"/> fails outright: late
/// into the net, early long by <see cref="longMiss"/> more. <see cref="goodWindow"/> bounds the errors whose shot
/// still lands as soundly as a perfect one, near enough.
/// </summary>
public readonly record struct StrikeTiming(
    float perfectWindow, float goodWindow, float widePerSecond, float deeperPerSecond, float paceLossPerSecond, float minPace,
    float missAfter, float longMiss)
{
    public StrikeTiming()
        : this(0.04f, 0.06f, 35f, 25f, 4f, 0.6f, 0.11f, 4f)
    {
    }

    /// <summary>The fault of a strike <paramref name="timing"/> seconds after the ideal moment (negative early); none without a timing.</summary>
    public TimingFault Of(float timing)
    {
        if (!float.IsFinite(timing))
            return TimingFault.None;
        float excess = timing - Math.Clamp(timing, -perfectWindow, perfectWindow);
        if (excess == 0f)
            return TimingFault.None;
        float pace = MathF.Max(minPace, 1f - paceLossPerSecond * MathF.Abs(excess));
        float deeper = -deeperPerSecond * excess;
        if (timing < -missAfter)
            deeper += longMiss;
        return new TimingFault(widePerSecond * excess, deeper, pace, timing > missAfter);
    }
}
