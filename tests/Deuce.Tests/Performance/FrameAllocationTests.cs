/*
 * Ticks a built scene for 120 frames to get first-time allocations over, then requires batches of
 * 60 further frames to allocate zero bytes.
 */
using Deuce.Engine.Diagnostics;

public class FrameAllocationTests
{
    [Fact]
    public void AWarmedUpFrameLoopAllocatesNothing()
    {
        var world = TickScene.Build(objects: 200, updating: 100);
        for (int i = 0; i < 120; i++)
            world.Tick(1f / 60f);

        long allocated = SteadyAllocation.Bytes(() =>
        {
            for (int i = 0; i < 60; i++)
                world.Tick(1f / 60f);
        });

        Assert.Equal(0, allocated);
    }
}
