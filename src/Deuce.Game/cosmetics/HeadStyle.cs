/// <summary>How a head model wears its hair.</summary>
public enum HairStyle
{
    Short,
    Buzz,
    Ponytail,
    Bun,
    Bob,
    Curls,
}

/// <summary>A head model's look: its hair and the shape of its skull (sizes at the model's twice-life scale).</summary>
/// <param name="jaw">Width of a broad jaw below the cheeks as a share of the skull's width; 0 for none.</param>
public sealed record HeadStyle(string name, HairStyle hair, Vec3 skull, float jaw = 0f)
{
    public static readonly HeadStyle Default = new("Short", HairStyle.Short, new Vec3(0.5f, 0.52f, 0.5f));
}
