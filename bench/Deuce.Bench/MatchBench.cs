using BenchmarkDotNet.Attributes;
using Deuce.Engine.Core;
using Deuce.Engine.Platform;

/// <summary>
/// The match scene headless, the computer against the touch bot: one frame of a rally (time and bytes), and whole
/// matches on one thread.
/// </summary>
[MemoryDiagnoser]
public class MatchBench
{
    private const float FrameTime = 1f / 60f;

    /// <summary>Frames measured per rally: 4 s of play, within the rally below (it lasts about 12 s more).</summary>
    public const int RallyFrames = 240;

    private static readonly SimulationOptions Options = new() { rating = 1443 };

    private World rally = null!;

    /// <summary>The same rally every time: the third point, once its serve has been returned twice.</summary>
    [IterationSetup(Target = nameof(RallyFrame))]
    public void StartRally()
    {
        rally = MatchSimulator.CreateWorld(7, new MemoryStorage(), Options);
        var match = GameManager.Instance!;
        for (int i = 0; i < 60 * 60 * 10; i++)
        {
            rally.Tick(FrameTime);
            if (match.userTeam!.score + match.opponentTeam!.score >= 2 && match.gameState == GameState.PlayingPoint
                && Court.Instance!.ball is { hitCount: >= 3 })
                return;
        }
        throw new InvalidOperationException("no rally came about");
    }

    [Benchmark(OperationsPerInvoke = 1), InvocationCount(RallyFrames)]
    public void RallyFrame() => rally.Tick(FrameTime);

    /// <summary>
    /// A whole match from the scene's build to the win or lose screen: always the same one, 4 points over 56 s of
    /// game time, as matches vary too much in length to compare otherwise.
    /// </summary>
    [Benchmark]
    public MatchResult WholeMatch() => MatchSimulator.Play(7, Options, new MemoryStorage());
}
