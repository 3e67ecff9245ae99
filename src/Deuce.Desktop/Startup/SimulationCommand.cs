using System.Diagnostics;

namespace Deuce.Desktop;

/// <summary>--simulate N: whole matches headless, their figures on stdout; no window, so no display is needed.</summary>
internal static class SimulationCommand
{
    /// <summary>Without --seed the first match plays seed 1, so that two plain runs agree.</summary>
    public const ulong DefaultSeed = 1;

    public static int Run(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        var simulation = new SimulationOptions
        {
            matches = options.Simulate ?? 1,
            seed = options.Seed ?? DefaultSeed,
            parallel = options.Parallel,
            botSkill = options.BotSkill,
            botInput = options.BotInput,
            botMashRate = options.MashRate,
            botTimingErrorMs = options.BotTimingErrorMs,
            rating = options.Rating,
            dataDirectory = options.DataDirectory,
            maxPointSeconds = options.MaxPointSeconds,
        };
        // The last match's last point, taken while its world still stands.
        ReplayFile? lastPoint = null;
        if (options.SaveReplayPath is not null)
        {
            ulong lastSeed = simulation.seed + (ulong)(simulation.matches - 1);
            simulation.keepReplays = true;
            simulation.finished = (_, match) =>
            {
                if (match.seed == lastSeed)
                    lastPoint = ReplayFile.OfLastPoint();
            };
        }
        if (options.Scene == GameContent.TutorialScene)
        {
            // --scene 2: the bot plays the tutorial instead of matches.
            var runs = TutorialSimulator.Run(simulation);
            output.Write(TutorialSimulator.Report(runs));
            return runs.All(r => r.completed) ? ExitCodes.Ok : ExitCodes.SimulationFailed;
        }
        SimulationReport report;
        // Measured on 1200 matches on 15 cores: 0.13 s here saves about 0.5 s of matches waiting for each other's
        // first compilation of the same methods.
        if (options.Parallel)
            Hosting.CodeWarmup.CompileOnAllCores(typeof(Deuce.Engine.Core.World).Assembly, typeof(GameManager).Assembly);
        try
        {
            report = MatchSimulator.Run(simulation, RealSeconds);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Deuce: cannot keep the simulated matches' save files ({e.Message}).");
            return ExitCodes.Usage;
        }

        if (options.SaveReplayPath is { } replayPath)
        {
            if (lastPoint is null)
            {
                errors.WriteLine($"Deuce: no point was played to its end, so there is no replay to write to {replayPath}.");
                return ExitCodes.Usage;
            }
            if (!ReplayFileCommand.Write(replayPath, lastPoint, out string failure))
            {
                errors.WriteLine(failure);
                return ExitCodes.Usage;
            }
        }

        if (options.Json)
        {
            output.WriteLine(report.ToJson());
            foreach (var match in report.matches)
                if (match.failure is not null)
                    errors.WriteLine($"seed {match.seed}: {match.failure}");
        }
        else
        {
            output.Write(report.ToText());
        }
        return report.AllCompleted ? ExitCodes.Ok : ExitCodes.SimulationFailed;
    }

    private static double RealSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
