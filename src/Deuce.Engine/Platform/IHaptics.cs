namespace Deuce.Engine.Platform;

public enum HapticImpact
{
    Light,
    Medium,
    Heavy,
}

/// <summary>The device's haptic feedback. Callers decide whether the player's setting allows it.</summary>
public interface IHaptics
{
    void Impact(HapticImpact impact);
}

/// <summary>Keeps every impact, for tests; also the headless default.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public List<HapticImpact> Impacts { get; } = new();

    public void Impact(HapticImpact impact) => Impacts.Add(impact);
}
