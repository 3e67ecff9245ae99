/*
 * Strikes a ball in a `BallRig`, steps the world until a contact or signal turns up, and holds the
 * outcome against the ball's own predictions and tuning fields. The usual path is `Place`, then
 * `Hit`, then `Until` with a condition, after which `rig.Recorded.starts` gives the contacts in
 * order and `rig.Audio` the sounds. xUnit builds the class anew for each case, so no test sees
 * another's ball or records. Expected values are mostly computed from the ball's fields, so
 * retuning those fields moves the expectation with them.
 */
using Deuce.Engine.Audio;
using Deuce.Engine.Math;

/// <summary>The ball flown by the physics step: it agrees with its own model, and its contacts do what they must.</summary>
public class LiveBallTests
{
    private const float Radius = BallTemplate.Radius;

    private readonly BallRig rig = new();

    private Ball Ball => rig.Ball;

    /// <summary>
    /// The last row flies towards negative Z with the curve direction reversed, so a sign mistake
    /// that cancels out in one direction shows in the other.
    /// </summary>
    public static TheoryData<string, Vec3, Vec3, float, float, bool, float> Shots => new()
    {
        // name, start, target, requested speed, topspin, curving, curve direction
        { "flat", new Vec3(1, 1, -11), new Vec3(-2, 0, 8), 25f, 0f, false, 1f },
        { "topspin", new Vec3(0, 0.9f, -10), new Vec3(3, 0, 9), 22f, 8f, false, 1f },
        { "lob", new Vec3(-2, 0.8f, -9), new Vec3(0, 0, 10), 8f, 0f, false, 1f },
        { "fever curve", new Vec3(-3, 1, -10), new Vec3(4.5f, 0, 9), 50f, 15f, true, 1f },
        { "fever curve back", new Vec3(2, 1.1f, 10), new Vec3(-5, 0, -8), 44f, 15f, true, -1f },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void AStruckBallFliesItsPredictionAndLandsOnTarget(string name, Vec3 start, Vec3 target, float speed, float topSpin, bool curving, float direction)
    {
        rig.Tick();
        rig.Place(start);
        Ball.curving = curving;
        // Direction and radius are not arguments of the calls below; they reach the ball only
        // through these fields, so they are set before the velocity is worked out.
        Ball.curveDirection = direction;
        Ball.curveRadius = 12f;
        Vec3 v = Ball.CalculateShotVelocity(start, target, speed, topSpin, mustClearNet: true, curving);
        Ball.Hit(null, v, topSpin, _isFever: curving);
        float hitTime = rig.World.Time.time;
        // Everything is predicted straight after the hit, before another step runs, so the
        // forecast rests on the launch alone.
        float predictedBounce = Ball.EstimateBounceTime(0, out Vec3 predictedLanding);
        var predictions = new List<(float Time, Vec3 Position)>();
        // Samples start 0.05 s after the hit and stop 0.02 s short of the bounce, which keeps them
        // all in free flight. A bounce 1 s after the hit gives samples from 0.05 to 0.95 s.
        for (float t = hitTime + 0.05f; t < predictedBounce - 0.02f; t += 0.05f)
            predictions.Add((t, Ball.EstimatePositionAtTime(t)));

        var flown = new List<(float Time, Vec3 Position)>();
        // The condition doubles as a recorder: each time it is asked, it notes the ball's time and
        // position before looking for a contact.
        rig.Until($"{name} lands", () =>
        {
            flown.Add((rig.World.Time.fixedTime, Ball.position));
            return rig.Recorded.starts.Count > 0;
        });

        var (contact, contactTime) = rig.Recorded.starts[0];
        Assert.Equal(Ball.CourtTag, contact.otherTag);
        Assert.True(Vector2Distance(contact.point, target) <= 0.05f, $"{name} landed at {contact.point}, {Vector2Distance(contact.point, target)} from {target}");
        Assert.True(Vector2Distance(predictedLanding, target) <= 0.05f);
        // The step that finds the contact ends at most one step after it (a millisecond for rounding either way).
        Assert.InRange(contactTime - predictedBounce, -0.001f, BallRig.Step + 0.001f);
        foreach (var (time, predicted) in predictions)
        {
            // The flight is known only at the recorded times, so each prediction is compared with
            // the position nearest to it in time.
            var (_, actual) = flown.MinBy(f => MathF.Abs(f.Time - time));
            Assert.True(Vec3.Distance(predicted, actual) <= 0.05f, $"{name} at {time - hitTime:0.00} s: predicted {predicted}, flew {actual}");
        }
        Assert.Equal(1, Ball.bounceCount);
    }

    /// <summary>
    /// The ball starts at 3 m/s and speeds up, so it falls 0.05 m in under 0.017 s but needs up to
    /// 0.2 s for 0.6 m. The dead time after a hit must lie between the two arrivals for both rows
    /// to pass.
    /// </summary>
    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(0.6f, true)]
    public void ACourtContactJustAfterAHitIsNotABounce(float heightAboveContact, bool counted)
    {
        var signals = new SignalCounts(Ball);
        rig.Tick();
        // Dropping at 3 m/s from the given height: it reaches the court before or after the dead time.
        rig.Place(new Vec3(0, Radius + heightAboveContact, -5));
        Ball.Hit(null, new Vec3(0, -3, 10), 0f, false);

        rig.Until("contact", () => rig.Recorded.starts.Count > 0);

        Assert.Equal(counted ? 1 : 0, signals.bounces);
        Assert.Equal(counted ? 1 : 0, Ball.bounceCount);
        Assert.Equal(counted ? 1 : 0, rig.Audio.Of(SoundLibrary.BallBounce).Count);
        // A counted bounce loses its share of ground speed to friction; an ignored one keeps what the engine left.
        Assert.Equal(counted ? 10f * Ball.bounceFrictionVelocityFactor : 10f, Ball.velocity.Z, 3);
    }

    [Fact]
    public void ACountedBounceSoundsByItsImpactAndSpinsNoFasterThanTheLimit()
    {
        rig.Tick();
        rig.Place(new Vec3(0, 1.5f, -12));
        Ball.Hit(null, new Vec3(2, 0, 18), 6f, true);
        Assert.True(Ball.smashTrail!.emitting);
        // A fever hit lights the smash trail instead of the speed trail, not as well as it.
        Assert.False(Ball.speedTrail!.emitting);

        rig.Until("bounce", () => Ball.bounceCount == 1);

        var (contact, _) = rig.Recorded.starts[0];
        // All playbacks are searched, not just bounces, so the hit itself must have been silent.
        var sound = Assert.Single(rig.Audio.Playbacks);
        Assert.Equal(SoundLibrary.BallBounce, sound.clipName);
        float impact = contact.relativeVelocity.Length();
        // Volume climbs in a straight line from `minVolume` to `maxVolume` and stays there from
        // `maxVolumeVelocity` on; an impact at half that speed sounds halfway between the two.
        Assert.Equal(Ball.minVolume + (Ball.maxVolume - Ball.minVolume) * MathF.Min(impact / Ball.maxVolumeVelocity, 1f), sound.volume, 4);
        Assert.InRange(sound.pitch, Ball.minPitch, Ball.maxPitch);
        // The range closes in on the limit from both sides, so the shot must be fast enough to
        // reach it; a gentler one would fail here even with the limit working.
        Assert.InRange(Ball.angularVelocity.Length(), Ball.maxAngularVel - 0.01f, Ball.maxAngularVel + 0.01f);
        // The bounce ends the shot's spin, curve and fever look.
        Assert.Equal(0f, Ball.topSpin);
        Assert.False(Ball.isFever);
        Assert.False(Ball.smashTrail.emitting);
    }

    [Fact]
    public void WithTheMasterMixerSilentABounceMakesNoSound()
    {
        // Only the sound may go missing: the wait below still needs the bounce to be counted.
        rig.World.Audio.Mixer.SetFloat(AudioMixer.MasterVolume, AudioMixer.SilentDb);
        rig.Tick();
        rig.Place(new Vec3(0, 1, -5));
        Ball.Hit(null, new Vec3(0, 0, 10), 0f, false);

        rig.Until("bounce", () => Ball.bounceCount == 1);

        Assert.Empty(rig.Audio.Playbacks);
    }

    [Fact]
    public void AWallContactIsLeftToThePhysics()
    {
        var signals = new SignalCounts(Ball);
        rig.Tick();
        // `Bounds.X` spans the whole width, so half of it is the wall's place. From 1 m inside, 20
        // m/s gets there in about 0.05 s, too soon to drop 0.8 m, which makes the wall the first
        // contact.
        float wallX = CourtDimensions.Bounds.X / 2;
        rig.Place(new Vec3(wallX - 1, 0.8f, 0));
        Ball.Hit(null, new Vec3(20, 0, 0), 0f, false);

        rig.Until("the wall", () => rig.Recorded.starts.Count > 0);

        Assert.Equal(StadiumBuilder.WallTag, rig.Recorded.starts[0].Contact.otherTag);
        Assert.Equal(0, signals.bounces);
        Assert.Empty(rig.Audio.Playbacks);
        Assert.True(Ball.velocity.X < 0, "the engine's own bounce stands");
    }

    [Fact]
    public void BelowTheWorldFloorTheBallIsOutInEveryStep()
    {
        var signals = new SignalCounts(Ball);
        Ball.sc!.enabled = false;
        rig.Place(new Vec3(0, -1.5f, 0), new Vec3(0, 4, 0));

        int stepsBelow = 0;
        for (int i = 0; i < 150; i++)
        {
            if (Ball.position.Y < Ball.WorldFloor)
                stepsBelow++;
            rig.Tick();
        }

        // Up above the floor and back down through it: out before and after, not while above.
        Assert.InRange(stepsBelow, 60, 149);
        Assert.Equal(stepsBelow, signals.outOfBounds);
    }

    /// <summary>
    /// The factor runs from the minimum at no topspin to the maximum at 10 and is held there.
    /// Topspin 5 gives 20 + 0.5 · 80 = 60, times 100; 25 gives no more than 10 does.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f * 100f)]
    [InlineData(5f, 60f * 100f)]
    [InlineData(10f, 100f * 100f)]
    [InlineData(25f, 100f * 100f)]
    public void AHitSpinsTheMeshForwardByItsGroundSpeedAndTopspin(float topSpin, float factor)
    {
        Ball.minTopSpinAngularVel = 20f;
        Ball.maxTopSpinAngularVel = 100f;
        Ball.Hit(null, new Vec3(3, 5, 4), topSpin, false);

        Vec3 spin = Ball.angularVelocity;
        // Ground speed leaves out the upward 5: √(3² + 4²) = 5. With topspin 5 the spin is
        // therefore 6000 · 5 = 30000.
        Assert.Equal(factor * 5f, spin.Length(), 0);
        // No part along the travel and none upward leaves a level axis square to the ball's path,
        // as for a rolling ball.
        Assert.Equal(0f, Vec3.Dot(spin, new Vec3(3, 0, 4)), 1);
        Assert.Equal(0f, spin.Y);
    }

    [Fact]
    public void TheShownBallGlidesBetweenStepsWithItsShadowUnderIt()
    {
        rig.Tick();
        rig.Place(new Vec3(0, 2, -8));
        Ball.Hit(null, new Vec3(1, 3, 12), 0f, false);
        var body = rig.Body;
        var visual = Ball.visual!;
        var shadow = Ball.shadow!.transform;

        for (int frame = 0; frame < 40; frame++)
        {
            rig.World.Tick(1f / 60f);
            Vec3 shown = visual.position;
            Vec3 from = body.previousPosition, to = body.position;
            // This is the share of the last step that the shown ball has covered: 0.05 m into a
            // step of 0.2 m gives 0.25. The division needs a moving ball, which the flight
            // provides throughout.
            float along = Vec3.Dot(shown - from, to - from) / Vec3.DistanceSquared(from, to);
            Assert.InRange(along, -1e-3f, 1f + 1e-3f);
            // The share alone would accept a point beside the path, so the distance to the path is
            // checked as well.
            Assert.True(Vec3.Distance(shown, Vec3.Lerp(from, to, along)) < 1e-4f, $"frame {frame}: {shown} is off the step from {from} to {to}");
            // The shadow must follow the shown ball, at court height, and not the body, which
            // moves in whole steps.
            FlightModelTests.AssertNear(new Vec3(shown.X, 0, shown.Z), shadow.position, 1e-4f);
        }
    }

    /// <summary>
    /// Distance over the court plane only; height is left out, so a contact point slightly above or
    /// below the target's Y does not count as a miss.
    /// </summary>
    private static float Vector2Distance(Vec3 a, Vec3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
}
