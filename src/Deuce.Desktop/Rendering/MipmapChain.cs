namespace Deuce.Desktop.Rendering;

/// <summary>
/// A picture's smaller sizes, each half the one before down to a pixel, laid out after it in one RGBA buffer as
/// raylib uploads them: each pixel the mean of the two-by-two block above it.
/// </summary>
internal static class MipmapChain
{
    public static int Levels(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(Math.Max(width, height), 1)));

    public static int Bytes(int width, int height, int levels)
    {
        int bytes = 0;
        for (int level = 0; level < levels; level++)
        {
            bytes += width * height * 4;
            width = Math.Max(width / 2, 1);
            height = Math.Max(height / 2, 1);
        }
        return bytes;
    }

    /// <summary>Fills every level after the first, which the buffer already holds.</summary>
    public static void Fill(byte[] buffer, int width, int height, int levels)
    {
        int from = 0;
        for (int level = 1; level < levels; level++)
        {
            int to = from + width * height * 4;
            int smallWidth = Math.Max(width / 2, 1), smallHeight = Math.Max(height / 2, 1);
            for (int y = 0; y < smallHeight; y++)
            {
                int y0 = Math.Min(2 * y, height - 1), y1 = Math.Min(2 * y + 1, height - 1);
                for (int x = 0; x < smallWidth; x++)
                {
                    int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min(2 * x + 1, width - 1);
                    int a = from + (y0 * width + x0) * 4, b = from + (y0 * width + x1) * 4;
                    int c = from + (y1 * width + x0) * 4, d = from + (y1 * width + x1) * 4;
                    int o = to + (y * smallWidth + x) * 4;
                    for (int channel = 0; channel < 4; channel++)
                        buffer[o + channel] = (byte)((buffer[a + channel] + buffer[b + channel] + buffer[c + channel] + buffer[d + channel] + 2) >> 2);
                }
            }
            from = to;
            width = smallWidth;
            height = smallHeight;
        }
    }
}
