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
        Description = "First scene: 0 menu, 1 match, 2 tutorial",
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

    public DesktopCommandLine()
    {
        scene.Validators.Add(result =>
        {
            int value = result.GetValueOrDefault<int>();
            if (value is < GameContent.MenuScene or > GameContent.TutorialScene)
                result.AddError($"--scene must be 0 (menu), 1 (match) or 2 (tutorial), not {value}.");
        });
        exitAfterFrames.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is < 1)
                result.AddError("--exit-after-frames must be at least 1.");
        });

        Root = new RootCommand("Deuce: doubles tennis, played with the mouse.")
        {
            dataDirectory, window, fullscreen, seed, mute, scene, developer, recording, screenshot, exitAfterFrames,
        };
        Root.Validators.Add(result =>
        {
            if (result.GetResult(screenshot) is not null && result.GetResult(exitAfterFrames) is null)
                result.AddError("--screenshot needs --exit-after-frames N to know which frame to save.");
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
