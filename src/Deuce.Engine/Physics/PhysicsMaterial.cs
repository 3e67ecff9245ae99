namespace Deuce.Engine.Physics;

/// <summary>The surface of a collider. A contact bounces with the average of the two surfaces' bounciness.</summary>
public sealed class PhysicsMaterial
{
    private float _bounciness;

    public PhysicsMaterial(string name = "Material", float bounciness = 0f)
    {
        this.name = name;
        this.bounciness = bounciness;
    }

    public string name { get; set; }

    /// <summary>Share of the normal speed returned by a bounce, 0..1 (values outside are brought into it).</summary>
    public float bounciness
    {
        get => _bounciness;
        set => _bounciness = value > 0f ? MathF.Min(value, 1f) : 0f;
    }

    public override string ToString() => name;
}
