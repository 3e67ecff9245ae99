/*
 * Converts engine float colours to raylib's bytes, or to a vector that keeps values above 1.
 */
using EngineColor = Deuce.Engine.Math.Color;
using RlColor = Raylib_cs.Color;

namespace Deuce.Desktop.Rendering;

internal static class RaylibConvert
{
    public static RlColor ToRaylib(EngineColor c) => new(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));

    public static Vec3 Rgb(EngineColor c) => new(c.r, c.g, c.b);

    /// <summary>
    /// The cast truncates, so the added half rounds: 0.5 gives 128, and 1 gives 255.
    /// </summary>
    public static byte Channel(float value) => (byte)(Math.Clamp(value, 0f, 1f) * 255f + 0.5f);
}
