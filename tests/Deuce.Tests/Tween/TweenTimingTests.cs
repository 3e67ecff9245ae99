/*
 * Pins down the frame on which a tween delivers its values, ends and reports completion. The tests
 * build a world, start tweens through MyTween, advance frames by hand and compare what the
 * callbacks collected in local lists and counters. For value tweens the starting call already
 * delivers step one, a tick adds the next, and completion comes one tick after the last value.
 * With a Frame of 1/60 s, 0.4 s therefore takes 24 steps: the call and 23 ticks. Tween._Tweens
 * shows the tweens of the current world only.
 */
using Deuce.Engine.Math;
using Orvo.Essential;
using Orvo.Essential.TweenCore;
using static TweenClock;

public class TweenTimingTests
{
    /// <summary>
    /// After 23 ticks the list holds 24 values and the last is the end, yet the tween still counts
    /// as running and registered. The 24th tick delivers no value; it only runs the callback and
    /// releases the tween.
    /// </summary>
    [Fact]
    public void AFloatTweenStepsOnceInTheCallThenEveryFrameAndCompletesAFrameAfterItsEnd()
    {
        var world = NewWorld();
        var values = new List<float>();
        int completed = 0;

        var tween = MyTween.DoFloat(0, 1, 0.4f, values.Add).OnComplete(() => completed++);

        Assert.Equal([1 / 24f], values, (a, b) => MathF.Abs(a - b) < 1e-6f);
        world.Ticks(23);
        Assert.Equal(24, values.Count);
        for (int i = 0; i < 23; i++)
            Assert.Equal((i + 1) / 24f, values[i], 1e-5f);
        // Compared without a tolerance: the last step must hand over the end value itself, not a
        // sum of rounded fractions.
        Assert.Equal(1f, values[23]);
        Assert.Equal(0, completed);
        Assert.True(tween.Run);
        Assert.Contains(tween, Tween._Tweens);

        world.Tick(Frame);
        Assert.Equal(1, completed);
        Assert.Equal(24, values.Count);
        Assert.False(tween.Run);
        Assert.Null(tween.Task);
        Assert.DoesNotContain(tween, Tween._Tweens);

        world.Ticks(10);
        Assert.Equal(1, completed);
        Assert.Equal(24, values.Count);
    }

    /// <summary>Rounding in the summed progress must never cost an extra frame.</summary>
    [Theory]
    [InlineData(0.4f, 60, 24)]
    [InlineData(1f, 60, 60)]
    [InlineData(0.1f, 60, 6)]
    [InlineData(0.75f, 60, 45)]
    [InlineData(3f, 60, 180)]
    [InlineData(0.5f, 30, 15)]
    [InlineData(0.25f, 30, 8)]
    public void TheEndValueArrivesOnTheStepWhoseTimeReachesTheDuration(float duration, int fps, int steps)
    {
        var world = new World(1);
        // The step inside DoFloat uses the frame length set by this tick. The expected steps are
        // the duration in frames, rounded up: 0.25 s at 30 fps is 7.5 frames, so the end arrives
        // on step 8.
        world.Tick(1f / fps);
        var values = new List<float>();
        MyTween.DoFloat(2, 5, duration, values.Add);

        for (int i = 1; i < steps; i++)
            world.Tick(1f / fps);

        Assert.Equal(steps, values.Count);
        Assert.True(values[^2] < 5f, $"step {steps - 1} delivered {values[^2]}");
        Assert.Equal(5f, values[^1]);
    }

    /// <summary>
    /// A step covers the frame length times the time scale. At 0.5 that is 1/120 s, so 0.4 s needs
    /// 48 steps; at 2 it is 1/30 s, so 12 are enough.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 48)]
    [InlineData(2f, 12)]
    public void DurationsCountScaledGameTime(float timeScale, int steps)
    {
        var world = new World(1);
        // Set before the tick so that the step taken inside DoFloat is scaled as well.
        world.Time.timeScale = timeScale;
        world.Tick(Frame);
        var values = new List<float>();
        MyTween.DoFloat(0, 1, 0.4f, values.Add);

        world.Ticks(steps - 1);

        Assert.Equal(steps, values.Count);
        Assert.True(values[^2] < 1f);
        Assert.Equal(1f, values[^1]);
    }

    [Fact]
    public void AtTimeScaleZeroATweenHoldsItsValueUntilTimeRunsAgain()
    {
        var world = NewWorld();
        var values = new List<float>();
        int completed = 0;
        MyTween.DoFloat(0, 1, 0.4f, values.Add).OnComplete(() => completed++);
        world.Ticks(5);
        float held = values[^1];

        world.Time.timeScale = 0;
        world.Ticks(600);
        // Six values came before the stop, the last being 6/24 = 0.25. Whether or not the callback
        // still runs while time stands still, no other value may appear.
        Assert.All(values.Skip(6), v => Assert.Equal(held, v));
        Assert.Equal(0, completed);

        world.Time.timeScale = 1;
        // Eighteen steps remain after the first six. One extra tick is allowed here, so completion
        // is only checked after the tick that follows.
        world.Ticks(19);
        Assert.Equal(1f, values[^1]);
        world.Tick(Frame);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// The start value 3 is never delivered. Completion waits for a tick but not for game time, so
    /// a zero tween finishes even while the game is paused.
    /// </summary>
    [Fact]
    public void AZeroDurationDeliversTheEndInTheCallAndCompletesOnTheNextFrameEvenWithTimeStopped()
    {
        var world = NewWorld();
        world.Time.timeScale = 0;
        var values = new List<float>();
        int completed = 0;

        MyTween.DoFloat(3, 7, 0, values.Add).OnComplete(() => completed++);
        Assert.Equal([7f], values);
        Assert.Equal(0, completed);

        world.Tick(Frame);
        Assert.Equal([7f], values);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Kill(true) runs the completion callback inside the call and Kill(false) drops it; both take
    /// the tween out of the registry straight away.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void AKillStopsStepsAtOnceAndCompletesOnlyWhenAsked(bool playOnComplete, int expectedCompletions)
    {
        var world = NewWorld();
        var values = new List<float>();
        int completed = 0;
        var tween = MyTween.DoFloat(0, 1, 0.4f, values.Add).OnComplete(() => completed++);
        world.Ticks(10);

        tween.Kill(playOnComplete);
        Assert.Equal(expectedCompletions, completed);
        Assert.False(tween.Run);
        Assert.DoesNotContain(tween, Tween._Tweens);

        // A second kill must do nothing, even when it asks for completion. The 11 values are the
        // step in the call plus ten ticks.
        tween.Kill(true);
        world.Ticks(30);
        Assert.Equal(11, values.Count);
        Assert.Equal(expectedCompletions, completed);
    }

    [Fact]
    public void AKillFromItsOwnStepCallbackEndsTheTweenSilently()
    {
        var world = NewWorld();
        int steps = 0, completed = 0;
        // Declared apart from its assignment because the callback first runs inside DoFloat, while
        // the variable is still null. The kill waits for step 3, when the assignment has been
        // made.
        DoFloat? tween = null;
        tween = MyTween.DoFloat(0, 1, 0.4f, _ =>
        {
            if (++steps == 3)
                tween!.Kill(false);
        });
        tween.OnComplete(() => completed++);

        world.Ticks(40);

        Assert.Equal(3, steps);
        Assert.Equal(0, completed);
    }

    /// <summary>
    /// A zero tween has delivered its end but still owes its completion, and the kill falls into
    /// that gap. Setting a new callback on the dead tween must not bring the completion back.
    /// </summary>
    [Fact]
    public void AKillAfterTheFinalValueCancelsTheCompletionDueNextFrame()
    {
        var world = NewWorld();
        int completed = 0;
        var tween = MyTween.DoFloat(0, 1, 0, null).OnComplete(() => completed++);

        tween.Kill(false);
        tween.OnComplete(() => completed++);
        world.Ticks(3);

        Assert.Equal(0, completed);
    }

    [Fact]
    public void OnlyTheLastCompletionCallbackRuns()
    {
        var world = NewWorld();
        var log = new List<string>();

        // OnComplete replaces the stored callback instead of adding to it.
        MyTween.DoFloat(0, 1, 0.1f, null).OnComplete(() => log.Add("first")).OnComplete(() => log.Add("second"));
        world.Ticks(10);

        Assert.Equal(["second"], log);
    }

    [Fact]
    public void KillAllEmptiesTheRegistryWithoutAnyCompletionOrDelayCallback()
    {
        var world = NewWorld();
        var log = new List<string>();
        MyTween.DoFloat(0, 1, 0.2f, _ => log.Add("float")).OnComplete(() => log.Add("float done"));
        MyTween.DoVector(Vec3.Zero, Vec3.One, 0.2f, _ => log.Add("vector")).OnComplete(() => log.Add("vector done"));
        MyTween.DoDelay(0.2f, () => log.Add("delay")).OnComplete(() => log.Add("delay done"));
        Assert.Equal(3, Tween._Tweens.Count);
        // The float and the vector tween have already logged the step taken in their calls;
        // clearing leaves only what happens from KillAll on.
        log.Clear();

        MyTween.KillAll();
        world.Ticks(30);

        Assert.Empty(Tween._Tweens);
        Assert.Empty(log);
    }

    /// <summary>
    /// A delay's callback runs on the completion frame, not on the step that uses up its time:
    /// nothing after 23 ticks, then on the 24th its own callback followed by OnComplete.
    /// </summary>
    [Fact]
    public void ADelayRunsItsCallbackThenCompletesOneFrameAfterItsTimeIsUp()
    {
        var world = NewWorld();
        var log = new List<string>();
        MyTween.DoDelay(0.4f, () => log.Add("delay")).OnComplete(() => log.Add("done"));

        world.Ticks(23);
        Assert.Empty(log);
        world.Tick(Frame);
        Assert.Equal(["delay", "done"], log);
    }

    /// <summary>
    /// The zero tween's completion adds a new tween while the world is stepping its tweens. The new
    /// one has stepped inside its call, so the same pass must not step it again, or the list would
    /// hold two values.
    /// </summary>
    [Fact]
    public void ATweenMadeWhileTweensStepWaitsForTheNextFrameForItsSecondStep()
    {
        var world = NewWorld();
        var values = new List<float>();
        MyTween.DoFloat(0, 1, 0, null).OnComplete(() => MyTween.DoFloat(0, 1, 0.4f, values.Add));

        world.Tick(Frame);
        Assert.Single(values);
        world.Tick(Frame);
        Assert.Equal(2, values.Count);
    }

    [Fact]
    public void TheInterpolatorShapesEveryStepAfterTheFirst()
    {
        var world = NewWorld();
        var values = new List<float>();
        // DoFloat has already stepped when the interpolator is set, so the first value is linear,
        // 10 + 10/24. At step 12 the progress is 0.5, squared 0.25, which gives 12.5.
        MyTween.DoFloat(10, 20, 0.4f, values.Add).SetInterpolator(t => t * t);

        world.Ticks(11);

        Assert.Equal(10 + 10 / 24f, values[0], 1e-4f);
        Assert.Equal(10 + 10 * 0.25f, values[11], 1e-4f);
    }

    [Fact]
    public void VectorColourAndRotationTweensReachTheirEndsExactly()
    {
        var world = NewWorld();
        var from = new Vec3(-1, 2, 0.3f);
        var to = new Vec3(4, -5, 0.7f);
        var white = new Color(1, 1, 1, 1);
        var tint = new Color(0.2f, 0.4f, 0.6f, 0.1f);
        var turned = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2);
        Vec3 vector = default;
        Color colour = default;
        Quat rotation = default;
        var vectors = new List<Vec3>();

        MyTween.DoVector(from, to, 0.4f, v => vectors.Add(vector = v));
        MyTween.DoColor(white, tint, 0.4f, c => colour = c);
        MyTween.DoRotation(Quat.Identity, turned, 0.4f, q => rotation = q);
        // Twelve steps in, progress is one half: red has gone from 1 to 0.6 on its way to 0.2, and
        // the quarter turn stands at 45 degrees.
        world.Ticks(11);

        Deuce.Tests.Engine.Approx.Near(from + (to - from) * 0.5f, vectors[^1]);
        Assert.Equal(0.6f, colour.r, 1e-5f);
        Assert.Equal(0.55f, colour.a, 1e-5f);
        Deuce.Tests.Engine.Approx.SameRotation(Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 4), rotation);

        world.Ticks(12);
        Assert.Equal(to, vector);
        Assert.Equal(tint, colour);
        Deuce.Tests.Engine.Approx.SameRotation(turned, rotation, 1e-3f);
    }

    [Fact]
    public void ARotationFollowsAnOvershootingInterpolatorPastItsEnd()
    {
        var world = NewWorld();
        var turned = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2);
        Quat rotation = default;
        var tween = new DoRotation();
        // Set before Play, so that even the step taken inside Play uses it.
        tween.SetInterpolator(_ => 1.5f);

        tween.Play(Quat.Identity, turned, 0.4f, q => rotation = q);

        // 1.5 times 90 degrees is 135, which turns +Z to about (0.71, 0, -0.71). A rotation
        // clamped at its end would stop at +X.
        var forward = Vec3.Transform(Vec3.UnitZ, rotation);
        Assert.True(forward.X > 0 && forward.Z < 0, $"forward {forward} did not pass 90 degrees");
        Assert.Equal(1f, rotation.Length(), 1e-5f);
    }

    [Fact]
    public void EachWorldStepsOnlyItsOwnTweens()
    {
        var first = NewWorld();
        var firstValues = new List<float>();
        MyTween.DoFloat(0, 1, 1, firstValues.Add);
        // Making a second world also makes it the current one, so the next DoFloat belongs to it
        // and the first world's tween gets no ticks.
        var second = NewWorld();
        var secondValues = new List<float>();
        MyTween.DoFloat(0, 1, 1, secondValues.Add);

        second.Ticks(5);

        Assert.Single(firstValues);
        Assert.Equal(6, secondValues.Count);
        Assert.Single(Tween._Tweens);
        first.MakeCurrent();
        Assert.Single(Tween._Tweens);
    }
}
