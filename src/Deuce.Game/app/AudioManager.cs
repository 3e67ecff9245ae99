using Deuce.Engine.Audio;
using Deuce.Engine.Core;
using Deuce.Engine.Math;

/// <summary>How one call plays its clip; each caller builds a fresh one.</summary>
public sealed class AudioClipSettings
{
    public float pitch = 1f;

    /// <summary>Width of the random band around pitch.</summary>
    public float pitchVariance;

    public float volume = 1f;

    /// <summary>An interface sound (a click) keeps its own pitch; the game's sounds slow with its clock.</summary>
    public bool interfaceSound;
}

/// <summary>
/// Plays the game's named sounds: one short-lived source object per playback, made from a template and destroyed when
/// its clip ends. Nothing is made while the player has sounds off.
/// </summary>
public class AudioManager : Singleton<AudioManager>
{
    public const float FullDb = 0f;
    public const float SilentDb = AudioMixer.SilentDb;

    /// <summary>The mixer whose "masterVolume" (dB) the sounds setting drives.</summary>
    public AudioMixer? masterMixer;

    /// <summary>Copied for every playback; its pitch and volume apply when a call gives no settings.</summary>
    public Template<AudioSource>? sourceTemplate;

    /// <summary>The menu's music, which lives with the manager across scenes.</summary>
    public MusicPlayer? music;

    // Its own source, so that a sound's pitch or take never shifts the match's random sequence.
    private readonly GameRandom pitchRandom = new(0x5EEDA0D1UL);

    // The take each sound with several played last, so that the next is another.
    private readonly Dictionary<string, int> lastTakes = new(StringComparer.Ordinal);

    protected override void Start()
    {
        UpdateVolume();
        DeviceSettings.Changed.AddListener(UpdateVolume);
        // Generates the clips now rather than in the middle of the first sound.
        _ = AudioClipManager.Instance;
    }

    public void PlayClip(AudioClip? clip, AudioClipSettings? settings = null)
    {
        if (clip is null || !ApplicationManager.applicationData.playerData.soundsOn)
            return;
        var source = sourceTemplate is not null ? World.Instantiate(sourceTemplate, transform) : NewSource();
        if (settings is not null)
        {
            float half = settings.pitchVariance / 2f;
            float variance = half != 0f ? pitchRandom.Range(-half, half) : 0f;
            source.pitch = (settings.interfaceSound ? 1f : Time.timeScale) * (settings.pitch + variance);
            source.volume = settings.volume;
        }
        source.clip = clip;
        source.Play();
        World.Destroy(source.sceneObject, clip.length);
    }

    /// <summary>
    /// Plays a registered clip, another take from the last one when the sound has several; a name the registry does
    /// not know plays nothing.
    /// </summary>
    public void PlayClip(string? clipName, AudioClipSettings? settings = null)
    {
        var registry = AudioClipManager.Instance;
        if (!registry.GetAudioClip(clipName, out var clip))
            return;
        int takes = registry.TakeCount(clip.name);
        if (takes > 1)
        {
            int take = TakePicker.Next(pitchRandom, takes, TakePicker.Avoiding(lastTakes.GetValueOrDefault(clip.name, -1)));
            lastTakes[clip.name] = take;
            clip = registry.GetTake(clip.name, take) ?? clip;
        }
        PlayClip(clip, settings);
    }

    protected override void OnDestroy()
    {
        DeviceSettings.Changed.RemoveListener(UpdateVolume);
        base.OnDestroy();
    }

    /// <summary>
    /// The device's master volume while sounds are on (and the run is not muted), silence otherwise; each group at its
    /// own volume under it.
    /// </summary>
    public void UpdateVolume()
    {
        if (masterMixer is null)
            return;
        var settings = DeviceSettings.Current;
        bool audible = ApplicationManager.applicationData.playerData.soundsOn && !DeuceApp.Options.mute;
        masterMixer.SetFloat(AudioMixer.MasterVolume, audible ? VolumeDb(settings.masterVolume) : SilentDb);
        masterMixer.SetFloat(MixerGroups.EffectsVolume, VolumeDb(settings.effectsVolume));
        masterMixer.SetFloat(MixerGroups.CrowdVolume, VolumeDb(settings.crowdVolume));
        masterMixer.SetFloat(MixerGroups.MusicVolume, VolumeDb(settings.musicVolume));
    }

    /// <summary>
    /// The gain of a volume setting of 0 to 100. Squared, because loudness is heard by ratio: half way down the slider
    /// then sounds about half as loud, where a linear gain would barely change until the very end.
    /// </summary>
    public static float VolumeGain(int setting)
    {
        float x = System.Math.Clamp(setting, 0, DeviceSettings.MaxVolume) / (float)DeviceSettings.MaxVolume;
        return x * x;
    }

    public static float VolumeDb(int setting) => AudioMixer.LinearToDb(VolumeGain(setting));

    private AudioSource NewSource()
    {
        using (World.Construct())
            return new SceneObject(World, "AudioSource", transform).AddComponent<AudioSource>();
    }
}
