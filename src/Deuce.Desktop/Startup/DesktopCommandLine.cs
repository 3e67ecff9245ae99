using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;

namespace Deuce.Desktop;

/// <summary>
/// The command line: one field per option and one line per option in <see cref="Read"/>, so that a new option is
/// three small edits in one file.
/// </summary>
internal sealed class DesktopCommandLine
{
    private readonly Option<string?> dataDirectory = new("--data-dir")
    {
        Description = "Keep the save file and the logs in DIR instead of the user's app data folder",
        HelpName = "DIR",
    };

    private readonly Option<WindowSize> window = new("--window")
    {
        Description = "Window size in pixels",
        HelpName = "WxH",
        DefaultValueFactory = _ => WindowSize.Default,
        CustomParser = ParseWindow,
    };

    private readonly Option<bool> fullscreen = new("--fullscreen")
    {
        Description = "Start in borderless full screen at the desktop's resolution (F11 or Alt+Enter toggles)",
    };

    private readonly Option<ulong?> seed = new("--seed")
    {
        Description = "Seed of the game's random source: the same seed repeats a run",
        HelpName = "N",
    };

    private readonly Option<bool> mute = new("--mute") { Description = "No sound, whatever the settings say" };

    private readonly Option<int> scene = new("--scene")
    {
        Description = "First scene: 0 menu, 1 match, 2 tutorial (3 the widget gallery, with --developer)",
        HelpName = "N",
        DefaultValueFactory = _ => GameContent.MenuScene,
    };

    private readonly Option<bool> developer = new("--developer")
    {
        Description = "Development build: debug drawing and the development keys",
    };

    private readonly Option<bool> recording = new("--recording") { Description = "Matches with fixed recording settings" };

    private readonly Option<string?> screenshot = new("--screenshot")
    {
        Description = "Save the window as a PNG to FILE after the last frame (needs --exit-after-frames)",
        HelpName = "FILE",
    };

    private readonly Option<int?> exitAfterFrames = new("--exit-after-frames")
    {
        Description = "Quit after N frames",
        HelpName = "N",
    };

    private readonly Option<bool> frameStats = new("--frame-stats")
    {
        Description = "Measure: no frame-rate limit, and at exit one line with the median and 95th percentile frame times",
    };

    private readonly Option<bool> bare = new("--bare")
    {
        Description = "A window that only clears, as the yardstick for --frame-stats",
    };

    private readonly Option<GraphicsLevel?> graphics = new("--graphics")
    {
        Description = "Graphics level for this run: auto, high or low (over the one in the settings)",
        HelpName = "auto|high|low",
    };

    private readonly Option<bool> autoplay = new("--autoplay")
    {
        Description = "The touch bot plays the user's side in the window",
    };

    private readonly Option<int?> simulate = new("--simulate")
    {
        Description = "Play N whole matches headless, the computer against the touch bot, and print their figures (no window)",
        HelpName = "N",
    };

    private readonly Option<bool> json = new("--json") { Description = "With --simulate: print one JSON object" };

    private readonly Option<bool> parallel = new("--parallel")
    {
        Description = "With --simulate: play the matches on all cores at once",
    };

    private readonly Option<float> botSkill = new("--bot-skill")
    {
        Description = "Skill of the touch bot, 0 (loose) to 1 (exact)",
        HelpName = "X",
        DefaultValueFactory = _ => 1f,
    };

    private readonly Option<int?> rating = new("--rating")
    {
        Description = "With --simulate: the user's rating before each match",
        HelpName = "R",
    };

    private readonly Option<float> maxPointSeconds = new("--max-point-seconds")
    {
        Description = "With --simulate: a point that lasts longer than S seconds of game time counts as a stall",
        HelpName = "S",
        DefaultValueFactory = _ => 30f,
    };

    public DesktopCommandLine()
    {
        scene.Validators.Add(result =>
        {
            int value = result.GetValueOrDefault<int>();
            if (value is < GameContent.MenuScene or > GameContent.GalleryScene)
                result.AddError($"--scene must be 0 (menu), 1 (match) or 2 (tutorial), not {value}.");
        });
        exitAfterFrames.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is < 1)
                result.AddError("--exit-after-frames must be at least 1.");
        });

        simulate.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is < 1)
                result.AddError("--simulate must be at least 1.");
        });
        botSkill.Validators.Add(result =>
        {
            float value = result.GetValueOrDefault<float>();
            if (!(value is >= 0f and <= 1f))
                result.AddError($"--bot-skill must be between 0 and 1, not {value}.");
        });
        maxPointSeconds.Validators.Add(result =>
        {
            float value = result.GetValueOrDefault<float>();
            if (!(value > 0f) || float.IsInfinity(value))
                result.AddError($"--max-point-seconds must be a positive number of seconds, not {value}.");
        });
        rating.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is < 0)
                result.AddError("--rating must be at least 0.");
        });

        Root = new RootCommand("Deuce: doubles tennis, played with the mouse.")
        {
            dataDirectory, window, fullscreen, seed, mute, scene, developer, recording, screenshot, exitAfterFrames,
            autoplay, simulate, json, parallel, botSkill, rating, maxPointSeconds, frameStats, bare,
        };
        Root.Options.Add(graphics);
        Root.Validators.Add(result =>
        {
            if (result.GetValue(scene) == GameContent.GalleryScene && !result.GetValue(developer))
                result.AddError("--scene 3 (the widget gallery) needs --developer.");
            if (result.GetResult(screenshot) is not null && result.GetResult(exitAfterFrames) is null)
                result.AddError("--screenshot needs --exit-after-frames N to know which frame to save.");
            if (result.GetResult(simulate) is null)
            {
                foreach (var headlessOnly in new Option[] { json, parallel, rating, maxPointSeconds })
                    if (result.GetResult(headlessOnly) is { Implicit: false })
                        result.AddError($"{headlessOnly.Name} needs --simulate N.");
            }
        });
    }

    public RootCommand Root { get; }

    public DesktopOptions Read(ParseResult result) => new()
    {
        DataDirectory = result.GetValue(dataDirectory) is { } dir ? Path.GetFullPath(dir) : null,
        Window = result.GetValue(window),
        Fullscreen = result.GetValue(fullscreen),
        Seed = result.GetValue(seed),
        Mute = result.GetValue(mute),
        Scene = result.GetValue(scene),
        Developer = result.GetValue(developer),
        Recording = result.GetValue(recording),
        ScreenshotPath = result.GetValue(screenshot) is { } file ? Path.GetFullPath(file) : null,
        ExitAfterFrames = result.GetValue(exitAfterFrames),
        Autoplay = result.GetValue(autoplay),
        FrameStats = result.GetValue(frameStats),
        Bare = result.GetValue(bare),
        Graphics = result.GetValue(graphics),
        Simulate = result.GetValue(simulate),
        Json = result.GetValue(json),
        Parallel = result.GetValue(parallel),
        BotSkill = result.GetValue(botSkill),
        Rating = result.GetValue(rating),
        MaxPointSeconds = result.GetValue(maxPointSeconds),
    };

    /// <summary>Parses the arguments and runs the app with them, or prints the help or the errors.</summary>
    public static int Run(string[] args, Func<DesktopOptions, int> run)
    {
        var commandLine = new DesktopCommandLine();
        commandLine.Root.SetAction(result => run(commandLine.Read(result)));
        var parsed = commandLine.Root.Parse(args);
        // The errors alone say what to fix; the whole help after them buries the message.
        if (parsed.Action is ParseErrorAction errorAction)
            errorAction.ShowHelp = false;
        // The launcher reports crashes itself (crash file, exit code 3).
        return parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
    }

    private static WindowSize ParseWindow(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (WindowSize.TryParse(text, out var size, out string error))
            return size;
        result.AddError(error);
        return default;
    }
}
