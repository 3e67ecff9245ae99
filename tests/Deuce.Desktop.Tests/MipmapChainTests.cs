using Deuce.Desktop.Rendering;

namespace Deuce.Desktop.Tests;

/// <summary>The smaller sizes handed to the GL: as many as it expects, where it reads them, each the mean of its block.</summary>
public sealed class MipmapChainTests
{
    [Theory]
    [InlineData(256, 256, 9, 349524)]
    [InlineData(288, 1368, 11, 2101120)] // the crowd's picture: the narrow side stops at a pixel, the long one goes on
    [InlineData(1, 1, 1, 4)]
    public void Levels_run_down_to_a_pixel_on_the_longer_side(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, MipmapChain.Levels(width, height));
        Assert.Equal(bytes, MipmapChain.Bytes(width, height, levels));
    }

    [Fact]
    public void Each_pixel_is_the_rounded_mean_of_its_block_and_an_odd_edge_is_left_out()
    {
        // 3 x 2, one channel in use: the 1 x 1 level is the mean of the left block only.
        byte[] chain = new byte[MipmapChain.Bytes(3, 2, 2)];
        byte[] red = [10, 20, 200, 30, 41, 200];
        for (int i = 0; i < red.Length; i++)
            chain[i * 4] = red[i];
        MipmapChain.Fill(chain, 3, 2, 2);
        Assert.Equal((10 + 20 + 30 + 41 + 2) / 4, chain[3 * 2 * 4]);
    }

    [Fact]
    public void A_level_is_made_from_the_one_before_it()
    {
        // 4 x 1: level 1 is 2 x 1, level 2 the mean of level 1's two pixels.
        byte[] chain = new byte[MipmapChain.Bytes(4, 1, 3)];
        byte[] alpha = [0, 0, 255, 255];
        for (int i = 0; i < alpha.Length; i++)
            chain[i * 4 + 3] = alpha[i];
        MipmapChain.Fill(chain, 4, 1, 3);
        Assert.Equal([0, 255], new[] { chain[16 + 3], chain[20 + 3] });
        Assert.Equal(128, chain[24 + 3]);
    }
}
