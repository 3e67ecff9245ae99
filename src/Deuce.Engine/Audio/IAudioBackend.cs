namespace Deuce.Engine.Audio;

/// <summary>One playback started by a backend; the default value stands for a playback that never started.</summary>
public readonly record struct AudioHandle(long id)
{
    public static AudioHandle None => default;

    public bool IsValid => id != 0;
}

/// <summary>Where sounds go: the desktop's device, nowhere, or a record for tests.</summary>
public interface IAudioBackend
{
    /// <summary>
    /// Starts the clip from its beginning; volume 0..1 (before its group's gain), pitch a speed factor, pan from -1
    /// (left) through 0 (centre) to 1 (right).
    /// </summary>
    AudioHandle Play(AudioClip clip, float volume, float pitch, AudioGroup group = default, float pan = 0f);

    /// <summary>Stops a playback; a finished or unknown one is ignored.</summary>
    void Stop(AudioHandle handle);

    /// <summary>Changes the volume of a playback that is still going, as for a fade.</summary>
    void SetVolume(AudioHandle handle, float volume);

    /// <summary>Linear gain over every playback, 0 silent, 1 full.</summary>
    void SetMasterVolume(float linear);

    /// <summary>Linear gain over the playbacks of one group, under the master gain.</summary>
    void SetGroupVolume(AudioGroup group, float linear);
}

/// <summary>Plays nothing: the headless default.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public AudioHandle Play(AudioClip clip, float volume, float pitch, AudioGroup group = default,
        float pan = 0f) => AudioHandle.None;

    public void Stop(AudioHandle handle)
    {
    }

    public void SetVolume(AudioHandle handle, float volume)
    {
    }

    public void SetMasterVolume(float linear)
    {
    }

    public void SetGroupVolume(AudioGroup group, float linear)
    {
    }
}
