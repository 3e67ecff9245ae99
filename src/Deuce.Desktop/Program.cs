using Deuce.Desktop.Platform;

namespace Deuce.Desktop;

internal static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        // The settings are read before the window opens; their serializer is made ready beside the command line's parse.
        Task.Run(DeviceSettingsStore.PrepareContract);
        return DesktopCommandLine.Run(args, DesktopLauncher.Run);
    }
}
