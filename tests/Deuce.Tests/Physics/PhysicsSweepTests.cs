/*
 * Checks that fast spheres neither skip through thin colliders nor end a step inside solid ones. A
 * shared table of speeds and phases varies how far a sphere travels per step and where in the step
 * it arrives. The trigger test counts entries on both sides, while the court and wall tests hand
 * their expected normal, approach speed and combined bounciness to AssertBouncesOff, which runs
 * the world and reads the ball's recorder.
 */
using Deuce.Engine.Physics;

public class PhysicsSweepTests
{
    public static TheoryData<float, float> SpeedsAndPhases()
    {
        // The phase shifts where within a step the sphere arrives.
        var data = new TheoryData<float, float>();
        // At 0.01 s a step these speeds cover 0.3, 0.6 and 1.2 m, more than the sphere's 0.2 m
        // diameter, so checking only the end positions could miss a thin box.
        foreach (float speed in new[] { 30f, 60f, 120f })
            foreach (float phase in new[] { 0f, 0.37f, 0.81f })
                data.Add(speed, phase);
        return data;
    }

    [Theory]
    [MemberData(nameof(SpeedsAndPhases))]
    [InlineData(1f, 0f)]
    public void ASphereEntersAThinTriggerExactlyOnceAndKeepsItsVelocity(float speed, float phase)
    {
        var world = new World(1);
        world.Physics.gravity = Vec3.Zero;
        var net = PhysicsScene.Box(world, "Net", new Vec3(0, 1, 0), new Vec3(4, 2, 0.1f), trigger: true);
        var netRecorder = net.AddRecorder();
        var velocity = new Vec3(0.1f * speed, 0, speed);
        var body = PhysicsScene.Ball(world, new Vec3(0, 1, -1 - phase * speed * PhysicsScene.Step), velocity);

        // Enough steps for 3 m of travel plus a margin: at 120 m/s, 3 / 1.2 truncates to 2, and 2
        // more make 4 steps or 4.8 m.
        int steps = (int)(3f / (speed * PhysicsScene.Step)) + 2;
        for (int i = 0; i < steps; i++)
            world.Tick(PhysicsScene.Step);

        Assert.True(body.position.Z > 1, "the sphere did not get past the trigger");
        Assert.Same(net, Assert.Single(body.Recorder().triggers));
        Assert.Same(body.GetComponent<SphereCollider>(), Assert.Single(netRecorder.triggers));
        Assert.Equal(velocity, body.velocity);
    }

    [Theory]
    [MemberData(nameof(SpeedsAndPhases))]
    public void AFastSphereBouncesOffTheCourtWithoutEnteringIt(float speed, float phase)
    {
        var world = new World(1);
        var court = PhysicsScene.Court(world);
        var direction = new Vec3(0.6f, -0.8f, 0);
        // Moving the start back along the path changes the arrival time within a step but not the
        // line of flight.
        var start = new Vec3(0, 1, 0) - direction * (phase * speed * PhysicsScene.Step);
        var body = PhysicsScene.Ball(world, start, direction * speed);

        // Gravity adds to the approach on the way down.
        float vy = direction.Y * speed;
        // From v² = v0² + 2gh, where h is the drop of the centre until the surface touches y = 0.
        // At 30 m/s and phase 0 that is √(24² + 2 * 9.81 * 0.9), about 24.4 m/s downwards.
        float approach = -MathF.Sqrt(vy * vy + 2 * 9.81f * (start.Y - PhysicsScene.Radius));
        AssertBouncesOff(world, body, court, new Vec3(0, 1, 0), approach, combined: 0.75f, speed);
    }

    [Theory]
    [MemberData(nameof(SpeedsAndPhases))]
    public void AFastSphereBouncesBackFromAWall(float speed, float phase)
    {
        var world = new World(1);
        PhysicsScene.Court(world);
        // The near face is at 3.15 - 0.15 = 3, so the ball's centre turns back at x = 2.9.
        var wall = PhysicsScene.Box(world, "Wall", new Vec3(3.15f, 2, 0), new Vec3(0.3f, 4, 10));
        var body = PhysicsScene.Ball(world, new Vec3(1 - phase * speed * PhysicsScene.Step, 2, 0), new Vec3(speed, 0, 0));

        // A wall without a material counts as 0, so the ball's 0.75 averages to 0.375.
        AssertBouncesOff(world, body, wall, new Vec3(-1, 0, 0), -speed, combined: 0.375f, speed);
    }

    /// <summary>
    /// Ticks until the first contact, for at most 20 steps, then checks the contact and the
    /// rebound. The normal points from the box towards the ball, so approach is negative and the
    /// rebound speed along the normal is -combined * approach.
    /// </summary>
    private static void AssertBouncesOff(World world, Rigidbody body, BoxCollider box, Vec3 normal, float approach,
        float combined, float speed)
    {
        var recorder = body.Recorder();
        for (int i = 0; i < 20 && recorder.starts.Count == 0; i++)
        {
            world.Tick(PhysicsScene.Step);
            Assert.True(PhysicsScene.Clearance(body, box) >= -1e-5f, $"at {speed} m/s the sphere ended a step inside {box.tag}");
        }

        var start = Assert.Single(recorder.starts);
        Assert.Same(box, start.Contact.other);
        Assert.Equal(normal, start.Contact.normal);
        Assert.Equal(approach, Vec3.Dot(start.Contact.relativeVelocity, normal), 1e-3f * speed);
        // The callback comes at the end of the step, up to one step of gravity after the bounce.
        Assert.Equal(-combined * approach, Vec3.Dot(start.Velocity, normal), 0.1f);

        // Further steps show that the ball keeps leaving and that the one bounce is not reported
        // as a second start.
        for (int i = 0; i < 5; i++)
        {
            world.Tick(PhysicsScene.Step);
            Assert.True(PhysicsScene.Clearance(body, box) > 0, "the sphere came back into the box");
        }
        Assert.Single(recorder.starts);
    }
}
