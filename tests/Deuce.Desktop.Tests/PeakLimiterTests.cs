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
        var original = (float[])loud.Clone();
        float gain = 1f;
        PeakLimiter.Limit(loud, ref gain, Recovery);
        // The ceiling to the rounding of a float: it sits 0.2 dB under the -1 dBFS that matters.
        Assert.All(loud, s => Assert.InRange(MathF.Abs(s), 0f, PeakLimiter.Ceiling + 1e-6f));
        Assert.True(gain < 1f);
        // Both sides of a frame are turned down together, so that the sound keeps its place between them.
        for (int i = 0; i < loud.Length; i += 2)
            Assert.Equal(original[i] * loud[i + 1], original[i + 1] * loud[i], 1e-5f);

        var quiet = Stereo(1.5f, 0.3f, 0.3f);
        PeakLimiter.Limit(quiet, ref gain, Recovery);
        Assert.InRange(gain, 0.99f, 1f);
    }
}
