using Deuce.Engine.UI;
using Raylib_cs;

namespace Deuce.Desktop.Rendering;

/// <summary>Widths in the font the labels are drawn with, so that text fitted by the game fits on screen.</summary>
internal sealed class FontTextMeasure(FontLibrary fonts) : ITextMeasure
{
    public float Width(string text, float fontSize) => Raylib.MeasureTextEx(fonts.Font, RightToLeft.Visual(text) ?? text, fontSize, 0).X;
}
