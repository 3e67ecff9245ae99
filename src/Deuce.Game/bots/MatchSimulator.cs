using Deuce.Engine.Core;
using Deuce.Engine.Platform;

/// <summary>What to simulate.</summary>
public sealed class SimulationOptions
{
    public int matches = 1;

    /// <summary>Seed of the first match; the next ones count up from it.</summary>
    public ulong seed = 1;

    /// <summary>One match per core at a time, each in its own world.</summary>
    public bool parallel;

    public float botSkill = 1f;

    public BotInput botInput = BotInput.Swipe;

    /// <summary>See <see cref="AppOptions.botMashRate"/>.</summary>
    public float botMashRate;

    /// <summary>See <see cref="AppOptions.botTimingErrorMs"/>.</summary>
    public float botTimingErrorMs;

    /// <summary>The user's rating written into the save file before each match; the default record's otherwise.</summary>
    public int? rating;

    /// <summary>Each match keeps its save file in a folder of its own here; in memory when null.</summary>
    public string? dataDirectory;

    public float frameTime = 1f / 60f;

    /// <summary>See <see cref="MatchRecorder.maxPointSeconds"/>.</summary>
    public float maxPointSeconds = MatchRecorder.DefaultMaxPointSeconds;

    /// <summary>Keep the poses, colour cycles and trails at work as if a window drew the match; the results are the same.</summary>
    public bool drawn;

    /// <summary>The run's options for one seeded world of a scene, the bot playing the user's side as asked.</summary>
    public AppOptions AppOptionsFor(int scene, ulong worldSeed) => new()
    {
        startScene = scene,
        seed = worldSeed,
        autoplay = true,
        mute = true,
        botSkill = botSkill,
        botInput = botInput,
        botMashRate = botMashRate,
        botTimingErrorMs = botTimingErrorMs,
        keepReplays = keepReplays,
    };

    /// <summary>Adjusts each match's bot before its first frame (tests and experiments).</summary>
    public Action<TouchBot>? configureBot;

    /// <summary>Each match records its points as if drawn, for <see cref="finished"/> to write one to a file.</summary>
    public bool keepReplays;

    /// <summary>Told of each match played to its end, with its world still standing (on the match's own thread).</summary>
    public Action<World, MatchResult>? finished;
}

/// <summary>
/// Plays whole matches headless, the computer against the touch bot, each in a world of its own ticked at a fixed
/// frame time. Everything but the real seconds repeats exactly for the same seed.
/// </summary>
public static class MatchSimulator
{
    /// <param name="clock">Real seconds from any fixed origin, for the real-time figures; none gives 0.</param>
    public static SimulationReport Run(SimulationOptions options, Func<double>? clock = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(options.matches);
        // Without a folder to keep them in, each match's save lives in memory: nothing waits on the file system.
        string? root = options.dataDirectory;
        var results = new MatchResult[options.matches];
        double start = clock?.Invoke() ?? 0;
        if (options.parallel)
        {
            SoundLibrary.MakeCourtSounds();
            Parallel.For(0, options.matches, i => results[i] = PlayOne(options, i, root, clock));
        }
        else
        {
            for (int i = 0; i < options.matches; i++)
                results[i] = PlayOne(options, i, root, clock);
        }
        double realSeconds = (clock?.Invoke() ?? 0) - start;
        return SimulationReport.Of(results, realSeconds);
    }

    private static MatchResult PlayOne(SimulationOptions options, int index, string? root, Func<double>? clock)
    {
        ulong seed = options.seed + (ulong)index;
        if (root is null)
            return Play(seed, options, new MemoryStorage(), clock);
        string folder = Path.Combine(root, "match-" + seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Play(seed, folder, options, clock);
    }

    /// <summary>One whole match in a fresh world whose save file lives in <paramref name="folder"/>.</summary>
    public static MatchResult Play(ulong seed, string folder, SimulationOptions options, Func<double>? clock = null)
    {
        var result = Play(seed, options, new FileStorage(folder, ManagedFileProbe.Instance), clock);
        result.dataFolder = folder;
        return result;
    }

    /// <summary>One whole match in a fresh world over the given storage.</summary>
    public static MatchResult Play(ulong seed, SimulationOptions options, IStorage storage, Func<double>? clock = null)
    {
        var result = new MatchResult { seed = seed };
        double start = clock?.Invoke() ?? 0;
        try
        {
            var world = CreateWorld(seed, storage, options);
            PlayToTheEnd(world, options, result);
            options.finished?.Invoke(world, result);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            result.failure = $"{e.GetType().Name}: {e.Message}";
        }
        result.realSeconds = (clock?.Invoke() ?? 0) - start;
        return result;
    }

    /// <summary>
    /// The match scene with the bot on the user's side, over a save file that says the tutorial is done, as for a
    /// returning player, with the rating asked for.
    /// </summary>
    public static World CreateWorld(ulong seed, IStorage storage, SimulationOptions options)
    {
        var store = new PlayerDataStore(storage, new Log());
        var record = new PlayerData { tutorialCompleted = true };
        if (options.rating is { } rating)
            record.userRating = rating;
        store.Save(record);
        return DeuceApp.Create(options.AppOptionsFor(GameContent.MatchScene, seed), storage, w =>
        {
            // Nobody watches a simulated match: what only shapes the picture rests.
            w.Rendering.Drawn = options.drawn;
        });
    }

    private static void PlayToTheEnd(World world, SimulationOptions options, MatchResult result)
    {
        var match = GameManager.Instance ?? throw new InvalidOperationException("the match scene has no match controller");
        if (options.configureBot is { } configure && world.Scenes.FindObjectOfType<TouchBot>() is { } bot)
            configure(bot);
        var recorder = new MatchRecorder(match) { maxPointSeconds = options.maxPointSeconds };
        // Set-up and the intro come before the first point, whose own limits then take over.
        const float LeadIn = 40f;
        while (!recorder.Check(world))
        {
            world.Tick(options.frameTime);
            if (recorder.Points == 0 && world.Time.time > LeadIn && match.gameState < GameState.WaitingForServe)
                recorder.failure = $"the match never started (state {match.gameState})";
        }

        result.userScore = match.userTeam?.score ?? 0;
        result.opponentScore = match.opponentTeam?.score ?? 0;
        result.points = recorder.Points;
        result.strikes = [.. recorder.strikesPerPoint];
        result.pointSeconds = [.. recorder.pointSeconds];
        result.strikesPerPointMean = result.points > 0 ? result.strikes.Average() : 0;
        result.strikesPerPointMax = result.points > 0 ? result.strikes.Max() : 0;
        result.endings = new EndingCounts { Out = recorder.outs, SecondBounce = recorder.secondBounces, HitNet = recorder.netHits };
        result.gameSeconds = world.Time.TimeExact;
        result.opponentRating = match.opponentTeam?.rating ?? 0;
        result.opponentSkill = match.opponentTeam?.skillLevel ?? 0;
        result.failure = recorder.failure;
        if (recorder.finished)
        {
            result.userWon = match.userWon;
            result.ratingDelta = match.userRatingDelta;
        }
    }
}
