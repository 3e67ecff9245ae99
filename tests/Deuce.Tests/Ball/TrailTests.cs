using Deuce.Engine.Rendering;

/// <summary>The ribbon data a trail keeps for the host to draw.</summary>
public class TrailTests
{
    [Fact]
    public void ATrailKeepsItsRecentPathOldestFirstAndShrinksAwayOnceItStops()
    {
        var world = new World(1);
        var obj = new SceneObject(world, "Mover");
        var trail = obj.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.05f;
        Assert.Contains(trail, TrailRenderer.All(world));

        // 0.1 m a frame for 1.5 s: more points than the ring holds and than the trail's time keeps.
        for (int frame = 1; frame <= 150; frame++)
        {
            obj.transform.position = new Vec3(0, 1, frame * 0.1f);
            world.Tick(0.01f);
        }

        Assert.InRange(trail.positionCount, 49, 51);
        Assert.Equal(obj.transform.position, trail.GetPosition(trail.positionCount - 1));
        for (int i = 1; i < trail.positionCount; i++)
        {
            Assert.True(trail.GetPosition(i).Z > trail.GetPosition(i - 1).Z);
            Assert.True(trail.GetPointTime(i) > trail.GetPointTime(i - 1));
        }
        Assert.True(world.Time.time - trail.GetPointTime(0) <= trail.time);

        // Standing still lays no new points; switched off, the tail runs out within the trail's time.
        world.Tick(0.01f);
        int standing = trail.positionCount;
        trail.emitting = false;
        world.Tick(0.1f);
        world.Tick(0.1f);
        Assert.InRange(trail.positionCount, 1, standing - 1);
        for (int i = 0; i < 3; i++)
            world.Tick(0.1f);
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void AFeverHitLightsTheSmashTrailAndItsSparks()
    {
        var rig = new BallRig();
        var smash = rig.Ball.smashTrail!;
        Assert.NotNull(smash.trail);
        Assert.NotEmpty(smash.particleSystems);
        Assert.False(smash.trail.emitting);

        rig.Ball.Hit(null, new Vec3(0, 2, 30), 10f, _isFever: true);

        Assert.True(smash.trail.emitting);
        Assert.All(smash.particleSystems, p => Assert.True(p.emitting));
        Assert.False(rig.Ball.speedTrail!.trail!.emitting);

        rig.Ball.Hit(null, new Vec3(0, 2, 30), 10f, _isFever: false);

        Assert.False(smash.trail.emitting);
        Assert.True(rig.Ball.speedTrail.trail.emitting);
    }
}
