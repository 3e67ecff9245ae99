using System.Runtime.InteropServices;

namespace Deuce.Desktop.Platform;

/// <summary>
/// The Windows executable is a GUI program, so a double-click opens no console beside the window. Started from a
/// terminal, it joins that terminal's console so that --version, --help and error lines still reach it; output that
/// was redirected to a file or a pipe already has its handle and stays there.
/// </summary>
internal static partial class WindowsConsole
{
    private const int StandardOutput = -11, StandardError = -12;
    private const uint ParentProcess = unchecked((uint)-1);

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows())
            return;
        if (HasHandle(StandardOutput) && HasHandle(StandardError))
            return;
        // False when no parent has a console (a double-click): nothing is shown, as for any windowed program.
        AttachConsole(ParentProcess);
    }

    private static bool HasHandle(int which)
    {
        nint handle = GetStdHandle(which);
        return handle != 0 && handle != -1;
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);
}
