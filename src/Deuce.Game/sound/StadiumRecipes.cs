using System.Runtime.CompilerServices;
using static SoundSynth;

/// <summary>
/// The long sounds of the stadium: the crowd's bed, its applause and its "ooh", and the menu's music. They take longer to
/// make than the short clips, so they are made only when something first plays one.
/// </summary>
internal static class StadiumRecipes
{
    /// <summary>Seconds between the starts of the crowd's loop: long enough that no one hears it come round.</summary>
    public const float CrowdLoop = 24f;

    /// <summary>Seconds of the crowd's tail, which sounds under the head of its next turn.</summary>
    public const float CrowdTail = 2f;

    /// <summary>Eight passes of four bars at 100 beats a minute: over a minute before anything repeats.</summary>
    public const float MusicLoop = 8 * 9.6f;

    public const float MusicTail = 2.4f;

    /// <summary>A stadium murmuring: a low roar, a babble of voices, and now and then someone clapping.</summary>
    public static float[] CrowdBed(int take)
    {
        var buffer = Buffer(CrowdLoop + CrowdTail);
        float length = CrowdLoop + CrowdTail;
        var rng = new Lcg(0xC40Du + 0x9E37u * (uint)take);
        // The roar breathes on slow, unrelated swells, so that no stretch repeats within the loop.
        Noise(buffer, ref rng, 0.55f, static t => 0.8f + 0.12f * SinCycle(t / 7.3f % 1f) + 0.08f * SinCycle(t / 3.1f % 1f),
            static _ => 450f, q: 0.7f, lowpass: true);
        Noise(buffer, ref rng, 0.3f, static t => 0.7f + 0.3f * SinCycle(t / 5.7f % 1f), static _ => 1100f, q: 0.9f);
        // Voices: short formant-like bursts in the speech band.
        for (int v = 0; v < 260; v++)
        {
            float at = rng.Range(0f, length - 0.7f);
            float dur = rng.Range(0.12f, 0.6f);
            float centre = rng.Range(350f, 1500f);
            float amp = rng.Range(0.08f, 0.3f);
            Voice(buffer, ref rng, at, dur, centre, amp);
        }
        for (int clap = 0; clap < 40; clap++)
            AddClap(buffer, ref rng, rng.Range(0f, length - 0.05f), rng.Range(1000f, 2400f), rng.Range(0.004f, 0.008f),
                rng.Range(0.1f, 0.3f));
        Finish(buffer, 0.9f, fadeIn: 0f, fadeOut: 0f);
        return LoopCrossfade(buffer, CrowdLoop);
    }

    /// <summary>Sustained applause that swells at once and tails off; the crowd fades it out when it has lasted enough.</summary>
    public static float[] CrowdApplause(int take)
    {
        const float length = 7f;
        var buffer = Buffer(length);
        var rng = new Lcg(0xA22Au + 0x9E37u * (uint)take);
        static float Density(float t) => MathF.Min(1f, t / 0.25f) * (t < 4f ? 1f : MathF.Max(0.1f, 1f - (t - 4f) / 3f));
        for (int clap = 0; clap < 1500;)
        {
            float at = rng.Range(0f, length - 0.04f);
            if (rng.Unit() > Density(at))
                continue;
            clap++;
            AddClap(buffer, ref rng, at, rng.Range(800f, 2800f), rng.Range(0.004f, 0.01f), rng.Range(0.3f, 1f));
        }
        Noise(buffer, ref rng, 0.3f, static t => Density(t), static _ => 2800f, 0.7f);
        // A few cheers over the clapping.
        for (int v = 0; v < 14; v++)
            Voice(buffer, ref rng, rng.Range(0.1f, 2.5f), rng.Range(0.4f, 0.9f), rng.Range(600f, 1600f), rng.Range(0.3f, 0.6f));
        return Finish(buffer, 0.6f, fadeIn: 0.01f, fadeOut: 0.3f);
    }

    /// <summary>A crowd's disappointed "ooh": many voices on a rounded vowel, each sliding down.</summary>
    public static float[] CrowdOoh()
    {
        const float length = 1.4f;
        var buffer = Buffer(length);
        var voice = Buffer(length);
        var rng = new Lcg(0x0011u);
        for (int v = 0; v < 16; v++)
        {
            Array.Clear(voice);
            float f0 = rng.Range(130f, 320f);
            float start = rng.Range(0f, 0.12f);
            float dur = rng.Range(0.8f, 1.2f);
            for (int h = 1; h <= 7; h++)
            {
                float f = f0 * h;
                // The formants of "oo": a strong low one and a weak one near 800 Hz.
                float w = MathF.Exp(-Sq((f - 320f) / 160f)) + 0.45f * MathF.Exp(-Sq((f - 820f) / 220f)) + 0.03f;
                Tone(voice, f, w / h, float.PositiveInfinity, start, dur, f * 0.8f, dur, attack: 0.06f, vibratoRate: 5f,
                    vibratoDepth: 0.008f);
            }
            float amp = rng.Range(0.5f, 1f);
            for (int i = 0; i < voice.Length; i++)
                buffer[i] += amp * voice[i] * Hump(i / (float)SampleRate - start, dur, 0.3f);
        }
        Noise(buffer, ref rng, 0.15f, static t => Hump(t, length, 0.3f), static _ => 600f, q: 1.2f);
        return Finish(buffer, 0.6f, fadeIn: 0.02f, fadeOut: 0.1f);
    }

    /// <summary>
    /// A calm piece in two sections of four bars, played eight times through in the order of <see cref="Form"/>: a soft
    /// pad and a round bass note on each bar, an arpeggio and a sparse tune over them. Every pass has its own
    /// arpeggio figure and tune, so that nothing repeats until the whole piece comes round. The last bar rings out into
    /// the tail, under the first bar of the next turn.
    /// </summary>
    public static float[] MenuMusic()
    {
        var buffer = Buffer(MusicLoop + MusicTail);
        var passes = new float[Form.Length][];
        // Each pass into a buffer of its own, on all the cores; a pass rings out over the start of the next.
        Parallel.For(0, Form.Length, pass =>
        {
            passes[pass] = Buffer(Section + MusicTail);
            Pass(passes[pass], Sections[Form[pass]], pass);
        });
        int sectionSamples = (int)MathF.Round(Section * SampleRate);
        for (int pass = 0; pass < passes.Length; pass++)
        {
            int at = pass * sectionSamples;
            var played = passes[pass];
            for (int i = 0; i < played.Length && at + i < buffer.Length; i++)
                buffer[at + i] += played[i];
        }
        return Finish(buffer, 0.55f, fadeIn: 0.002f, fadeOut: 0.3f);
    }

    /// <summary>Four bars at 100 beats a minute.</summary>
    private const float Section = 9.6f;

    private const float Beat = Section / 16f;

    private const float Bar = Beat * 4f;

    // Chords as MIDI notes from the bass up: A is Fmaj7, Dm7, Bbmaj7, C6; B is Bbmaj7, Am7, Gm7, C7sus4.
    private static readonly int[][][] Sections =
    [
        [[41, 57, 60, 64, 65], [38, 57, 60, 62, 65], [34, 58, 62, 65, 69], [36, 55, 60, 64, 69]],
        [[34, 57, 62, 65, 70], [33, 55, 60, 64, 67], [31, 55, 58, 62, 65], [36, 58, 60, 65, 67]],
    ];

    /// <summary>The sections in the order they are played: AABB AABA, eight passes of 9.6 s.</summary>
    private static readonly int[] Form = [0, 0, 1, 1, 0, 0, 1, 0];

    /// <summary>The F major scale as MIDI notes in the tune's register.</summary>
    private static readonly int[] Scale = [72, 74, 76, 77, 79, 81, 82, 84];

    private static void Pass(float[] buffer, int[][] chords, int pass)
    {
        var rng = new Lcg(0x3E10u + 0x9E37u * (uint)pass);
        // Each pass its own figure: the order of the chord's notes in the eighths, an octave higher in the first half.
        int[][] figures = [[1, 2, 3, 4, 3, 2, 3, 4], [1, 3, 2, 4, 1, 3, 2, 4], [4, 3, 2, 1, 2, 3, 4, 3], [1, 2, 4, 2, 3, 2, 4, 2]];
        var figure = figures[pass % figures.Length];
        int octave = pass < Form.Length / 2 ? 12 : 0;
        for (int c = 0; c < chords.Length; c++)
        {
            var chord = chords[c];
            float at = c * Bar;
            for (int n = 1; n < chord.Length; n++)
                Pad(buffer, Hz(chord[n]), 0.09f, at, Bar, attack: 0.5f, release: 0.9f);
            Tone(buffer, Hz(chord[0]), 0.32f, 0.9f, at, Bar + 0.6f, attack: 0.01f);
            Tone(buffer, Hz(chord[0]) * 2f, 0.08f, 0.5f, at, Bar + 0.6f, attack: 0.01f);
            for (int step = 0; step < figure.Length; step++)
            {
                float freq = Hz(chord[figure[step]] + octave);
                float start = at + step * Beat / 2f;
                Tone(buffer, freq, 0.1f, 0.22f, start, attack: 0.004f);
                Tone(buffer, freq * 2f, 0.025f, 0.12f, start, attack: 0.004f);
            }
            Tune(buffer, ref rng, chord, at);
        }
    }

    /// <summary>A bar of tune: a few notes on the beats, mostly the chord's own, stepping through the scale.</summary>
    private static void Tune(float[] buffer, ref Lcg rng, int[] chord, float barStart)
    {
        float beat = 0f;
        while (beat < 4f)
        {
            // Quarter, dotted quarter or half notes; now and then a rest.
            float length = rng.Unit() switch { < 0.45f => 1f, < 0.75f => 1.5f, _ => 2f };
            length = MathF.Min(length, 4f - beat);
            if (rng.Unit() > 0.1f)
            {
                int note = Scale[(int)(rng.Unit() * Scale.Length) % Scale.Length];
                // Pulled to the nearest note of the chord on the strong beats, so that the tune sits in the harmony.
                if (beat % 2f == 0f)
                    note = NearestChordNote(note, chord);
                float start = barStart + beat * Beat;
                Tone(buffer, Hz(note), 0.12f, 0.35f, start, length * Beat + 0.2f, attack: 0.01f, vibratoRate: 5f,
                    vibratoDepth: 0.003f);
                Tone(buffer, Hz(note) * 2f, 0.03f, 0.2f, start, length * Beat + 0.2f, attack: 0.01f);
            }
            beat += length;
        }
    }

    private static int NearestChordNote(int note, int[] chord)
    {
        int best = note;
        int bestDistance = int.MaxValue;
        for (int n = 1; n < chord.Length; n++)
            for (int octave = -12; octave <= 24; octave += 12)
            {
                int candidate = chord[n] + octave;
                int distance = System.Math.Abs(candidate - note);
                if (distance < bestDistance)
                    (best, bestDistance) = (candidate, distance);
            }
        return best;
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static float Sq(float x) => x * x;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Voice(float[] buffer, ref Lcg rng, float start, float length, float centre, float amp)
    {
        int first = (int)(start * SampleRate);
        int count = System.Math.Min(buffer.Length - first, (int)(length * SampleRate));
        var formant = new Resonator(4f);
        var second = new Resonator(3f);
        // Speech glides: the formant moves a little over the syllable.
        float glide = rng.Range(-0.3f, 0.3f);
        for (int n = 0; n < count; n += ControlBlock)
        {
            float x = n / (float)count;
            formant.SetCutoff(centre * (1f + glide * x));
            second.SetCutoff(centre * 2.3f * (1f - glide * x));
            int end = System.Math.Min(count, n + ControlBlock);
            for (int i = n; i < end; i++)
            {
                float g = amp * Hump(i / (float)count, 1f, 0.35f);
                float input = rng.Next();
                buffer[first + i] += g * (formant.Step(input) + 0.4f * second.Step(input));
            }
        }
    }
}
