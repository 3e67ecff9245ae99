/*
 * Holds a colour as four floats, builds it from hex text or a packed 32-bit value, and converts it
 * to and from hue, saturation and brightness. Hex text is parsed to one packed integer, which
 * FromRgba32 splits into channels; Hex runs the same parser but throws where TryParseHex returns
 * false. Neither the constructor nor the arithmetic clamps, so products and unclamped blends can
 * leave 0..1. Equality compares channels exactly, with no tolerance.
 */
using System.Globalization;

namespace Deuce.Engine.Math;

/// <summary>RGBA colour, each channel 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color White => new(1, 1, 1);
    public static Color Black => new(0, 0, 0);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0);
    public static Color Green => new(0, 1, 0);
    public static Color Blue => new(0, 0, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>From a hex string "#RRGGBB" or "#RRGGBBAA" (the '#' optional).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        // Set before any check, so a failed parse leaves opaque white in the out value.
        color = White;
        if (hex.Length > 0 && hex[0] == '#')
            hex = hex[1..];
        if (hex.Length != 6 && hex.Length != 8)
            return false;
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
            return false;
        // Six digits carry no alpha, so they move up one byte and gain a full one: FF8000 becomes
        // FF8000FF.
        if (hex.Length == 6)
            value = (value << 8) | 0xFF;
        color = FromRgba32(value);
        return true;
    }

    public static Color Hex(string hex) =>
        TryParseHex(hex, out var c) ? c : throw new FormatException($"not a colour: '{hex}'");

    public static Color FromRgba32(uint rgba) => new(
        ((rgba >> 24) & 0xFF) / 255f,
        ((rgba >> 16) & 0xFF) / 255f,
        ((rgba >> 8) & 0xFF) / 255f,
        (rgba & 0xFF) / 255f);

    public static Color Lerp(Color x, Color y, float t)
    {
        t = MathUtil.Clamp01(t);
        return LerpUnclamped(x, y, t);
    }

    public static Color LerpUnclamped(Color x, Color y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);

    public static bool operator ==(Color x, Color y) => x.Equals(y);

    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    /// <summary>Hue, saturation and brightness, each 0..1.</summary>
    public static void RGBToHSV(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        float min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        float delta = max - min;
        v = max;
        s = max > 0 ? delta / max : 0;
        // A grey has no hue; leaving here with 0 also avoids dividing by a zero delta.
        if (delta <= 0)
        {
            h = 0;
            return;
        }
        float hue;
        // Hue is counted in sixths of the circle from the largest channel: red is centred on 0,
        // green on 2, blue on 4. Between red and blue it comes out negative and is wrapped below:
        // (1, 0, 0.5) gives -0.5, then about -0.083, then 0.917.
        if (max == c.r)
            hue = (c.g - c.b) / delta;
        else if (max == c.g)
            hue = 2 + (c.b - c.r) / delta;
        else
            hue = 4 + (c.r - c.g) / delta;
        hue /= 6;
        h = hue < 0 ? hue + 1 : hue;
    }

    public static Color HSVToRGB(float h, float s, float v)
    {
        // Any hue wraps, so 1 means the same red as 0. Repeat can return its upper bound through
        // rounding, and the % 6 then sends 6 back to sector 0.
        h = MathUtil.Repeat(h, 1f) * 6f;
        int sector = (int)MathF.Floor(h) % 6;
        float f = h - MathF.Floor(h);
        // p is the lowest channel, q falls and t rises across the sector. With h 0.25 and s and v
        // 1, h becomes 1.5, so sector 1 with f 0.5 gives (0.5, 1, 0).
        float p = v * (1 - s);
        float q = v * (1 - s * f);
        float t = v * (1 - s * (1 - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);

    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}
