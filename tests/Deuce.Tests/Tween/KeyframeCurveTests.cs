/*
 * Checks keyframe curves on their own and as the easing of a running tween. Values are read
 * through Evaluate after building or editing a curve, which shows the interpolation, the held ends
 * and the order of the keys. The last test steps a world by hand to show that a tween reads its
 * curve live.
 */
using Orvo.Essential;
using Orvo.Essential.TweenCore;
using static TweenClock;

public class KeyframeCurveTests
{
    [Theory]
    [InlineData(CurveInterpolation.Linear, -1f, 0f)]
    [InlineData(CurveInterpolation.Linear, 0.25f, 1f)]
    [InlineData(CurveInterpolation.Linear, 0.5f, 2f)]
    [InlineData(CurveInterpolation.Linear, 0.75f, 1.5f)]
    [InlineData(CurveInterpolation.Linear, 2f, 1f)]
    [InlineData(CurveInterpolation.Hermite, 0.125f, 0.3125f)]
    [InlineData(CurveInterpolation.Hermite, 0.5f, 2f)]
    [InlineData(CurveInterpolation.Hermite, 0.75f, 1.5f)]
    [InlineData(CurveInterpolation.Hermite, 3f, 1f)]
    public void PassesThroughItsKeysAndHoldsTheEndValuesOutside(CurveInterpolation mode, float t, float expected)
    {
        // Flat tangents: the Hermite segments are smoothsteps between the keys.
        var curve = new KeyframeCurve(new Keyframe(1f, 1f), new Keyframe(0f, 0f), new Keyframe(0.5f, 2f))
        {
            interpolation = mode,
        };

        // The keys are given out of order on purpose. Hermite at 0.125 is a quarter into the first
        // segment: 3 * 0.25² - 2 * 0.25³ = 0.15625, times 2 is 0.3125.
        Assert.Equal(expected, curve.Evaluate(t), 1e-5f);
    }

    [Fact]
    public void HermiteTangentsSetTheSlopeAtEachKey()
    {
        var straight = KeyframeCurve.Linear(0, 0, 2, 4);
        var steep = new KeyframeCurve(new Keyframe(0, 0, 0, 10), new Keyframe(1, 1, 10, 0));

        Assert.Equal(1.5f, straight.Evaluate(0.75f), 1e-5f);
        float h = 1e-3f;
        // Slopes are measured by a small step inward from each key, hence the loose tolerance.
        Assert.Equal(10f, (steep.Evaluate(h) - steep.Evaluate(0)) / h, 0.1f);
        Assert.Equal(10f, (steep.Evaluate(1) - steep.Evaluate(1 - h)) / h, 0.1f);
    }

    [Fact]
    public void EditingKeepsTheKeysInTimeOrder()
    {
        var curve = new KeyframeCurve { interpolation = CurveInterpolation.Linear };
        // An empty curve gives 0; a single key, as below, holds its value at all times.
        Assert.Equal(0f, curve.Evaluate(0.3f));

        curve.AddKey(1f, 10f);
        Assert.Equal(10f, curve.Evaluate(0.3f));
        Assert.Equal(0, curve.AddKey(0f, 0f));
        Assert.Equal(1, curve.AddKey(0.5f, 1f));
        // A key at a time already taken replaces the value: the length stays 3, and 0.25 gives
        // 2.5, halfway to 5.
        Assert.Equal(1, curve.AddKey(0.5f, 5f));
        Assert.Equal(3, curve.length);
        Assert.Equal(2.5f, curve.Evaluate(0.25f), 1e-5f);

        // Moving re-sorts, and the returned index is the key's new place.
        Assert.Equal(2, curve.MoveKey(0, new Keyframe(2f, 0f)));
        Assert.Equal([0.5f, 1f, 2f], Enumerable.Range(0, curve.length).Select(i => curve[i].time));
        curve.RemoveKey(0);
        Assert.Equal(10f, curve.Evaluate(0.5f));
        Assert.True(float.IsNaN(curve.Evaluate(float.NaN)));
    }

    [Fact]
    public void ATweenEasedByACurveFollowsItsLaterEdits()
    {
        var world = NewWorld();
        var curve = new KeyframeCurve(new Keyframe(0, 0), new Keyframe(1, 1)) { interpolation = CurveInterpolation.Linear };
        var values = new List<float>();
        MyTween.DoFloat(0, 100, 0.4f, values.Add).SetCurve(curve);
        world.Ticks(5);
        // The tween lasts 24 frames and counts the one it was made in, so five ticks make 6 of 24,
        // a quarter.
        Assert.Equal(25f, values[^1], 1e-3f);

        curve.AddKey(0.5f, 0f);
        world.Ticks(6);
        // Twelve frames in, the tween is at 0.5, right on the new key.
        Assert.Equal(0f, values[^1], 1e-3f);
        world.Ticks(12);
        Assert.Equal(100f, values[^1]);
    }
}
