using System.Numerics;
using Deuce.Desktop.Hosting;
using Deuce.Engine.Core;
using Raylib_cs;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// Fills the bars beside (or above and below) the game with the stadium's own sky, darkened and crossed by soft
/// diagonal bands, so that a wide window reads as the game's backdrop rather than as dead space.
/// </summary>
internal static class LetterboxBars
{
    /// <summary>How much of the sky's colour shows: dark enough that the game stays the brightest thing.</summary>
    private const float Darkening = 0.32f;

    /// <summary>Distance between the bands and their width, in pixels.</summary>
    private const int BandPitch = 56, BandWidth = 18;

    private static readonly Color Band = new(255, 255, 255, 14);

    public static void Draw(World world, int windowWidth, int windowHeight, PixelRect game)
    {
        if (game.IsEmpty)
            return;
        var top = Shade(world.Rendering.SkyTopColor);
        var bottom = Shade(world.Rendering.SkyHorizonColor);
        if (game.X > 0)
        {
            Bar(0, 0, game.X, windowHeight, top, bottom);
            Bar(game.X + game.Width, 0, windowWidth - game.X - game.Width, windowHeight, top, bottom);
        }
        if (game.Y > 0)
        {
            Bar(0, 0, windowWidth, game.Y, top, bottom);
            Bar(0, game.Y + game.Height, windowWidth, windowHeight - game.Y - game.Height, top, bottom);
        }
    }

    private static void Bar(int x, int y, int width, int height, Color top, Color bottom)
    {
        if (width <= 0 || height <= 0)
            return;
        Raylib.DrawRectangleGradientV(x, y, width, height, top, bottom);
        // Bands at 45 degrees, clipped to the bar.
        Raylib.BeginScissorMode(x, y, width, height);
        for (int start = x - height; start < x + width; start += BandPitch)
        {
            var from = new Vector2(start, y + height);
            var to = new Vector2(start + height, y);
            Raylib.DrawLineEx(from, to, BandWidth, Band);
        }
        Raylib.EndScissorMode();
    }

    private static Color Shade(Engine.Math.Color c) =>
        new((byte)(255 * Math.Clamp(c.r * Darkening, 0f, 1f)), (byte)(255 * Math.Clamp(c.g * Darkening, 0f, 1f)),
            (byte)(255 * Math.Clamp(c.b * Darkening, 0f, 1f)), (byte)255);
}
