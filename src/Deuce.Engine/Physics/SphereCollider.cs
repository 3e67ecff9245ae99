namespace Deuce.Engine.Physics;

/// <summary>A sphere that collides with boxes, centred on its object.</summary>
public sealed class SphereCollider : Core.Behaviour
{
    public float radius { get; set; } = 0.5f;
}
