/*
 * Covers two decisions made from environment variables: where saves and logs go, and whether a
 * Linux display is refused. Both take the variable lookup as a function, so a row can describe any
 * platform without touching the real environment.
 */
namespace Deuce.Desktop.Tests;

public sealed class DesktopPathsTests
{
    public static TheoryData<string?, string, string?, string?, string, string> Cases => new()
    {
        // data dir, platform, first variable, second variable, expected data folder, expected log folder
        { null, "Linux", null, null, "/home/ann/.local/share/deuce", "/home/ann/.local/state/deuce" },
        { null, "Linux", "/xdg/data", "/xdg/state", "/xdg/data/deuce", "/xdg/state/deuce" },
        // The XDG rules: a relative value is invalid and ignored.
        { null, "Linux", "relative/data", "", "/home/ann/.local/share/deuce", "/home/ann/.local/state/deuce" },
        { null, "MacOS", null, null, "/home/ann/Library/Application Support/Deuce", "/home/ann/Library/Application Support/Deuce" },
        { null, "Windows", "/local/app", null, "/local/app/Deuce", "/local/app/Deuce" },
        { null, "Windows", null, null, "/home/ann/AppData/Local/Deuce", "/home/ann/AppData/Local/Deuce" },
        // A given folder takes the logs too, whatever the variables say.
        { "/tmp/run", "Linux", "/xdg/data", "/xdg/state", "/tmp/run", "/tmp/run" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Save_and_log_folders_follow_the_platform(string? dataDir, string platformName, string? first, string? second,
        string expectedData, string expectedLogs)
    {
        // Throws on a name that HostPlatform lacks, so a misspelt row fails instead of testing
        // another platform.
        var platform = Enum.Parse<HostPlatform>(platformName);
        // Windows rows use only the first variable; Linux and MacOS rows fill both XDG names.
        var variables = platform == HostPlatform.Windows
            ? new Dictionary<string, string?> { ["LOCALAPPDATA"] = first }
            : new Dictionary<string, string?> { ["XDG_DATA_HOME"] = first, ["XDG_STATE_HOME"] = second };

        // A name absent from the dictionary reads as null, just like a variable that is not set.
        var paths = DesktopPaths.Resolve(dataDir, platform, name => variables.GetValueOrDefault(name), "/home/ann");

        // Both sides are normalised because on Windows the separators differ and a path like
        // "/local/app" gains a drive.
        Assert.Equal(Path.GetFullPath(expectedData), Path.GetFullPath(paths.DataFolder));
        Assert.Equal(Path.GetFullPath(expectedLogs), Path.GetFullPath(paths.LogFolder));
    }

    /// <summary>
    /// A Wayland name changes nothing: ":0" is accepted with or without it, and alone it is
    /// refused. Off Linux, having neither variable is no problem.
    /// </summary>
    [Theory]
    [InlineData(true, null, null, true)]
    [InlineData(true, "", "", true)]
    [InlineData(true, ":0", null, false)]
    [InlineData(true, ":0", "wayland-0", false)]
    [InlineData(true, ":987", null, true)]
    [InlineData(true, null, "wayland-0", true)]
    [InlineData(false, null, null, false)]
    public void Only_an_X11_display_that_opens_is_accepted_on_linux(bool linux, string? display, string? wayland, bool refused)
    {
        var variables = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        // Only ":0" has a server behind it here.
        string? problem = DisplayCheck.Problem(linux, name => variables.GetValueOrDefault(name), name => name == ":0" ? null : "no X server answers there");

        Assert.Equal(refused, problem is not null);
        // The problem has to fit on one line; accepted rows give null, which is checked as empty
        // text.
        Assert.DoesNotContain("\n", problem ?? "");
    }
}
