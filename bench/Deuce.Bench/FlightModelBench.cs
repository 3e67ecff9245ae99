using BenchmarkDotNet.Attributes;
using Deuce.Engine.Core;

/// <summary>The flight model's calls on a ball in flight over the real court, as the players and the computer make them.</summary>
[MemoryDiagnoser]
public class FlightModelBench
{
    private World world = null!;
    private Ball ball = null!;
    private float time;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(1);
        using (world.Construct())
            StadiumBuilder.Build(new StadiumPalette());
        ball = world.Instantiate(BallTemplate.Create());
        ball.sc!.enabled = true;
        ball.rb!.position = new Vec3(-1f, 1f, -11f);
        ball.curving = true;
        ball.curveRadius = 15f;
        Vec3 v = ball.CalculateShotVelocity(ball.position, new Vec3(4f, 0f, 8f), 30f, 8f, true, true);
        ball.Hit(null, v, 8f, false);
        world.Tick(0.01f);
        time = world.Time.time + 0.6f;
        // Court.Instance is looked up once and cached from then on, as in a match.
        _ = ball.CalculateShotVelocity(ball.position, new Vec3(0f, 0f, -8f), 25f, 5f, true, false);
    }

    [Benchmark]
    public Vec3 EstimatePositionAtTime() => ball.EstimatePositionAtTime(time);

    [Benchmark]
    public float EstimateTimeAtZPos() => ball.EstimateTimeAtZPos(10f, 10);

    [Benchmark]
    public Vec3 CalculateShotVelocity() => ball.CalculateShotVelocity(new Vec3(2f, 1f, 11f), new Vec3(-3f, 0f, -7f), 28f, 6f, true, false);

    [Benchmark]
    public Vec3 CalculateCurvingShotVelocity() => ball.CalculateShotVelocity(new Vec3(2f, 1f, 11f), new Vec3(-5f, 0f, -7f), 50f, 12f, true, true);
}
