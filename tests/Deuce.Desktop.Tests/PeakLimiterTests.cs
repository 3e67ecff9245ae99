namespace Deuce.Desktop.Tests;

/// <summary>The device's limiter on mixes that stay under its ceiling and on ones that go over it.</summary>
public sealed class PeakLimiterTests
{
    private const int Rate = 44100;
    private const float Recovery = 1f / (0.25f * Rate);

    // Interleaved stereo: a tone on the left, another on the right, each at its own amplitude.
    private static float[] Stereo(float seconds, float left, float right)
    {
        var samples = new float[2 * (int)(seconds * Rate)];
        for (int i = 0; i < samples.Length / 2; i++)
        {
            samples[2 * i] = left * MathF.Sin(2f * MathF.PI * 440f * i / Rate);
            samples[2 * i + 1] = right * MathF.Sin(2f * MathF.PI * 660f * i / Rate);
        }
        return samples;
    }

    [Theory]
    [InlineData(0.5f, 0.3f)]
    [InlineData(0.87f, 0.1f)]
    public void AMixUnderTheCeilingPassesUntouched(float left, float right)
    {
        var samples = Stereo(0.2f, left, right);
        var original = (float[])samples.Clone();
        float gain = 1f;

        PeakLimiter.Limit(samples, ref gain, Recovery);

        Assert.Equal(original, samples);
        Assert.Equal(1f, gain);
    }

    [Theory]
    [InlineData(1.5f, 0.2f)]
    [InlineData(0.2f, 3f)]
    [InlineData(0.95f, 0.95f)]
    public void PeaksOverTheCeilingAreHeldUnderItOnBothSidesAndTheGainComesBackAfter(float left, float right)
    {
        var loud = Stereo(0.3f, left, right);
        float gain = 1f;
        PeakLimiter.Limit(loud, ref gain, Recovery);
        Assert.All(loud, s => Assert.InRange(MathF.Abs(s), 0f, PeakLimiter.Ceiling));
        Assert.True(gain < 1f);
        // Both sides are turned down together, so that the sound keeps its place between them.
        Assert.Equal(Math.Min(left, right) / Math.Max(left, right), Ratio(loud), 0.02f);

        var quiet = Stereo(1.5f, 0.3f, 0.3f);
        PeakLimiter.Limit(quiet, ref gain, Recovery);
        Assert.InRange(gain, 0.99f, 1f);
    }

    private static float Ratio(float[] samples)
    {
        float l = 0f, r = 0f;
        for (int i = 0; i < samples.Length; i += 2)
        {
            l = MathF.Max(l, MathF.Abs(samples[i]));
            r = MathF.Max(r, MathF.Abs(samples[i + 1]));
        }
        return MathF.Min(l, r) / MathF.Max(l, r);
    }
}
