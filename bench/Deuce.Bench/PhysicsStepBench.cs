using BenchmarkDotNet.Attributes;
using Deuce.Engine.Core;
using Deuce.Engine.Physics;

/// <summary>
/// One physics step of a match-like scene: the court, the net's trigger, four walls and one ball. Each benchmark puts
/// the ball where that step's work happens, then steps once.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private const float Radius = 0.1f;

    private World world = null!;
    private PhysicsWorld physics = null!;
    private Rigidbody ball = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(seed: 7);
        using (world.Construct())
        {
            Box("Court", new Vec3(0, -0.05f, 0), new Vec3(18.3f, 0.1f, 36.6f), trigger: false, bounciness: 0.75f);
            Box("Net", new Vec3(0, 0.457f, 0), new Vec3(12.8f, 0.914f, 0.1f), trigger: true, bounciness: null);
            foreach (float side in new[] { -1f, 1f })
            {
                Box("Wall", new Vec3(side * 9.3f, 2, 0), new Vec3(0.3f, 4, 37.2f), trigger: false, bounciness: null);
                Box("Wall", new Vec3(0, 2, side * 18.45f), new Vec3(18.3f, 4, 0.3f), trigger: false, bounciness: null);
            }
            var obj = new SceneObject(world, "Ball") { tag = "Ball" };
            ball = obj.AddComponent<Rigidbody>();
            ball.mass = 0.057f;
            var sphere = obj.AddComponent<SphereCollider>();
            sphere.radius = Radius;
            sphere.material = new PhysicsMaterial("Ball", 0.75f);
            obj.AddComponent<Listener>();
        }
        physics = world.Physics;
        for (int i = 0; i < 100; i++)
        {
            InFlight30();
            InFlight120();
            CrossesTheNet();
            BouncesOnTheCourt();
            RollsOnTheCourt();
        }
    }

    /// <summary>A rally shot high over the court, nothing near.</summary>
    [Benchmark(Baseline = true)]
    public void InFlight30() => StepFrom(new Vec3(1, 2.5f, -6), new Vec3(2, 3, 30));

    /// <summary>The fastest ball the sweep is built for, low over the court.</summary>
    [Benchmark]
    public void InFlight120() => StepFrom(new Vec3(1, 0.5f, -8), new Vec3(5, 0, 120));

    /// <summary>Through the net's trigger within the step: one entry raised on the ball and on the net.</summary>
    [Benchmark]
    public void CrossesTheNet() => StepFrom(new Vec3(0.5f, 0.6f, -0.2f), new Vec3(1, 0, 45));

    /// <summary>Onto the court within the step: a bounce and a contact raised.</summary>
    [Benchmark]
    public void BouncesOnTheCourt() => StepFrom(new Vec3(2, 0.15f, 5), new Vec3(3, -10, 15));

    /// <summary>Lying on the court and rolling: a resting contact every step.</summary>
    [Benchmark]
    public void RollsOnTheCourt() => StepFrom(new Vec3(2, Radius, 5), new Vec3(3, 0, 2));

    private void StepFrom(Vec3 position, Vec3 velocity)
    {
        ball.position = position;
        ball.velocity = velocity;
        physics.Step(world);
    }

    private void Box(string tag, Vec3 centre, Vec3 size, bool trigger, float? bounciness)
    {
        var obj = new SceneObject(world, tag) { tag = tag };
        obj.transform.position = centre;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        if (bounciness is float b)
            box.material = new PhysicsMaterial(tag, b);
    }

    private sealed class Listener : Behaviour, IContactHandler, ITriggerHandler
    {
        public int events;

        public void OnContactStart(Contact contact) => events++;

        public void OnContactStay(Contact contact) => events++;

        public void OnTriggerEnter(Collider other) => events++;
    }
}
