/*
 * Checks the easing curves by value: Evaluate and the delegate from Function are compared with a
 * table of Penner's equations worked in double precision. The table's keys also supply the cases,
 * so an entry added there is tested without further change. Curves outside the table are covered
 * by the exact end values, by a few fixed numbers and, for the spring, by its own formula.
 */
using Orvo.Essential;

public class EasingTests
{
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    /// <summary>
    /// Built on each access rather than in a static initializer, so the table declared further down
    /// is already filled.
    /// </summary>
    public static TheoryData<Ease> PennerEases => new(Penner.Keys);

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveRunsExactlyFromZeroToOne(Ease ease)
    {
        // The ends are compared without tolerance: a finished tween must land exactly on its
        // target.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(1f, Easing.Function(ease)(1f));
    }

    [Theory]
    [MemberData(nameof(PennerEases))]
    public void MidValuesMatchPennersEquations(Ease ease)
    {
        foreach (double t in new[] { 0.1, 0.3, 0.5, 0.62, 0.85 })
        {
            // Start 0, change 1 and duration 1 reduce each equation to a curve from 0 to 1. The
            // tolerance covers the step from double to float.
            double expected = Penner[ease](t, 0, 1, 1);
            Assert.Equal(expected, Easing.Evaluate(ease, (float)t), 1e-5);
            Assert.Equal(expected, Easing.Function(ease)((float)t), 1e-5);
        }
    }

    /// <summary>
    /// Numbers that don't depend on the table. EaseOutBounce at 0.5 is in its second arc: 7.5625 *
    /// (0.5 - 1.5 / 2.75)² + 0.75 = 0.765625, and EaseInBounce is its mirror, 1 - 0.765625 =
    /// 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.EaseInQuad, 0.5f, 0.25f)]
    [InlineData(Ease.EaseOutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.EaseInOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.EaseOutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.EaseInBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.EaseInOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 0.37f, 0.37f)]
    public void KnownValues(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-6f);

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.2)]
    [InlineData(0.8)]
    public void SpringFollowsItsFormula(double t)
    {
        // The sine term vanishes at both ends, at 0 through the sine and at 1 through the power,
        // so the formula gives exactly 0 and 1 there. The last factor falls from 2.2 to 1.
        double s = (Math.Sin(t * Math.PI * (0.2 + 2.5 * t * t * t)) * Math.Pow(1 - t, 2.2) + t) * (1 + 1.2 * (1 - t));
        Assert.Equal(s, Easing.Evaluate(Ease.Spring, (float)t), 1e-5);
    }

    [Fact]
    public void SpringOvershootsOneAndClampsItsInput()
    {
        Assert.True(Enumerable.Range(0, 101).Max(i => Easing.Evaluate(Ease.Spring, i / 100f)) > 1.05f);
        Assert.Equal(0f, Easing.Evaluate(Ease.Spring, -0.5f));
        // Unclamped, 1.5 would raise the negative base -0.5 to the power 2.2, which is NaN.
        Assert.Equal(1f, Easing.Evaluate(Ease.Spring, 1.5f));
    }

    /// <summary>
    /// t is the time elapsed, b the start value, c the total change and d the duration. Many
    /// entries assign to t inside the expression, as in (t /= d) * t. C# evaluates operands from
    /// left to right, so each later t is already scaled; reordering the factors changes the result.
    /// </summary>
    private delegate double Equation(double t, double b, double c, double d);

    /// <summary>Penner's equations in their original form: time, start, change, duration.</summary>
    private static readonly Dictionary<Ease, Equation> Penner = new()
    {
        [Ease.EaseInQuad] = (t, b, c, d) => c * (t /= d) * t + b,
        [Ease.EaseOutQuad] = (t, b, c, d) => -c * (t /= d) * (t - 2) + b,
        [Ease.EaseInOutQuad] = (t, b, c, d) =>
            (t /= d / 2) < 1 ? c / 2 * t * t + b : -c / 2 * ((t - 1) * (t - 3) - 1) + b,
        [Ease.EaseInCubic] = (t, b, c, d) => c * (t /= d) * t * t + b,
        [Ease.EaseOutCubic] = (t, b, c, d) => { t = t / d - 1; return c * (t * t * t + 1) + b; },
        [Ease.EaseInOutCubic] = (t, b, c, d) =>
            (t /= d / 2) < 1 ? c / 2 * t * t * t + b : c / 2 * ((t - 2) * (t - 2) * (t - 2) + 2) + b,
        [Ease.EaseInQuart] = (t, b, c, d) => c * (t /= d) * t * t * t + b,
        [Ease.EaseOutQuart] = (t, b, c, d) => { t = t / d - 1; return -c * (t * t * t * t - 1) + b; },
        [Ease.EaseInOutQuart] = (t, b, c, d) =>
            (t /= d / 2) < 1 ? c / 2 * t * t * t * t + b : -c / 2 * (Math.Pow(t - 2, 4) - 2) + b,
        [Ease.EaseInQuint] = (t, b, c, d) => c * Math.Pow(t / d, 5) + b,
        [Ease.EaseOutQuint] = (t, b, c, d) => c * (Math.Pow(t / d - 1, 5) + 1) + b,
        [Ease.EaseInOutQuint] = (t, b, c, d) =>
            (t /= d / 2) < 1 ? c / 2 * Math.Pow(t, 5) + b : c / 2 * (Math.Pow(t - 2, 5) + 2) + b,
        [Ease.EaseInSine] = (t, b, c, d) => -c * Math.Cos(t / d * (Math.PI / 2)) + c + b,
        [Ease.EaseOutSine] = (t, b, c, d) => c * Math.Sin(t / d * (Math.PI / 2)) + b,
        [Ease.EaseInOutSine] = (t, b, c, d) => -c / 2 * (Math.Cos(Math.PI * t / d) - 1) + b,
        [Ease.EaseInExpo] = (t, b, c, d) => t == 0 ? b : c * Math.Pow(2, 10 * (t / d - 1)) + b,
        [Ease.EaseOutExpo] = (t, b, c, d) => t == d ? b + c : c * (-Math.Pow(2, -10 * t / d) + 1) + b,
        [Ease.EaseInOutExpo] = (t, b, c, d) =>
            t == 0 ? b
            : t == d ? b + c
            : (t /= d / 2) < 1 ? c / 2 * Math.Pow(2, 10 * (t - 1)) + b
            : c / 2 * (-Math.Pow(2, -10 * (t - 1)) + 2) + b,
        [Ease.EaseInCirc] = (t, b, c, d) => -c * (Math.Sqrt(1 - (t /= d) * t) - 1) + b,
        [Ease.EaseOutCirc] = (t, b, c, d) => { t = t / d - 1; return c * Math.Sqrt(1 - t * t) + b; },
        [Ease.EaseInOutCirc] = (t, b, c, d) =>
            (t /= d / 2) < 1 ? -c / 2 * (Math.Sqrt(1 - t * t) - 1) + b : c / 2 * (Math.Sqrt(1 - (t - 2) * (t - 2)) + 1) + b,
        [Ease.EaseInBack] = (t, b, c, d) => { const double s = 1.70158; t /= d; return c * t * t * ((s + 1) * t - s) + b; },
        [Ease.EaseOutBack] = (t, b, c, d) =>
        {
            const double s = 1.70158;
            // Shifts t to run from -1 to 0. At -1 the bracket is -(s + 1) + s + 1 = 0, so the
            // curve starts at b.
            t = t / d - 1;
            return c * (t * t * ((s + 1) * t + s) + 1) + b;
        },
        [Ease.EaseInOutBack] = (t, b, c, d) =>
        {
            const double s = 1.70158 * 1.525;
            // Dividing by half the duration makes t run from 0 to 2. Below 1 is the first half;
            // the second works on t - 2, from -1 to 0.
            return (t /= d / 2) < 1
                ? c / 2 * (t * t * ((s + 1) * t - s)) + b
                : c / 2 * ((t - 2) * (t - 2) * ((s + 1) * (t - 2) + s) + 2) + b;
        },
        [Ease.EaseInBounce] = (t, b, c, d) => c - OutBounce(d - t, 0, c, d) + b,
        [Ease.EaseOutBounce] = OutBounce,
        [Ease.EaseInOutBounce] = (t, b, c, d) =>
            t < d / 2 ? (c - OutBounce(d - t * 2, 0, c, d)) * 0.5 + b : OutBounce(t * 2 - d, 0, c, d) * 0.5 + c * 0.5 + b,
        [Ease.EaseInElastic] = (t, b, c, d) =>
        {
            // Needed for an exact start: the power is still 2^-10 at time 0, not 0.
            if (t == 0)
                return b;
            // The test also scales t to 0..1 for the lines below.
            if ((t /= d) == 1)
                return b + c;
            // With a equal to c the arcsine is π/2, so s is a quarter period: 0.075 for a duration
            // of 1.
            double p = d * 0.3, a = c, s = p / (2 * Math.PI) * Math.Asin(c / a);
            t -= 1;
            return -(a * Math.Pow(2, 10 * t) * Math.Sin((t * d - s) * (2 * Math.PI) / p)) + b;
        },
        [Ease.EaseOutElastic] = (t, b, c, d) =>
        {
            if (t == 0)
                return b;
            if ((t /= d) == 1)
                return b + c;
            double p = d * 0.3, a = c, s = p / (2 * Math.PI) * Math.Asin(c / a);
            return a * Math.Pow(2, -10 * t) * Math.Sin((t * d - s) * (2 * Math.PI) / p) + c + b;
        },
        [Ease.EaseInOutElastic] = (t, b, c, d) =>
        {
            if (t == 0)
                return b;
            // t now runs from 0 to 2, so the end is 2, not 1.
            if ((t /= d / 2) == 2)
                return b + c;
            double p = d * (0.3 * 1.5), a = c, s = p / (2 * Math.PI) * Math.Asin(c / a);
            t -= 1;
            double swing = Math.Sin((t * d - s) * (2 * Math.PI) / p);
            // After the shift t runs from -1 to 1 and its sign picks the half. Both forms give b +
            // c / 2 at 0, where swing is -1, so the halves join.
            return t < 0 ? -0.5 * (a * Math.Pow(2, 10 * t) * swing) + b : a * Math.Pow(2, -10 * t) * swing * 0.5 + c + b;
        },
    };

    /// <summary>
    /// Four parabolas with one steepness, 7.5625 = 2.75². The bounce entries of the table use it
    /// directly or mirrored in time and value. Each later arc shifts t to its own lowest point and
    /// adds that point's height, and the arcs meet at full value: at t = 2 / 2.75 the second gives
    /// 0.25 + 0.75 = 1. Changing one constant alone breaks a join.
    /// </summary>
    private static double OutBounce(double t, double b, double c, double d)
    {
        t /= d;
        if (t < 1 / 2.75)
            return c * (7.5625 * t * t) + b;
        if (t < 2 / 2.75)
        {
            t -= 1.5 / 2.75;
            return c * (7.5625 * t * t + 0.75) + b;
        }
        if (t < 2.5 / 2.75)
        {
            t -= 2.25 / 2.75;
            return c * (7.5625 * t * t + 0.9375) + b;
        }
        t -= 2.625 / 2.75;
        return c * (7.5625 * t * t + 0.984375) + b;
    }
}
