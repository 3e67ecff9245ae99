using System.Runtime.InteropServices;

namespace Deuce.Desktop;

/// <summary>Raylib crashes natively when it cannot open a display, so the launcher asks first.</summary>
internal static class DisplayCheck
{
    public const string NoDisplayMessage =
        "Deuce needs a graphical display, but neither DISPLAY nor WAYLAND_DISPLAY is set (run it in a desktop session, or under xvfb-run).";

    /// <summary>The one-line reason the window cannot open, or null when a display can be opened.</summary>
    public static string? Problem(bool isLinux, Func<string, string?> environment) => Problem(isLinux, environment, TryOpenX11);

    /// <param name="tryOpen">Opens and closes the named X11 display: null when it opened, else why not.</param>
    public static string? Problem(bool isLinux, Func<string, string?> environment, Func<string, string?> tryOpen)
    {
        if (!isLinux)
            return null;
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The window library on Linux speaks X11 only: a Wayland session must offer XWayland's DISPLAY.
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? NoDisplayMessage
                : "Deuce needs an X11 display, but only WAYLAND_DISPLAY is set (start XWayland, or run it under xvfb-run).";
        }
        return tryOpen(display) is { } why ? $"Deuce cannot open the display '{display}' ({why})." : null;
    }

    /// <summary>A set DISPLAY may name a server that is gone: only opening it tells, and raylib would crash on it.</summary>
    private static string? TryOpenX11(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library) && !NativeLibrary.TryLoad("libX11.so", out library))
            return "libX11 is not installed";
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(library, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(library, "XCloseDisplay"));
            nint connection = open(display);
            if (connection == 0)
                return "no X server answers there";
            _ = close(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(nint display);
}
