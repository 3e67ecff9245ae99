namespace Deuce.Engine.Audio;

/// <summary>
/// Named mixer parameters in decibels. "masterVolume" drives the backend's master gain: 0 dB is full, -80 dB and below
/// is silence.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterVolume = "masterVolume";
    public const float SilentDb = -80f;
    public const float MaxDb = 20f;

    private readonly Dictionary<string, float> parameters = new(StringComparer.Ordinal) { [MasterVolume] = 0f };
    private readonly Action<float> masterChanged;

    internal AudioMixer(Action<float> masterChanged)
    {
        this.masterChanged = masterChanged;
    }

    /// <summary>The master gain the backend follows.</summary>
    public float masterLinear => DbToLinear(parameters[MasterVolume]);

    /// <summary>False, and nothing changes, for a name the mixer does not expose or a value that is not a number.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!parameters.ContainsKey(name) || float.IsNaN(value))
            return false;
        value = System.Math.Clamp(value, SilentDb, MaxDb);
        parameters[name] = value;
        if (name == MasterVolume)
            masterChanged(DbToLinear(value));
        return true;
    }

    public bool GetFloat(string name, out float value) => parameters.TryGetValue(name, out value);

    public static float DbToLinear(float db) => db <= SilentDb ? 0f : MathF.Pow(10f, db / 20f);
}
