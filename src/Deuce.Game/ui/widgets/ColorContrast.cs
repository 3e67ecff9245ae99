using Deuce.Engine.Math;

/// <summary>How well one colour reads on another: the contrast ratio of their relative luminances, 1 to 21.</summary>
public static class ColorContrast
{
    /// <summary>Body text on a button reads from this ratio up.</summary>
    public const float Text = 4.5f;

    /// <summary>Large titles, words over the court and markers read from this ratio up.</summary>
    public const float Large = 3f;

    public static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>Relative luminance of the opaque sRGB colour (its alpha is ignored).</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    private static float Linear(float channel) =>
        channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
