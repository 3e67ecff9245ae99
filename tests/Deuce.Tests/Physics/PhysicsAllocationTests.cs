/*
 * Checks that stepping a physics world allocates nothing once a bouncing ball's flight has been
 * played through. An unmeasured rally comes first as warm-up and gives the baseline event count,
 * then the same rally is measured, and the growth in the count shows that callbacks ran meanwhile.
 */
using Deuce.Engine.Physics;

public class PhysicsAllocationTests
{
    [Fact]
    public void StepsOfARallyBallAllocateNothing()
    {
        var world = new World(1);
        PhysicsScene.Court(world);
        PhysicsScene.Box(world, "Net", new Vec3(0, 0.457f, 0), new Vec3(12.8f, 0.914f, 0.1f), trigger: true);
        PhysicsScene.Box(world, "Wall", new Vec3(0, 2, 18.45f), new Vec3(18.3f, 4, 0.3f));
        var obj = new SceneObject(world, "Ball");
        var body = obj.AddComponent<Rigidbody>();
        obj.AddComponent<SphereCollider>().radius = PhysicsScene.Radius;
        var counter = obj.AddComponent<EventCounter>();

        // Over the net, a bounce, into the wall: every kind of event, each time round.
        void Rally()
        {
            body.position = new Vec3(0, 1.2f, -10);
            body.velocity = new Vec3(0.5f, 4, 25);
            // With gravity of 9.81 the ball lands after about 1.03 s and, at 25 m/s, meets the
            // wall's face 28.3 m away at about 1.13 s, so the 1.2 s of 120 steps must not be cut
            // much.
            for (int i = 0; i < 120; i++)
                world.Tick(PhysicsScene.Step);
        }

        Rally();
        int eventsInRally = counter.count;
        long allocated = SteadyAllocation.Bytes(Rally);

        Assert.True(counter.count - eventsInRally >= 3, "the rally raised too few events to prove anything");
        Assert.Equal(0, allocated);
    }

    private sealed class EventCounter : Behaviour, IContactHandler, ITriggerHandler
    {
        public int count;

        public void OnContactStart(Contact contact) => count++;

        public void OnContactStay(Contact contact) => count++;

        public void OnTriggerEnter(Collider other) => count++;
    }
}
