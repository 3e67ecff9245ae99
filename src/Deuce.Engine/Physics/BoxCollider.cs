namespace Deuce.Engine.Physics;

/// <summary>An axis-aligned box on its object (centre and size in the object's space, scaled by it); solid or a trigger.</summary>
public sealed class BoxCollider : Core.Behaviour
{
    public Vec3 center { get; set; }

    public Vec3 size { get; set; } = Vec3.One;

    /// <summary>A trigger reports the sphere entering it and lets it pass.</summary>
    public bool isTrigger { get; set; }
}
