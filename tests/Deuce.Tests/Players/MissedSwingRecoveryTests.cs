/*
 * Tests the delay a player pays after a swing that strikes nothing, in a TouchMatch advanced by
 * simulated time. Each test starts a point, triggers swings through StartSwing or a swipe, and
 * waits for them to end. It then checks whether a later swing starts, how many ended, or whether
 * Recovering is set.
 */
using Deuce.Engine.Math;

/// <summary>A swing that strikes nothing costs the player time before the next one.</summary>
public class MissedSwingRecoveryTests
{
    [Theory]
    [InlineData(0.35f, 0.30f, false)]
    [InlineData(0.35f, 0.36f, true)]
    [InlineData(0f, 0f, true)]
    public void AfterAMissTheNextSwingWaitsForTheRecovery(float recovery, float wait, bool swings)
    {
        using var match = new TouchMatch();
        match.StartPoint(TeamMode.Sending);
        var back = match.Back;
        back.missedSwingRecovery = recovery;
        SwingEnd? end = null;
        back.OnSwingEnd.AddListener(e => end = e);
        // With its first argument false the swing does not strike, so it surely ends as a miss.
        back.StartSwing(false, false, true, false);
        match.App.Until("the swing ends", () => !back.swinging, 30);
        Assert.True(end is { struck: false, byInput: false }, $"the swing's end: {end}");

        // The wait counts from the frame in which the swing was seen to be over, and the 1e-4
        // below keeps float rounding from costing an extra frame.
        float until = match.Now + wait;
        match.App.Until("the wait", () => match.Now >= until - 1e-4f, 60);
        back.StartSwing(false, false, true, false);
        Assert.Equal(swings, back.swinging);
    }

    /// <summary>
    /// A refused press restarts the 0.45 s recovery. At a gap of 0.55 s press 2 falls in the
    /// recovery and restarts it, press 3 comes 0.55 s later and swings, so presses 1, 3 and 5
    /// swing: 1 + 2.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0)] // faster than the recovery: every press lands in the one the last press started
    [InlineData(0.55f, 2)] // every other press swings
    [InlineData(0.7f, 5)] // slower than the swing and its recovery: every press swings
    public void PressesDuringTheRecoveryStartItAgainSoMashingSwingsLessThanPressingOnce(float gap, int swingsAfterTheFirst)
    {
        using var match = new TouchMatch();
        match.StartPoint(TeamMode.Sending);
        var back = match.Back;
        back.missedSwingRecovery = 0.45f;
        int swings = 0;
        back.OnSwingEnd.AddListener(_ => swings++);
        for (int press = 0; press < 6; press++)
        {
            match.Swipe(new Vec2(0, 30), 1);
            float next = match.Now + gap - 1 * TestApp.FrameTime;
            match.App.Until("the next press", () => match.Now >= next - 1e-4f, 120);
        }
        // Swings are counted when they end, so one still running has to finish before the count is
        // read.
        match.App.Until("the last swing ends", () => !back.swinging, 30);
        Assert.Equal(1 + swingsAfterTheFirst, swings);
    }

    [Fact]
    public void AStruckServeCostsNothingAndBothTeamsPayForAMiss()
    {
        using var match = new TouchMatch();
        match.StartPoint(TeamMode.ReadyToServe);
        var ball = match.TossForServe();
        SwingEnd? end = null;
        match.Back.OnSwingEnd.AddListener(e => end = e);
        match.Swipe(new Vec2(-9, 9));
        match.App.Until("the serve is struck", () => ball.hitCount == 1, 30);
        Assert.True(end is { struck: true, byInput: true }, $"the serve's end: {end}");
        Assert.False(match.Back.Recovering);

        var far = match.Opponent.backPlayer!;
        far.StartSwing(false, false, true, false);
        match.App.Until("the far swing ends", () => !far.swinging, 30);
        Assert.True(far.Recovering);
    }
}
