namespace Deuce.Desktop;

/// <summary>Everything the command line decided for this run of the desktop app.</summary>
internal sealed record DesktopOptions
{
    public string? DataDirectory { get; init; }

    public WindowSize Window { get; init; } = WindowSize.Default;

    /// <summary>--window was given: its size wins over the one the settings file remembers.</summary>
    public bool WindowGiven { get; init; }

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

    /// <summary>The touch bot plays the user's side.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Frames run unlimited and their times are summed up at exit.</summary>
    public bool FrameStats { get; init; }

    /// <summary>The window only clears: nothing ticks or draws.</summary>
    public bool Bare { get; init; }

    /// <summary>
    /// The scene's meshes are taken from the world once, after its first ticks, and drawn every frame with plain
    /// raylib calls at the graphics level; nothing ticks after that and no interface is drawn.
    /// </summary>
    public bool BareScene { get; init; }

    /// <summary>Parts of the picture not drawn, for measuring what each costs.</summary>
    public Rendering.RenderParts LeaveOut { get; init; }

    /// <summary>The graphics level for this run, over the settings file's; null keeps the file's.</summary>
    public GraphicsLevel? Graphics { get; init; }

    /// <summary>Matches to play headless instead of opening the window, or null.</summary>
    public int? Simulate { get; init; }

    public bool Json { get; init; }

    public bool Parallel { get; init; }

    public float BotSkill { get; init; } = 1f;

    /// <summary>The user's rating before each simulated match, or null for the fresh record's.</summary>
    public int? Rating { get; init; }

    /// <summary>A simulated point longer than this, in game seconds, is a stall.</summary>
    public float MaxPointSeconds { get; init; } = MatchRecorder.DefaultMaxPointSeconds;

    /// <summary>What the touch bot plays with, in the window and in simulations.</summary>
    public BotInput BotInput { get; init; }

    /// <summary>With mash:RATE, the steady presses a second; 0 otherwise.</summary>
    public float MashRate { get; init; }

    /// <summary>The bot's normal timing error on every press, standard deviation in ms.</summary>
    public float BotTimingErrorMs { get; init; }

    /// <summary>Write the Linux desktop entry and icon, and do nothing else.</summary>
    public bool InstallDesktopEntry { get; init; }

    /// <summary>Remove the Linux desktop entry and icon, and do nothing else.</summary>
    public bool UninstallDesktopEntry { get; init; }

    /// <summary>With --simulate: where the last point played is written, or null.</summary>
    public string? SaveReplayPath { get; init; }

    /// <summary>The replay file to show instead of the menu, or null.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>The point read from <see cref="ReplayPath"/>, once the launcher has read it.</summary>
    public ReplayFile? Replay { get; init; }

    public AppOptions ToAppOptions(ulong seed) => new()
    {
        seed = seed,
        startScene = Scene,
        developerMode = Developer,
        recordingMode = Recording,
        mute = Mute,
        autoplay = Autoplay,
        botSkill = BotSkill,
        botInput = BotInput,
        botMashRate = MashRate,
        botTimingErrorMs = BotTimingErrorMs,
        shownReplay = Replay,
        leaveOutReplays = (LeaveOut & Rendering.RenderParts.Replay) != 0,
    };
}
