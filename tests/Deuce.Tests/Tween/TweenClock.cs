/// <summary>A headless world at 60 frames per second, one frame in, so that tweens made now see a frame's time.</summary>
internal static class TweenClock
{
    public const float Frame = TestDriver.DefaultFrameTime;

    public static World NewWorld()
    {
        var world = new World(1);
        world.Tick(Frame);
        return world;
    }

    public static void Ticks(this World world, int frames) => new TestDriver(world, Frame).Tick(frames);
}
