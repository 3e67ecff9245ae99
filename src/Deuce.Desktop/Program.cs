/*
 * The command-line runner's result becomes the process's exit code.
 */
namespace Deuce.Desktop;

internal static class Program
{
    public static int Main(string[] args) => DesktopCommandLine.Run(args, DesktopLauncher.Run);
}
