namespace Deuce.Desktop;

/// <summary>Raylib crashes natively when it cannot open a display, so the launcher asks first.</summary>
internal static class DisplayCheck
{
    public const string NoDisplayMessage =
        "Deuce needs a graphical display, but neither DISPLAY nor WAYLAND_DISPLAY is set (run it in a desktop session, or under xvfb-run).";

    /// <summary>The one-line reason the window cannot open, or null when a display looks available.</summary>
    public static string? Problem(bool isLinux, Func<string, string?> environment)
    {
        if (!isLinux)
            return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
            return null;
        return NoDisplayMessage;
    }
}
