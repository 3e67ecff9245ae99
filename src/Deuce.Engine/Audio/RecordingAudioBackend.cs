using Deuce.Engine.Core;

namespace Deuce.Engine.Audio;

/// <summary>One playback as a recording backend saw it.</summary>
public sealed class AudioPlayback
{
    internal AudioPlayback(AudioHandle handle, AudioClip clip, float volume, float pitch, float time)
    {
        this.handle = handle;
        this.clip = clip;
        this.volume = volume;
        this.pitch = pitch;
        this.time = time;
    }

    public AudioHandle handle { get; }

    public AudioClip clip { get; }

    public string clipName => clip.name;

    public float volume { get; }

    public float pitch { get; }

    /// <summary>Scaled game time at which the playback started.</summary>
    public float time { get; }

    public bool stopped { get; internal set; }

    public override string ToString() => $"{clipName} v{volume} p{pitch} @{time}";
}

/// <summary>Keeps every playback, stop and master volume change, for tests.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private long nextHandle;

    /// <summary>The clock that stamps playbacks; the world's audio system sets its own when none is given.</summary>
    public RecordingAudioBackend(GameTime? clock = null)
    {
        Clock = clock;
    }

    public GameTime? Clock { get; set; }

    public List<AudioPlayback> Playbacks { get; } = new();

    /// <summary>The last linear master volume set.</summary>
    public float MasterVolume { get; private set; } = 1f;

    public AudioHandle Play(AudioClip clip, float volume, float pitch)
    {
        var handle = new AudioHandle(++nextHandle);
        Playbacks.Add(new AudioPlayback(handle, clip, volume, pitch, Clock?.time ?? 0f));
        return handle;
    }

    public void Stop(AudioHandle handle)
    {
        foreach (var playback in Playbacks)
            if (playback.handle == handle)
                playback.stopped = true;
    }

    public void SetMasterVolume(float linear) => MasterVolume = linear;

    /// <summary>The playbacks of one clip name, in order.</summary>
    public List<AudioPlayback> Of(string clipName) => Playbacks.FindAll(p => p.clipName == clipName);
}
