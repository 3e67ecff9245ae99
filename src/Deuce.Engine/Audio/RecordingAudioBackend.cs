using Deuce.Engine.Core;

namespace Deuce.Engine.Audio;

/// <summary>One playback as a recording backend saw it.</summary>
public sealed class AudioPlayback
{
    internal AudioPlayback(AudioHandle handle, AudioClip clip, float volume, float pitch, float time, AudioGroup group,
        float gain, float pan)
    {
        this.pan = pan;
        this.handle = handle;
        this.clip = clip;
        this.volume = volume;
        this.pitch = pitch;
        this.time = time;
        this.group = group;
        this.gain = gain;
    }

    public AudioHandle handle { get; }

    public AudioClip clip { get; }

    public string clipName => clip.name;

    /// <summary>The source's volume when it started.</summary>
    public float volume { get; }

    public AudioGroup group { get; }

    /// <summary>The master and group gains over it when it started.</summary>
    public float gain { get; }

    /// <summary>What the listener hears at the start: the volume under the master and group gains.</summary>
    public float audibleVolume => volume * gain;

    /// <summary>Volume changes while it played, as (scaled game time, volume).</summary>
    public List<(float Time, float Volume)> volumeChanges { get; } = new();

    /// <summary>The volume it has now.</summary>
    public float currentVolume => volumeChanges.Count > 0 ? volumeChanges[^1].Volume : volume;

    public float pitch { get; }

    /// <summary>-1 left, 0 centre, 1 right.</summary>
    public float pan { get; }

    /// <summary>Scaled game time at which the playback started.</summary>
    public float time { get; }

    public bool stopped { get; internal set; }

    /// <summary>Scaled game time of the stop, or NaN.</summary>
    public float stoppedAt { get; internal set; } = float.NaN;

    /// <summary>Real seconds from the start to the stop, as the listener hears it, or NaN before a stop.</summary>
    public float heardFor => (float)(stoppedAtReal - startedAtReal);

    internal double startedAtReal;
    internal double stoppedAtReal = double.NaN;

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

    private readonly float[] groupVolumes = Enumerable.Repeat(1f, AudioGroup.MaxGroups).ToArray();

    /// <summary>The last linear volume set for a group.</summary>
    public float GroupVolume(AudioGroup group) => groupVolumes[group.index];

    public AudioHandle Play(AudioClip clip, float volume, float pitch, AudioGroup group = default, float pan = 0f)
    {
        var handle = new AudioHandle(++nextHandle);
        Playbacks.Add(new AudioPlayback(handle, clip, volume, pitch, Clock?.time ?? 0f, group,
            MasterVolume * GroupVolume(group), pan)
        { startedAtReal = Clock?.RealTimeExact ?? 0 });
        return handle;
    }

    public void Stop(AudioHandle handle)
    {
        if (Find(handle) is { stopped: false } playback)
        {
            playback.stopped = true;
            playback.stoppedAt = Clock?.time ?? 0f;
            playback.stoppedAtReal = Clock?.RealTimeExact ?? 0;
        }
    }

    public void SetVolume(AudioHandle handle, float volume)
    {
        if (Find(handle) is { stopped: false } playback)
            playback.volumeChanges.Add((Clock?.time ?? 0f, volume));
    }

    public void SetMasterVolume(float linear) => MasterVolume = linear;

    public void SetGroupVolume(AudioGroup group, float linear) => groupVolumes[group.index] = linear;

    private AudioPlayback? Find(AudioHandle handle)
    {
        // Handles count up from 1 in order of play.
        long index = handle.id - 1;
        if (index >= 0 && index < Playbacks.Count && Playbacks[(int)index].handle == handle)
            return Playbacks[(int)index];
        return Playbacks.Find(p => p.handle == handle);
    }

    /// <summary>The playbacks of one clip name, in order.</summary>
    public List<AudioPlayback> Of(string clipName) => Playbacks.FindAll(p => p.clipName == clipName);
}
