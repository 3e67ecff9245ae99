/*
 * Checks the ball's flight formulas against values worked out by hand: displacement with and
 * without curve, the estimates of bounces, heights and crossings, and the velocity chosen for a
 * shot. Tests set the ball's spin and curve fields, place it with a velocity and ask for an
 * estimate; the shot tests feed the velocity from CalculateShotVelocity back into
 * EstimateBounceTime, so the two must share one model. Estimated times are on the world's clock,
 * which stands at zero unless a test ticks the rig.
 */
using Deuce.Engine.Physics;

/// <summary>The closed-form flight on its own: no physics step runs in these tests.</summary>
public class FlightModelTests
{
    /// <summary>
    /// Handed to Displace as the vertical acceleration and used in the expected values, so it has
    /// to equal the gravity the estimates use.
    /// </summary>
    private const float G = -9.81f;
    private const float Radius = BallTemplate.Radius;

    /// <summary>
    /// xUnit creates the class anew for each test, so changed ball fields such as maxHeight or
    /// curveRadius do not reach another test.
    /// </summary>
    private readonly BallRig rig = new();

    private Ball Ball => rig.Ball;

    [Fact]
    public void APredictedBounceReflectsScaledAndKeepsTheUnlostShareAlongTheCourt()
    {
        Ball.sc!.material = new PhysicsMaterial("Test", 0.5f);
        Ball.bounceFrictionVelocityFactor = 0.6f;

        Vec3 bounced = Ball.BounceVelocity(new Vec3(4, -10, 2));

        // The vertical speed turns round and is scaled by the bounciness, −10 to 5. The factor 0.6
        // is the share lost along the court, so 0.4 remains: 4 becomes 1.6 and 2 becomes 0.8.
        AssertNear(new Vec3(1.6f, 5f, 0.8f), bounced, 1e-5f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void DisplaceForNoTimeChangesNothing(float direction)
    {
        Ball.curveDirection = direction;
        Vec3 pos = new(1.5f, 2f, -7f), vel = new(3f, 4f, 20f);
        // Displace changes the velocity through its ref parameter, so a copy is needed to compare
        // with.
        Vec3 before = vel;

        Vec3 moved = Ball.Displace(pos, ref vel, 0f, true, G);

        Assert.Equal(pos, moved);
        Assert.Equal(before, vel);
    }

    [Fact]
    public void ACurvingBallWithoutGroundSpeedMovesStraightUpAndDown()
    {
        // Without ground speed there is no heading to turn, and dividing by that speed would give
        // NaN. The ball must follow plain vertical motion: up to about 2.77 after 0.5 s, still
        // rising at about 1.1.
        Vec3 pos = new(1f, 1f, 2f), vel = new(0f, 6f, 0f);

        Vec3 moved = Ball.Displace(pos, ref vel, 0.5f, true, G);

        AssertNear(new Vec3(1f, 1f + 6f * 0.5f + 0.5f * G * 0.25f, 2f), moved, 1e-5f);
        AssertNear(new Vec3(0f, 6f + G * 0.5f, 0f), vel, 1e-5f);
    }

    [Theory]
    [InlineData(1f, 15f, 0f, 20f, 0.6f)]
    [InlineData(-1f, 15f, 0f, 20f, 0.6f)]
    [InlineData(1f, 8f, -12f, 9f, 1.1f)]
    [InlineData(-1f, 30f, 5f, -25f, 0.9f)]
    public void ACurvingBallRunsAlongItsCircleAtItsGroundSpeed(float direction, float curveRadius, float vx, float vz, float t)
    {
        Ball.curveDirection = direction;
        Ball.curveRadius = curveRadius;
        Vec3 pos = new(0.5f, 1f, -10f), vel = new(vx, 7f, vz);
        float speed = MathF.Sqrt(vx * vx + vz * vz);
        Vec3 heading = new Vec3(vx, 0, vz) / speed;
        // Left of the heading for +1: a ball heading +z turns towards −x.
        Vec3 centre = pos + direction * curveRadius * new Vec3(-heading.Z, 0, heading.X);

        Vec3 v = vel;
        Vec3 moved = Ball.Displace(pos, ref v, t, true, G);

        Vec3 ground = new(v.X, 0, v.Z);
        Assert.Equal(speed, ground.Length(), 3);
        Assert.Equal(vel.Y + G * t, v.Y, 4);
        Assert.Equal(pos.Y + vel.Y * t + 0.5f * G * t * t, moved.Y, 4);
        // The distance to the centre stays one radius, which together with the unchanged ground
        // speed makes the path a circle.
        Assert.Equal(curveRadius, Vector2Distance(moved, centre), 3);

        // Turned by s·t/R towards the centre's side; the chord of that arc joins the two points.
        float turned = speed * t / curveRadius;
        // The Y of the cross product gives the turn its sign: from +z towards −x it is negative,
        // hence the minus sign in the check below. In the first row 20 · 0.6 / 15 = 0.8 rad, and
        // the chord is 30 · sin 0.4, about 11.7. Atan2 cannot tell turns beyond half a circle
        // apart, so new rows must stay below π.
        float signedTurn = MathF.Atan2(Vec3.Cross(heading, ground / speed).Y, Vec3.Dot(heading, ground / speed));
        Assert.Equal(-direction * turned, signedTurn, 3);
        Assert.Equal(2 * curveRadius * MathF.Sin(turned / 2), Vector2Distance(moved, pos), 3);
    }

    [Fact]
    public void AHeightAboveTheApexGivesTheApex()
    {
        Ball.topSpin = 5f;
        rig.Place(new Vec3(0, 1, -10), new Vec3(0, 8, 15));
        // Topspin adds to gravity as a downward acceleration: −9.81 − 5 = −14.81.
        float a = G - 5f;

        float time = Ball.EstimateTimeAtHeight(20f, 0, out Vec3 at);

        // The ball stops rising after 8 / 14.81, about 0.54 s, at a height near 3.16. As 20 is
        // never reached, the estimate falls back to that moment.
        float rise = 8f / -a;
        Assert.Equal(rise, time, 4);
        Assert.Equal(1f + 8f * rise + 0.5f * a * rise * rise, at.Y, 3);
        Assert.Equal(-10f + 15f * rise, at.Z, 3);
    }

    [Fact]
    public void OnlyTheFirstSegmentCarriesTopspinAndCurve()
    {
        Ball.topSpin = 12f;
        Ball.curving = true;
        Ball.curveRadius = 12f;
        rig.Place(new Vec3(0, 1.2f, -11), new Vec3(3, 4, 22));

        // The first argument counts the bounces to skip: 0 asks for the first, 1 for the second.
        float first = Ball.EstimateBounceTime(0, out Vec3 firstBounce);
        float second = Ball.EstimateBounceTime(1, out Vec3 secondBounce);

        // The first flight falls faster than gravity alone would make it.
        Assert.Equal(Ball.DescentTime(1.2f, 4f, G - 12f, Radius), first, 4);
        Assert.Equal(Radius, firstBounce.Y, 3);
        Assert.Equal(Radius, secondBounce.Y, 3);

        // The second rises at b times the impact speed and comes back under plain gravity, on a straight track.
        float impact = 4f + (G - 12f) * first;
        // The impact speed is negative, so −impact · bounciness is the speed going up, and a
        // flight that starts and ends at the same height lasts twice that speed divided by
        // gravity.
        Assert.Equal(2f * -impact * Ball.bounciness / -G, second - first, 3);
        Vec3 middle = Ball.EstimatePositionAtTime((first + second) / 2);
        // Seen from above, the cross product is zero only if the middle of the flight lies on the
        // line between the two bounces, so no curve is left.
        Assert.Equal(0f, Vec3.Cross(Vector2(middle - firstBounce), Vector2(secondBounce - firstBounce)).Length(), 2);
    }

    [Fact]
    public void ADescendingBallIsFollowedThroughTheCourtWhileARisingOneBounces()
    {
        rig.Place(new Vec3(0, 1, 0), new Vec3(0, -1, 10));
        // Falling from 1 at speed 1, the ball is at 1 − 1 − 4.905 = −4.905 after a second: no
        // bounce is put in for a ball already on its way down.
        Assert.True(Ball.EstimatePositionAtTime(1f).Y < -2f);

        rig.Place(new Vec3(0, 1, 0), new Vec3(0, 3, 10));
        float bounce = Ball.EstimateBounceTime(0, out _);
        Vec3 after = Ball.EstimatePositionAtTime(bounce + 0.1f);
        Assert.True(after.Y > Radius, $"no bounce predicted: {after}");
    }

    [Theory]
    [InlineData(0f, -1, float.PositiveInfinity)] // no segment at all
    [InlineData(-12f, 10, float.PositiveInfinity)] // heading away from +z through every segment
    public void ACrossingThatNeverHappensIsInfinitelyFarAway(float vz, int maxBounces, float expected)
    {
        rig.Place(new Vec3(0, 1, 5), new Vec3(0, 4, vz));

        Assert.Equal(expected, Ball.EstimateTimeAtZPos(8f, maxBounces));
    }

    [Fact]
    public void ACrossingTowardsPlusZIsFoundInTheSegmentWhereItHappens()
    {
        rig.Place(new Vec3(0, 1, -10), new Vec3(0, 3, 9));
        float firstBounce = Ball.EstimateBounceTime(0, out Vec3 bounce);
        Assert.True(bounce.Z < 0f, "the depth must be reached after the first bounce");

        float crossing = Ball.EstimateTimeAtZPos(0f, 10);

        Assert.True(crossing > firstBounce);
        Assert.Equal(0f, Ball.EstimatePositionAtTime(crossing).Z, 3);
        // With no bounces allowed only the first flight is searched, and it ends before z = 0.
        Assert.Equal(float.PositiveInfinity, Ball.EstimateTimeAtZPos(0f, 0));
        // Its bounces shorten until it never gets this far.
        Assert.Equal(float.PositiveInfinity, Ball.EstimateTimeAtZPos(2f, 10));
    }

    [Fact]
    public void ABallAlreadyBeyondTheDepthAndHeadingOnGetsATimeInThePast()
    {
        // Fifty steps bring the clock to 0.5 s. The ball passed z = 0 about 3 / 10 = 0.3 s
        // earlier, so the answer lies before the present and is not infinity.
        rig.Tick(50);
        rig.Place(new Vec3(0, 1, 3), new Vec3(0, 2, 10));

        Assert.True(Ball.EstimateTimeAtZPos(0f, 3) < rig.World.Time.time);
    }

    public static TheoryData<string, Vec3, Vec3, float, float, bool, float> Shots => new()
    {
        // name, start, target, requested speed, topspin, curving, curve direction
        { "flat", new Vec3(1, 1, -11), new Vec3(-2, 0, 8), 25f, 0f, false, 1f },
        { "topspin", new Vec3(0, 0.9f, -10), new Vec3(3, 0, 9), 22f, 8f, false, 1f },
        { "lob", new Vec3(-2, 0.8f, -9), new Vec3(0, 0, 10), 8f, 0f, false, 1f },
        { "curve left", new Vec3(-3, 1, -10), new Vec3(4.5f, 0, 9), 40f, 12f, true, 1f },
        { "curve right", new Vec3(2, 1.1f, 10), new Vec3(-5, 0, -8), 36f, 12f, true, -1f },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void AShotLandsOnItsTarget(string name, Vec3 start, Vec3 target, float speed, float topSpin, bool curving, float direction)
    {
        Ball.curving = curving;
        Ball.curveDirection = direction;
        // The curved rows have chords of about 20, well within the diameter of 30; a longer chord
        // could not be joined by an arc of this radius.
        Ball.curveRadius = 15f;
        Vec3 v = Ball.CalculateShotVelocity(start, target, speed, topSpin, mustClearNet: true, curving);
        rig.Place(start, v);
        // The velocity is placed directly and not through Hit, so the spin it was worked out for
        // must be set by hand before the estimate.
        Ball.topSpin = topSpin;

        Ball.EstimateBounceTime(0, out Vec3 landing);

        // The target lies on the court surface, while the estimate gives the centre of the ball,
        // one radius higher.
        AssertNear(target + new Vec3(0, Radius, 0), landing, 0.01f, name);
    }

    [Fact]
    public void AShotSlowerThanTheSlowestAllowedPeaksExactlyAtTheHighestApex()
    {
        Vec3 start = new(0, 1, -11), target = new(0, 0, 9);

        // At speed 1 the 20 units of ground would take 20 s, which needs a far higher lob than
        // maxHeight allows. The speed is raised until the top of the flight just meets that limit.
        Vec3 v = Ball.CalculateShotVelocity(start, target, 1f, 3f, mustClearNet: true, false);

        float a = G - 3f;
        // Height gained is v² / (2 · |a|), with |a| = 12.81 because the spin of 3 adds to gravity.
        Assert.Equal(Ball.maxHeight, start.Y + v.Y * v.Y / (-2f * a), 3);
        Assert.True(Ground(v) > 1f);
    }

    [Fact]
    public void AStartAboveTheHighestApexKeepsTheRequestedSpeed()
    {
        // The limit is now below the starting height of 1, so no speed can respect it and the
        // requested one has to be left as it is.
        Ball.maxHeight = 0.5f;

        Vec3 v = Ball.CalculateShotVelocity(new Vec3(0, 1, -11), new Vec3(0, 0, 9), 12f, 0f, false, false);

        Assert.Equal(12f, Ground(v), 4);
    }

    [Fact]
    public void AFastFlatShotIsSlowedToClearTheNet()
    {
        Vec3 start = new(0, 0.6f, -11), target = new(0, 0, 6);
        float netTop = rig.Net.height + Ball.netClearanceHeight;

        Vec3 fast = Ball.CalculateShotVelocity(start, target, 60f, 0f, mustClearNet: true, false);
        // The same shot without the net check keeps its 60, which shows that the check alone slows
        // the first one. The slow shot clears the net anyway and must not be changed.
        Vec3 unchecked_ = Ball.CalculateShotVelocity(start, target, 60f, 0f, mustClearNet: false, false);
        Vec3 slow = Ball.CalculateShotVelocity(start, target, 12f, 0f, mustClearNet: true, false);

        Assert.Equal(60f, Ground(unchecked_), 3);
        Assert.InRange(Ground(fast), 5f, 59f);
        Assert.Equal(12f, Ground(slow), 3);
        // Over the net the slowed shot is up at the clearing height, within the radius it is aimed above the court.
        float atNet = 11f / Ground(fast);
        Assert.InRange(start.Y + fast.Y * atNet + 0.5f * G * atNet * atNet, netTop - Radius, netTop + Radius);
    }

    [Fact]
    public void AChordLongerThanTheCurveDiameterMissesItsTarget()
    {
        Ball.curving = true;
        Ball.curveRadius = 8f;
        // The chord is √(8² + 20²), about 21.5, and the diameter only 16, so no arc of this radius
        // joins the points. The shot must still return a velocity, one that lands well away from
        // the target.
        Vec3 start = new(-4, 1, -11), target = new(4, 0, 9);

        Vec3 v = Ball.CalculateShotVelocity(start, target, 30f, 0f, false, true);
        rig.Place(start, v);
        Ball.EstimateBounceTime(0, out Vec3 landing);

        Assert.True(Vector2Distance(landing, target) > 1f, $"landed at {landing}");
    }

    private static float Ground(Vec3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>
    /// Drops the height and keeps a Vec3, so that lengths and cross products can be taken in the
    /// plane of the court.
    /// </summary>
    private static Vec3 Vector2(Vec3 v) => new(v.X, 0, v.Z);

    private static float Vector2Distance(Vec3 a, Vec3 b) => Vector2(a - b).Length();

    /// <summary>
    /// Compares the straight distance, not each axis. A NaN in either vector fails, since no
    /// comparison with NaN is true.
    /// </summary>
    internal static void AssertNear(Vec3 expected, Vec3 actual, float tolerance, string? what = null) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"{what} expected {expected}, got {actual} ({Vec3.Distance(expected, actual)} away)");
}
