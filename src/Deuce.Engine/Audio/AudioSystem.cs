using Deuce.Engine.Core;

namespace Deuce.Engine.Audio;

/// <summary>One playback as it began: the source, the clip and the gain and pitch it was given.</summary>
public readonly record struct AudioStart(AudioSource Source, AudioClip Clip, float Gain, float Pitch, AudioGroup Group);

/// <summary>The world's audio: the backend every source plays through and the master mixer it follows.</summary>
public sealed class AudioSystem : IWorldStepper
{
    private readonly World world;
    private readonly List<AudioSource> looping = new();
    private IAudioBackend backend = new SilentAudioBackend();
    private bool stepping;

    internal AudioSystem(World world)
    {
        this.world = world;
        Mixer = new AudioMixer(linear => backend.SetMasterVolume(linear), (group, linear) => backend.SetGroupVolume(group, linear));
    }

    public AudioMixer Mixer { get; }

    /// <summary>Raised when a source starts a clip (its own or a one-shot), for whatever keeps a log of what was heard.</summary>
    public readonly Signal<AudioStart> Started = new();

    /// <summary>A new backend takes over the mixer's current master volume at once.</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            backend = value ?? new SilentAudioBackend();
            if (backend is RecordingAudioBackend recording && recording.Clock is null)
                recording.Clock = world.Time;
            backend.SetMasterVolume(Mixer.masterLinear);
            foreach (var group in Mixer.registeredGroups)
                backend.SetGroupVolume(group, Mixer.GroupLinear(group));
        }
    }

    /// <summary>Backends have no looping of their own: looping sources are restarted here when their loop comes round.</summary>
    internal void WatchLoop(AudioSource source)
    {
        if (!looping.Contains(source))
            looping.Add(source);
        if (stepping)
            return;
        // Registered on first use, so that a world without looping sounds pays nothing per frame.
        stepping = true;
        world.AddFrameStepper(this);
    }

    void IWorldStepper.Step(World stepped)
    {
        for (int i = looping.Count - 1; i >= 0; i--)
            if (!looping[i].ContinueLoop())
                looping.RemoveAt(i);
    }
}
