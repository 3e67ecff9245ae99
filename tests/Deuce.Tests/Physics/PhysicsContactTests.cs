/*
 * Drops, throws and slides a ball in small worlds and checks which contacts and triggers the
 * physics reports. A test builds a world with a court and a ball, ticks it by the fixed step, then
 * reads the ball's recorder, which keeps each contact with the velocity, position and time seen in
 * the callback. Expected speeds come from the free-fall formulas, so they hold only while the
 * world's gravity equals G.
 */
using Deuce.Engine.Physics;

public class PhysicsContactTests
{
    private const float G = 9.81f;

    /// <summary>
    /// The two bouncinesses are averaged, and a court without one counts as 0: 0.75 and null give
    /// 0.375.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 0.75f, 0.75f)]
    [InlineData(0.9f, 0.5f, 0.7f)]
    [InlineData(0.75f, null, 0.375f)]
    public void ABounceReturnsTheNormalSpeedScaledByTheAverageBounciness(float ball, float? court, float combined)
    {
        var world = new World(1);
        PhysicsScene.Court(world, court);
        var body = PhysicsScene.Ball(world, new Vec3(0, 2, 0), new Vec3(1, 0, 2), ball);

        // Down and up again, short of the next bounce.
        for (int i = 0; i < 80; i++)
            world.Tick(PhysicsScene.Step);

        var (contact, velocity, position, _) = Assert.Single(body.Recorder().starts);
        Assert.Equal("Court", contact.otherTag);
        Assert.Equal(new Vec3(0, 1, 0), contact.normal);
        Assert.Equal(0f, contact.point.Y, 1e-5);
        // Speed after a free fall, v = √(2gh); h runs from the start at 2 to the ball's centre at
        // contact, one radius above the court.
        float impact = MathF.Sqrt(2 * G * (2 - PhysicsScene.Radius));
        Assert.Equal(-impact, contact.relativeVelocity.Y, 1e-3);
        Assert.Equal(new Vec3(1, 0, 2), contact.relativeVelocity with { Y = 0 });

        // What the callback sees is already the bounce; back at the contact height it was leaving at e × impact.
        Assert.True(velocity.Y > 0, $"velocity in the callback {velocity} is not the bounced one");
        // The ball may already have climbed a little when the callback runs, so the speed lost on
        // the way, 2gh, is added back under the root.
        float leaving = MathF.Sqrt(velocity.Y * velocity.Y + 2 * G * (position.Y - PhysicsScene.Radius));
        Assert.Equal(combined * impact, leaving, 1e-3);
        Assert.Equal(new Vec3(1, 0, 2), velocity with { Y = 0 });
    }

    [Fact]
    public void ABallThatEndsAStepJustWithinTheSkinBouncesBeforeItsContactIsReported()
    {
        var world = new World(1);
        PhysicsScene.Court(world);
        // Half the skin above the court after exactly one step, still falling at 5 m/s.
        const float t = PhysicsScene.Step, v = -5f;
        // Works back from the wanted end height: one step at -5 m/s falls 5t + Gt²/2, so that much
        // is added. As v is negative, -v * t raises the start.
        float start = PhysicsScene.Radius + PhysicsWorld.ContactSkin / 2 - v * t + G * t * t / 2;
        var body = PhysicsScene.Ball(world, new Vec3(0, start, 0), new Vec3(0, v, 0));

        world.Tick(PhysicsScene.Step);

        var (contact, velocity, _, _) = Assert.Single(body.Recorder().starts);
        // The contact keeps the speed of the approach, while the body already has the speed of the
        // bounce.
        Assert.True(contact.relativeVelocity.Y < -4f);
        Assert.True(velocity.Y > 2f, $"the contact was reported with the ball still falling at {velocity}");
    }

    [Theory]
    [InlineData(0.25f, 1)]
    [InlineData(1.0f, 4)]
    public void ABallSlowerThanTheThresholdRestsAndReportsItsContactEveryStep(float dropHeight, int bounces)
    {
        var world = new World(1);
        PhysicsScene.Court(world);
        var body = PhysicsScene.Ball(world, new Vec3(0, dropHeight, 0), Vec3.Zero);
        var recorder = body.Recorder();

        for (int i = 0; i < 300; i++)
            world.Tick(PhysicsScene.Step);

        Assert.Equal(bounces, recorder.starts.Count);
        // Contacts faster than the threshold bounce. The last one is at or below it, so the ball
        // loses its vertical speed and stays down.
        for (int i = 0; i < bounces - 1; i++)
            Assert.True(-recorder.starts[i].Contact.relativeVelocity.Y > world.Physics.bounceThreshold);
        var last = recorder.starts[^1];
        Assert.True(-last.Contact.relativeVelocity.Y <= world.Physics.bounceThreshold);
        Assert.Equal(0f, last.Velocity.Y);

        // From the resting contact on: one stay every step, and the ball lies on the court.
        int stepsSinceRest = (int)MathF.Round((world.Time.fixedTime - last.Time) / PhysicsScene.Step);
        // Makes sure the ball rested long enough for the count of stays to mean something.
        Assert.True(stepsSinceRest > 50);
        Assert.Equal(stepsSinceRest, recorder.stays.Count(s => s.Time > last.Time));
        Assert.All(recorder.stays, s => Assert.Equal("Court", s.Contact.otherTag));
        Assert.InRange(body.position.Y, PhysicsScene.Radius, PhysicsScene.Radius + PhysicsWorld.ContactSkin);
        Assert.Equal(0f, body.velocity.Y);
    }

    [Fact]
    public void ABallLyingOnTheCourtSlidesAtItsOwnSpeed()
    {
        var world = new World(1);
        PhysicsScene.Court(world);
        var body = PhysicsScene.Ball(world, new Vec3(0, PhysicsScene.Radius, 0), new Vec3(3, 0, -1));

        for (int i = 0; i < 100; i++)
            world.Tick(PhysicsScene.Step);

        // Time is taken from the world's own step and multiplied in double, so rounding in the
        // expected value stays far below the 1e-4 tolerance.
        double t = 100 * (double)world.Time.fixedDeltaTime;
        Assert.Equal(3 * t, body.position.X, 1e-4);
        Assert.Equal(-t, body.position.Z, 1e-4);
        Assert.InRange(body.position.Y, PhysicsScene.Radius, PhysicsScene.Radius + PhysicsWorld.ContactSkin);
        Assert.Equal(new Vec3(3, 0, -1), body.velocity);
        var recorder = body.Recorder();
        Assert.Single(recorder.starts);
        // The ball touches from the first step on: of 100 steps one reports the start and the
        // other 99 a stay.
        Assert.Equal(99, recorder.stays.Count);
    }

    [Fact]
    public void ADisabledSphereCollidesWithNothingAndEntersNoTrigger()
    {
        var world = new World(1);
        var court = PhysicsScene.Court(world);
        var net = PhysicsScene.Box(world, "Net", new Vec3(0, 0.5f, 0), new Vec3(4, 1, 0.1f), trigger: true);
        var netRecorder = net.AddRecorder();
        // With its collider on, the ball would meet the net: it covers 1 m in 0.2 s and falls
        // about 0.2 m, to a height near 0.3, inside the net's 0 to 1.
        var body = PhysicsScene.Ball(world, new Vec3(0, 0.5f, -1), new Vec3(0, 0, 5));
        body.GetComponent<SphereCollider>()!.enabled = false;

        for (int i = 0; i < 100; i++)
            world.Tick(PhysicsScene.Step);

        var recorder = body.Recorder();
        Assert.Empty(recorder.starts);
        Assert.Empty(recorder.stays);
        Assert.Empty(recorder.triggers);
        Assert.Empty(netRecorder.triggers);
        Assert.True(body.position.Y < court.transform.position.Y - 1, $"the ball did not fall through: {body.position}");
    }
}
