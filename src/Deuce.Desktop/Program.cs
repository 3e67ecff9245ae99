using Deuce.Desktop.Platform;

namespace Deuce.Desktop;

internal static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        return DesktopCommandLine.Run(args, DesktopLauncher.Run);
    }
}
