using System.ComponentModel;
using System.Diagnostics;
using Deuce.Engine.Core;
using Deuce.Engine.Platform;
using Raylib_cs;

namespace Deuce.Desktop.Platform;

public enum DesktopOs { Linux, MacOS, Windows }

/// <summary>The program and its arguments that hand an address to the system's browser.</summary>
public sealed record BrowserLaunch(string FileName, IReadOnlyList<string> Arguments);

/// <summary>
/// Opens addresses through the system's opener, started with an argument list so that nothing in the address is ever
/// read by a shell. The one local file it opens is the privacy statement that came with the game.
/// </summary>
public sealed class DesktopBrowser(Log log, string? privacyStatementPath) : IBrowser
{
    public const string PrivacyStatementName = "PRIVACY.md";

    public DesktopBrowser(Log log)
        : this(log, FindPrivacyStatement(AppContext.BaseDirectory))
    {
    }

    public static DesktopOs CurrentOs =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOS : DesktopOs.Linux;

    public string? PrivacyStatement { get; } = privacyStatementPath is null ? null : new Uri(Path.GetFullPath(privacyStatementPath)).AbsoluteUri;

    /// <summary>Beside the executable; in a macOS bundle, in its Resources folder next to the one the executable is in.</summary>
    public static string? FindPrivacyStatement(string executableFolder) =>
        new[] { Path.Combine(executableFolder, PrivacyStatementName), Path.Combine(executableFolder, "..", "Resources", PrivacyStatementName) }
            .Where(File.Exists).Select(Path.GetFullPath).FirstOrDefault();

    /// <summary>Null for anything but an absolute http or https address, or the one local file allowed.</summary>
    public static BrowserLaunch? LaunchFor(string address, DesktopOs os, string? allowedFile = null)
    {
        bool local = allowedFile is not null && address == allowedFile;
        if (!local && !WebAddress.IsOpenable(address))
            return null;
        // The parsed form: spaces and quotes escaped, so the opener sees one well-formed address.
        string uri = new Uri(address, UriKind.Absolute).AbsoluteUri;
        return os switch
        {
            DesktopOs.Windows => new BrowserLaunch("rundll32.exe", ["url.dll,FileProtocolHandler", uri]),
            DesktopOs.MacOS => new BrowserLaunch("open", [uri]),
            _ => new BrowserLaunch("xdg-open", [uri]),
        };
    }

    public bool Open(string address)
    {
        if (LaunchFor(address, CurrentOs, PrivacyStatement) is not { } launch)
        {
            log.Warning("Refused to open an address that is neither absolute http or https nor the privacy statement");
            return false;
        }
        var info = new ProcessStartInfo(launch.FileName) { UseShellExecute = false };
        foreach (string argument in launch.Arguments)
            info.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            // The game shows the address instead; on the clipboard it is one paste away from a browser.
            if (Raylib.IsWindowReady())
                Raylib.SetClipboardText(launch.Arguments[^1]);
            log.Warning($"No browser could be started ({launch.FileName}: {e.Message}); the address is on the clipboard");
            return false;
        }
    }
}
