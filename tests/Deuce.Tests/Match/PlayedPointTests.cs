/// <summary>Whole points in the running scene with both controllers: the user's through the input panel.</summary>
public class PlayedPointTests
{
    private static readonly Vec2 Centre = new(540, 960);

    /// <summary>A tap tosses; a short swipe as the toss comes down serves.</summary>
    private static void ServeThroughThePanel(MatchRig rig)
    {
        var pointer = rig.World.Pointer;
        pointer.Down(Centre);
        // Press and release each get a frame of their own, so the panel sees the finger down
        // before it is up.
        rig.Tick();
        pointer.Up(Centre);
        rig.Tick();
        Assert.Equal(GameState.Serving, rig.Game.gameState);

        var server = rig.Game.servingPlayer!;
        // The swipe starts up to two frames before the swing is due, because the gesture itself
        // takes frames: one for the press and three for the moves.
        rig.Until("the toss comes down", () => rig.Now + 2 * MatchRig.FrameTime >= server.targetTime - server.swingDuration, 180);
        var finger = Centre;
        pointer.Down(finger);
        rig.Tick();
        for (int i = 0; i < 3; i++)
        {
            finger += new Vec2(9, 9);
            pointer.Move(finger);
            rig.Tick();
        }
        pointer.Up(finger);
        rig.UntilState(GameState.PlayingPoint, 20);
    }

    [Fact]
    public void AfterTheUsersPointTheComputerServesOnceByItselfAndThatPointIsDecidedToo()
    {
        var waits = new List<float>();
        // The listener goes in through configure, ahead of the rig's first tick, so the first
        // entry into WaitingForServe is recorded too.
        using var rig = new MatchRig(seed: 3, configure: gm => gm.OnGameStateChanged.AddListener((_, to) =>
        {
            if (to == GameState.WaitingForServe)
                waits.Add(gm.World.Time.time);
        }));
        var tosses = new List<float>();
        rig.Opponent.OnBallToss.AddListener(() => tosses.Add(rig.Now));

        rig.UntilState(GameState.WaitingForServe, 300);
        ServeThroughThePanel(rig);
        // Every point ends by a rule of the game within 30 s.
        rig.UntilState(GameState.EndOfPoint, 30 * 60);
        Assert.Equal(1, rig.User.score + rig.Opponent.score);
        Assert.Empty(tosses);

        rig.UntilState(GameState.WaitingForServe, 200);
        Assert.Same(rig.Opponent.backPlayer, rig.Game.servingPlayer);
        rig.UntilState(GameState.Serving, 4 * 60);
        float toss = Assert.Single(tosses);
        // The computer tosses 3 s after the latest wait began. A frame lasts about 0.0167 s, so
        // the 0.02 s margin lets the toss come one frame late.
        Assert.InRange(toss - waits[^1], 3f, 3f + 0.02f);

        rig.UntilState(GameState.PlayingPoint, 90);
        Assert.Equal(TeamMode.Sending, rig.Opponent.mode);
        rig.UntilState(GameState.EndOfPoint, 30 * 60);
        Assert.Equal(2, rig.User.score + rig.Opponent.score);
        Assert.Single(tosses);
        // Two points have ended but only the first has been reset: the second ended in this very
        // frame, and its reset follows after a delay.
        Assert.Equal(1, rig.CountLog(LogLevel.Error, "Resetting"));
    }
}
