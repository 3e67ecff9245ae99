/*
 * Checks that TextFit.Fit first shrinks text from size 20 towards a floor and cuts it with an
 * ellipsis only when the floor is still too wide.
 */
using Deuce.Engine.UI;

public class TextFitTests
{
    /// <summary>Every character is one em wide, so the sums are easy to follow.</summary>
    private sealed class EmMeasure : ITextMeasure
    {
        public float Width(string text, float fontSize) => text.Length * fontSize;
    }

    /// <summary>
    /// At floor 12, a width of 100 holds 8 characters, so 7 letters and the ellipsis remain. At
    /// floor 10 the cut lands after two spaces, which are dropped too. In the emoji row three
    /// places are left before the ellipsis, and the third would split a surrogate pair, so only
    /// "ab" stays. Empty text keeps size 20.
    /// </summary>
    [Theory]
    [InlineData("Ann", 100f, 20f, "Ann", 20f)]
    [InlineData("abcdefghij", 100f, 8f, "abcdefghij", 10f)]
    [InlineData("abcdefghij", 100f, 12f, "abcdefg\u2026", 12f)]
    [InlineData("abcdefg   hijklm", 100f, 10f, "abcdefg\u2026", 10f)]
    [InlineData("ab\U0001F600cdefghijklmn", 40f, 10f, "ab\u2026", 10f)]
    [InlineData("", 10f, 10f, "", 20f)]
    public void TextShrinksToTheFloorAndIsThenCut(string text, float width, float floor, string shown, float size)
    {
        var (fitted, fittedSize) = TextFit.Fit(text, width, 20f, floor, new EmMeasure());
        Assert.Equal((shown, size), (fitted, fittedSize));
        Assert.True(fitted.Length * fittedSize <= width);
    }
}
