namespace Deuce.Engine.Physics;

/// <summary>The shape of an object for the physics step: a sphere or a box.</summary>
public abstract class Collider : Core.Behaviour
{
    // Only the engine's own shapes: the step knows how to sweep exactly these.
    private protected Collider()
    {
    }

    /// <summary>The surface; none counts as bounciness 0.</summary>
    public PhysicsMaterial? material { get; set; }

    internal float Bounciness => material?.bounciness ?? 0f;
}
