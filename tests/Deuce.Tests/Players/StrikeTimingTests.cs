using Deuce.Engine.Math;
using Deuce.Tests.Engine;

/// <summary>What the user's strikes pay for their timing, from the rule to where the ball lands.</summary>
public class StrikeTimingTests
{
    public static TheoryData<float, float, float, float, bool> Faults => new()
    {
        // timing s, wide m (+ own side line, − across), deeper m, pace kept, into the net
        { 0f, 0f, 0f, 1f, false },
        { -0.04f, 0f, 0f, 1f, false },
        { 0.04f, 0f, 0f, 1f, false },
        { 0.06f, 0.7f, -0.5f, 0.92f, false }, // late: wide and short
        { -0.06f, -0.7f, 0.5f, 0.92f, false }, // early: across and long
        { 0.1f, 2.1f, -1.5f, 0.76f, false },
        { 0.12f, 2.8f, -2f, 0.68f, true }, // very late: into the net
        { -0.12f, -2.8f, 6f, 0.68f, false }, // very early: long past the baseline
        { 0.5f, 16.1f, -11.5f, 0.6f, true }, // the pace never falls below its floor
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void BeyondThePerfectWindowTheShotDegradesWithTheError(float timing, float wide, float deeper, float pace, bool intoNet)
    {
        var fault = new StrikeTiming().Of(timing);
        Assert.Equal(wide, fault.wide, 3);
        Assert.Equal(deeper, fault.deeper, 3);
        Assert.Equal(pace, fault.pace, 3);
        Assert.Equal(intoNet, fault.intoNet);
    }

    [Fact]
    public void NoTimingNoFaultAndTheFaultGrowsSmoothlyWithTheError()
    {
        Assert.Equal(TimingFault.None, new StrikeTiming().Of(float.NaN));
        var rule = new StrikeTiming();
        float last = 0f;
        for (float t = 0.04f; t <= 0.11f; t += 0.005f)
        {
            float wide = rule.Of(t).wide;
            Assert.InRange(wide - last, 0f, 0.2f);
            last = wide;
        }
    }

    [Theory]
    [InlineData(true, 0f)] // the user's: on the aim when perfect
    [InlineData(true, 0.08f)] // the user's: wide and short when late
    [InlineData(false, 0.08f)] // the computer's: its own error model, not the timing
    public void AUsersLateStrikeLandsWideAndShortOfItsAimAndTheComputersDoesNot(bool onUserTeam, float late)
    {
        var rig = new PlayerRig(new Vec3(1f, 0f, -8f), onUserTeam: onUserTeam);
        var p = rig.Player;
        rig.Tick();
        rig.BallForASwing();
        var ball = rig.World.Scenes.FindObjectOfType<Court>()!.ball!;
        p.targetTime -= late;
        p.shotVelMultiplier = 0.5f;
        p.shotTargetXPos = -1f;
        Vec3 aimed = p.LandingPoint(-1f, 0.5f, false);
        float timing = float.NaN;
        p.OnSwingEnd.AddListener(e => timing = e.timing);
        rig.Swing();
        ball.EstimateBounceTime(0, out Vec3 bounce);

        // The swing ends on a frame: the timing is the late one give or take a frame.
        Assert.InRange(timing, late - 0.001f, late + PlayerRig.FrameTime + 0.001f);
        var fault = onUserTeam ? new StrikeTiming().Of(timing) : TimingFault.None;
        // The player stands right of the middle: wide is to the right.
        Approx.Near(aimed + new Vec3(fault.wide, 0f, fault.deeper), bounce with { Y = 0 }, 0.1f);
    }
}
