namespace Deuce.Desktop;

internal enum HostPlatform
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>Where this run keeps its save data and its logs.</summary>
internal sealed record DesktopPaths(string DataFolder, string LogFolder)
{
    public const string LogFileName = "deuce.log";

    /// <summary>The folders for this machine and user, or both inside <paramref name="dataDirectory"/> when given.</summary>
    public static DesktopPaths ForThisMachine(string? dataDirectory) => Resolve(
        dataDirectory,
        OperatingSystem.IsWindows() ? HostPlatform.Windows : OperatingSystem.IsMacOS() ? HostPlatform.MacOS : HostPlatform.Linux,
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static DesktopPaths Resolve(string? dataDirectory, HostPlatform platform, Func<string, string?> environment, string home)
    {
        // A given folder holds the logs as well, so that a test run never writes into the user's home.
        if (!string.IsNullOrEmpty(dataDirectory))
        {
            string folder = Path.GetFullPath(dataDirectory);
            return new DesktopPaths(folder, folder);
        }
        switch (platform)
        {
            case HostPlatform.Windows:
                {
                    string local = Absolute(environment("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local");
                    string folder = Path.Combine(local, "Deuce");
                    return new DesktopPaths(folder, folder);
                }
            case HostPlatform.MacOS:
                {
                    string folder = Path.Combine(home, "Library", "Application Support", "Deuce");
                    return new DesktopPaths(folder, folder);
                }
            default:
                {
                    string data = Absolute(environment("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share");
                    string state = Absolute(environment("XDG_STATE_HOME")) ?? Path.Combine(home, ".local", "state");
                    return new DesktopPaths(Path.Combine(data, "deuce"), Path.Combine(state, "deuce"));
                }
        }
    }

    /// <summary>The XDG rules ignore relative paths in these variables; so do we.</summary>
    private static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;
}
