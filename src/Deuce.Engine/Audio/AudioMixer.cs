namespace Deuce.Engine.Audio;

/// <summary>
/// Where a source's sound goes: a group has its own volume under the master. Group 0 is where a source plays unless it
/// is told otherwise; the game registers its groups with the mixer under parameters of its own.
/// </summary>
public readonly record struct AudioGroup
{
    public const int MaxGroups = 8;

    public AudioGroup(int index)
    {
        if (index is < 0 or >= MaxGroups)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"a group is numbered 0 to {MaxGroups - 1}");
        this.index = index;
    }

    public int index { get; }

    public static AudioGroup Default => default;
}

/// <summary>
/// Named mixer parameters in decibels. "masterVolume" drives the backend's master gain: 0 dB is full, -80 dB and below
/// is silence. Each registered group has a parameter of its own under it.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterVolume = "masterVolume";
    public const float SilentDb = -80f;
    public const float MaxDb = 20f;

    private readonly Dictionary<string, float> parameters = new(StringComparer.Ordinal) { [MasterVolume] = 0f };
    private readonly Dictionary<string, AudioGroup> groupOf = new(StringComparer.Ordinal);
    private readonly List<AudioGroup> groups = new();

    private readonly Action<float> masterChanged;
    private readonly Action<AudioGroup, float> groupChanged;

    internal AudioMixer(Action<float> masterChanged, Action<AudioGroup, float> groupChanged)
    {
        this.masterChanged = masterChanged;
        this.groupChanged = groupChanged;
    }

    /// <summary>The master gain the backend follows.</summary>
    public float masterLinear => DbToLinear(parameters[MasterVolume]);

    /// <summary>The groups registered so far.</summary>
    public IReadOnlyList<AudioGroup> registeredGroups => groups;

    /// <summary>Gives the group a volume parameter, at 0 dB. A group or a name is registered once.</summary>
    public void Register(AudioGroup group, string parameter)
    {
        if (parameters.ContainsKey(parameter))
            throw new ArgumentException($"'{parameter}' is already a mixer parameter", nameof(parameter));
        if (groups.Contains(group))
            throw new ArgumentException($"group {group.index} already has a parameter", nameof(group));
        parameters[parameter] = 0f;
        groupOf[parameter] = group;
        groups.Add(group);
    }

    /// <summary>The gain of a registered group; a group that was never registered plays at full.</summary>
    public float GroupLinear(AudioGroup group)
    {
        foreach (var (parameter, registered) in groupOf)
            if (registered == group)
                return DbToLinear(parameters[parameter]);
        return 1f;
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
            groupChanged(groupOf[name], DbToLinear(value));
        return true;
    }

    public bool GetFloat(string name, out float value) => parameters.TryGetValue(name, out value);

    public static float DbToLinear(float db) => db <= SilentDb ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>The level in decibels of a linear gain; silence for zero and below.</summary>
    public static float LinearToDb(float linear) =>
        linear > 0f ? System.Math.Max(SilentDb, 20f * MathF.Log10(linear)) : SilentDb;
}
