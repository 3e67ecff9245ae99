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
        back.StartSwing(false, false, true, false);
        match.App.Until("the swing ends", () => !back.swinging, 30);
        Assert.True(end is { struck: false, byInput: false }, $"the swing's end: {end}");

        float until = match.Now + wait;
        match.App.Until("the wait", () => match.Now >= until - 1e-4f, 60);
        back.StartSwing(false, false, true, false);
        Assert.Equal(swings, back.swinging);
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
