/*
 * Checks the clips that SoundLibrary synthesizes: the registry can find the named ones, each
 * listed clip is audible and free of jumps at its ends, a second synthesis gives the same samples,
 * and the menu music is slow to repeat. The registry test starts a TestApp before it reads
 * AudioClipManager.Instance, while the others call SoundLibrary directly. The two name lists feed
 * the theories, one case per name.
 */
using Deuce.Engine.Audio;

public class AudioClipLibraryTests
{
    public static TheoryData<string> ManagerClips => new()
    {
        "applause", "camera swoop", "win", "fail", "fever hit", "power up", "hit target", "click", "score pop",
    };

    public static TheoryData<string> AllClips => new()
    {
        "applause", "camera swoop", "win", "fail", "fever hit", "power up", "hit target", "click", "score pop",
        "ball bounce", "net hit", "footstep", "swing", "toss", "racket hit",
    };

    [Theory]
    [MemberData(nameof(ManagerClips))]
    public void TheRegistryHoldsEveryNamedClip(string name)
    {
        using var app = new TestApp();
        Assert.True(AudioClipManager.Instance.GetAudioClip(name, out var clip));
        Assert.Equal(name, clip.name);
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void EveryClipIsShortAudibleAndStartsAndEndsWithoutAClick(string name)
    {
        var clip = SoundLibrary.Get(name);
        var samples = clip.samples;
        Assert.Equal(44100, clip.frequency);
        Assert.InRange(clip.length, 0.03f, 3f);

        float peak = 0f;
        double sumSquares = 0;
        foreach (float s in samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
            sumSquares += s * s;
        }
        // The root of the mean square catches a clip that has one loud peak and near silence
        // elsewhere, which the peak check alone would let through.
        float rms = (float)System.Math.Sqrt(sumSquares / samples.Length);
        Assert.InRange(peak, 0.2f, 1f);
        Assert.True(rms > 0.02f, $"RMS {rms} is too quiet");

        // A playback that starts or stops on a large sample is heard as a click.
        Assert.True(MathF.Abs(samples[0]) < 1e-3f && MathF.Abs(samples[^1]) < 1e-3f);
        // The limit scales with the clip's own peak: at a peak of 0.5, the first and last eight
        // samples must stay below 0.1.
        for (int i = 0; i < 8; i++)
        {
            Assert.True(MathF.Abs(samples[i]) < 0.2f * peak, $"sample {i} jumps in");
            Assert.True(MathF.Abs(samples[^(i + 1)]) < 0.2f * peak, $"sample {i} from the end cuts off");
        }
    }

    [Fact]
    public void ClipsAreTheSameOnEveryRun()
    {
        var again = SoundLibrary.Synthesize();
        foreach (var group in again.GroupBy(c => c.name))
        {
            var takes = SoundLibrary.Takes(group.Key);
            Assert.Equal(takes.Count, group.Count());
            // Takes are compared in order, and Zip stops at the shorter sequence, so the counts
            // have to be asserted equal first.
            foreach (var (clip, take) in group.Zip(takes))
                Assert.Equal(take.samples, clip.samples);
        }
    }

    [Fact]
    public void TheMenuMusicPlaysOverAMinuteBeforeAnyStretchOfItRepeats()
    {
        var music = SoundLibrary.Get(SoundLibrary.MenuMusic);
        Assert.True(music.loopLength >= 60f, $"the music comes round after {music.loopLength} s");
        var s = music.samples;
        int second = music.frequency;
        // The piece is made of passes of four bars: a pass that came back sample for sample would repeat here.
        const float pass = 9.6f;
        // One-second windows start at 0.5, 2.8, 5.1 and 7.4 s of the first pass, and each is
        // compared with the same place in every later pass that fits inside the loop.
        for (float from = 0.5f; from + 1f < pass; from += 2.3f)
            for (int later = 1; later * pass + from + 1f < music.loopLength; later++)
            {
                int a = (int)(from * second), b = (int)((from + later * pass) * second);
                double ab = 0, aa = 0, bb = 0;
                for (int i = 0; i < second; i++)
                {
                    ab += s[a + i] * (double)s[b + i];
                    aa += s[a + i] * (double)s[a + i];
                    bb += s[b + i] * (double)s[b + i];
                }
                // Normalised correlation is 1 for an exact copy at any loudness, so a pass that is
                // merely louder or quieter still counts as a repeat.
                double r = ab / Math.Sqrt(aa * bb);
                Assert.True(r < 0.95, $"the second at {from} s comes back {later} passes later (r = {r:F3})");
            }
    }
}
