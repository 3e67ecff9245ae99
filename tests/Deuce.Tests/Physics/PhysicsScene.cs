using Deuce.Engine.Physics;

/// <summary>Small headless physics scenes: boxes, a ball, and a recorder of what the ball's callbacks saw.</summary>
internal static class PhysicsScene
{
    public const float Radius = 0.1f;
    public const float Step = 0.01f;

    public static BoxCollider Box(World world, string tag, Vec3 centre, Vec3 size, bool trigger = false, float? bounciness = null)
    {
        var obj = new SceneObject(world, tag) { tag = tag };
        obj.transform.position = centre;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        if (bounciness is float b)
            box.material = new PhysicsMaterial(tag, b);
        return box;
    }

    /// <summary>A court 0.1 thick whose top is y = 0.</summary>
    public static BoxCollider Court(World world, float? bounciness = 0.75f) =>
        Box(world, "Court", new Vec3(0, -0.05f, 0), new Vec3(20, 0.1f, 40), bounciness: bounciness);

    public static Rigidbody Ball(World world, Vec3 position, Vec3 velocity, float bounciness = 0.75f)
    {
        var obj = new SceneObject(world, "Ball") { tag = "Ball" };
        obj.transform.position = position;
        var body = obj.AddComponent<Rigidbody>();
        body.mass = 0.057f;
        body.velocity = velocity;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.radius = Radius;
        sphere.material = new PhysicsMaterial("Ball", bounciness);
        obj.AddComponent<ContactRecorder>();
        return body;
    }

    /// <summary>The recorder added before the run (a ball has one; add one to a box to hear its triggers).</summary>
    public static ContactRecorder Recorder(this Component component) =>
        component.GetComponent<ContactRecorder>() ?? throw new InvalidOperationException("no recorder was added before the run");

    public static ContactRecorder AddRecorder(this Component component) => component.sceneObject.AddComponent<ContactRecorder>();

    /// <summary>How far the sphere's surface is outside the box (negative: it overlaps).</summary>
    public static float Clearance(Rigidbody body, BoxCollider box)
    {
        box.GetWorldBounds(out Vec3 min, out Vec3 max);
        Vec3 p = body.position;
        return Vec3.Distance(p, Vec3.Clamp(p, min, max)) - Radius;
    }
}

/// <summary>Records every physics callback with the fixed time and, for contacts, the body's state at that moment.</summary>
internal sealed class ContactRecorder : Behaviour, IContactHandler, ITriggerHandler
{
    public readonly List<(Contact Contact, Vec3 Velocity, Vec3 Position, float Time)> starts = new();
    public readonly List<(Contact Contact, float Time)> stays = new();
    public readonly List<Collider> triggers = new();

    public void OnContactStart(Contact contact)
    {
        var body = GetComponent<Rigidbody>();
        starts.Add((contact, body?.velocity ?? default, body?.position ?? default, Time.fixedTime));
    }

    public void OnContactStay(Contact contact) => stays.Add((contact, Time.fixedTime));

    public void OnTriggerEnter(Collider other) => triggers.Add(other);
}

/// <summary>Adds a constant acceleration before every physics step, as the ball's spin and curve do.</summary>
internal sealed class ConstantAcceleration : Behaviour, IFixedUpdate
{
    public Vec3 acceleration;

    public void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(acceleration, ForceMode.Acceleration);
}
