using System.Globalization;
using System.Text;
using Deuce.Engine.Core;
using Deuce.Engine.Platform;

/// <summary>One headless tutorial played by the bot: whether it finished, how long it took and what each step cost.</summary>
public sealed class TutorialRun
{
    public ulong seed;
    public bool completed;
    public double gameSeconds;

    /// <summary>Balls played in each step (the coach's feeds, the user's tosses) and the successes among them.</summary>
    public int[] balls = new int[TutorialManager.StepCount];
    public int[] successes = new int[TutorialManager.StepCount];

    /// <summary>Times an instruction came back after three misses.</summary>
    public int instructionsAgain;

    public string? failure;
}

/// <summary>
/// Plays the tutorial headless from a fresh folder, the touch bot on the user's side, each run in a world of its own:
/// how often a player of the bot's kind gets through it, and which step holds it up.
/// </summary>
public static class TutorialSimulator
{
    /// <summary>Game seconds after which a tutorial not yet completed counts as not passed.</summary>
    public const float MaxSeconds = 900f;

    public static TutorialRun[] Run(SimulationOptions options)
    {
        var runs = new TutorialRun[options.matches];
        if (options.parallel)
        {
            SoundLibrary.MakeCourtSounds();
            Parallel.For(0, options.matches, i => runs[i] = Play(options.seed + (ulong)i, options));
        }
        else
        {
            for (int i = 0; i < options.matches; i++)
                runs[i] = Play(options.seed + (ulong)i, options);
        }
        return runs;
    }

    public static TutorialRun Play(ulong seed, SimulationOptions options)
    {
        var run = new TutorialRun { seed = seed };
        try
        {
            var world = DeuceApp.Create(options.AppOptionsFor(GameContent.TutorialScene, seed), new MemoryStorage(),
                w => w.Rendering.Drawn = options.drawn);
            world.Tick(options.frameTime);
            var tutorial = TutorialManager.Instance ?? throw new InvalidOperationException("the tutorial scene has no tutorial");
            tutorial.coachPlayer?.OnHitBall.AddListener(() => Count(run.balls, tutorial));
            tutorial.userTeam?.OnBallToss.AddListener(() => Count(run.balls, tutorial));
            tutorial.OnSubTaskComplete.AddListener(() => Count(run.successes, tutorial));
            // The last success of a step raises only the step's completion, with the count already moved on.
            tutorial.OnTaskComplete.AddListener(() => run.successes[Math.Min(tutorial.taskCompletedCount - 1, TutorialManager.StepCount - 1)]++);
            tutorial.OnTutorialStateChanged.AddListener((from, to) =>
            {
                if (from == TutorialState.Gameplay && to == TutorialState.Instruction && tutorial.subTaskCompletedCount < tutorial.subtaskCount)
                    run.instructionsAgain++;
            });
            while (tutorial.tutorialState != TutorialState.Completed && world.Time.time < MaxSeconds)
                world.Tick(options.frameTime);
            run.completed = tutorial.tutorialState == TutorialState.Completed;
            run.gameSeconds = world.Time.TimeExact;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            run.failure = $"{e.GetType().Name}: {e.Message}";
        }
        return run;
    }

    private static void Count(int[] perStep, TutorialManager tutorial)
    {
        if (tutorial.taskCompletedCount is >= 0 and < TutorialManager.StepCount)
            perStep[tutorial.taskCompletedCount]++;
    }

    /// <summary>The runs in a few lines: how many passed, in how long, and each step's successes per ball.</summary>
    public static string Report(IReadOnlyList<TutorialRun> runs)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        int passed = runs.Count(r => r.completed);
        text.AppendLine(c, $"tutorials: {runs.Count}, completed: {passed} ({100.0 * passed / Math.Max(runs.Count, 1):0.0} %)");
        if (passed > 0)
        {
            var seconds = runs.Where(r => r.completed).Select(r => r.gameSeconds).Order().ToArray();
            text.AppendLine(c, $"game seconds to complete: median {seconds[seconds.Length / 2]:0}, slowest {seconds[^1]:0}");
        }
        string[] names = ["return", "target", "volley", "serve"];
        for (int step = 0; step < TutorialManager.StepCount; step++)
        {
            int balls = runs.Sum(r => r.balls[step]), hits = runs.Sum(r => r.successes[step]);
            text.AppendLine(c, $"  {names[step],-7} successes {hits} of {balls} balls ({100.0 * hits / Math.Max(balls, 1):0.0} %)");
        }
        text.AppendLine(c, $"instructions brought back by three misses: {runs.Sum(r => r.instructionsAgain)}");
        foreach (var r in runs.Where(r => !r.completed))
            text.AppendLine(c, $"seed {r.seed}: {r.failure ?? "not completed"} after {r.gameSeconds:0} s, successes {string.Join("/", r.successes)}");
        return text.ToString();
    }
}
