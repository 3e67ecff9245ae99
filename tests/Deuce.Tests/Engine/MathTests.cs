/*
 * Pins sign, rounding and damping helpers to fixed numbers, mostly hand-worked. A damping step
 * returns the new position and writes the new speed through its ref argument, so a test of several
 * steps must pass the same variable on. Clamped, paused and untouched results are compared
 * exactly; the others have a tolerance of three or four decimals.
 */
using Deuce.Engine.Math;

namespace Deuce.Tests.Engine;

public class MathTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2.5f, 1f)]
    [InlineData(-1e-30f, -1f)]
    [InlineData(-3f, -1f)]
    public void SignCountsZeroAsPositive(float x, float expected) => Assert.Equal(expected, MathUtil.Sign(x));

    /// <summary>
    /// A plain half-up rule would pass for 1.5 but turn 0.5 into 1 and 2.5 into 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.51f, 3)]
    [InlineData(0.49f, 0)]
    public void RoundToIntTakesHalvesToTheEvenNeighbour(float x, int expected)
    {
        Assert.Equal(expected, MathUtil.RoundToInt(x));
        Assert.Equal(expected, MathUtil.Round(x));
    }

    // Expected values below were worked out from the published formula by hand (double precision), not by the code.

    [Fact]
    public void SmoothDampStepsFollowTheSpringFormula()
    {
        float current = 0f, velocity = 0f;
        float[] positions = [1.4513678f, 3.8613545f, 5.9517726f];
        float[] velocities = [22.796353f, 23.385316f, 17.992122f];

        // The steps cover about 1.45, 2.41 and 2.09 units, so the run includes both speeding up
        // and slowing down.
        for (int i = 0; i < 3; i++)
        {
            current = SmoothDamp.Step(current, 10f, ref velocity, 0.3f, 0.1f);
            Assert.Equal(positions[i], current, 4);
            Assert.Equal(velocities[i], velocity, 3);
        }

        float down = 0f;
        Assert.Equal(4.7283062f, SmoothDamp.Step(5f, 2f, ref down, 0.2f, 0.05f), 4);
        Assert.Equal(-9.0943539f, down, 3);
    }

    [Fact]
    public void SmoothDampDoesNotOvershootTheTarget()
    {
        // At 100 units a second, 0.1 s of free travel covers 10 units, ten times the gap.
        float velocity = 100f;

        float result = SmoothDamp.Step(0f, 1f, ref velocity, 0.5f, 0.1f);

        Assert.Equal(1f, result);
        Assert.Equal(0f, velocity);
    }

    [Fact]
    public void SmoothDampAtRestOnAPausedFrameStaysFinite()
    {
        // With no gap and no frame time, a speed computed as distance over time would be 0 / 0,
        // and the NaN would spoil later steps.
        float velocity = 0f;

        float result = SmoothDamp.Step(3f, 3f, ref velocity, 0.3f, 0f);
        Assert.Equal(3f, result);
        Assert.Equal(0f, velocity);

        // The step after the pause is an ordinary first step: 0.1 of the way worked out by hand for 0 to 10.
        Assert.Equal(3.14513678f, SmoothDamp.Step(result, 4f, ref velocity, 0.3f, 0.1f), 4);
    }

    /// <summary>
    /// From 350 to 10 is +20 degrees, twice the 0 to 10 step: 350 + 2 * 1.4513678 = 352.90274. The
    /// result is not wrapped, as -172.90274 shows.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 352.90274f, 45.592705f)]
    [InlineData(10f, 350f, 7.0972644f, -45.592705f)]
    [InlineData(-170f, 170f, -172.90274f, -45.592705f)]
    public void SmoothDampAngleTakesTheShortWayRound(float current, float target, float expected, float expectedVelocity)
    {
        float velocity = 0f;

        float result = SmoothDamp.Angle(current, target, ref velocity, 0.3f, 0.1f);

        Assert.Equal(expected, result, 3);
        Assert.Equal(expectedVelocity, velocity, 3);
    }

    [Fact]
    public void SmoothDampVectorDampsEachComponentOnItsOwn()
    {
        var velocity = new Vec3(0f, 0f, 100f);

        Vec3 result = SmoothDamp.Step(Vec3.Zero, new Vec3(10f, 0f, 1f), ref velocity, 0.3f, 0.1f);

        Assert.Equal(1.4513678f, result.X, 4);
        Assert.Equal(0f, result.Y);
        Assert.Equal(1f, result.Z); // this component alone overshoots and is held at its target
        Assert.Equal(22.796353f, velocity.X, 3);
        Assert.Equal(0f, velocity.Z);
    }
}
