namespace Deuce.Engine.Core;

/// <summary>The world's clock: scaled game time, real time and the fixed physics step.</summary>
public sealed class GameTime
{
    public const float MaxFrameTime = 0.1f;
    public const int MaxFixedStepsPerFrame = 10;

    private double now;
    private double realTime;
    private double fixedNow;
    private double accumulator;
    private float scale = 1f;

    /// <summary>Scaled seconds of the current frame; inside a fixed step, the fixed step.</summary>
    public float deltaTime => InFixedStep ? fixedDeltaTime : frameDeltaTime;

    /// <summary>Real seconds of the current frame (clamped like the scaled one, not scaled).</summary>
    public float unscaledDeltaTime { get; private set; }

    public float fixedDeltaTime { get; set; } = 0.01f;

    /// <summary>Scaled seconds since the world started; inside a fixed step, the time of that step.</summary>
    public float time => InFixedStep ? (float)fixedNow : (float)now;

    /// <summary>The time of the last physics step.</summary>
    public float fixedTime => (float)fixedNow;

    public float realtimeSinceStartup => (float)realTime;

    public double TimeExact => now;

    public double RealTimeExact => realTime;

    public float timeScale
    {
        get => scale;
        set => scale = value < 0 || !float.IsFinite(value) ? 0 : value;
    }

    public int frameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    private float frameDeltaTime;

    internal void BeginFrame(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0)
            realSeconds = 0;
        float clamped = MathF.Min(realSeconds, MaxFrameTime);
        frameCount++;
        realTime += realSeconds;
        unscaledDeltaTime = clamped;
        frameDeltaTime = clamped * scale;
        now += frameDeltaTime;
        accumulator += frameDeltaTime;
    }

    /// <summary>The number of fixed steps this frame owes; a remainder beyond the cap is dropped.</summary>
    internal int TakeFixedSteps()
    {
        // A tiny tolerance keeps float frame times such as 0.01 from losing a step to rounding.
        const double tolerance = 1e-7;
        int steps = 0;
        while (accumulator + tolerance >= fixedDeltaTime && steps < MaxFixedStepsPerFrame)
        {
            accumulator -= fixedDeltaTime;
            steps++;
        }
        if (accumulator + tolerance >= fixedDeltaTime)
            accumulator = 0;
        if (accumulator < 0)
            accumulator = 0;
        return steps;
    }

    internal void AdvanceFixedClock() => fixedNow += fixedDeltaTime;
}
