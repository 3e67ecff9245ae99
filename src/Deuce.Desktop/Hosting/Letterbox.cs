namespace Deuce.Desktop.Hosting;

/// <summary>A rectangle of the window in pixels, y down from the top-left (raylib's screen space).</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}

/// <summary>The game's portrait 9:16 area, as large as fits and centred; the rest of the window is bars.</summary>
internal static class Letterbox
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    public static PixelRect Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
            return default;
        // Integer cross-multiplication: the wider-than-tall test never wobbles by a rounding error.
        if ((long)windowWidth * AspectHeight > (long)windowHeight * AspectWidth)
        {
            int width = Math.Max(1, (int)Math.Round(windowHeight * (double)AspectWidth / AspectHeight));
            return new PixelRect((windowWidth - width) / 2, 0, width, windowHeight);
        }
        int height = Math.Max(1, (int)Math.Round(windowWidth * (double)AspectHeight / AspectWidth));
        return new PixelRect(0, (windowHeight - height) / 2, windowWidth, height);
    }
}
