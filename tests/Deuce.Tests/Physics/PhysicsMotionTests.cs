/*
 * Checks how a Rigidbody moves when nothing is in its way: free flight, the four force modes, and
 * the link between the body, its transform and the state kept for interpolation. Each test builds
 * its own World, sets the body up before the first tick and then advances it through World.Tick.
 * Expected values are worked out from the world's own fixed step and clock, so they follow the
 * steps really taken.
 */
using Deuce.Engine.Physics;

public class PhysicsMotionTests
{
    [Fact]
    public void FlightUnderGravityAndAnAddedAccelerationFollowsTheClosedForm()
    {
        var world = new World(1);
        Vec3 p0 = new(1, 2, -3), v0 = new(3, 12, -5), extra = new(1.5f, -2f, 0.5f);
        var obj = new SceneObject(world, "Body");
        obj.transform.position = p0;
        var body = obj.AddComponent<Rigidbody>();
        body.velocity = v0;
        obj.AddComponent<ConstantAcceleration>().acceleration = extra;

        // A frame of 1/60 s is not a whole number of fixed steps, so the elapsed time comes from
        // the steps counted, not from 240 / 60.
        int steps = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            world.Tick(1f / 60);
            steps += world.FixedStepsLastFrame;
        }

        double t = steps * (double)world.Time.fixedDeltaTime;
        Vec3 a = world.Physics.gravity + extra;
        for (int axis = 0; axis < 3; axis++)
        {
            // The tolerance demands exact integration: a plain Euler step would drift by about a *
            // t * dt / 2, some 0.2 m on y after 4 s.
            double expected = p0[axis] + v0[axis] * t + 0.5 * a[axis] * t * t;
            Assert.Equal(expected, body.position[axis], 1e-4);
            Assert.Equal(expected, obj.transform.position[axis], 1e-4);
            Assert.Equal(v0[axis] + a[axis] * t, body.velocity[axis], 1e-4);
        }
    }

    /// <summary>
    /// The push is 2 on x and the mass 0.5, so the modes that use mass give 2 / 0.5 = 4 and the
    /// others give 2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.5f, 0f, 4f)]
    [InlineData(ForceMode.Acceleration, 0.5f, 0f, 2f)]
    [InlineData(ForceMode.Impulse, 0.5f, 4f, 0f)]
    [InlineData(ForceMode.VelocityChange, 0.5f, 2f, 0f)]
    public void ForcesActOverTheNextStepOnlyAndImpulsesAtOnce(ForceMode mode, float mass, float instantChange, float acceleration)
    {
        var world = new World(1);
        var body = new SceneObject(world, "Body").AddComponent<Rigidbody>();
        body.useGravity = false;
        body.mass = mass;

        body.AddForce(new Vec3(2, 0, 0), mode);
        Assert.Equal(instantChange, body.velocity.X, 1e-6);

        world.Tick(PhysicsScene.Step);
        float afterOneStep = instantChange + acceleration * world.Time.fixedDeltaTime;
        Assert.Equal(afterOneStep, body.velocity.X, 1e-6);

        // No force is added before this tick, so an unchanged velocity shows that the first step
        // used the force up.
        world.Tick(PhysicsScene.Step);
        Assert.Equal(afterOneStep, body.velocity.X, 1e-6);
    }

    [Fact]
    public void TheBodyAndItsTransformMoveTogetherAndKeepTheLastStepForInterpolation()
    {
        var world = new World(1);
        var obj = new SceneObject(world, "Body");
        var body = obj.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.velocity = new Vec3(10, 0, 0);

        // A toss puts the transform somewhere: the body starts from there.
        obj.transform.position = new Vec3(0, 3, 0);
        Assert.Equal(new Vec3(0, 3, 0), body.position);

        // Two steps of 0.01 s at 10 m/s end at x = 0.2, with 0.1 kept as the previous position.
        world.Tick(PhysicsScene.Step);
        world.Tick(PhysicsScene.Step);
        Assert.Equal(obj.transform.position, body.position);
        Assert.Equal(0.2f, body.position.X, 1e-5);
        Assert.Equal(0.1f, body.previousPosition.X, 1e-5);
        Assert.Equal(world.Time.fixedTime, body.stepTime);
        Assert.Equal(world.Time.fixedTime - world.Time.fixedDeltaTime, body.previousStepTime, 1e-6);

        // Setting the position moves the transform at once and leaves nothing to interpolate across.
        body.position = new Vec3(5, 1, 0);
        Assert.Equal(new Vec3(5, 1, 0), obj.transform.position);
        Assert.Equal(body.position, body.previousPosition);
    }
}
