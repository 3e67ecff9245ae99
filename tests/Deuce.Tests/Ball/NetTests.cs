/*
 * Checks the net as a damped swing and as the thing that decides a ball's fate. The first tests
 * call `Net.Hit` directly and read displacement, velocity, sound and the value handed to the
 * renderer. The last two fly a ball at the net with `willHitNet` set by hand, and `willNetStop`
 * then chooses between stopping the ball and letting it over. Both flags must be set before the
 * ball reaches the net.
 */
using Deuce.Engine.Rendering;

/// <summary>The net's wobble and what the ball does when it enters the net's box.</summary>
public class NetTests
{
    private readonly BallRig rig = new();

    private Net Net => rig.Net;

    private Ball Ball => rig.Ball;

    [Fact]
    public void AHitSwingsAtAboutThreeHertzAndHalvesEveryPointNineSeconds()
    {
        Net.Hit(1f);
        Assert.Equal(3f, Net.displacement);

        var samples = new List<float>();
        for (int i = 0; i < 400; i++)
        {
            rig.Tick();
            samples.Add(Net.displacement);
        }

        var rising = new List<float>();
        var peaks = new List<(float Time, float Value)>();
        for (int i = 1; i < samples.Count - 1; i++)
        {
            // A rise through zero is placed between two samples by a straight line: from -1 to 3
            // it lies 0.25 of a step after the first. Whole steps would be too coarse for the
            // narrow frequency range below.
            if (samples[i - 1] < 0 && samples[i] >= 0)
                rising.Add((i - 1 + samples[i - 1] / (samples[i - 1] - samples[i])) * BallRig.Step);
            // Strict on the left and not on the right, so a peak with two equal samples is counted
            // once.
            if (samples[i] > samples[i - 1] && samples[i] >= samples[i + 1])
                peaks.Add((i * BallRig.Step, samples[i]));
        }
        // First to last crossing spans whole swings, and dividing by their number spreads the
        // timing error over all of them.
        float period = (rising[^1] - rising[0]) / (rising.Count - 1);
        Assert.InRange(1f / period, 3.15f, 3.21f);

        var (t0, a0) = peaks[0];
        var (t1, a1) = peaks[^1];
        // Solves a1 = a0 · 2^(-t / halfLife) for the half-life. A fall from 2 to 0.5 in 1.8 s is
        // two halvings, so 0.9 s.
        float halfLife = (t1 - t0) * MathF.Log(2f) / MathF.Log(a0 / a1);
        Assert.InRange(halfLife, 0.9f, 0.94f);
    }

    /// <summary>
    /// The zero row matters: a hit of no strength still plays its one sound, at volume 0.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void AHitThrowsTheNetOutAndSoundsAtItsMagnitude(float magnitude)
    {
        Net.Hit(magnitude);

        Assert.Equal(3f * magnitude, Net.displacement, 5);
        var sound = Assert.Single(rig.Audio.Of(SoundLibrary.NetHit));
        Assert.Equal(magnitude, sound.volume, 5);
        Assert.InRange(sound.pitch, Net.minPitch, Net.maxPitch);
    }

    [Fact]
    public void ASecondHitMovesTheNetButKeepsItsSwing()
    {
        Net.Hit(1f);
        // A few steps give the net a speed of its own, without which keeping the swing would prove
        // nothing.
        rig.Tick(6);
        float swing = Net.velocity;
        Assert.NotEqual(0f, swing);

        Net.Hit(0.2f);

        // The displacement is replaced, not added to: 3 · 0.2 = 0.6, wherever the net was.
        Assert.Equal(0.6f, Net.displacement, 5);
        Assert.Equal(swing, Net.velocity);
    }

    [Fact]
    public void TheShownWobbleMovesBetweenStepValuesAndNeverBeyond()
    {
        Net.Hit(1f);
        var block = new MaterialPropertyBlock();
        int between = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            rig.World.Tick(1f / 60f);
            // Reads back what the renderer was given, so a value worked out but never passed on
            // fails.
            Net.mr!.GetPropertyBlock(block);
            float shown = block.GetFloat(Net.DisplacementProperty);
            float low = MathF.Min(Net.lastDisplacement, Net.displacement), high = MathF.Max(Net.lastDisplacement, Net.displacement);
            Assert.Equal(Net.interpDisplacement, shown);
            Assert.InRange(shown, low, high);
            // Showing the bare step values would also stay within the range above; counting frames
            // strictly inside it proves the smoothing.
            if (shown > low + 1e-4f && shown < high - 1e-4f)
                between++;
        }
        Assert.True(between > 20, $"only {between} frames showed a value between two steps");
    }

    [Fact]
    public void ABallIntoTheNetStopsAndDropsBack()
    {
        var signals = new SignalCounts(Ball);
        rig.Tick();
        rig.Place(new Vec3(0.5f, 0.5f, -3f));
        Ball.willHitNet = true;
        Ball.Hit(null, new Vec3(1, 2, 12), 0f, true);

        rig.Until("the net", () => signals.netStops > 0);

        Assert.Equal(0, signals.netBounces);
        // A tenth of the forward speed comes back, 12 to -1.2, while the sideways speed stays at
        // 1.
        Assert.Equal(-1.2f, Ball.velocity.Z, 3);
        Assert.Equal(1f, Ball.velocity.X, 3);
        var sound = Assert.Single(rig.Audio.Of(SoundLibrary.NetHit));
        Assert.InRange(sound.volume, 0.58f, 0.64f);
        // Sound and swing share one magnitude, so the net moves by three times the volume.
        Assert.Equal(3f * sound.volume, Net.displacement, 4);
        Assert.Equal(Ball.position, rig.Court.pointEndPosition);
        Assert.False(Ball.willHitNet);
        Assert.True(Ball.willNetStop);
        Assert.False(Ball.smashTrail!.emitting);
    }

    /// <summary>
    /// Peaks are 3 m plus up to 1 m by speed: 8 gives 3.4, 14 gives 3.7, and 26 is held at 4. The
    /// negative row comes from the other side and peaks at 3.6.
    /// </summary>
    [Theory]
    [InlineData(8f)]
    [InlineData(14f)]
    [InlineData(26f)]
    [InlineData(-12f)]
    public void ABallLetOverTheNetPeaksByItsSpeedAndLandsAtTheSetDepth(float vz)
    {
        var signals = new SignalCounts(Ball);
        float side = MathF.Sign(vz);
        rig.Tick();
        Vec3 start = new(0.5f, 0.5f, -side * 1.5f);
        Vec3 velocity = new(0.05f * vz, 1f, vz);
        rig.Place(start);
        Ball.willHitNet = true;
        // Picks the let over the stop for this ball; the last assertion shows the flag back at
        // true afterwards.
        Ball.willNetStop = false;
        Ball.Hit(null, velocity, 4f, false);

        rig.Until("over the net", () => signals.netBounces > 0);
        Vec3 atNet = Ball.position;
        float apex = atNet.Y;
        rig.Until("the landing", () =>
        {
            apex = MathF.Max(apex, Ball.position.Y);
            // The first recorded contact is taken as the landing, so crossing the net must not
            // record one.
            return rig.Recorded.starts.Count > 0;
        });

        Assert.Equal(0, signals.netStops);
        float expected = 3f + MathF.Min(MathF.Abs(vz) / 20f, 1f);
        Assert.InRange(apex, expected - 0.03f, expected + 0.03f);
        Assert.InRange(apex, 3f, 4f);
        // 0.4 of the way from the far baseline to the net, on the heading the ball came in on.
        float depth = side * CourtDimensions.HalfCourt.height * 0.6f;
        Vec3 landing = rig.Recorded.starts[0].Contact.point;
        Assert.True(MathF.Abs(depth - landing.Z) < 0.05f, $"landed at {landing}, wanted depth {depth}");
        // Extends the incoming heading from the net to the landing depth. X is 0.05 of Z in every
        // row, so 7 m further on the ball has drifted 0.35 m.
        float keptX = atNet.X + velocity.X / velocity.Z * (depth - atNet.Z);
        Assert.True(MathF.Abs(keptX - landing.X) < 0.05f, $"landed at {landing}, wanted x {keptX}");
        Assert.Equal(0f, Ball.topSpin);
        Assert.True(Ball.willNetStop);
    }
}
