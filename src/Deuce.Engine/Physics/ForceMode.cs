namespace Deuce.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons: divided by the mass, acts over the next step only.</summary>
    Force,

    /// <summary>Metres per second squared, regardless of mass, over the next step only.</summary>
    Acceleration,

    /// <summary>Newton seconds: divided by the mass, changes the velocity at once.</summary>
    Impulse,

    /// <summary>Metres per second, regardless of mass, at once.</summary>
    VelocityChange,
}
