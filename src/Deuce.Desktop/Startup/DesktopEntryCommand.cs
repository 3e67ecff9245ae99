/*
 * Installs or removes the game's entry in the Linux desktop menu and reports the outcome as text
 * and an exit code. Run settles the platform and the data folder first, then leaves the file work
 * to DesktopEntry and turns its expected failures into one line on the error writer.
 */
namespace Deuce.Desktop;

/// <summary>--install-desktop-entry and --uninstall-desktop-entry: the Linux menu's entry, written or removed.</summary>
internal static class DesktopEntryCommand
{
    public static int Run(bool install, TextWriter output, TextWriter errors)
    {
        if (!OperatingSystem.IsLinux())
        {
            errors.WriteLine("Deuce: the desktop entry is for Linux desktops; elsewhere start the game from where you unpacked it.");
            return ExitCodes.Usage;
        }
        string? dataHome = DesktopEntry.DataHome(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        if (dataHome is null)
        {
            errors.WriteLine("Deuce: neither XDG_DATA_HOME nor HOME is set, so there is no folder for the desktop entry.");
            return ExitCodes.Usage;
        }
        var entry = new DesktopEntry(dataHome);
        try
        {
            if (install)
            {
                // Holds one part for a plain executable and two, the host and the assembly, under
                // dotnet. The last part is therefore the game's own file, which is why the message
                // below names command[^1].
                var command = DesktopEntry.ThisCommand();
                entry.Install(command, Rendering.AppIcon.Png);
                output.WriteLine($"Wrote {entry.EntryPath} and the icon under {entry.IconFolder}.");
                output.WriteLine($"{AppVersion.Name} is in the desktop's menu; it starts {command[^1]}, so run this again if you move it.");
                // The entry escapes it as it should, but GLib checks the program before it reads the escape.
                if (command.Any(part => part.Contains('%')))
                    errors.WriteLine("Deuce: the path holds a '%', which GNOME's and Xfce's menus cannot start; move the game to a folder without one.");
            }
            else
            {
                // Counts the entry and the icons together, so 0 means that none of them existed.
                // That still ends with Ok, so removing twice is no error.
                int removed = entry.Uninstall().Count;
                output.WriteLine(removed == 0
                    ? $"No desktop entry to remove: {entry.EntryPath} is not there."
                    : $"Removed {entry.EntryPath} and the icon under {entry.IconFolder}.");
            }
            return ExitCodes.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // The ArgumentException can come from ExecLine, for a control character in the path.
            errors.WriteLine($"Deuce: cannot {(install ? "write" : "remove")} the desktop entry in {dataHome} ({e.Message}).");
            return ExitCodes.Usage;
        }
    }
}
