namespace Deuce.Desktop;

/// <summary>Everything the command line decided for this run of the desktop app.</summary>
internal sealed record DesktopOptions
{
    public string? DataDirectory { get; init; }

    public WindowSize Window { get; init; } = WindowSize.Default;

    public bool Fullscreen { get; init; }

    /// <summary>Null when none was given: the launcher picks one and logs it so a run can be repeated.</summary>
    public ulong? Seed { get; init; }

    public bool Mute { get; init; }

    public int Scene { get; init; } = GameContent.MenuScene;

    public bool Developer { get; init; }

    public bool Recording { get; init; }

    /// <summary>Full path of the PNG to write after the last frame, or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Quit after this many frames, or run until the window closes when null.</summary>
    public int? ExitAfterFrames { get; init; }

    public AppOptions ToAppOptions(ulong seed) => new()
    {
        seed = seed,
        startScene = Scene,
        developerMode = Developer,
        recordingMode = Recording,
        mute = Mute,
    };
}
