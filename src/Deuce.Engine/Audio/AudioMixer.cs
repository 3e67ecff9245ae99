namespace Deuce.Engine.Audio;

/// <summary>Where a source's sound goes: each group has its own volume under the master.</summary>
public enum AudioGroup
{
    Effects,
    Crowd,
    Music,
}

/// <summary>
/// Named mixer parameters in decibels. "masterVolume" drives the backend's master gain: 0 dB is full, -80 dB and below
/// is silence. Each group has a parameter of its own under it.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterVolume = "masterVolume";
    public const string EffectsVolume = "effectsVolume";
    public const string CrowdVolume = "crowdVolume";
    public const string MusicVolume = "musicVolume";
    public const float SilentDb = -80f;
    public const float MaxDb = 20f;

    private readonly Dictionary<string, float> parameters = new(StringComparer.Ordinal)
    {
        [MasterVolume] = 0f,
        [EffectsVolume] = 0f,
        [CrowdVolume] = 0f,
        [MusicVolume] = 0f,
    };

    private readonly Action<float> masterChanged;
    private readonly Action<AudioGroup, float> groupChanged;

    internal AudioMixer(Action<float> masterChanged, Action<AudioGroup, float> groupChanged)
    {
        this.masterChanged = masterChanged;
        this.groupChanged = groupChanged;
    }

    /// <summary>The master gain the backend follows.</summary>
    public float masterLinear => DbToLinear(parameters[MasterVolume]);

    public float GroupLinear(AudioGroup group) => DbToLinear(parameters[ParameterOf(group)]);

    public static string ParameterOf(AudioGroup group) => group switch
    {
        AudioGroup.Crowd => CrowdVolume,
        AudioGroup.Music => MusicVolume,
        _ => EffectsVolume,
    };

    private static AudioGroup GroupOf(string parameter)
    {
        foreach (var group in Enum.GetValues<AudioGroup>())
            if (ParameterOf(group) == parameter)
                return group;
        throw new ArgumentException($"'{parameter}' is no group's volume", nameof(parameter));
    }

    /// <summary>False, and nothing changes, for a name the mixer does not expose or a value that is not a number.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!parameters.ContainsKey(name) || float.IsNaN(value))
            return false;
        value = System.Math.Clamp(value, SilentDb, MaxDb);
        parameters[name] = value;
        if (name == MasterVolume)
            masterChanged(DbToLinear(value));
        else
            groupChanged(GroupOf(name), DbToLinear(value));
        return true;
    }

    public bool GetFloat(string name, out float value) => parameters.TryGetValue(name, out value);

    public static float DbToLinear(float db) => db <= SilentDb ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>The level in decibels of a linear gain; silence for zero and below.</summary>
    public static float LinearToDb(float linear) =>
        linear > 0f ? System.Math.Max(SilentDb, 20f * MathF.Log10(linear)) : SilentDb;
}
