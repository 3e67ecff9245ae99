using BenchmarkDotNet.Attributes;
using Deuce.Engine.Core;
using Deuce.Engine.Platform;

/// <summary>
/// The team's re-plan at a ball event in the match scene: a receiving team with a rally shot on its way, before and
/// after the bounce on its side.
/// </summary>
[MemoryDiagnoser]
public class TeamBench
{
    private World world = null!;
    private Team team = null!;
    private Ball ball = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = DeuceApp.Create(new AppOptions { startScene = GameContent.MatchScene, seed = 7, mute = true }, new MemoryStorage());
        // The teams alone, set up here: the match flow would initialise and drive them too.
        world.DestroyImmediate(GameManager.Instance!.sceneObject);
        world.Tick(1f / 60f);
        var court = Court.Instance!;
        team = court.userTeam!;
        team.Initialize(null, 1f);
        court.opponentTeam!.Initialize(null, 1f);
        team.mode = TeamMode.Recieving;
        court.InstantiateNewBall();
        ball = court.ball!;
        ball.rb!.position = new Vec3(1f, 1f, 10f);
        ball.rb.velocity = ball.CalculateShotVelocity(ball.rb.position, new Vec3(-2f, 0f, -7f), 20f, 2.5f, true, false);
        ball.topSpin = 2.5f;
        for (int i = 0; i < 100; i++)
        {
            BeforeTheBounce();
            AfterTheBounce();
        }
    }

    /// <summary>The volley for the front player, the ball after the bounce for the back player.</summary>
    [Benchmark(Baseline = true)]
    public void BeforeTheBounce()
    {
        ball.bounceCount = 0;
        team.UpdateTargetPositions();
    }

    /// <summary>The front player backs off, the back player goes for the ball.</summary>
    [Benchmark]
    public void AfterTheBounce()
    {
        ball.bounceCount = 1;
        team.UpdateTargetPositions();
    }
}
