namespace Deuce.Engine.UI;

/// <summary>How wide a line of plain text is, in the units of its font size.</summary>
public interface ITextMeasure
{
    float Width(string text, float fontSize);
}

/// <summary>The headless stand-in: a bold sans averages about two thirds of an em per character.</summary>
public sealed class ApproximateTextMeasure : ITextMeasure
{
    public const float EmPerCharacter = 0.65f;

    public float Width(string text, float fontSize) => text.Length * fontSize * EmPerCharacter;
}

/// <summary>Fits one line of plain text into a width: first smaller, down to a floor, then cut with an ellipsis.</summary>
public static class TextFit
{
    public const string Ellipsis = "\u2026";

    public static (string Text, float FontSize) Fit(string text, float width, float fontSize, float minFontSize, ITextMeasure measure)
    {
        float full = measure.Width(text, fontSize);
        if (full <= width || text.Length == 0)
            return (text, fontSize);
        // Width grows with the size in proportion, so one division finds the size that fits.
        float size = MathF.Max(minFontSize, MathF.Floor(fontSize * width / full));
        if (measure.Width(text, size) <= width)
            return (text, size);
        int keep = text.Length - 1;
        while (keep > 0 && measure.Width(Cut(text, keep), size) > width)
            keep--;
        return (Cut(text, keep), size);
    }

    /// <summary>The first characters, never splitting a surrogate pair, with trailing spaces dropped before the ellipsis.</summary>
    private static string Cut(string text, int keep)
    {
        if (keep > 0 && char.IsHighSurrogate(text[keep - 1]))
            keep--;
        return text[..keep].TrimEnd() + Ellipsis;
    }
}
