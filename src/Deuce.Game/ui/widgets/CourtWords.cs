using Deuce.Engine.Math;
using Deuce.Engine.UI;

/// <summary>
/// The one look of the words laid over the court (the timing words, the point messages): bright letters in a dark
/// rim, so that they read on the palest sand and on the darkest night court alike.
/// </summary>
public static class CourtWords
{
    public static readonly Color Rim = Color.Hex("#0B1220");

    /// <summary>The rim's width as a share of the font size: a few pixels at the window's smallest size.</summary>
    public const float RimShare = 0.08f;

    public static Label Style(Label label)
    {
        label.outlineColor = Rim;
        label.outlineWidth = label.fontSize * RimShare;
        return label;
    }
}
