using System.Globalization;

namespace Deuce.Desktop;

/// <summary>The window's size in pixels as given on the command line, "540x960".</summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    public const int Min = 100;
    public const int Max = DeviceSettingsStore.MaxWindowSide;

    public static WindowSize Default => new(540, 960);

    /// <summary>Parses "WxH"; on failure the error says what is wrong in words a user can act on.</summary>
    public static bool TryParse(string text, out WindowSize size, out string error)
    {
        size = default;
        error = "";
        int x = text.IndexOfAny(['x', 'X']);
        if (x <= 0 || x == text.Length - 1
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int height))
        {
            error = $"--window expects WIDTHxHEIGHT in pixels, such as 540x960, not '{text}'.";
            return false;
        }
        if (width < Min || height < Min || width > Max || height > Max)
        {
            error = $"--window {text} is out of range: each side must be between {Min} and {Max} pixels.";
            return false;
        }
        size = new WindowSize(width, height);
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";
}
