using System.Runtime.CompilerServices;

/// <summary>
/// Small building blocks for the generated sounds: mono float buffers at one sample rate. The loops run once per start,
/// too few times for tiered compilation to optimise them, so they ask for optimised code at once.
/// </summary>
internal static class SoundSynth
{
    public const int SampleRate = 44100;

    private const int ReleaseSamples = SampleRate / 200;

    /// <summary>A silent buffer of that length, its memory written once already.</summary>
    public static float[] Buffer(float seconds)
    {
        var buffer = new float[(int)MathF.Round(seconds * SampleRate)];
        // The voices add into the buffer, reading each page before they write it. A fresh page read first is the
        // system's shared zero page, and the write after it costs a copy and a flush on every core the process runs
        // on; clearing first makes that first touch a write (making every sound in parallel took 5.6 s of processor
        // time on 15 cores, against 0.9 s on one).
        buffer.AsSpan().Clear();
        return buffer;
    }

    /// <summary>A sine partial with an optional exponential glide and vibrato, shaped by a soft attack and a decay.</summary>
    /// <param name="decay">Time constant of the exponential decay; infinity holds the level.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tone(float[] buffer, float freq, float amp, float decay, float start = 0f,
        float length = float.PositiveInfinity, float freqEnd = 0f, float glide = 0f, float attack = 0.002f,
        float vibratoRate = 0f, float vibratoDepth = 0f)
    {
        const float dt = 1f / SampleRate;
        int first = (int)(start * SampleRate);
        int last = End(buffer, first, length);
        int attackSamples = (int)(attack * SampleRate);
        // A tone cut short ends on a ramp, or the cut is heard as a click in the middle of the clip.
        int releaseFrom = float.IsPositiveInfinity(length) ? int.MaxValue : last - ReleaseSamples;
        // Stepped rather than recomputed per sample: the glide by a constant ratio, the decay by a constant factor.
        int glideSamples = glide > 0f && freqEnd > 0f ? (int)(glide * SampleRate) : 0;
        float glideStep = glideSamples > 0 ? MathF.Pow(freqEnd / freq, 1f / glideSamples) : 1f;
        float decayStep = float.IsPositiveInfinity(decay) ? 1f : MathF.Exp(-dt / decay);
        float f = freq;
        float level = 1f;
        float phase = 0f;
        float vibratoPhase = 0f;
        var table = SineTable;
        for (int i = first; i < last; i++)
        {
            int n = i - first;
            float g;
            if (n < attackSamples)
                g = 0.5f - 0.5f * MathF.Cos(MathF.PI * n / attackSamples);
            else
            {
                g = level;
                level *= decayStep;
                // Under the other partials and the end ramp, -60 dB is no longer heard.
                if (level < 1e-3f)
                    break;
            }
            if (i >= releaseFrom)
                g *= 0.5f - 0.5f * MathF.Cos(MathF.PI * (last - 1 - i) / ReleaseSamples);
            float fi = f;
            if (vibratoDepth > 0f)
            {
                fi *= 1f + vibratoDepth * Lookup(table, vibratoPhase);
                vibratoPhase = Wrap(vibratoPhase + vibratoRate * dt);
            }
            if (n < glideSamples)
                f *= glideStep;
            buffer[i] += amp * g * Lookup(table, phase);
            phase = Wrap(phase + fi * dt);
        }
    }

    /// <summary>
    /// A held note for pads: a sine with two soft harmonics and a slow chorus, rising over attack seconds and falling
    /// over release seconds after length seconds.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pad(float[] buffer, float freq, float amp, float start, float length, float attack, float release)
    {
        const float dt = 1f / SampleRate;
        int first = (int)(start * SampleRate);
        int hold = (int)(length * SampleRate);
        int attackSamples = System.Math.Max(1, (int)(attack * SampleRate));
        int releaseSamples = System.Math.Max(1, (int)(release * SampleRate));
        int last = System.Math.Min(buffer.Length, first + hold + releaseSamples);
        var table = SineTable;
        float p1 = 0f, p2 = 0f, p3 = 0f, chorus = 0f;
        for (int i = first; i < last; i++)
        {
            int n = i - first;
            float g = 1f;
            if (n < attackSamples)
                g = 0.5f - 0.5f * MathF.Cos(MathF.PI * n / attackSamples);
            if (n >= hold)
                g *= 0.5f + 0.5f * MathF.Cos(MathF.PI * (n - hold) / releaseSamples);
            // A slow drift between two copies of the note: the width of an ensemble, not a vibrato.
            float drift = 0.0015f * Lookup(table, chorus);
            buffer[i] += amp * g * (0.5f * Lookup(table, p1) + 0.5f * Lookup(table, p2) + 0.12f * Lookup(table, p3));
            p1 = Wrap(p1 + freq * (1f + drift) * dt);
            p2 = Wrap(p2 + freq * (1f - drift) * dt);
            p3 = Wrap(p3 + 2f * freq * dt);
            chorus = Wrap(chorus + 0.23f * dt);
        }
    }

    /// <summary>
    /// Shapes a loop of loopLength seconds with a tail after it: the head rises and the tail falls on equal-power curves,
    /// so that where one turn's tail sounds under the next turn's head the level stays the same.
    /// </summary>
    public static float[] LoopCrossfade(float[] buffer, float loopLength)
    {
        int loop = (int)MathF.Round(loopLength * SampleRate);
        int tail = buffer.Length - loop;
        for (int i = 0; i < tail; i++)
        {
            float x = (i + 0.5f) / tail;
            buffer[i] *= MathF.Sin(0.5f * MathF.PI * x);
            buffer[loop + i] *= MathF.Cos(0.5f * MathF.PI * x);
        }
        return buffer;
    }

    /// <summary>
    /// Noise through a resonant filter whose cutoff may move; both shapes take seconds since the start. They are read
    /// at a control rate, every <see cref="ControlBlock"/> samples, and the level is interpolated in between.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(float[] buffer, ref Lcg noise, float amp, Func<float, float> envelope,
        Func<float, float> cutoff, float q, float start = 0f, float length = float.PositiveInfinity, bool lowpass = false)
    {
        const float dt = 1f / SampleRate;
        int first = (int)(start * SampleRate);
        int last = End(buffer, first, length);
        var filter = new Resonator(q);
        float levelStart = envelope(0f);
        for (int block = first; block < last; block += ControlBlock)
        {
            int blockEnd = System.Math.Min(last, block + ControlBlock);
            float levelEnd = envelope((blockEnd - first) * dt);
            filter.SetCutoff(cutoff((block - first) * dt));
            float slope = (levelEnd - levelStart) / ControlBlock;
            for (int i = block; i < blockEnd; i++)
            {
                float band = filter.Step(noise.Next());
                buffer[i] += amp * (levelStart + slope * (i - block)) * (lowpass ? filter.Low : band);
            }
            levelStart = levelEnd;
        }
    }

    /// <summary>Samples between two readings of an envelope or a cutoff: 0.36 ms, finer than any attack here.</summary>
    public const int ControlBlock = 16;

    private static int End(float[] buffer, int first, float length) =>
        float.IsPositiveInfinity(length) ? buffer.Length : System.Math.Min(buffer.Length, first + (int)(length * SampleRate));

    /// <summary>A raised-cosine rise over attack seconds, then an exponential fall.</summary>
    public static float Percussive(float t, float attack, float decay)
    {
        if (t < attack)
            return 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack);
        return float.IsPositiveInfinity(decay) ? 1f : MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>A smooth hump over length seconds: zero at both ends, one in the middle (or at peakAt of the way).</summary>
    public static float Hump(float t, float length, float peakAt = 0.5f)
    {
        if (t <= 0f || t >= length)
            return 0f;
        float x = t / length;
        float phase = x < peakAt ? 0.5f * x / peakAt : 0.5f + 0.5f * (x - peakAt) / (1f - peakAt);
        return SinCycle(0.5f * phase);
    }

    /// <summary>sin(2 pi x) for x in [0, 1), from a table: start-up must stay fast, and the error is far below hearing.</summary>
    public static float SinCycle(float x) => Lookup(SineTable, x);

    // The table comes in as an argument so that loops hoist it: a static field read in an early-compiled loop would
    // check the class initialisation on every sample.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Lookup(float[] table, float x)
    {
        float index = x * SineSteps;
        int i = (int)index;
        if ((uint)i >= SineSteps)
            i = 0;
        float a = table[i];
        return a + (index - i) * (table[i + 1] - a);
    }

    private static float Wrap(float cycles) => cycles >= 1f ? cycles - MathF.Floor(cycles) : cycles;

    private const int SineSteps = 4096;

    private static readonly float[] SineTable = MakeSineTable();

    private static float[] MakeSineTable()
    {
        var table = new float[SineSteps + 1];
        for (int i = 0; i <= SineSteps; i++)
            table[i] = MathF.Sin(2f * MathF.PI * i / SineSteps);
        return table;
    }

    /// <summary>Scales the buffer to the peak and ramps both ends to zero, so that no playback starts or ends in a click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Finish(float[] buffer, float peak, float fadeIn = 0.0015f, float fadeOut = 0.01f)
    {
        float max = 0f;
        foreach (float s in buffer)
            max = MathF.Max(max, MathF.Abs(s));
        float gain = max > 0f ? peak / max : 0f;
        int rampIn = System.Math.Max(1, (int)(fadeIn * SampleRate));
        int rampOut = System.Math.Max(1, (int)(fadeOut * SampleRate));
        int n = buffer.Length;
        for (int i = 0; i < n; i++)
        {
            float g = gain;
            if (i < rampIn)
                g *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / rampIn);
            int fromEnd = n - 1 - i;
            if (fromEnd < rampOut)
                g *= 0.5f - 0.5f * MathF.Cos(MathF.PI * fromEnd / rampOut);
            buffer[i] *= g;
        }
        return buffer;
    }

    /// <summary>One hand clap: a click through a resonator at <paramref name="centre"/> Hz, dying away over <paramref name="decay"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddClap(float[] buffer, ref Lcg rng, float start, float centre, float decay, float amp)
    {
        int first = (int)(start * SampleRate);
        int attack = (int)(0.0006f * SampleRate);
        int last = System.Math.Min(buffer.Length, first + attack + (int)(decay * 5f * SampleRate));
        float decayStep = MathF.Exp(-1f / (decay * SampleRate));
        var filter = new Resonator(1.25f);
        filter.SetCutoff(centre);
        float level = 1f;
        for (int i = first; i < last; i++)
        {
            int n = i - first;
            float g = n < attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * n / attack) : level *= decayStep;
            buffer[i] += amp * g * filter.Step(rng.Next());
        }
    }
}

/// <summary>A resonant state-variable filter (Chamberlin); its band output is scaled to unity gain at the cutoff.</summary>
internal struct Resonator(float q)
{
    // Stable only well below the sample rate.
    private const float MaxCutoff = SoundSynth.SampleRate / 6.5f;

    private readonly float damping = 1f / q;
    private float low, band, coefficient;

    public readonly float Low => low;

    public void SetCutoff(float hz) =>
        coefficient = 2f * MathF.Sin(MathF.PI * MathF.Min(hz, MaxCutoff) / SoundSynth.SampleRate);

    /// <summary>One sample in; the band-passed sample out.</summary>
    public float Step(float input)
    {
        low += coefficient * band;
        float high = input - low - damping * band;
        band += coefficient * high;
        return band * damping;
    }
}

/// <summary>
/// A tiny linear congruential generator: the same noise on every run and machine, and independent of the world's
/// random source, so that making sounds never shifts a match's random sequence.
/// </summary>
internal struct Lcg(uint seed)
{
    private uint state = seed;

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        state = state * 1664525u + 1013904223u;
        // The high bits of an LCG are the good ones.
        return (int)state / 2147483648f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Unit() => 0.5f * Next() + 0.5f;

    public float Range(float min, float max) => min + (max - min) * Unit();
}
