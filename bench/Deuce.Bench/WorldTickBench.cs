using BenchmarkDotNet.Attributes;
using Deuce.Engine.Core;
using Deuce.Engine.Diagnostics;

/// <summary>One frame of a scene of 200 objects, 100 of which update every frame.</summary>
[MemoryDiagnoser]
public class WorldTickBench
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = TickScene.Build(objects: 200, updating: 100);
        for (int i = 0; i < 120; i++)
            world.Tick(1f / 60f);
    }

    [Benchmark]
    public void Tick() => world.Tick(1f / 60f);
}
