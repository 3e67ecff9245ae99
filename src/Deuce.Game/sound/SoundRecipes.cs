using System.Runtime.CompilerServices;
using static SoundSynth;

/// <summary>How each sound is made. Every recipe seeds its own noise, so each clip is the same on every run.</summary>
internal static class SoundRecipes
{
    /// <summary>A crowd: a few hundred short claps, densest early, over a soft bed of hiss; each take its own crowd.</summary>
    public static float[] Applause(int take)
    {
        const float length = 2.2f;
        var buffer = Buffer(length);
        var rng = new Lcg(0xA991u + 0x9E37u * (uint)take);
        static float Density(float t) => Hump(t, length, peakAt: 0.15f);

        for (int clap = 0; clap < 320;)
        {
            float at = rng.Range(0f, length - 0.04f);
            if (rng.Unit() > Density(at))
                continue;
            clap++;
            float centre = rng.Range(900f, 2600f);
            float decay = rng.Range(0.004f, 0.009f);
            float amp = rng.Range(0.35f, 1f);
            AddClap(buffer, ref rng, at, centre, decay, amp);
        }
        Noise(buffer, ref rng, 0.25f, static t => Density(t), static _ => 3000f, 0.7f);
        return Finish(buffer, 0.5f, fadeIn: 0.01f, fadeOut: 0.05f);
    }

    /// <summary>A rushing band of air that rises and falls, under a gliding hum.</summary>
    public static float[] CameraSwoop()
    {
        const float length = 1.1f;
        var buffer = Buffer(length);
        var rng = new Lcg(0x5300u);
        Noise(buffer, ref rng, 1f, static t => Hump(t, length, 0.6f) * MathF.Sqrt(Hump(t, length, 0.6f)),
            static t => 300f + 2400f * Hump(t, length, 0.6f), q: 2.5f);
        Tone(buffer, 180f, 0.12f, float.PositiveInfinity, freqEnd: 360f, glide: 0.66f, attack: 0.3f);
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] *= i < buffer.Length / 2 ? 1f : Hump(i / (float)SampleRate, length, 0.5f);
        return Finish(buffer, 0.6f, fadeIn: 0.01f, fadeOut: 0.03f);
    }

    /// <summary>A bright rising major arpeggio that rings out on the octave.</summary>
    public static float[] Win()
    {
        var buffer = Buffer(1.5f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int n = 0; n < notes.Length; n++)
        {
            bool lastNote = n == notes.Length - 1;
            float decay = lastNote ? 0.45f : 0.14f;
            Bell(buffer, notes[n], 0.5f, decay, start: n * 0.11f, vibrato: lastNote);
        }
        // The chord under the last note.
        Tone(buffer, 659.25f, 0.18f, 0.3f, start: 0.33f, attack: 0.004f);
        Tone(buffer, 783.99f, 0.18f, 0.3f, start: 0.33f, attack: 0.004f);
        return Finish(buffer, 0.7f, fadeOut: 0.04f);
    }

    private static void Bell(float[] buffer, float freq, float amp, float decay, float start, bool vibrato)
    {
        float rate = vibrato ? 5.5f : 0f;
        float depth = vibrato ? 0.004f : 0f;
        Tone(buffer, freq, amp, decay, start, attack: 0.004f, vibratoRate: rate, vibratoDepth: depth);
        Tone(buffer, freq * 2f, amp * 0.3f, decay * 0.6f, start, attack: 0.004f, vibratoRate: rate, vibratoDepth: depth);
        Tone(buffer, freq * 3f, amp * 0.08f, decay * 0.4f, start, attack: 0.004f);
    }

    /// <summary>A soft falling "wah-wah": three steps down and a long drooping last note.</summary>
    public static float[] Fail()
    {
        var buffer = Buffer(1.3f);
        float[] notes = [329.63f, 311.13f, 293.66f];
        for (int n = 0; n < notes.Length; n++)
            Mellow(buffer, notes[n], 0.5f, start: n * 0.22f, length: 0.21f, decay: 0.12f, droop: 1f);
        Mellow(buffer, 277.18f, 0.55f, start: 0.66f, length: 0.64f, decay: 0.3f, droop: 0.94f);
        return Finish(buffer, 0.6f, fadeOut: 0.04f);
    }

    // Odd harmonics falling off fast: a rounded, muted timbre.
    private static void Mellow(float[] buffer, float freq, float amp, float start, float length, float decay, float droop)
    {
        float glide = droop < 1f ? length : 0f;
        float end = freq * droop;
        Tone(buffer, freq, amp, decay, start, length, end, glide, attack: 0.015f, vibratoRate: 5f, vibratoDepth: 0.006f);
        Tone(buffer, freq * 3f, amp / 9f, decay, start, length, end * 3f, glide, attack: 0.015f);
        Tone(buffer, freq * 5f, amp / 25f, decay, start, length, end * 5f, glide, attack: 0.015f);
    }

    /// <summary>A big crack with a ringing, rising sparkle.</summary>
    public static float[] FeverHit()
    {
        var buffer = Buffer(0.42f);
        var rng = new Lcg(0xFE7Eu);
        Noise(buffer, ref rng, 1.4f, static t => Percussive(t, 0.0008f, 0.018f), static _ => 3200f, q: 1.2f, length: 0.17f);
        Tone(buffer, 900f, 0.6f, 0.05f, freqEnd: 280f, glide: 0.08f, attack: 0.001f);
        Tone(buffer, 1200f, 0.25f, 0.14f, start: 0.01f, freqEnd: 2400f, glide: 0.25f, attack: 0.01f);
        Tone(buffer, 1800f, 0.15f, 0.12f, start: 0.03f, freqEnd: 3600f, glide: 0.25f, attack: 0.01f);
        return Finish(buffer, 0.8f, fadeIn: 0.001f, fadeOut: 0.03f);
    }

    /// <summary>A rising, wobbling charge-up sweep with an octave above it.</summary>
    public static float[] PowerUp()
    {
        const float length = 0.9f;
        var buffer = Buffer(length);
        Tone(buffer, 220f, 0.5f, float.PositiveInfinity, freqEnd: 880f, glide: 0.7f, attack: 0.02f, vibratoRate: 9f,
            vibratoDepth: 0.02f);
        Tone(buffer, 440f, 0.25f, float.PositiveInfinity, freqEnd: 1760f, glide: 0.7f, attack: 0.02f, vibratoRate: 9f,
            vibratoDepth: 0.02f);
        Tone(buffer, 660f, 0.1f, float.PositiveInfinity, freqEnd: 2640f, glide: 0.7f, attack: 0.02f);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)SampleRate;
            float swell = 0.5f + 0.5f * MathF.Min(t / 0.7f, 1f);
            buffer[i] *= t < 0.7f ? swell : swell * MathF.Exp(-(t - 0.7f) / 0.06f);
        }
        return Finish(buffer, 0.6f, fadeOut: 0.02f);
    }

    /// <summary>A clear bell "ding" after a woody knock.</summary>
    public static float[] HitTarget()
    {
        var buffer = Buffer(0.6f);
        Tone(buffer, 420f, 0.5f, 0.015f, attack: 0.001f);
        // Bell partials are not whole multiples: that is what makes them ring like metal.
        Tone(buffer, 1318.5f, 0.5f, 0.17f, attack: 0.002f);
        Tone(buffer, 1318.5f * 2.76f, 0.12f, 0.07f, attack: 0.002f);
        Tone(buffer, 1975.5f, 0.22f, 0.12f, attack: 0.002f);
        return Finish(buffer, 0.6f, fadeIn: 0.001f, fadeOut: 0.02f);
    }

    /// <summary>A short, soft tick.</summary>
    public static float[] Click()
    {
        var buffer = Buffer(0.03f);
        var rng = new Lcg(0xC11Cu);
        Tone(buffer, 1800f, 0.6f, 0.006f, attack: 0.0008f);
        Tone(buffer, 3600f, 0.15f, 0.003f, attack: 0.0008f);
        Noise(buffer, ref rng, 0.5f, static t => Percussive(t, 0.0005f, 0.002f), static _ => 5000f, q: 1f);
        // A few decibels over the music's peaks, not a jolt above them.
        return Finish(buffer, 0.22f, fadeIn: 0.001f, fadeOut: 0.005f);
    }

    /// <summary>A bubbly upward pop.</summary>
    public static float[] ScorePop()
    {
        var buffer = Buffer(0.22f);
        Tone(buffer, 380f, 0.6f, 0.05f, freqEnd: 1100f, glide: 0.06f, attack: 0.002f);
        Tone(buffer, 760f, 0.12f, 0.03f, freqEnd: 2200f, glide: 0.06f, attack: 0.002f);
        return Finish(buffer, 0.7f, fadeOut: 0.01f);
    }

    /// <summary>A rubbery thud on the court.</summary>
    public static float[] BallBounce()
    {
        var buffer = Buffer(0.18f);
        var rng = new Lcg(0xB0B0u);
        Tone(buffer, 150f, 0.7f, 0.035f, freqEnd: 95f, glide: 0.06f, attack: 0.001f);
        Tone(buffer, 420f, 0.2f, 0.012f, attack: 0.001f);
        Noise(buffer, ref rng, 0.6f, static t => Percussive(t, 0.0008f, 0.008f), static _ => 1400f, q: 0.8f,
            length: 0.08f, lowpass: true);
        return Finish(buffer, 0.8f, fadeIn: 0.001f);
    }

    /// <summary>A dull rattle of the net's mesh over a low thud.</summary>
    public static float[] NetHit()
    {
        var buffer = Buffer(0.26f);
        var rng = new Lcg(0x4E70u);
        Noise(buffer, ref rng, 1f,
            static t => Percussive(t, 0.002f, 0.08f) * (0.55f + 0.45f * SinCycle(34f * t % 1f)),
            static _ => 900f, q: 0.9f, lowpass: true);
        Tone(buffer, 110f, 0.45f, 0.05f, attack: 0.002f);
        return Finish(buffer, 0.6f, fadeOut: 0.02f);
    }

    /// <summary>A soft scuff of a shoe on the court.</summary>
    public static float[] Footstep()
    {
        var buffer = Buffer(0.09f);
        var rng = new Lcg(0xF007u);
        Noise(buffer, ref rng, 1f, static t => Percussive(t, 0.004f, 0.025f), static _ => 700f, q: 0.8f);
        Tone(buffer, 80f, 0.3f, 0.02f, attack: 0.003f);
        // Under the crowd's murmur: heard close by, not over the stadium.
        return Finish(buffer, 0.2f, fadeIn: 0.002f);
    }

    /// <summary>The whoosh of a racket through the air.</summary>
    public static float[] Swing()
    {
        const float length = 0.32f;
        var buffer = Buffer(length);
        var rng = new Lcg(0x5717u);
        Noise(buffer, ref rng, 1f, static t => Hump(t, length, 0.55f) * Hump(t, length, 0.55f),
            static t => 500f + 1800f * Hump(t, length, 0.55f), q: 1.6f);
        return Finish(buffer, 0.5f, fadeOut: 0.02f);
    }

    /// <summary>A light tap of the ball leaving the hand and a short upward flick of air.</summary>
    public static float[] Toss()
    {
        const float length = 0.22f;
        var buffer = Buffer(length);
        var rng = new Lcg(0x7055u);
        Tone(buffer, 260f, 0.5f, 0.012f, attack: 0.001f);
        Noise(buffer, ref rng, 0.6f, static t => Hump(t, length, 0.3f), static t => 800f + 1000f * t / length, q: 1.4f);
        Tone(buffer, 500f, 0.08f, 0.05f, freqEnd: 700f, glide: 0.1f, attack: 0.01f);
        return Finish(buffer, 0.4f, fadeIn: 0.001f, fadeOut: 0.02f);
    }

    /// <summary>The "pock" of strings on the ball: a bright knock with a short string ring.</summary>
    public static float[] RacketHit()
    {
        var buffer = Buffer(0.13f);
        var rng = new Lcg(0x4AC7u);
        Noise(buffer, ref rng, 1f, static t => Percussive(t, 0.0005f, 0.003f), static _ => 2600f, q: 1f, length: 0.03f);
        Tone(buffer, 700f, 0.5f, 0.025f, attack: 0.0008f);
        Tone(buffer, 1150f, 0.3f, 0.015f, attack: 0.0008f);
        Tone(buffer, 220f, 0.3f, 0.03f, attack: 0.0008f);
        return Finish(buffer, 0.85f, fadeIn: 0.001f);
    }
}
