using Deuce.Engine.Core;

namespace Deuce.Engine.Physics;

/// <summary>
/// A body moved by the physics step: gravity plus the accelerations added since the last step, integrated exactly.
/// With an enabled <see cref="SphereCollider"/> on its object it collides with the world's boxes.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private const float MinMass = 1e-7f;

    private float _mass = 1f;
    private Vec3 transformPositionSeen;
    private SphereCollider? sphere;

    // State in double precision; the transform gets the float view after every step.
    internal Vec3D pos;
    internal Vec3D vel;
    internal Vec3D pendingAcceleration;

    // Boxes touched and triggers overlapped at the end of the previous step, and the same being gathered now.
    internal List<BoxCollider> touching = new(4);
    internal List<BoxCollider> touchingNow = new(4);
    internal List<BoxCollider> inTriggers = new(4);
    internal List<BoxCollider> inTriggersNow = new(4);
    internal readonly List<BoxCollider> triggersTouchedNow = new(4);

    public float mass
    {
        get => _mass;
        set => _mass = value > MinMass ? value : MinMass;
    }

    public Vec3 velocity
    {
        get => vel.ToVec3();
        set => vel = new Vec3D(value);
    }

    /// <summary>The body's spin in radians per second. Stored for game code; the step does not rotate the body.</summary>
    public Vec3 angularVelocity { get; set; }

    public bool useGravity { get; set; } = true;

    /// <summary>A kinematic body is not moved by the step; it follows its transform.</summary>
    public bool isKinematic { get; set; }

    /// <summary>
    /// The body's position. Setting it moves the body and its transform at once (with nothing to interpolate from);
    /// moving the transform moves the body too.
    /// </summary>
    public Vec3 position
    {
        get
        {
            SyncFromTransform();
            return pos.ToVec3();
        }
        set
        {
            pos = new Vec3D(value);
            previousPosition = value;
            WriteTransform();
        }
    }

    /// <summary>Where the body was before the last step, for interpolation on display.</summary>
    public Vec3 previousPosition { get; private set; }

    /// <summary>The fixed-clock time at which the body was at <see cref="previousPosition"/>.</summary>
    public float previousStepTime { get; private set; }

    /// <summary>The fixed-clock time of the last step, at which the body was at <see cref="position"/>.</summary>
    public float stepTime { get; private set; }

    /// <summary>
    /// Force and Acceleration add to a constant acceleration for the next step only; Impulse and VelocityChange
    /// change the velocity at once.
    /// </summary>
    public void AddForce(Vec3 force, ForceMode mode = ForceMode.Force)
    {
        var f = new Vec3D(force);
        switch (mode)
        {
            case ForceMode.Force:
                pendingAcceleration += f / _mass;
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += f;
                break;
            case ForceMode.Impulse:
                vel += f / _mass;
                break;
            case ForceMode.VelocityChange:
                vel += f;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown force mode");
        }
    }

    /// <summary>The sphere that collides for this body, or null when it has none or it is off.</summary>
    internal SphereCollider? ActiveSphere
    {
        get
        {
            if (sphere is null || sphere.IsDestroyed)
                sphere = GetComponent<SphereCollider>();
            return sphere is { isActiveAndEnabled: true } ? sphere : null;
        }
    }

    internal void BeginStep(float fromTime, float toTime)
    {
        SyncFromTransform();
        previousPosition = pos.ToVec3();
        previousStepTime = fromTime;
        stepTime = toTime;
    }

    internal void EndStep(Vec3D newPosition, Vec3D newVelocity)
    {
        pos = newPosition;
        vel = newVelocity;
        WriteTransform();
    }

    internal void ForgetContacts()
    {
        touching.Clear();
        inTriggers.Clear();
    }

    internal void SwapContactSets()
    {
        (touching, touchingNow) = (touchingNow, touching);
        (inTriggers, inTriggersNow) = (inTriggersNow, inTriggers);
    }

    protected override void OnEnable()
    {
        pos = new Vec3D(transform.position);
        transformPositionSeen = transform.position;
        previousPosition = transformPositionSeen;
        World.Physics.Add(this);
    }

    protected override void OnDisable()
    {
        World.Physics.Remove(this);
        pendingAcceleration = Vec3D.Zero;
        ForgetContacts();
    }

    private void SyncFromTransform()
    {
        // Someone moved the transform (a throw, a reset): the body goes where it was put.
        Vec3 now = transform.position;
        if (now == transformPositionSeen)
            return;
        pos = new Vec3D(now);
        previousPosition = now;
        transformPositionSeen = now;
    }

    private void WriteTransform()
    {
        var t = transform;
        t.position = pos.ToVec3();
        // Read back: under a parent the round trip may not be exact, and only a real move should count as one.
        transformPositionSeen = t.position;
    }
}
