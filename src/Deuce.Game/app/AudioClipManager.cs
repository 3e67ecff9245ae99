using Deuce.Engine.Audio;
using Deuce.Engine.Core;

/// <summary>The packed registry of the clips that are played by name.</summary>
public sealed class AudioClipManager
{
    public const string AssetName = "AudioClipManager";

    /// <summary>
    /// Every clip that can be played by name; a clip is known by its own name, the first of a name wins. Further clips
    /// of the same name are other takes of that sound.
    /// </summary>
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

    /// <summary>How many clips carry the name: the takes of one sound.</summary>
    public int TakeCount(string id)
    {
        int count = 0;
        foreach (var clip in clips)
            if (clip?.name == id)
                count++;
        return count;
    }

    /// <summary>The take of that number (from 0, in registry order) of the named sound, or null.</summary>
    public AudioClip? GetTake(string id, int take)
    {
        foreach (var clip in clips)
            if (clip?.name == id && take-- == 0)
                return clip;
        return null;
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
