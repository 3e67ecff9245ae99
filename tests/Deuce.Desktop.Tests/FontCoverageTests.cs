/*
 * Reads the embedded font's set of drawable code points once, then checks sample characters
 * against it, both ones it must hold and ones it must lack.
 */
using Deuce.Desktop.Rendering;

namespace Deuce.Desktop.Tests;

public sealed class FontCoverageTests
{
    private static readonly HashSet<int> Shipped =
        FontCoverage.Read(FontLibrary.ReadEmbedded() ?? throw new InvalidOperationException("the font is not in the executable"));

    [Theory]
    [InlineData('A', true)]
    [InlineData('é', true)]
    [InlineData('Σ', true)]
    [InlineData('Ж', true)]
    [InlineData('ש', true)]
    [InlineData('\u25A1', true)]
    [InlineData('李', false)]
    [InlineData(0x1F3BE, false)]
    public void The_shipped_fonts_map_says_which_characters_it_draws(int codepoint, bool covered)
    {
        Assert.Equal(covered, Shipped.Contains(codepoint));
        // Catches a map that was read only in part yet still happens to hold the samples.
        Assert.True(Shipped.Count > 3000, $"{Shipped.Count} characters");
    }
}
