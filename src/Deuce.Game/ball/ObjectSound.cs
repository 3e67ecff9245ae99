using Deuce.Engine.Audio;
using Deuce.Engine.Core;

/// <summary>Sounds that scene objects play on their own sources, outside the audio manager.</summary>
internal static class ObjectSound
{
    /// <summary>
    /// Plays the clip once at this pitch and volume. The sounds setting silences these sources through the master
    /// mixer; while it is silent nothing is started at all.
    /// </summary>
    public static void PlayOnce(AudioSource? source, AudioClip? clip, float pitch, float volume)
    {
        if (!source.IsAlive() || clip is null || source.World.Audio.Mixer.masterLinear <= 0f)
            return;
        source.pitch = pitch;
        source.volume = volume;
        source.PlayOneShot(clip);
    }
}
