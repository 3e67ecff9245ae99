/*
 * Checks what a player downloads and starts, mostly by running the game as a separate process and
 * reading its exit code, output, log and files. Tests that need a window skip where there is no
 * display, and the published build is tested only when an environment variable names it. Icon and
 * command-line tests call the game's classes directly. DesktopExec stands in for the desktop: it
 * splits an Exec value back into arguments, so that what DesktopEntry writes is judged by how it
 * would be read. Files go into temporary folders, so no test depends on another having run.
 */
using System.Text;
using Deuce.Desktop.Rendering;
using Deuce.Desktop.Tests.Support;

namespace Deuce.Desktop.Tests;

/// <summary>What a player's download needs: the version, the icon, the Linux menu entry, and the published build itself.</summary>
public sealed class ReleaseTests
{
    /// <summary>
    /// Shared by the icon test and the screenshot of the published build, which both look for this
    /// blue.
    /// </summary>
    private const string CourtInner = "#3A6FB0";

    [Fact]
    public void Version_prints_the_name_and_the_project_files_version_and_exits_0()
    {
        // Run without a display, so the version has to be answered before anything needs a window.
        var result = DeuceProcess.Run(["--version"], withoutDisplay: true);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Matches(@"^Deuce \d+\.\d+\.\d+\n$", result.StandardOutput);
        // The pattern above checks only the form; this ties the number to the version built into
        // the assembly under test.
        Assert.Equal(AppVersion.Title, result.StandardOutput.TrimEnd());
    }

    [SkippableFact]
    public void The_log_starts_with_the_name_and_version()
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        using var data = new TempFolder();

        // One frame is enough, since only the log's first line is read.
        var result = DeuceProcess.Run(["--scene", "0", "--data-dir", data.Path, "--mute", "--exit-after-frames", "1"]);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains($" INFO  {AppVersion.Title}", File.ReadLines(data.File("deuce.log")).First());
    }

    [Theory]
    [InlineData(16)]
    [InlineData(256)]
    public void The_icon_is_a_yellow_ball_on_a_blue_court_on_a_green_rounded_tile(int size)
    {
        // Four bytes a pixel, row after row. The places below are shares of the side, so one set
        // of points serves both sizes.
        byte[] rgba = AppIcon.Paint(size);
        (byte R, byte G, byte B, byte A) At(float x, float y)
        {
            // Both coordinates are cut to whole pixels before the row is multiplied out. At size
            // 16, (0.60, 0.60) is pixel (9, 9), so i = (9 * 16 + 9) * 4 = 612. A share must stay
            // below 1, or the index leaves the row or the picture.
            int i = ((int)(y * size) * size + (int)(x * size)) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }

        Assert.Equal(size * size * 4, rgba.Length);
        // The corner lies outside the rounded tile, so it has to be fully transparent.
        Assert.Equal(0, At(0, 0).A);
        AssertNear("#D9F03A", At(0.60f, 0.60f));
        AssertNear(CourtInner, At(0.28f, 0.78f));
        AssertNear("#3F8F5A", At(0.08f, 0.5f));
        // The file for the desktop entry holds the same picture.
        var png = PngImage.Decode(AppIcon.Png(size));
        Assert.Equal((size, size), (png.Width, png.Height));
        var ball = At(0.60f, 0.60f);
        // Compared exactly, unlike the colours above, because PNG loses nothing. Alpha is left
        // out, as the image's indexer gives three channels.
        Assert.Equal((ball.R, ball.G, ball.B), png[(int)(0.6f * size), (int)(0.6f * size)]);
    }

    [Theory]
    [InlineData("/opt/deuce/deuce")]
    [InlineData("/home/ann lee/My Games/deuce")]
    [InlineData("/tmp/$HOME/`id`/\"quoted\"/it's; rm -rf ~/100%/%U/back\\slash/deuce")]
    [InlineData("/tmp/tab\there/new\nline/deuce")]
    public void The_entrys_command_gives_the_menu_back_the_very_paths_whatever_they_hold(string path)
    {
        // Two arguments, so that the gap between them is tested as well as the quoting within
        // each.
        string[] command = [path, path + ".dll"];

        string exec = DesktopEntry.ExecLine(command);

        // An entry holds one key a line, so a line break in a path must be written as an escape; a
        // raw one would end the Exec value early.
        Assert.DoesNotContain('\n', exec);
        // Split also asserts as it reads, so a field code or an unquoted reserved character fails
        // here even if the paths would match.
        Assert.Equal(command, DesktopExec.Split(exec));
    }

    [SkippableFact]
    public void The_desktop_entry_and_its_icons_are_written_into_the_XDG_data_folder_and_removed_again()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the desktop entry is for Linux");
        using var xdg = new TempFolder();
        string applications = Path.Combine(xdg.Path, "applications");
        Directory.CreateDirectory(applications);
        // Another application's entry, put there before the install, shows at the end that the
        // removal takes only the game's own files.
        string neighbour = Path.Combine(applications, "other.desktop");
        File.WriteAllText(neighbour, "[Desktop Entry]\n");
        // Points the child process at the temporary folder, so that the menu of whoever runs the
        // tests stays as it is.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg.Path };
        // The icon theme's layout, one folder a size. The file name without its extension is what
        // the entry's Icon key has to say.
        string[] icons = [.. AppIcon.Sizes.Select(size => Path.Combine(xdg.Path, "icons", "hicolor", $"{size}x{size}", "apps", "deuce.png"))];

        var installed = DeuceProcess.Run(["--install-desktop-entry"], withoutDisplay: true, environment);

        Assert.True(installed.ExitCode == 0, installed.ToString());
        var entry = File.ReadAllLines(Path.Combine(applications, "deuce.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Type=Application", entry);
        Assert.Contains("Name=Deuce", entry);
        Assert.Contains("Icon=deuce", entry);
        // The test runs the built assembly through the dotnet host, so that is what the menu is to start.
        var exec = DesktopExec.Split(Assert.Single(entry, line => line.StartsWith("Exec=", StringComparison.Ordinal))[5..]);
        // The assembly is the last argument because the host comes first; the next check is that
        // this host exists.
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "deuce.dll"), exec[^1]);
        Assert.True(File.Exists(exec[0]), $"the entry starts {exec[0]}, which is not there");
        // The paths were built from the same list of sizes, so each icon is paired with the size
        // its folder promises.
        foreach (var (size, icon) in AppIcon.Sizes.Zip(icons))
        {
            var png = PngImage.Load(icon);
            Assert.Equal((size, size), (png.Width, png.Height));
        }

        var removed = DeuceProcess.Run(["--uninstall-desktop-entry"], withoutDisplay: true, environment);
        // The second removal finds nothing left. It must still exit with 0 and say so.
        var again = DeuceProcess.Run(["--uninstall-desktop-entry"], withoutDisplay: true, environment);

        Assert.True(removed.ExitCode == 0 && again.ExitCode == 0, $"{removed}\n{again}");
        Assert.False(File.Exists(Path.Combine(applications, "deuce.desktop")));
        Assert.All(icons, icon => Assert.False(File.Exists(icon), $"{icon} is still there"));
        Assert.True(File.Exists(neighbour), "another application's entry was removed");
        Assert.Contains("No desktop entry", again.StandardOutput);
    }

    [Fact]
    public void The_desktop_entry_options_stand_alone()
    {
        var result = DeuceProcess.Run(["--install-desktop-entry", "--scene", "1"], withoutDisplay: true);

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("--install-desktop-entry takes no other option", result.StandardError);
    }

    /// <summary>
    /// A build published for this platform, named by DEUCE_PUBLISHED (.ci/run publishes one), copied with the native
    /// library beside it into a folder of its own outside the checkout and run from there. Nothing is unpacked at a
    /// start, so it runs with no home folder, or one that cannot be written (a file stands where it should be).
    /// </summary>
    [SkippableFact]
    public void The_published_executable_runs_alone_from_any_folder_and_draws_the_court_without_a_home_folder()
    {
        string? published = Environment.GetEnvironmentVariable("DEUCE_PUBLISHED");
        Skip.If(string.IsNullOrEmpty(published), "DEUCE_PUBLISHED names no published executable (.ci/run sets it)");
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        // A variable that is set but names no file fails the test instead of skipping it, so a
        // broken publish step cannot pass unnoticed.
        Assert.True(File.Exists(published), $"DEUCE_PUBLISHED={published} is not a file");
        // Self-contained and single-file: the executable and the native raylib, nothing else.
        string publishFolder = Path.GetDirectoryName(Path.GetFullPath(published))!;
        string library = OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";
        // The expected pair is in ordinal order, which holds as long as the executable's name
        // sorts before the library's, as "deuce" does before "libraylib.so".
        Assert.Equal([Path.GetFileName(published), library], Directory.GetFiles(publishFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        using var folder = new TempFolder();
        foreach (string file in Directory.GetFiles(publishFolder))
            File.Copy(file, folder.File(Path.GetFileName(file)));
        string game = folder.File(Path.GetFileName(published));
        // The data folder is only named, not created; the log read from it below shows that the
        // game made it.
        string data = folder.File("data"), shot = folder.File("shot.png"), notAFolder = folder.File("home-is-a-file");
        // With a file in this place, no folder can be created at or under it, whatever rights the
        // user running the test has.
        File.WriteAllText(notAFolder, "");
        var noHome = new Dictionary<string, string?> { ["HOME"] = null, ["XDG_CACHE_HOME"] = null, ["DOTNET_BUNDLE_EXTRACT_BASE_DIR"] = null };
        var unwritableHome = new Dictionary<string, string?>
        {
            ["HOME"] = notAFolder,
            ["XDG_CACHE_HOME"] = null,
            ["DOTNET_BUNDLE_EXTRACT_BASE_DIR"] = Path.Combine(notAFolder, "unpack"),
        };

        var version = DeuceProcess.RunExecutable(game, ["--version"], noHome);
        var versionUnwritable = DeuceProcess.RunExecutable(game, ["--version"], unwritableHome);
        var run = DeuceProcess.RunExecutable(game,
            ["--scene", "1", "--data-dir", data, "--seed", "7", "--mute", "--exit-after-frames", "60", "--screenshot", shot], unwritableHome);

        Assert.True(version.ExitCode == 0, version.ToString());
        Assert.Equal(AppVersion.Title, version.StandardOutput.TrimEnd());
        // Standard error must be empty too, so a start that works but complains about the home
        // folder also fails.
        Assert.True(versionUnwritable.ExitCode == 0 && versionUnwritable.StandardError.Length == 0, versionUnwritable.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(shot);
        // A fifth of the picture in the court's colour tells a drawn court from a blank or wrongly
        // coloured window.
        double court = image.ShareNear(CourtInner, 20);
        Assert.True(court > 0.2, $"court colour covers {court:P1} of the picture");
        Assert.Contains(AppVersion.Title, File.ReadLines(Path.Combine(data, "deuce.log")).First());
        // The text drew from the font inside the executable, not raylib's stand-in.
        Assert.DoesNotContain("is not in the executable", File.ReadAllText(Path.Combine(data, "deuce.log")));
    }

    private static void AssertNear(string hex, (byte R, byte G, byte B, byte A) pixel)
    {
        // Two hex digits a channel after the '#': "#D9F03A" gives 217, 240 and 58.
        var expected = (R: Convert.ToByte(hex[1..3], 16), G: Convert.ToByte(hex[3..5], 16), B: Convert.ToByte(hex[5..7], 16));
        // The pixel must be opaque and each channel within 10, so a red of 217 accepts 207 to 227.
        // This leaves room for shading and smoothed edges.
        bool near = pixel.A == 255 && Math.Abs(pixel.R - expected.R) <= 10 && Math.Abs(pixel.G - expected.G) <= 10 && Math.Abs(pixel.B - expected.B) <= 10;
        Assert.True(near, $"expected {hex}, got {pixel}");
    }
}

/// <summary>How a desktop reads an entry's Exec value: string escapes, then %% for '%', then the quoted arguments.</summary>
internal static class DesktopExec
{
    /// <summary>
    /// Undoes the two layers in the order a desktop does: the string escapes of the whole value
    /// first, then the quoting. One backslash inside a quoted argument is therefore four in the
    /// entry: unescaping leaves two, and the quoting rule leaves one.
    /// </summary>
    public static string[] Split(string value)
    {
        var arguments = new List<string>();
        var current = new StringBuilder();
        // inArgument is kept apart from the length of current, so that "" counts as an empty
        // argument while a run of spaces adds none.
        bool inQuotes = false, inArgument = false;
        string text = Unescape(value);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            // Tested before the quotes, so %% becomes one '%' inside them and outside: 100%% reads
            // as 100%.
            if (c == '%')
            {
                // Anything but %% is a field code the desktop would replace.
                Assert.True(i + 1 < text.Length && text[i + 1] == '%', $"a field code in {value}");
                i++;
                current.Append('%');
                inArgument = true;
            }
            else if (inQuotes && c == '\\')
            {
                // Inside quotes a backslash may stand only before these four characters; any other
                // pair fails the test.
                char next = text[++i];
                Assert.True(next is '"' or '`' or '$' or '\\', $"\\{next} inside quotes in {value}");
                current.Append(next);
            }
            else if (c == '"')
            {
                // A quote only switches the mode and does not end the argument: a"b c"d is the
                // single argument ab cd.
                inQuotes = !inQuotes;
                inArgument = true;
            }
            else if (c == ' ' && !inQuotes)
            {
                if (inArgument)
                    arguments.Add(current.ToString());
                current.Clear();
                inArgument = false;
            }
            else
            {
                // Outside quotes the reserved characters would need quoting; inside they are plain.
                Assert.True(inQuotes || !"\t\n'\\><~|&;$*?#()`".Contains(c), $"'{c}' unquoted in {value}");
                current.Append(c);
                inArgument = true;
            }
        }
        Assert.False(inQuotes, $"an open quote in {value}");
        // The last argument has no space after it to close it, so it is added here.
        if (inArgument)
            arguments.Add(current.ToString());
        return [.. arguments];
    }

    /// <summary>
    /// One pass from left to right, each escape used up as it is met, so two backslashes and an n
    /// give a backslash and an n, not a line break.
    /// </summary>
    private static string Unescape(string value)
    {
        var text = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            // A backslash at the very end has nothing to escape and is kept as it is.
            if (value[i] != '\\' || i + 1 == value.Length)
            {
                text.Append(value[i]);
                continue;
            }
            // An unknown escape keeps its backslash, so \" reaches Split whole and is read there
            // by the quoting rule.
            text.Append(value[++i] switch { 's' => " ", 'n' => "\n", 't' => "\t", 'r' => "\r", '\\' => "\\", char other => "\\" + other });
        }
        return text.ToString();
    }
}
