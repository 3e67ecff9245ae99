namespace Orvo.Essential;

/// <summary>
/// The Penner easing equations from 0 to 1, and the spring curve. Each is computed in double and rounded once, so
/// that both ends come out exact.
/// </summary>
public static class Easing
{
    private const double Back = 1.70158;
    private const double BackInOut = Back * 1.525;
    private const double ElasticPeriod = 0.3;
    private const double ElasticInOutPeriod = 0.3 * 1.5;

    // One delegate per curve, made once: a transition that picks its curve allocates nothing for it.
    private static readonly Func<float, float>[] Functions = BuildFunctions();

    /// <summary>The curve as an interpolator for a tween.</summary>
    public static Func<float, float> Function(Ease ease) =>
        (uint)ease < (uint)Functions.Length ? Functions[(int)ease] : Functions[(int)Ease.Linear];

    /// <summary>The curve at t; an unknown value of the enumeration is linear.</summary>
    public static float Evaluate(Ease ease, float t) => (float)Evaluate(ease, (double)t);

    private static double Evaluate(Ease ease, double t) => ease switch
    {
        Ease.EaseInQuad => t * t,
        Ease.EaseOutQuad => 1 - (1 - t) * (1 - t),
        Ease.EaseInOutQuad => t < 0.5 ? 2 * t * t : 1 - Math.Pow(-2 * t + 2, 2) / 2,
        Ease.EaseInCubic => t * t * t,
        Ease.EaseOutCubic => 1 - Math.Pow(1 - t, 3),
        Ease.EaseInOutCubic => t < 0.5 ? 4 * t * t * t : 1 - Math.Pow(-2 * t + 2, 3) / 2,
        Ease.EaseInQuart => Math.Pow(t, 4),
        Ease.EaseOutQuart => 1 - Math.Pow(1 - t, 4),
        Ease.EaseInOutQuart => t < 0.5 ? 8 * Math.Pow(t, 4) : 1 - Math.Pow(-2 * t + 2, 4) / 2,
        Ease.EaseInQuint => Math.Pow(t, 5),
        Ease.EaseOutQuint => 1 - Math.Pow(1 - t, 5),
        Ease.EaseInOutQuint => t < 0.5 ? 16 * Math.Pow(t, 5) : 1 - Math.Pow(-2 * t + 2, 5) / 2,
        Ease.EaseInSine => 1 - Math.Cos(t * Math.PI / 2),
        Ease.EaseOutSine => Math.Sin(t * Math.PI / 2),
        Ease.EaseInOutSine => -(Math.Cos(Math.PI * t) - 1) / 2,
        Ease.EaseInExpo => t == 0 ? 0 : Math.Pow(2, 10 * t - 10),
        Ease.EaseOutExpo => t == 1 ? 1 : 1 - Math.Pow(2, -10 * t),
        Ease.EaseInOutExpo => InOutExpo(t),
        Ease.EaseInCirc => 1 - Math.Sqrt(1 - t * t),
        Ease.EaseOutCirc => Math.Sqrt(1 - (t - 1) * (t - 1)),
        Ease.EaseInOutCirc => t < 0.5
            ? (1 - Math.Sqrt(1 - 4 * t * t)) / 2
            : (Math.Sqrt(1 - Math.Pow(-2 * t + 2, 2)) + 1) / 2,
        Ease.Spring => Spring(t),
        Ease.EaseInBounce => 1 - OutBounce(1 - t),
        Ease.EaseOutBounce => OutBounce(t),
        Ease.EaseInOutBounce => t < 0.5 ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2,
        // The Back terms are regrouped, (s + 1)·x − s as s·(x − 1) + x, so that the ends do not rest on s − s.
        Ease.EaseInBack => t * t * (Back * (t - 1) + t),
        Ease.EaseOutBack => 1 + (t - 1) * (t - 1) * (Back * t + t - 1),
        Ease.EaseInOutBack => t < 0.5
            ? 2 * t * t * (BackInOut * (2 * t - 1) + 2 * t)
            : (Math.Pow(2 * t - 2, 2) * (BackInOut * (2 * t - 1) + 2 * t - 2) + 2) / 2,
        Ease.EaseInElastic => InElastic(t),
        Ease.EaseOutElastic => OutElastic(t),
        Ease.EaseInOutElastic => InOutElastic(t),
        _ => t,
    };

    private static double InOutExpo(double t)
    {
        if (t == 0 || t == 1)
            return t;
        return t < 0.5 ? Math.Pow(2, 20 * t - 10) / 2 : (2 - Math.Pow(2, -20 * t + 10)) / 2;
    }

    /// <summary>Overshoots 1 in a few decaying swings before settling on it.</summary>
    private static double Spring(double t)
    {
        t = Math.Clamp(t, 0, 1);
        return (Math.Sin(t * Math.PI * (0.2 + 2.5 * t * t * t)) * Math.Pow(1 - t, 2.2) + t) * (1 + 1.2 * (1 - t));
    }

    private static double OutBounce(double t)
    {
        const double n = 7.5625, d = 2.75;
        if (t < 1 / d)
            return n * t * t;
        if (t < 2 / d)
            return Arc(t - 1.5 / d, 0.75);
        if (t < 2.5 / d)
            return Arc(t - 2.25 / d, 0.9375);
        return Arc(t - 2.625 / d, 0.984375);

        static double Arc(double u, double top) => n * u * u + top;
    }

    // Penner's elastic with amplitude 1: the phase shift is a quarter period.
    private static double InElastic(double t)
    {
        if (t == 0 || t == 1)
            return t;
        const double p = ElasticPeriod, s = p / 4;
        return -Math.Pow(2, 10 * (t - 1)) * Math.Sin((t - 1 - s) * 2 * Math.PI / p);
    }

    private static double OutElastic(double t)
    {
        if (t == 0 || t == 1)
            return t;
        const double p = ElasticPeriod, s = p / 4;
        return Math.Pow(2, -10 * t) * Math.Sin((t - s) * 2 * Math.PI / p) + 1;
    }

    private static double InOutElastic(double t)
    {
        if (t == 0 || t == 1)
            return t;
        const double p = ElasticInOutPeriod, s = p / 4;
        double u = 2 * t - 1;
        double swing = Math.Sin((u - s) * 2 * Math.PI / p);
        return u < 0 ? -0.5 * Math.Pow(2, 10 * u) * swing : 0.5 * Math.Pow(2, -10 * u) * swing + 1;
    }

    private static Func<float, float>[] BuildFunctions()
    {
        var values = Enum.GetValues<Ease>();
        var functions = new Func<float, float>[values.Length];
        foreach (var ease in values)
            functions[(int)ease] = t => Evaluate(ease, t);
        return functions;
    }
}
