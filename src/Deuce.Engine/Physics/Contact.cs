namespace Deuce.Engine.Physics;

/// <summary>A sphere touching a solid box, as reported to the sphere's behaviours after the step.</summary>
public readonly struct Contact
{
    internal Contact(BoxCollider other, Vec3 normal, Vec3 point, Vec3 relativeVelocity)
    {
        this.other = other;
        otherTag = other.tag;
        this.normal = normal;
        this.point = point;
        this.relativeVelocity = relativeVelocity;
    }

    public BoxCollider other { get; }

    /// <summary>The tag of the box's object.</summary>
    public string otherTag { get; }

    /// <summary>Unit normal pointing from the box towards the sphere.</summary>
    public Vec3 normal { get; }

    /// <summary>The point of the box's surface nearest the sphere's centre.</summary>
    public Vec3 point { get; }

    /// <summary>The sphere's velocity at the moment of contact, before the engine's bounce (boxes do not move).</summary>
    public Vec3 relativeVelocity { get; }
}

/// <summary>Contact callbacks on the behaviours of a sphere's object.</summary>
public interface IContactHandler
{
    /// <summary>The sphere touched a box it did not touch in the previous step.</summary>
    void OnContactStart(Contact contact);

    /// <summary>The sphere still touches the box (resting counts), once every step.</summary>
    void OnContactStay(Contact contact);
}

/// <summary>Trigger callbacks: on the sphere's behaviours with the trigger box, and on the box's with the sphere.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
}
