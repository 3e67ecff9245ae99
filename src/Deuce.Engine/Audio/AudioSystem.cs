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

    /// <summary>Where the player hears from, usually the camera; spatial sources pan by where they are from it.</summary>
    public Transform? listener;

    /// <summary>The tangent of the angle off the listener's forward at which a spatial sound is fully to one side.</summary>
    public float fullPanTangent = 1f;

    /// <summary>
    /// The pan of a sound at a point: the tangent of its angle off the listener's view, over the full-pan tangent. A
    /// point beside or behind the listener is as far out as one at the full-pan angle. Centred without a listener.
    /// </summary>
    public float PanAt(Vec3 position)
    {
        if (!listener.IsAlive() || !(fullPanTangent > 0f))
            return 0f;
        Vec3 d = position - listener.position;
        float across = Vec3.Dot(d, listener.right);
        float ahead = Vec3.Dot(d, listener.forward);
        float tangent = ahead > 0f ? across / ahead : System.Math.Sign(across) * fullPanTangent;
        return float.IsNaN(tangent) ? 0f : System.Math.Clamp(tangent / fullPanTangent, -1f, 1f);
    }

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
