/*
 * Checks which signals a ball raises over a point, how often, and that broken numbers do no harm.
 * The first test plays a serve in the real match scene, where the court and the sound listen too;
 * the others use a bare BallRig stepped at 0.01 s. SignalCounts has to be attached before the hit,
 * since it counts only what is raised after it subscribes. A second bounce is reported as a double
 * bounce only after a delay, so the tests keep ticking after it before they count.
 */
using Deuce.Engine.Audio;

/// <summary>The events of a point as the match sees them, and a ball gone bad.</summary>
public class BallEventTests
{
    [Fact]
    public void InTheMatchAStruckServeIsHitBouncesAndDoubleBouncesOnce()
    {
        using var app = new TestApp(GameContent.MatchScene);
        var audio = new RecordingAudioBackend();
        app.World.Audio.Backend = audio;
        app.Until("the court", () => Court.Instance is not null);
        var court = Court.Instance!;

        court.InstantiateNewBall();
        var ball = court.ball!;
        Assert.False(ball.sc!.enabled);
        var signals = new SignalCounts(ball);
        // A new ball comes with its collider off, as asserted above, and without it the serve
        // would pass through the court.
        ball.sc.enabled = true;
        ball.rb!.position = new Vec3(1f, 2.6f, -11.5f);
        Vec3 target = new(-2f, 0f, 4f);
        // The topspin of 4 goes to both calls: the velocity is worked out for that spin and misses
        // the target if the ball flies with another.
        ball.Hit(null, ball.CalculateShotVelocity(ball.position, target, 22f, 4f, mustClearNet: true, false), 4f, false);

        app.Until("the double bounce", () => signals.doubleBounces > 0);
        // Runs on well past the double bounce, so that a second report or a late out-of-bounds
        // signal would be counted.
        app.Tick(240);

        Assert.Equal(1, signals.hits);
        Assert.True(signals.bounces >= 2);
        Assert.Equal(1, signals.doubleBounces);
        Assert.Equal(0, signals.netStops + signals.netBounces + signals.outOfBounds);
        Assert.False(ball.active);
        Assert.Equal(signals.bounces, audio.Of(SoundLibrary.BallBounce).Count);
        // The point ended at the second bounce, beyond the first on the far half.
        Assert.True(court.pointEndPosition.Z > target.Z, $"the point ended at {court.pointEndPosition}");
    }

    [Fact]
    public void ABallTakenOutOfThePointBeforeTheDelayNeverReportsItsDoubleBounce()
    {
        var rig = new BallRig();
        var ball = rig.Ball;
        var signals = new SignalCounts(ball);
        // Runs inside the second bounce itself, so the ball is already inactive when the delayed
        // report falls due.
        ball.OnBounce.AddListener(() =>
        {
            if (ball.bounceCount == 2)
                ball.active = false;
        });
        rig.Tick();
        rig.Place(new Vec3(0, 2f, -8));
        ball.Hit(null, new Vec3(0, 4f, 3), 0f, false);

        rig.Until("two bounces", () => ball.bounceCount >= 2);
        // 100 steps of 0.01 s give the report a full second in which to appear wrongly.
        rig.Tick(100);

        Assert.Equal(0, signals.doubleBounces);
    }

    [Fact]
    public void ASecondHitStartsTheCountAgain()
    {
        var rig = new BallRig();
        var ball = rig.Ball;
        var signals = new SignalCounts(ball);
        rig.Tick();
        rig.Place(new Vec3(0, 2f, -8));
        ball.Hit(null, new Vec3(0, 4f, 3), 0f, false);
        rig.Until("one bounce", () => ball.bounceCount == 1);

        // Struck again on the way up: the next contact is this shot's first, not the point's second.
        ball.Hit(null, new Vec3(0, 5f, 3), 0f, false);
        // The hit itself clears the count, before any further step.
        Assert.Equal(0, ball.bounceCount);
        rig.Until("a bounce after the second hit", () => ball.bounceCount == 1);
        rig.Tick(20);

        Assert.Equal(2, signals.hits);
        Assert.Equal(2, signals.bounces);
        Assert.False(ball.hasDoubleBounced);
        Assert.Equal(0, signals.doubleBounces);
    }

    /// <summary>
    /// Every comparison with NaN is false, so a loop or root search that waits for one to turn true
    /// might never end. Infinity is included because it turns into NaN as soon as it is subtracted
    /// from itself.
    /// </summary>
    public static TheoryData<string, Vec3, Vec3> BadBalls => new()
    {
        { "position", new Vec3(float.NaN, 1, -5), new Vec3(0, 3, 12) },
        { "velocity", new Vec3(0, 1, -5), new Vec3(float.NaN, float.NaN, float.NaN) },
        { "both", new Vec3(float.NaN), new Vec3(float.NaN) },
        { "infinite", new Vec3(0, 1, -5), new Vec3(0, float.PositiveInfinity, 12) },
    };

    [Theory]
    [MemberData(nameof(BadBalls))]
    public void ABallThatIsNotANumberNeitherThrowsNorHangs(string what, Vec3 position, Vec3 velocity)
    {
        var rig = new BallRig();
        var ball = rig.Ball;
        rig.Tick();
        rig.Place(position);
        ball.curving = true;
        ball.Hit(null, velocity, 8f, true);

        for (int i = 0; i < 60; i++)
        {
            rig.World.Tick(1f / 60f);
            float now = rig.World.Time.time;
            // Each estimate is asked in every frame, since the state changes as the ball flies or
            // collides, and infinity is also tried as a time.
            _ = ball.EstimatePositionAtTime(now + 1f);
            _ = ball.EstimatePositionAtTime(float.PositiveInfinity);
            _ = ball.EstimateTimeAtHeight(1f, 3, out _);
            _ = ball.EstimateBounceTime(2, out _);
            _ = ball.EstimateTimeAtZPos(5f, 10);
            _ = ball.CalculateShotVelocity(ball.position, new Vec3(0, 0, 8), 20f, 5f, true, true);
        }

        // The net outlives the ball, so a NaN passed on by a contact would spoil it for later
        // points.
        Assert.True(float.IsFinite(rig.Net.displacement), $"a bad {what} left the net at {rig.Net.displacement}");
    }
}
