using System.Text;
using Deuce.Desktop.Platform;
using Deuce.Engine.Platform;

namespace Deuce.Desktop;

/// <summary>
/// The Linux menu's entry for the game: a .desktop file under the user's XDG data folder and the icon in the hicolor
/// theme at every size, so the menu picks a sharp one. The entry runs this executable where it is now.
/// </summary>
internal sealed class DesktopEntry
{
    public const string Id = "deuce";

    private readonly string dataHome;

    public DesktopEntry(string dataHome) => this.dataHome = dataHome;

    public string EntryPath => Path.Combine(dataHome, "applications", Id + ".desktop");

    public string IconFolder => Path.Combine(dataHome, "icons", "hicolor");

    public string IconPath(int size) => Path.Combine(IconFolder, $"{size}x{size}", "apps", Id + ".png");

    /// <summary>$XDG_DATA_HOME when it is an absolute path (the XDG rule), else ~/.local/share; null without a home.</summary>
    public static string? DataHome(Func<string, string?> environment, string? home)
    {
        string? data = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(data) && Path.IsPathRooted(data))
            return data;
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "share");
    }

    /// <summary>How to start this very build: the executable, or the dotnet host and the assembly when run through it.</summary>
    public static IReadOnlyList<string> ThisCommand()
    {
        string process = Environment.ProcessPath ?? throw new InvalidOperationException("the executable's path is unknown");
        if (Path.GetFileNameWithoutExtension(process) == "dotnet")
            return [process, Path.Combine(AppContext.BaseDirectory, typeof(DesktopEntry).Assembly.GetName().Name + ".dll")];
        return [process];
    }

    /// <summary>Writes the entry and the icons (replacing an older install); returns the files written.</summary>
    public IReadOnlyList<string> Install(IReadOnlyList<string> command, Func<int, byte[]> iconPng)
    {
        var written = new List<string>();
        foreach (int size in Rendering.AppIcon.Sizes)
        {
            WriteAtomically(IconPath(size), iconPng(size));
            written.Add(IconPath(size));
        }
        // The entry last: a menu that sees it finds its icon already there.
        WriteAtomically(EntryPath, Encoding.UTF8.GetBytes(Contents(command)));
        written.Add(EntryPath);
        return written;
    }

    /// <summary>Removes what <see cref="Install"/> writes; returns the files that were there.</summary>
    public IReadOnlyList<string> Uninstall()
    {
        var removed = new List<string>();
        foreach (string path in Rendering.AppIcon.Sizes.Select(IconPath).Prepend(EntryPath))
        {
            if (!File.Exists(path))
                continue;
            File.Delete(path);
            removed.Add(path);
        }
        return removed;
    }

    public static string Contents(IReadOnlyList<string> command)
    {
        var text = new StringBuilder();
        text.Append("[Desktop Entry]\n");
        text.Append("Type=Application\n");
        text.Append("Version=1.4\n");
        text.Append($"Name={AppVersion.Name}\n");
        text.Append("GenericName=Tennis Game\n");
        text.Append("Comment=Doubles tennis, played with the mouse\n");
        text.Append($"Exec={ExecLine(command)}\n");
        // The menu hides the entry once the executable is gone, instead of offering a start that fails.
        text.Append($"TryExec={EscapeString(command[0])}\n");
        text.Append($"Icon={Id}\n");
        text.Append("Terminal=false\n");
        text.Append("Categories=Game;SportsGame;\n");
        text.Append("Keywords=tennis;doubles;sport;\n");
        // The window's class, so that docks group the running game under this entry.
        text.Append($"StartupWMClass={AppVersion.Name}\n");
        return text.ToString();
    }

    /// <summary>
    /// The Exec value: every argument quoted, so that a space, a quote, a '$' or a '%' in a folder's name stays part
    /// of the path and never becomes a second argument, a variable or a field code.
    /// </summary>
    public static string ExecLine(IReadOnlyList<string> command)
    {
        var line = new StringBuilder();
        foreach (string argument in command)
        {
            if (argument.Any(c => char.IsControl(c) && c is not ('\t' or '\n' or '\r')))
                throw new ArgumentException($"a control character in {argument} cannot be written in a desktop entry");
            if (line.Length > 0)
                line.Append(' ');
            line.Append('"');
            foreach (char c in argument)
            {
                if (c is '"' or '`' or '$' or '\\')
                    line.Append('\\');
                line.Append(c == '%' ? "%%" : c);
            }
            line.Append('"');
        }
        // The quoting's backslashes are then escaped again as the value is a string.
        return EscapeString(line.ToString());
    }

    private static string EscapeString(string value) =>
        value.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\t", "\\t").Replace("\r", "\\r");

    // The storage's own atomic write: a temporary file beside the target, renamed over it; a link in its place is replaced,
    // never written through (the folder itself may still be a link).
    private static void WriteAtomically(string path, byte[] data) =>
        new FileStorage(Path.GetDirectoryName(path)!, DesktopFileProbe.Instance, durable: false, replaceLinks: true).WriteAtomic(Path.GetFileName(path), data);
}
