using Raylib_cs;

namespace Deuce.Desktop.Hosting;

/// <summary>
/// The window as the player left it: its size, place and full screen come from the device's settings at start-up (the
/// command line wins), and go back to them when the player moves, resizes or switches full screen. A change is kept
/// once the window has stood still for a moment, and at exit, never every frame.
/// </summary>
internal sealed class WindowPlacement
{
    /// <summary>Real seconds a change must hold before it is written: a drag moves the window every frame.</summary>
    public const double SettleSeconds = 0.5;

    private readonly DeviceSettings settings;
    private (int Width, int Height, int X, int Y, bool Fullscreen) seen;
    private bool watching;
    private double changedAt = double.NaN;

    public WindowPlacement(DeviceSettings settings)
    {
        this.settings = settings;
    }

    /// <summary>The size to open the window at and whether it starts full screen.</summary>
    public static (WindowSize Size, bool Fullscreen) Opening(DesktopOptions options, DeviceSettings settings)
    {
        var size = options.WindowGiven || settings.windowWidth <= 0 || settings.windowHeight <= 0
            ? options.Window
            : new WindowSize(settings.windowWidth, settings.windowHeight);
        return (size, options.Fullscreen || settings.fullscreen);
    }

    /// <summary>
    /// The remembered place, if the window placed there would still show on one of these monitors (given as x, y,
    /// width, height): a monitor unplugged since must not leave the window out of sight.
    /// </summary>
    public static (int X, int Y)? Place(DeviceSettings settings, WindowSize size, IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        if (settings.windowX is not { } x || settings.windowY is not { } y)
            return null;
        // Enough of the title bar's row to grab it again.
        const int grip = 48;
        foreach (var m in monitors)
        {
            bool across = x + size.Width - grip >= m.X && x + grip <= m.X + m.Width;
            bool down = y >= m.Y && y + grip <= m.Y + m.Height;
            if (across && down)
                return (x, y);
        }
        return null;
    }

    /// <summary>Room kept on a monitor for the title bar (raylib cannot ask for the work area without the panels).</summary>
    public const int MonitorMarginX = 40;
    public const int MonitorMarginY = 48;

    /// <summary>
    /// The size, shrunk with its shape kept until the window and its title bar fit the monitor: a window larger than
    /// the screen shows its picture off it.
    /// </summary>
    public static WindowSize Fit(WindowSize size, int monitorWidth, int monitorHeight)
    {
        int roomX = Math.Max(WindowSize.Min, monitorWidth - MonitorMarginX);
        int roomY = Math.Max(WindowSize.Min, monitorHeight - MonitorMarginY);
        if (monitorWidth <= 0 || monitorHeight <= 0 || (size.Width <= roomX && size.Height <= roomY))
            return size;
        double scale = Math.Min((double)roomX / size.Width, (double)roomY / size.Height);
        return new WindowSize(Side(size.Width * scale, roomX), Side(size.Height * scale, roomY));

        static int Side(double side, int room) => Math.Clamp((int)Math.Round(side), WindowSize.Min, room);
    }

    /// <summary>
    /// The size to open the window at before its monitor is known: no larger than a common screen, so that a size too
    /// large for any costs no seconds and gigabytes; <see cref="Restore"/> then gives it its size.
    /// </summary>
    public static WindowSize Opened(WindowSize size) => Fit(size, OpeningBound + MonitorMarginX, OpeningBound + MonitorMarginY);

    private const int OpeningBound = 2048;

    /// <summary>Fits the window to its monitor and puts it where the settings say, after it opened; the size it has now.</summary>
    public WindowSize Restore(WindowSize size, WindowSize opened)
    {
        int count = Raylib.GetMonitorCount();
        var monitors = new List<(int, int, int, int)>(count);
        for (int i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        int current = Raylib.GetCurrentMonitor();
        var (mx, my, mw, mh) = current >= 0 && current < count ? monitors[current] : (0, 0, 0, 0);
        var fitted = Fit(size, mw, mh);
        if (fitted != opened)
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
        if (Place(settings, fitted, monitors) is { } place)
            Raylib.SetWindowPosition(place.X, place.Y);
        else if (fitted != size)
            // Centred on the monitor as the window was meant to be, the title bar below its top.
            Raylib.SetWindowPosition(mx + Math.Max(0, (mw - fitted.Width) / 2), my + Math.Max(MonitorMarginY / 2, (mh - fitted.Height) / 2));
        return fitted;
    }

    /// <summary>Once a frame: notes a change, and keeps it once it has settled. True in a frame the window moved or changed size.</summary>
    public bool Watch(double realTime)
    {
        // A minimised window has no size or place worth keeping.
        if (Raylib.IsWindowMinimized())
            return false;
        var now = Current();
        if (!watching)
        {
            // What start-up made of the window is what the settings already say.
            watching = true;
            seen = now;
            return false;
        }
        if (now != seen)
        {
            seen = now;
            changedAt = realTime;
            return true;
        }
        if (!double.IsNaN(changedAt) && realTime - changedAt >= SettleSeconds)
            Keep();
        return false;
    }

    /// <summary>Keeps a change not yet kept, as the app closes.</summary>
    public void Flush()
    {
        if (!double.IsNaN(changedAt))
            Keep();
    }

    private void Keep()
    {
        changedAt = double.NaN;
        Apply(settings, seen);
        DeviceSettings.SaveCurrent();
    }

    /// <summary>Writes what the window shows into the settings; a full screen window keeps the windowed size and place.</summary>
    internal static void Apply(DeviceSettings settings, (int Width, int Height, int X, int Y, bool Fullscreen) window)
    {
        settings.fullscreen = window.Fullscreen;
        if (window.Fullscreen || window.Width <= 0 || window.Height <= 0)
            return;
        settings.windowWidth = window.Width;
        settings.windowHeight = window.Height;
        settings.windowX = window.X;
        settings.windowY = window.Y;
    }

    private static (int, int, int, int, bool) Current()
    {
        var at = Raylib.GetWindowPosition();
        bool fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
        return (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y, fullscreen);
    }
}
