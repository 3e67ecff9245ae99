using Deuce.Engine.Audio;
using Deuce.Engine.Core;

/// <summary>The packed registry of the clips that are played by name.</summary>
public sealed class AudioClipManager
{
    public const string AssetName = "AudioClipManager";

    /// <summary>Every clip that can be played by name; a clip is known by its own name, the first of a name wins.</summary>
    public AudioClip[] clips = [];

    private readonly Dictionary<string, AudioClip> m_ClipData = new(StringComparer.Ordinal);

    private static AudioClipManager? m_Instance
    {
        get => World.Current.ClassState<InstanceState>().instance;
        set => World.Current.ClassState<InstanceState>().instance = value;
    }

    /// <summary>The registry, loaded on first use; its name index is rebuilt from clips at every fetch.</summary>
    public static AudioClipManager Instance
    {
        get
        {
            var registry = m_Instance ??= World.Current.Assets.Load<AudioClipManager>(AssetName)
                ?? throw new InvalidOperationException($"the data asset '{AssetName}' is not packed");
            registry.BuildIndex();
            return registry;
        }
    }

    public bool GetAudioClip(string? id, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AudioClip? result)
    {
        if (id is null)
        {
            result = null;
            return false;
        }
        return m_ClipData.TryGetValue(id, out result);
    }

    public static void Define(World world) =>
        world.Assets.Define(AssetName, static () => new AudioClipManager { clips = SoundLibrary.ManagerClips() });

    private void BuildIndex()
    {
        // Refilled in place: a fetch per playback must not allocate.
        m_ClipData.Clear();
        foreach (var clip in clips)
            if (clip is not null)
                m_ClipData.TryAdd(clip.name, clip);
    }

    private sealed class InstanceState
    {
        public AudioClipManager? instance;
    }
}
