using Deuce.Engine.Core;

namespace Deuce.Engine.Physics;

/// <summary>
/// A box on its object: centre and size in the object's space, scaled by it. Boxes stay aligned with the world axes
/// (the object's rotation is not applied to the size); solid, or a trigger that reports spheres entering it.
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vec3 center { get; set; }

    public Vec3 size { get; set; } = Vec3.One;

    /// <summary>A trigger reports the sphere entering it and lets it pass.</summary>
    public bool isTrigger { get; set; }

    /// <summary>The box in world space, as the step sees it.</summary>
    public void GetWorldBounds(out Vec3 min, out Vec3 max)
    {
        var t = transform;
        Vec3 centre = t.TransformPoint(center);
        Vec3 half = Vec3.Abs(size * t.lossyScale) * 0.5f;
        min = centre - half;
        max = centre + half;
    }

    protected override void OnEnable() => World.Physics.Add(this);

    protected override void OnDisable() => World.Physics.Remove(this);
}
