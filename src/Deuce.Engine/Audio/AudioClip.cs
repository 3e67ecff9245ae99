namespace Deuce.Engine.Audio;

/// <summary>
/// A mono sound: samples in -1..1 at a sample rate. Clips are shared between sources (and between worlds when they are
/// generated once per process), so their samples are never modified after construction.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
        length = samples.Length / (float)frequency;
    }

    public string name { get; }

    public float[] samples { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float length { get; }

    public override string ToString() => name;
}
