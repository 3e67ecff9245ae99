namespace Deuce.Engine.Animation;

/// <summary>
/// Named float, bool and trigger parameters that procedural poses read. A trigger stays set until a pose consumes it
/// with <see cref="ConsumeTrigger"/> or it is reset.
/// </summary>
public sealed class Animator : Core.Behaviour
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);

    /// <summary>Clear every parameter when the object is activated again, as if starting from the beginning.</summary>
    public bool resetOnEnable { get; set; }

    /// <summary>Scales how fast the poses play.</summary>
    public float speed { get; set; } = 1f;

    public float GetFloat(string name) => floats.TryGetValue(name, out var value) ? value : 0f;

    public void SetFloat(string name, float value) => floats[name] = value;

    public bool GetBool(string name) => bools.TryGetValue(name, out var value) && value;

    public void SetBool(string name, bool value) => bools[name] = value;

    public void SetTrigger(string name) => triggers.Add(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>True once per setting of the trigger: the pose that reacts to it takes it.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    protected override void OnEnable()
    {
        if (!resetOnEnable)
            return;
        floats.Clear();
        bools.Clear();
        triggers.Clear();
    }
}
