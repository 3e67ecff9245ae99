using System.Text.Json;
using Deuce.Desktop.Platform;
using Deuce.Engine.Core;
using Deuce.Engine.Platform;
using Deuce.Engine.Rendering;

/// <summary>
/// Twenty seeded whole matches, the computer at about half skill against the touch bot at full skill, played once on
/// all cores and once more one after another.
/// </summary>
public sealed class MatchSimulationFixture : IDisposable
{
    public const int Matches = 20;

    /// <summary>
    /// The opponent's rating is drawn within 100 of the user's and plays at skill ((r − 100) / 1900)²: skill 0.5 at
    /// 100 + 1900·√0.5 ≈ 1443.
    /// </summary>
    public const int UserRating = 1443;

    /// <summary>
    /// A point that runs longer than this fails its match: tighter than the default 300 s, so that a broken match
    /// ends the run early, and looser than the 30 s that these players' points take, which have a test of their own.
    /// </summary>
    public const float StallSeconds = 120f;

    public MatchSimulationFixture()
    {
        // A fresh name for each run keeps saves from an earlier or simultaneous run out of this
        // one.
        Folder = Path.Combine(Path.GetTempPath(), "deuce-sim-test-" + Guid.NewGuid().ToString("N"));
        Report = MatchSimulator.Run(Options(Path.Combine(Folder, "parallel"), parallel: true));
        // A folder of its own, so the second run does not start from the first one's saves.
        var again = Options(Path.Combine(Folder, "again"), parallel: false);
        again.drawn = true;
        Again = MatchSimulator.Run(again);
    }

    public string Folder { get; }

    public SimulationReport Report { get; }

    /// <summary>
    /// The same seeds once more, one match after another in worlds of their own, with the poses, colour cycles and
    /// trails at work as in a window.
    /// </summary>
    public SimulationReport Again { get; }

    /// <summary>
    /// Holds all that the two runs have in common. Anything else that differs between them would
    /// have to leave the results unchanged, or the repeat test fails.
    /// </summary>
    private static SimulationOptions Options(string folder, bool parallel) => new()
    {
        matches = Matches,
        seed = 1,
        parallel = parallel,
        botSkill = 1f,
        rating = UserRating,
        dataDirectory = folder,
        maxPointSeconds = StallSeconds,
    };

    /// <summary>
    /// Runs once, after the last test that uses the fixture, since the tests read the saved files
    /// until then.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(Folder))
            Directory.Delete(Folder, recursive: true);
    }
}

public sealed class MatchSimulationTests(MatchSimulationFixture fixture) : IClassFixture<MatchSimulationFixture>
{
    private IReadOnlyList<MatchResult> Matches => fixture.Report.matches;

    [Fact]
    public void EveryMatchCompletesWithEveryPointEndedByARule()
    {
        Assert.All(Matches, m =>
        {
            Assert.True(m.completed, $"seed {m.seed}: {m.failure}");
            Assert.Equal(m.userScore + m.opponentScore, m.points);
            Assert.Equal(m.points, m.endings.Total);
            Assert.True(Math.Max(m.userScore, m.opponentScore) >= 4 && Math.Abs(m.userScore - m.opponentScore) >= 2,
                $"seed {m.seed} ended {m.userScore}-{m.opponentScore}");
            Assert.Equal(m.userScore > m.opponentScore, m.userWon);
            Assert.All(m.strikes, s => Assert.True(s >= 1, $"seed {m.seed}: a point without its serve"));
        });
        Assert.True(fixture.Report.AllCompleted);
    }

    [Fact]
    public void EveryPointEndsWithinThirtySecondsOfGameTime()
    {
        var late = Matches.SelectMany(m => m.pointSeconds.Select((s, i) => (m.seed, point: i + 1, s)))
            .Where(p => p.s > 30f).Select(p => $"seed {p.seed} point {p.point}: {p.s:0.0} s").ToList();
        Assert.Empty(late);
    }

    [Fact]
    public void RalliesHappenAndBothSidesWinPointsAgainstAHalfSkilledOpponent()
    {
        Assert.InRange(Matches.Average(m => m.opponentSkill), 0.45f, 0.55f);
        Assert.True(fixture.Report.total.strikesPerPointMean >= 3, $"{fixture.Report.total.strikesPerPointMean:0.00} strikes per point");
        Assert.True(Matches.Sum(m => m.userScore) > 0 && Matches.Sum(m => m.opponentScore) > 0);
    }

    [Fact]
    public void EachSavedFileHoldsThePrintedRatingHistoryCoinsAndGameCount()
    {
        // What a reader of the printed JSON knows, against what each match left on disk.
        var printed = SimulationReport.FromJson(fixture.Report.ToJson())!;
        Assert.Equal(MatchSimulationFixture.Matches, printed.matches.Count);
        for (int i = 0; i < printed.matches.Count; i++)
        {
            var m = printed.matches[i];
            var saved = new PlayerDataStore(new FileStorage(Matches[i].dataFolder, DesktopFileProbe.Instance), new Log()).Load();
            Assert.Equal(
                (Math.Max(0, MatchSimulationFixture.UserRating + m.ratingDelta), MatchSimulationFixture.UserRating, m.userWon ? 25 : 0, 1),
                (saved.userRating, Assert.Single(saved.previousUserRatings), saved.coinCount, saved.gameCount));
            Assert.True(saved.tutorialCompleted);
            Assert.NotEqual(0, m.ratingDelta);
            Assert.Equal(m.userWon, m.ratingDelta > 0);
        }
    }

    [Fact]
    public void TheSameSeedsRepeatEverythingButTheRealSecondsInParallelOrNotAndDrawnOrNot()
    {
        static string WithoutRealTime(SimulationReport report)
        {
            foreach (var m in report.matches)
                m.realSeconds = 0;
            report.total.realSeconds = 0;
            return report.ToJson();
        }
        Assert.Equal(WithoutRealTime(fixture.Report), WithoutRealTime(fixture.Again));
        Assert.Equal(
            Matches.Select(m => (m.seed, string.Join(",", m.strikes), string.Join(",", m.pointSeconds))),
            fixture.Again.matches.Select(m => (m.seed, string.Join(",", m.strikes), string.Join(",", m.pointSeconds))));
    }

    [Fact]
    public void TheJsonHasExactlyTheDocumentedMembers()
    {
        using var json = JsonDocument.Parse(fixture.Report.ToJson());
        var root = json.RootElement;
        Assert.Equal(["matches", "total"], Names(root));
        string[] endings = ["Out", "SecondBounce", "HitNet"];
        var match = root.GetProperty("matches")[0];
        Assert.Equal(
            ["seed", "userWon", "userScore", "opponentScore", "points", "strikesPerPointMean", "strikesPerPointMax", "endings",
                "ratingDelta", "gameSeconds", "realSeconds", "failure"],
            Names(match));
        Assert.Equal(JsonValueKind.Null, match.GetProperty("failure").ValueKind);
        Assert.Equal(endings, Names(match.GetProperty("endings")));
        var total = root.GetProperty("total");
        Assert.Equal(
            ["matches", "userWins", "points", "strikesPerPointMean", "strikesPerPointMax", "endings", "gameSeconds", "realSeconds", "failures"],
            Names(total));
        Assert.Equal(endings, Names(total.GetProperty("endings")));

        var t = fixture.Report.total;
        Assert.Equal(
            (MatchSimulationFixture.Matches, Matches.Count(m => m.userWon), Matches.Sum(m => m.points), Matches.Max(m => m.strikesPerPointMax)),
            (t.matches, t.userWins, t.points, t.strikesPerPointMax));
        Assert.Equal(Matches.SelectMany(m => m.strikes).Average(), t.strikesPerPointMean, 9);

        static string[] Names(JsonElement e) => [.. e.EnumerateObject().Select(p => p.Name)];
    }
}

public class MatchRecorderTests
{
    [Fact]
    public void AMatchWhoseUserNeverServesIsCalledOffAsAStall()
    {
        var world = MatchSimulator.CreateWorld(3, new MemoryStorage(), new SimulationOptions());
        // Without a controller the user's side never serves, so no point can end.
        world.Scenes.FindObjectOfType<InputPanel>()!.controller = null;
        var recorder = new MatchRecorder(GameManager.Instance!) { maxPointSeconds = 5f };

        int frames = 0;
        // Gives up after 30 s of game time; the failure is then still null and the assertion fails
        // instead of the test hanging.
        while (!recorder.Check(world) && frames++ < 60 * 30)
            world.Tick(1f / 60f);

        Assert.StartsWith("no point ended within 5 s", recorder.failure);
        Assert.Equal(0, recorder.Points);
    }

    /// <summary>A loose bot that tosses again and again before it strikes keeps the game going: no stall.</summary>
    [Theory]
    [InlineData(9500175UL)]
    [InlineData(9500362UL)]
    [InlineData(9500550UL)]
    public void AServerWhoKeepsTossingIsNoStall(ulong seed)
    {
        var options = new SimulationOptions { rating = 1200, botSkill = 0f, botInput = BotInput.Tap };

        var result = MatchSimulator.Play(seed, options, new MemoryStorage());

        Assert.DoesNotContain("stalled", result.failure ?? "");
    }

    /// <summary>
    /// Nobody serves, but a strike is heard every <paramref name="every"/> seconds for the first 60 s: a point kept
    /// alive never stalls and only the explicit limit ends it; once the strikes stop, the stall shows 10 s later.
    /// </summary>
    [Theory]
    [InlineData(4f, null, "stalled: no toss, strike or bounce for 10 s", 10f)]
    [InlineData(9f, null, "stalled: no toss, strike or bounce for 10 s", 10f)]
    [InlineData(12f, null, "stalled: no toss, strike or bounce for 10 s", 10f)]
    [InlineData(4f, 20f, "no point ended within 20 s", 20f)]
    public void ALivePointIsNoStallUntilItsStrikesStop(float every, float? maxPointSeconds, string failure, float after)
    {
        var world = MatchSimulator.CreateWorld(3, new MemoryStorage(), new SimulationOptions());
        // Nobody serves: the point stays open for as long as the test likes.
        world.Scenes.FindObjectOfType<InputPanel>()!.controller = null;
        // The opponent must not serve either, or its points would end the wait.
        world.Scenes.FindObjectOfType<AITeamController>()!.serveDelay = float.PositiveInfinity;
        var match = GameManager.Instance!;
        var recorder = new MatchRecorder(match);
        // With null the recorder keeps its own limit, which leaves the stall rule to end the
        // match.
        if (maxPointSeconds is { } limit)
            recorder.maxPointSeconds = limit;
        // Not-a-number means the point has not opened yet, and minus infinity that no strike was
        // made.
        float opened = float.NaN, lastStrike = float.NegativeInfinity;
        match.OnGameStateChanged.AddListener((from, to) =>
        {
            // The `or` belongs to the pattern, so either earlier state counts as the opening, and
            // a return to waiting from any other state does not move it.
            if (to == GameState.WaitingForServe && from is GameState.Intro or GameState.None)
                opened = world.Time.time;
        });

        float? first = null;
        while (!recorder.Check(world) && world.Time.time < 200f)
        {
            world.Tick(1f / 60f);
            first ??= float.IsNaN(opened) ? null : opened;
            // Minus infinity passes the first time test at once, so the last condition holds the
            // first strike back until `every` seconds after the opening. With 9 the strikes come
            // at about 9, 18 and so on to 54 s, and the stall at 64 s. With 12 the stall at 10 s
            // comes before any strike.
            if (first is { } start && world.Time.time >= lastStrike + every && world.Time.time < start + 60f
                && (lastStrike > 0 || world.Time.time >= start + every))
            {
                // The recorder hears a strike while the ball stays where it is, so nothing can end
                // the point by a rule.
                match.userTeam!.OnHitBall.Raise();
                lastStrike = world.Time.time;
            }
        }

        Assert.StartsWith(failure, recorder.failure);
        // A stall is timed from the last strike, or from the opening if there was none; the
        // explicit limit is timed from the opening, whatever was struck since.
        float from = maxPointSeconds is null ? Math.Max(lastStrike, opened) : opened;
        Assert.InRange(world.Time.time - from, after - 0.1f, after + 0.1f);
        // Gaps under 10 s must carry the point past the whole minute of strikes; the 12 s row
        // stalls before its first one and is left out.
        if (maxPointSeconds is null && every < 10f)
            Assert.True(world.Time.time > first + 60f, "a point kept alive stalled");
    }

    [Fact]
    public void APositionThatIsNotANumberCallsTheMatchOff()
    {
        var world = MatchSimulator.CreateWorld(3, new MemoryStorage(), new SimulationOptions());
        var match = GameManager.Instance!;
        var recorder = new MatchRecorder(match);
        world.Tick(1f / 60f);
        // A clean check first shows that the position set below is what ends the match.
        Assert.False(recorder.Check(world));

        // One bad coordinate is enough; the other two stay valid numbers.
        match.opponentTeam!.frontPlayer!.position = new Vec3(float.NaN, 0f, 0f);

        Assert.True(recorder.Check(world));
        Assert.Contains("front player's position is not a number", recorder.failure);
    }
}

public class UndrawnWorldTests
{
    /// <summary>
    /// A simulated match nobody draws builds the players' bones, which play moves and reads, but none of the body
    /// parts hung on them; a drawn one builds both. The same seeds play alike either way (see above).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnlyADrawnWorldBuildsThePlayersBodies(bool drawn)
    {
        var world = MatchSimulator.CreateWorld(3, new MemoryStorage(), new SimulationOptions { drawn = drawn });
        var match = GameManager.Instance!;
        new TestDriver(world).Until("the first serve is awaited", () => match.gameState >= GameState.WaitingForServe, 60 * 60);

        var player = match.userTeam!.frontPlayer!;
        var renderers = new List<MeshRenderer>();
        player.sceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        Assert.NotNull(player.head);
        Assert.NotNull(player.racket);
        if (drawn)
            Assert.Contains(renderers, r => r.sceneObject.name == "Male chest");
        else
            Assert.DoesNotContain(renderers, r => r.sceneObject.name.StartsWith("Male ") || r.sceneObject.name.StartsWith("Female "));
    }
}
