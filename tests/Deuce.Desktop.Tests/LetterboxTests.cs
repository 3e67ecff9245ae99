/*
 * Checks the centred 9 by 16 area for several window sizes: 900 by 700 needs 393.75 columns,
 * rounded to 394, which leaves (900 - 394) / 2 = 253 on the left.
 */
using Deuce.Desktop.Hosting;

namespace Deuce.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(900, 700, 253, 0, 394, 700)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(541, 960, 0, 0, 540, 960)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    [InlineData(0, 960, 0, 0, 0, 0)]
    public void The_game_gets_the_largest_centred_9_by_16_area(int width, int height, int x, int y, int w, int h)
    {
        Assert.Equal(new PixelRect(x, y, w, h), Letterbox.Fit(width, height));
    }
}
