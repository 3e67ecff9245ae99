namespace Deuce.Engine.Physics;

/// <summary>
/// A sphere centred on its object. On an object with a <see cref="Rigidbody"/> it is swept against the boxes every
/// step; disabled, it collides with nothing and enters no trigger.
/// </summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius in metres, not scaled by the object.</summary>
    public float radius { get; set; } = 0.5f;
}
