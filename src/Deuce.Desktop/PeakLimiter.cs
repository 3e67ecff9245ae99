using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Deuce.Desktop;

/// <summary>
/// Holds the device's mix under its ceiling: where the sounds of a busy moment add up past it, the whole mix is turned
/// down at once and comes back up over a fraction of a second, so that the peaks never clip. It runs on the device's
/// mixing thread; its state is static because raylib calls it without any context, and there is one device.
/// </summary>
internal static class PeakLimiter
{
    /// <summary>-1.2 dBFS: a little under -1, for the rounding of the device's format.</summary>
    public const float Ceiling = 0.871f;

    /// <summary>Seconds for the gain to recover most of the way (1 - 1/e) after a peak.</summary>
    private const float ReleaseSeconds = 0.25f;

    private const int Channels = 2;

    private static float gain = 1f;
    private static float releaseStep;
    private static bool attached;

    public static unsafe void Attach()
    {
        if (attached)
            return;
        // The device runs at its own rate; raylib asks for 44.1 kHz unless told otherwise, close enough for a release.
        releaseStep = 1f - MathF.Exp(-1f / (ReleaseSeconds * 44100f));
        gain = 1f;
        Raylib.AttachAudioMixedProcessor(&Process);
        attached = true;
    }

    public static unsafe void Detach()
    {
        if (!attached)
            return;
        Raylib.DetachAudioMixedProcessor(&Process);
        attached = false;
    }

    /// <summary>Limits interleaved stereo frames in place: each frame gets the lower of its own limit and the recovering gain.</summary>
    public static void Limit(Span<float> samples, ref float currentGain, float recovery)
    {
        for (int i = 0; i + 1 < samples.Length; i += Channels)
        {
            float peak = MathF.Max(MathF.Abs(samples[i]), MathF.Abs(samples[i + 1]));
            float needed = peak > Ceiling ? Ceiling / peak : 1f;
            currentGain = MathF.Min(needed, currentGain + (1f - currentGain) * recovery);
            samples[i] *= currentGain;
            samples[i + 1] *= currentGain;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Process(void* buffer, uint frames) =>
        Limit(new Span<float>(buffer, (int)frames * Channels), ref gain, releaseStep);
}
