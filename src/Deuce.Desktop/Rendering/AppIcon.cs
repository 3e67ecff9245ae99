using System.Numerics;
using Raylib_cs;
using static ShapeDistance;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// The game's icon, painted in code: a ball over a court seen from behind its baseline, on a rounded tile. Each
/// shape's edge gets the share of a pixel that its distance field covers; below 32 pixels the thin details (the
/// inner lines, the ball's seams) are left out and the lines keep at least a pixel's width, so it still reads at 16.
/// </summary>
internal static unsafe class AppIcon
{
    /// <summary>The sizes set on the window and written for the desktop entry.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    private static readonly Vector4 Surround = Rgb(0x3F8F5A);
    private static readonly Vector4 Court = Rgb(0x3A6FB0);
    private static readonly Vector4 Line = Rgb(0xFFFFFF);
    private static readonly Vector4 Net = Rgb(0x1C1F26);
    private static readonly Vector4 Ball = Rgb(0xD9F03A);
    private static readonly Vector4 BallRim = Rgb(0x1B2A3A);
    private static readonly Vector4 Shadow = new(0.05f, 0.08f, 0.12f, 0.45f);

    // The court in perspective, y down: the far baseline is the short top edge.
    private static readonly Vector2 FarLeft = new(0.31f, 0.13f), FarRight = new(0.69f, 0.13f);
    private static readonly Vector2 NearLeft = new(0.11f, 0.89f), NearRight = new(0.89f, 0.89f);
    private const float NetDown = 0.35f;

    // In the near half, clear of the net, above its shadow.
    private static readonly Vector2 BallCentre = new(0.60f, 0.60f);
    private const float BallRadius = 0.19f;

    /// <summary>The icon as RGBA bytes, rows top-down, size x size pixels.</summary>
    public static byte[] Paint(int size)
    {
        var canvas = new Vector4[size * size];
        bool detailed = size >= 32;
        // Half a line's width in icon units: thin at large sizes, never under 0.6 of a pixel.
        float line = MathF.Max(0.018f, 0.6f / size);

        Fill(canvas, size, p => RoundedBox(p, new Vector2(0.5f), new Vector2(0.48f), 0.2f), Surround);
        Vector2[] court = [FarLeft, FarRight, NearRight, NearLeft];
        Fill(canvas, size, p => Polygon(p, court), Court);
        Fill(canvas, size, p => MathF.Abs(Polygon(p, court)) - line, Line);
        if (detailed)
        {
            // The service lines, the far one squeezed by the perspective, and the centre line between them.
            Fill(canvas, size, p => Segment(p, Across(0.5f, 0.22f), Across(0.5f, 0.72f)) - line * 0.8f, Line);
            foreach (float down in new[] { 0.22f, 0.72f })
                Fill(canvas, size, p => Segment(p, Across(0f, down), Across(1f, down)) - line * 0.8f, Line);
        }
        // The net across the middle, a little wider than the court.
        float netHalf = MathF.Max(0.022f, 0.7f / size);
        Fill(canvas, size, p => Segment(p, Across(-0.05f, NetDown), Across(1.05f, NetDown)) - netHalf, Net);
        if (detailed)
            Fill(canvas, size, p => Segment(p, Across(-0.05f, NetDown - netHalf), Across(1.05f, NetDown - netHalf)) - netHalf * 0.4f, Line);

        Fill(canvas, size, p => Ellipse(p - new Vector2(0.53f, 0.835f), new Vector2(0.15f, 0.035f)), Shadow);
        float rim = MathF.Max(0.016f, 0.5f / size);
        Fill(canvas, size, p => Vector2.Distance(p, BallCentre) - BallRadius - rim, BallRim);
        Fill(canvas, size, p => Vector2.Distance(p, BallCentre) - BallRadius, Ball);
        if (detailed)
        {
            // Two seams: arcs of circles centred off either side of the ball, kept inside it.
            float seam = MathF.Max(0.012f, 0.5f / size);
            foreach (float side in new[] { -1f, 1f })
            {
                var centre = BallCentre + new Vector2(side * BallRadius * 1.55f, -side * BallRadius * 0.55f);
                Fill(canvas, size, p => MathF.Max(
                    MathF.Abs(Vector2.Distance(p, centre) - BallRadius * 1.15f) - seam,
                    Vector2.Distance(p, BallCentre) - BallRadius + seam * 2), Line);
            }
        }

        var rgba = new byte[size * size * 4];
        for (int i = 0; i < canvas.Length; i++)
        {
            var c = canvas[i];
            float a = c.W;
            rgba[i * 4] = RaylibConvert.Channel(a > 0 ? c.X / a : 0);
            rgba[i * 4 + 1] = RaylibConvert.Channel(a > 0 ? c.Y / a : 0);
            rgba[i * 4 + 2] = RaylibConvert.Channel(a > 0 ? c.Z / a : 0);
            rgba[i * 4 + 3] = RaylibConvert.Channel(a);
        }
        return rgba;
    }

    /// <summary>
    /// Sets the painted sizes (<see cref="Sizes"/>, in order) on the window: the desktop picks the ones it needs for
    /// the title bar and the task list.
    /// </summary>
    public static void SetOnWindow(byte[][] painted)
    {
        var handles = painted.Select(p => System.Runtime.InteropServices.GCHandle.Alloc(p, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[Sizes.Length];
            for (int i = 0; i < Sizes.Length; i++)
                images[i] = ImageOver(handles[i].AddrOfPinnedObject(), Sizes[i]);
            // GLFW copies the pixels before it returns.
            Raylib.SetWindowIcons(images, Sizes.Length);
        }
        finally
        {
            foreach (var handle in handles)
                handle.Free();
        }
    }

    /// <summary>The icon at the size as a PNG file's bytes.</summary>
    public static byte[] Png(int size)
    {
        byte[] pixels = Paint(size);
        fixed (byte* data = pixels)
        fixed (byte* type = ".png\0"u8)
        {
            int length = 0;
            byte* file = Raylib.ExportImageToMemory(ImageOver((nint)data, size), (sbyte*)type, &length);
            if (file is null || length <= 0)
                throw new InvalidOperationException($"raylib could not encode the {size} pixel icon as PNG");
            try
            {
                return new ReadOnlySpan<byte>(file, length).ToArray();
            }
            finally
            {
                Raylib.MemFree(file);
            }
        }
    }

    private static Image ImageOver(nint pixels, int size) => new()
    {
        Data = (void*)pixels,
        Width = size,
        Height = size,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>A point along the court: across 0 (left sideline) to 1 (right), and down from the far baseline.</summary>
    private static Vector2 Across(float across, float down)
    {
        float t = (down - FarLeft.Y) / (NearLeft.Y - FarLeft.Y);
        var left = Vector2.Lerp(FarLeft, NearLeft, t);
        var right = Vector2.Lerp(FarRight, NearRight, t);
        return new Vector2(left.X + (right.X - left.X) * across, down);
    }

    /// <summary>Lays the shape over the canvas (premultiplied), each pixel covered by how far inside the edge its centre lies.</summary>
    private static void Fill(Vector4[] canvas, int size, Func<Vector2, float> distance, Vector4 colour)
    {
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
                float coverage = Math.Clamp(0.5f - distance(p) * size, 0f, 1f);
                if (coverage <= 0)
                    continue;
                float a = colour.W * coverage;
                ref var under = ref canvas[y * size + x];
                under = new Vector4(colour.X * a, colour.Y * a, colour.Z * a, a) + under * (1 - a);
            }
        }
    }

    private static Vector4 Rgb(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, 1f);
}
