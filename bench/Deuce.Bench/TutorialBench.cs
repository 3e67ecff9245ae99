using BenchmarkDotNet.Attributes;
using Deuce.Engine.Core;
using Deuce.Engine.Platform;

/// <summary>One frame of the tutorial played by the touch bot (autoplay), headless, once its first task is under way.</summary>
[MemoryDiagnoser]
public class TutorialBench
{
    private const float FrameTime = 1f / 60f;

    /// <summary>Frames measured per tutorial: 4 s of its first task.</summary>
    public const int Frames = 240;

    private World tutorial = null!;

    /// <summary>Frames of the long stretch: a minute of play, through instructions, feeds and task changes.</summary>
    public const int MinuteFrames = 3600;

    [IterationSetup(Targets = [nameof(AutoplayFrame), nameof(AutoplayMinute)])]
    public void StartTutorial()
    {
        tutorial = DeuceApp.Create(new AppOptions { startScene = GameContent.TutorialScene, seed = 7, autoplay = true }, new MemoryStorage());
        for (int i = 0; i < 60 * 60; i++)
        {
            tutorial.Tick(FrameTime);
            if (TutorialManager.Instance is { tutorialState: TutorialState.Gameplay })
                return;
        }
        throw new InvalidOperationException("the tutorial's first task never started");
    }

    [Benchmark(OperationsPerInvoke = 1), InvocationCount(Frames)]
    public void AutoplayFrame() => tutorial.Tick(FrameTime);

    /// <summary>Per frame, over a minute of the tutorial from its first task on.</summary>
    [Benchmark(OperationsPerInvoke = MinuteFrames), InvocationCount(1)]
    public void AutoplayMinute()
    {
        for (int i = 0; i < MinuteFrames; i++)
            tutorial.Tick(FrameTime);
    }
}
