/*
 * Plays a point in the match scene up to its score screen, then checks the tape it left and the
 * replay made from it. PlayedPoint runs the match and hands over its rig, which the calling test
 * must dispose. The recorder holds the last point and the one before it; the director plays a tape
 * by moving the match's own players while game time stands still. So the tests note the state of
 * the match first and compare it once the replay has ended or been skipped. Waits are limited in
 * frames, at 60 a second.
 */
using Deuce.Engine.Core;

/// <summary>The instant replay in the real match scene: what a point leaves on tape, and a replay that changes nothing.</summary>
public class InstantReplayTests
{
    /// <summary>A served point played out by the computer's return, up to its score screen.</summary>
    private static (MatchRig Rig, ReplayDirector Director, ReplayRecorder Recorder) PlayedPoint(ulong seed = 3)
    {
        var rig = new MatchRig(seed: seed);
        rig.Serve();
        rig.UntilState(GameState.EndOfPoint, 30 * 60);
        rig.Tick();
        var director = ReplayDirector.Instance!;
        return (rig, director, director.recorder!);
    }

    private static void PressKey(MatchRig rig, Key key) => rig.Driver.Key(key);

    [Fact]
    public void APlayedPointIsOnTapeFromItsTossWithItsStrikerAndItsSounds()
    {
        var (rig, director, recorder) = PlayedPoint();
        using var _ = rig;
        var tape = recorder.LastPoint!;

        Assert.True(tape.EndTime - tape.StartTime > 1.0, $"{tape.EndTime - tape.StartTime:0.00} s on tape");
        Assert.True(tape.FrameCount > 60);
        // The toss starts the tape: the ball is shown from its first frame, in the server's hand.
        Assert.True(tape.Frame(0).ballShown);
        // The striker is an index into the tape's players, so it must be one that a pose can be
        // looked up with.
        Assert.InRange(tape.lastStriker, 0, PointTape.PlayerCount - 1);
        Assert.True(tape.SoundCount > 0);
        Assert.True(director.CanPlay);
        Assert.Null(recorder.PreviousPoint);
    }

    [Fact]
    public void AReplayPlaysTheTapeAtRealSpeedThenItsEndSlowlyAndLeavesTheMatchAsItStood()
    {
        var (rig, director, recorder) = PlayedPoint();
        using var _ = rig;
        var tape = recorder.LastPoint!;
        var server = rig.User.backPlayer!;
        int score = rig.User.score + rig.Opponent.score;
        // The replay adds to this same list of playbacks, so only a count above this one shows
        // that it made sounds.
        int soundsBefore = rig.Audio.Playbacks.Count;

        // Taken before Play, because the replay moves this very transform; the position must come
        // back exactly, not just closely.
        Vec3 before = server.transform.position;
        float clock = rig.Now;
        Assert.True(director.Play());
        Assert.Equal(ReplayDirector.Pass.RealSpeed, director.pass);
        Assert.Equal(0f, rig.World.Time.timeScale);

        // Early in the replay the server stands where the tape has it, not where the point left them.
        rig.Tick(10);
        Vec3 shown = server.transform.position;
        // Ten ticks at real speed bring the replay ten frame times into the tape. Pose 0 is the
        // user's back player, and the 0.3 m allowed below covers a small difference in timing.
        Vec3 recorded = tape.Pose(tape.FrameIndexAt(tape.StartTime + 10 * MatchRig.FrameTime), 0).position;
        Assert.True(Vec3.Distance(shown, recorded) < 0.3f, $"shown {shown}, recorded {recorded}");

        double length = tape.EndTime - tape.StartTime;
        // A point of 5 s gets 300 frames for its tape and 10 to spare.
        rig.Until("the slow pass", () => director.pass == ReplayDirector.Pass.Slow, (int)(length * 60) + 10);
        // The slow pass lasts SlowSeconds divided by SlowSpeed: 2 s of tape at a quarter speed,
        // for example, would take 8 s, or 480 frames.
        rig.Until("the end of the replay", () => !director.playing,
            (int)(ReplayDirector.SlowSeconds / ReplayDirector.SlowSpeed * 60) + 10);

        Assert.Equal(before, server.transform.position);
        Assert.Equal(clock, rig.Now);
        Assert.Equal(1f, rig.World.Time.timeScale);
        Assert.Equal(GameState.EndOfPoint, rig.Game.gameState);
        Assert.Equal(score, rig.User.score + rig.Opponent.score);
        Assert.True(rig.Audio.Playbacks.Count > soundsBefore, "the point's sounds are heard again");

        // The match goes on to the next serve as it would have.
        rig.UntilState(GameState.WaitingForServe, 240);
    }

    /// <summary>
    /// R also starts the replay, so a second R must end it and not start another. Escape must not
    /// open the pause as well.
    /// </summary>
    [Theory]
    [InlineData(Key.R)]
    [InlineData(Key.Space)]
    [InlineData(Key.Escape)]
    public void AnyKeySkipsTheReplayWithoutReachingTheMatch(Key key)
    {
        var (rig, director, _) = PlayedPoint();
        using var _ = rig;
        PressKey(rig, Key.R);
        rig.Tick(5);

        PressKey(rig, key);
        rig.Tick();

        Assert.False(director.playing);
        Assert.Equal(1f, rig.World.Time.timeScale);
        Assert.False(PauseController.Instance!.paused);
        rig.UntilState(GameState.WaitingForServe, 240);
    }

    [Fact]
    public void AnAimHeldFromThePointDoesNotSkipButLosingTheFocusGivesWayToThePause()
    {
        var (rig, director, _) = PlayedPoint();
        using var _ = rig;
        // Only the key down is queued, so W stays held while R is pressed and through the ticks
        // after it.
        rig.World.Keyboard.QueueKeyDown(Key.W);
        PressKey(rig, Key.R);
        rig.Tick(10);
        Assert.True(director.playing, "a held aim is not a press");

        rig.World.Input.RequestPause();
        rig.Tick(2);
        Assert.False(director.playing);
        Assert.True(PauseController.Instance!.paused);
        // Time still stands, but now for the pause: the replay has ended and must not set the
        // scale back to 1 over it.
        Assert.Equal(0f, rig.World.Time.timeScale);
    }

    [Fact]
    public void AMatchNobodyDrawsKeepsNoTapeAndOffersNoReplay()
    {
        using var rig = new MatchRig(seed: 3);
        // Set before the serve, so that no frame of the point counts as drawn.
        rig.World.Rendering.Drawn = false;
        rig.Serve();
        rig.UntilState(GameState.EndOfPoint, 30 * 60);
        rig.Tick();

        Assert.Null(ReplayDirector.Instance!.recorder!.LastPoint);
        Assert.False(ReplayDirector.Instance.CanPlay);
    }

    [Fact]
    public void TheNextPointPushesTheLastOneBackAndNoReplayIsOfferedDuringPlay()
    {
        var (rig, director, recorder) = PlayedPoint();
        using var _ = rig;
        var first = recorder.LastPoint!;
        rig.UntilState(GameState.WaitingForServe, 240);
        // Noted now, to show later that recording the second point did not write into the first
        // one's tape.
        double firstEnd = first.EndTime;
        Assert.InRange(firstEnd - first.StartTime, 1.0, 30.0);

        rig.UntilState(GameState.Serving, 8 * 60);
        Assert.False(director.CanPlay);
        // The director must refuse the key itself, not just report that it cannot play.
        PressKey(rig, Key.R);
        Assert.False(director.playing);

        rig.UntilState(GameState.EndOfPoint, 30 * 60);
        Assert.NotSame(first, recorder.LastPoint);
        Assert.Same(first, recorder.PreviousPoint);
        Assert.Equal(firstEnd, recorder.PreviousPoint!.EndTime);
    }
}
