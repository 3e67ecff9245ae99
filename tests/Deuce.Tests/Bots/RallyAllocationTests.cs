using Deuce.Engine.Core;
using Deuce.Engine.Platform;

/// <summary>
/// A warmed-up rally, the computer against the touch bot, allocates nothing in the frames in which nothing happens:
/// no signal of the match, the teams, the players or the ball, no swing starting and no finger on the panel.
/// </summary>
public sealed class RallyAllocationTests
{
    private const float FrameTime = 1f / 60f;

    /// <summary>Watches every signal of a match; a frame in which one was raised has an event.</summary>
    private sealed class EventWatch
    {
        private readonly GameManager match;
        private readonly Action raised;
        private readonly Action<GameState, GameState> stateChanged;
        private readonly Action<TeamMode, TeamMode> modeChanged;
        private Ball? watchedBall;

        public EventWatch(GameManager match)
        {
            this.match = match;
            raised = () => Events++;
            stateChanged = (_, _) => Events++;
            modeChanged = (_, _) => Events++;
            match.OnGameStateChanged.AddListener(stateChanged);
            foreach (var team in new[] { match.userTeam!, match.opponentTeam! })
            {
                team.OnTeamModeStateChanged.AddListener(modeChanged);
                team.OnBallToss.AddListener(raised);
                team.OnHitBall.AddListener(raised);
                team.OnUpdateTargetPositions.AddListener(raised);
                team.OnSetFeverActive.AddListener(raised);
                foreach (var player in new[] { team.backPlayer!, team.frontPlayer! })
                {
                    player.OnServeToss.AddListener(raised);
                    player.OnAbortServe.AddListener(raised);
                    player.OnHitBall.AddListener(raised);
                }
            }
        }

        public int Events { get; private set; }

        /// <summary>Follows the point's ball; a new ball comes with a toss, itself an event.</summary>
        public void FollowBall()
        {
            var ball = Court.Instance?.ball;
            if (ball == watchedBall || ball is null)
                return;
            watchedBall = ball;
            ball.OnHit.AddListener(raised);
            ball.OnBounce.AddListener(raised);
            ball.OnNetBounce.AddListener(raised);
            ball.OnNetStop.AddListener(raised);
            ball.OnBallOutOfBounds.AddListener(raised);
            ball.OnDoubleBounce.AddListener(raised);
        }

        public int Swinging()
        {
            int n = 0;
            foreach (var team in new[] { match.userTeam!, match.opponentTeam! })
                n += (team.backPlayer!.swinging ? 1 : 0) + (team.frontPlayer!.swinging ? 1 : 0);
            return n;
        }
    }

    /// <summary>
    /// Bytes allocated in each quiet rally frame of one whole match, by frame number. The game's own allocations repeat
    /// with the seed; the runtime's one-off work on the thread (compiling a method anew, say) does not.
    /// </summary>
    private static Dictionary<int, long> QuietFrameAllocations(ulong seed, out int measured)
    {
        var world = MatchSimulator.CreateWorld(seed, new MemoryStorage(), new SimulationOptions { rating = 1443 });
        var match = GameManager.Instance!;
        var bot = world.Scenes.FindObjectOfType<TouchBot>()!;
        world.Tick(FrameTime);
        var watch = new EventWatch(match);

        measured = 0;
        var allocating = new Dictionary<int, long>();
        for (int frame = 0; frame < 60 * 60 * 10 && match.gameState is not (GameState.Completed or GameState.Failed); frame++)
        {
            watch.FollowBall();
            // The first points warm up the lists' capacities and the routines' pools.
            bool counts = match.userTeam!.score + match.opponentTeam!.score >= 2
                && match.gameState == GameState.PlayingPoint && !bot.GestureInProgress;
            int eventsBefore = watch.Events, swingingBefore = watch.Swinging();
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Tick(FrameTime);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool quiet = watch.Events == eventsBefore && watch.Swinging() <= swingingBefore && !bot.GestureInProgress
                && match.gameState == GameState.PlayingPoint;
            if (!counts || !quiet)
                continue;
            measured++;
            if (bytes != 0)
                allocating[frame] = bytes;
        }
        return allocating;
    }

    [Fact]
    public void AWarmedUpRallyFrameWithoutEventsAllocatesNothing()
    {
        // A match beforehand brings the code to its final compilation.
        QuietFrameAllocations(7, out _);
        var first = QuietFrameAllocations(7, out int measured);
        var second = QuietFrameAllocations(7, out _);

        Assert.True(measured > 600, $"only {measured} quiet rally frames were measured");
        var repeated = first.Keys.Where(second.ContainsKey).Select(f => $"frame {f}: {first[f]} bytes").ToList();
        Assert.Empty(repeated);
    }
}
