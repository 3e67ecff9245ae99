namespace Deuce.Engine.Audio;

/// <summary>
/// A mono sound: samples in -1..1 at a sample rate. Clips are shared between sources (and between worlds when they are
/// generated once per process), so their samples are never modified after construction.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int frequency)
        : this(name, samples, frequency, samples.Length / (float)frequency)
    {
    }

    /// <param name="loopLength">
    /// Seconds from one start of a loop to the next; shorter than the clip, the rest is a tail that rings out over the
    /// next start, so that a loop has no seam.
    /// </param>
    public AudioClip(string name, float[] samples, int frequency, float loopLength)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
        length = samples.Length / (float)frequency;
        if (!(loopLength > 0f) || loopLength > length)
            loopLength = length;
        this.loopLength = loopLength;
    }

    public string name { get; }

    public float[] samples { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float length { get; }

    /// <summary>Seconds at pitch 1 between the starts of a looping playback.</summary>
    public float loopLength { get; }

    public override string ToString() => name;
}
