using Raylib_cs;

namespace Deuce.Desktop.Hosting;

internal static class MonitorDpi
{
    public const float Fallback = 96f;

    /// <summary>Dots per inch of the window's monitor from its reported physical width; 96 when it reports none.</summary>
    public static float Current()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int millimetres = Raylib.GetMonitorPhysicalWidth(monitor);
        int pixels = Raylib.GetMonitorWidth(monitor);
        return FromSize(pixels, millimetres);
    }

    public static float FromSize(int pixels, int millimetres) =>
        pixels > 0 && millimetres > 0 ? pixels * 25.4f / millimetres : Fallback;
}
