using System.Numerics;
using Deuce.Desktop.Hosting;

public class PointerFeedTests
{
    [Theory]
    [InlineData(100, 0, 540, 960, 100, 0, 0, 960)] // top-left of a letterbox with bars left and right
    [InlineData(100, 0, 540, 960, 640, 960, 540, 0)] // bottom-right corner
    [InlineData(0, 50, 540, 960, 270, 530, 270, 480)] // middle, bars above and below
    public void WindowPixelsBecomeViewportPixelsWithYUp(int vx, int vy, int vw, int vh, float mx, float my, float x, float y)
    {
        var p = PointerFeed.ToViewport(new Vector2(mx, my), new PixelRect(vx, vy, vw, vh));
        Assert.Equal(new Vector2(x, y), p);
    }
}
