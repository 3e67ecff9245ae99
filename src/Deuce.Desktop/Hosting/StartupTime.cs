using System.Diagnostics;

namespace Deuce.Desktop.Hosting;

internal static class StartupTime
{
    /// <summary>Seconds since the operating system started this process, before the runtime itself loaded.</summary>
    public static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalSeconds;
    }
}
