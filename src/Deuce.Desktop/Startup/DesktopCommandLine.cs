/*
 * Turns the process arguments into a DesktopOptions for the caller's run function, or ends with
 * one error line instead. The option fields parse and range-check their own text, the constructor
 * registers them in Root and adds the rules that span several options, and Read copies the values
 * out. A parser that refuses its text records an error and returns a fallback; Run stops on any
 * error, so no fallback reaches the app. Refuse and the rules write messages that begin with the
 * option's name, and OneLine relies on that leading "--" to prefer them over the library's.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using Deuce.Desktop.Rendering;

namespace Deuce.Desktop;

/// <summary>
/// The command line: one field per option and one line per option in <see cref="Read"/>, so that a new option is
/// three small edits in one file.
/// </summary>
internal sealed partial class DesktopCommandLine
{
    /// <summary>
    /// Stays null when the option is absent, and callers act on that: DesktopLauncher runs a
    /// simulation without the instance lock only when no folder was named. A relative DIR is made
    /// absolute while parsing.
    /// </summary>
    private readonly Option<string?> dataDirectory = new("--data-dir")
    {
        Description = "Keep the save file and the logs in DIR instead of the user's app data folder",
        HelpName = "DIR",
        CustomParser = result => FullPath(result, "a folder"),
    };

    /// <summary>
    /// The default factory gives this option a result even when it was not typed, so a value alone
    /// does not show that the user chose it. Read fills WindowGiven from the result's Implicit flag
    /// for that reason.
    /// </summary>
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

    /// <summary>
    /// Null means no seed was typed, and DesktopLauncher then draws a random one and logs it. The
    /// ulong bounds select the unsigned overload of Whole, as the upper half of this range does not
    /// fit in a long.
    /// </summary>
    private readonly Option<ulong?> seed = new("--seed")
    {
        Description = "Seed of the game's random source: the same seed repeats a run",
        HelpName = "N",
        CustomParser = result => Whole(result, ulong.MinValue, ulong.MaxValue, $"a whole number from 0 to {ulong.MaxValue}"),
    };

    private readonly Option<bool> mute = new("--mute") { Description = "No sound, whatever the settings say" };

    /// <summary>
    /// The parser lets 3 through although its refusal text offers only 0 to 2: whether 3 is allowed
    /// depends on --developer, which a parser for one option does not look at. The root validator
    /// decides that.
    /// </summary>
    private readonly Option<int> scene = new("--scene")
    {
        Description = "First scene: 0 menu, 1 match, 2 tutorial (3 the widget gallery, with --developer)",
        HelpName = "N",
        DefaultValueFactory = _ => GameContent.MenuScene,
        CustomParser = result => (int)Whole(result, GameContent.MenuScene, GameContent.GalleryScene,
            "0 (menu), 1 (match) or 2 (tutorial)", GameContent.MenuScene),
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
        CustomParser = result => FullPath(result, "a file name"),
    };

    /// <summary>
    /// Zero is refused, so a value that is present is at least one frame. The upper bound keeps the
    /// narrowing cast from losing digits.
    /// </summary>
    private readonly Option<int?> exitAfterFrames = new("--exit-after-frames")
    {
        Description = "Quit after N frames",
        HelpName = "N",
        CustomParser = result => (int?)Whole(result, 1, int.MaxValue, $"a whole number of frames from 1 to {int.MaxValue}"),
    };

    private readonly Option<bool> frameStats = new("--frame-stats")
    {
        Description = "Measure: no frame-rate limit, and at exit one line with the median and 95th percentile frame times",
    };

    private readonly Option<bool> bare = new("--bare")
    {
        Description = "A window that only clears, as the yardstick for --frame-stats",
    };

    private readonly Option<bool> bareScene = new("--bare-scene")
    {
        Description = "The yardstick for --frame-stats: the scene's meshes, taken once, drawn with plain raylib calls",
    };

    /// <summary>
    /// Parses a list of part names into one RenderParts value; the names live in RenderPartNames,
    /// which also supplies the wording of the refusal, so the two stay together.
    /// </summary>
    private readonly Option<RenderParts> leaveOut = new("--leave-out")
    {
        Description = "Measure: draw the frame without these parts (ground, batch, sky, crowd, net, ui, smoothing, replay)",
        HelpName = "PART,...",
        CustomParser = result =>
        {
            if (RenderPartNames.TryParse(Text(result), out var parts))
                return parts;
            Refuse(result, RenderPartNames.Accepted);
            // Only fills the return value: the error just added ends the run before anything is
            // drawn.
            return RenderParts.None;
        },
    };

    /// <summary>
    /// Null leaves the level from the settings in force, so there must be no default here.
    /// </summary>
    private readonly Option<GraphicsLevel?> graphics = new("--graphics")
    {
        Description = "Graphics level for this run: auto, high or low (over the one in the settings)",
        HelpName = "auto|high|low",
        CustomParser = ParseGraphics,
    };

    private readonly Option<bool> autoplay = new("--autoplay")
    {
        Description = "The touch bot plays the user's side in the window",
    };

    /// <summary>
    /// Has no default on purpose of the rules below: they take a missing result as "not
    /// simulating", and a default factory would create a result on every run.
    /// </summary>
    private readonly Option<int?> simulate = new("--simulate")
    {
        Description = "Play N whole matches headless, the computer against the touch bot, and print their figures (no window)",
        HelpName = "N",
        CustomParser = result => (int?)Whole(result, 1, MaxSimulatedMatches, $"a whole number of matches from 1 to {MaxSimulatedMatches}"),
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
        CustomParser = result => Real(result, 0f, 1f, "a number from 0 to 1, such as 0.8", 1f),
    };

    /// <summary>
    /// The default also creates a result when nothing was typed, so the rule that ties this option
    /// to --simulate or --autoplay has to test Implicit and not just null.
    /// </summary>
    private readonly Option<BotInputChoice> botInput = new("--bot-input")
    {
        Description = "With --simulate or --autoplay: what the touch bot plays with: swipe, tap, keys, pad, mash (random swipes) or mash:RATE (Space pressed RATE times a second, 1 to 15)",
        HelpName = "swipe|tap|keys|pad|mash|mash:RATE",
        DefaultValueFactory = _ => new BotInputChoice(BotInput.Swipe, 0f),
        CustomParser = ParseBotInput,
    };

    /// <summary>The largest timing error the bot may be given, ms: beyond it no press meets the ball.</summary>
    private const float MaxBotTimingErrorMs = 1000f;

    private readonly Option<float> botTimingError = new("--bot-timing-error")
    {
        Description = "With --simulate or --autoplay: the touch bot's timing errs by a normal error of MS milliseconds (standard deviation) on every press",
        HelpName = "MS",
        DefaultValueFactory = _ => 0f,
        CustomParser = result => Real(result, 0f, MaxBotTimingErrorMs, $"a number of milliseconds from 0 to {MaxBotTimingErrorMs:0}, such as 60", 0f),
    };

    private readonly Option<int?> rating = new("--rating")
    {
        Description = "With --simulate: the user's rating before each match",
        HelpName = "R",
        CustomParser = result => (int?)Whole(result, 0, int.MaxValue, $"a whole number from 0 to {int.MaxValue}"),
    };

    /// <summary>
    /// float.Epsilon is the smallest positive float, so Real's inclusive lower bound still shuts
    /// out 0. The upper bound shuts out "Infinity", which float parsing accepts.
    /// </summary>
    private readonly Option<float> maxPointSeconds = new("--max-point-seconds")
    {
        Description = "With --simulate: a point that lasts longer than S seconds of game time fails its match, however lively (default 300)",
        HelpName = "S",
        DefaultValueFactory = _ => MatchRecorder.DefaultMaxPointSeconds,
        CustomParser = result => Real(result, float.Epsilon, float.MaxValue, "a positive number of seconds, such as 60",
            MatchRecorder.DefaultMaxPointSeconds),
    };

    private readonly Option<string?> saveReplay = new("--save-replay")
    {
        Description = "With --simulate: write the last point played to FILE, for --replay",
        HelpName = "FILE",
        CustomParser = result => FullPath(result, "a file name"),
    };

    /// <summary>
    /// Parsing only settles the path. DesktopLauncher reads the file later and reports one that
    /// cannot be shown.
    /// </summary>
    private readonly Option<string?> replay = new("--replay")
    {
        Description = "Open the window on a point from a replay FILE and show it over and over",
        HelpName = "FILE",
        CustomParser = result => FullPath(result, "a file name"),
    };

    private readonly Option<bool> installDesktopEntry = new("--install-desktop-entry")
    {
        Description = "Linux: add the game to the desktop's menu (a .desktop file and the icon under the XDG data folder)",
    };

    private readonly Option<bool> uninstallDesktopEntry = new("--uninstall-desktop-entry")
    {
        Description = "Linux: remove what --install-desktop-entry wrote",
    };

    /// <summary>
    /// Field initializers run before this body, so the options exist by the time they are
    /// collected. An option left out of Root is unknown to the parser, even if it has a field and a
    /// line in Read.
    /// </summary>
    public DesktopCommandLine()
    {
        Root = new RootCommand("Deuce: doubles tennis, played with the mouse.")
        {
            dataDirectory, window, fullscreen, seed, mute, scene, developer, recording, screenshot, exitAfterFrames,
            autoplay, simulate, json, parallel, botSkill, rating, maxPointSeconds, frameStats, bare, bareScene,
            leaveOut, botInput, botTimingError,
            installDesktopEntry, uninstallDesktopEntry,
        };
        // RootCommand brings its own --version option; only its action is swapped, so the option's
        // name and help text stay the library's.
        foreach (var version in Root.Options.OfType<VersionOption>())
            version.Action = new PrintVersion();
        Root.Options.Add(graphics);
        Root.Options.Add(saveReplay);
        Root.Options.Add(replay);
        // Runs during Parse, after which Run finds the errors added here beside those of the
        // parsers. Options with a default have a result even when absent, marked Implicit; for
        // those, "typed by the user" means a result with Implicit false.
        Root.Validators.Add(result =>
        {
            // With "--scene x" the parser has already refused the text and reading the value
            // throws; Readable turns that into 0, which is not the gallery, so no second complaint
            // is added.
            if (Readable(() => result.GetValue(scene)) == GameContent.GalleryScene && !result.GetValue(developer))
                result.AddError("--scene 3 (the widget gallery) needs --developer.");
            if (result.GetValue(bare) && result.GetValue(bareScene))
                result.AddError("--bare and --bare-scene are two yardsticks: take one.");
            // Neither option has a default, so the presence of a result is enough to tell that it
            // was typed.
            if (result.GetResult(screenshot) is not null && result.GetResult(exitAfterFrames) is null)
                result.AddError("--screenshot needs --exit-after-frames N to know which frame to save.");
            if (result.GetResult(botInput) is { Implicit: false } && result.GetResult(simulate) is null && !result.GetValue(autoplay))
                result.AddError("--bot-input needs --simulate N or --autoplay.");
            // What counts is that the option was typed, not its value: "--bot-timing-error 0"
            // alone is refused although 0 is the default.
            if (result.GetResult(botTimingError) is { Implicit: false } && result.GetResult(simulate) is null && !result.GetValue(autoplay))
                result.AddError("--bot-timing-error needs --simulate N or --autoplay.");
            foreach (var entryOption in new Option[] { installDesktopEntry, uninstallDesktopEntry })
            {
                if (result.GetResult(entryOption) is not { Implicit: false })
                    continue;
                // Defaults such as the window size are among the children too, so implicit results
                // are left out; otherwise the entry options could not be used even alone. Typing
                // both entry options adds an error for each, and OneLine prints the first.
                var others = result.Children.OfType<OptionResult>().Where(o => !o.Implicit && o.Option != entryOption);
                if (others.Any())
                    result.AddError($"{entryOption.Name} takes no other option.");
            }
            // DesktopLauncher sets the match scene itself for a replay, so a typed --scene is
            // refused whatever its number, 1 included.
            if (result.GetResult(replay) is not null && (result.GetResult(simulate) is not null || result.GetResult(scene) is { Implicit: false }))
                result.AddError("--replay plays in the match scene, without --simulate or --scene.");
            if (result.GetResult(simulate) is null)
            {
                // The Implicit test matters for --max-point-seconds, whose default would otherwise
                // fail every ordinary windowed start.
                foreach (var headlessOnly in new Option[] { json, parallel, rating, maxPointSeconds, saveReplay })
                    if (result.GetResult(headlessOnly) is { Implicit: false })
                        result.AddError($"{headlessOnly.Name} needs --simulate N.");
            }
        });
    }

    public RootCommand Root { get; }

    /// <summary>
    /// Call it only on a result without errors: GetValue throws for an option whose parser refused
    /// its text. The single --bot-input value is split here into the kind of input and the mash
    /// rate.
    /// </summary>
    public DesktopOptions Read(ParseResult result) => new()
    {
        DataDirectory = result.GetValue(dataDirectory),
        Window = result.GetValue(window),
        WindowGiven = result.GetResult(window) is { Implicit: false },
        Fullscreen = result.GetValue(fullscreen),
        Seed = result.GetValue(seed),
        Mute = result.GetValue(mute),
        Scene = result.GetValue(scene),
        Developer = result.GetValue(developer),
        Recording = result.GetValue(recording),
        ScreenshotPath = result.GetValue(screenshot),
        ExitAfterFrames = result.GetValue(exitAfterFrames),
        Autoplay = result.GetValue(autoplay),
        FrameStats = result.GetValue(frameStats),
        Bare = result.GetValue(bare),
        BareScene = result.GetValue(bareScene),
        LeaveOut = result.GetValue(leaveOut),
        Graphics = result.GetValue(graphics),
        Simulate = result.GetValue(simulate),
        Json = result.GetValue(json),
        Parallel = result.GetValue(parallel),
        BotSkill = result.GetValue(botSkill),
        Rating = result.GetValue(rating),
        MaxPointSeconds = result.GetValue(maxPointSeconds),
        BotInput = result.GetValue(botInput).input,
        MashRate = result.GetValue(botInput).mashRate,
        BotTimingErrorMs = result.GetValue(botTimingError),
        InstallDesktopEntry = result.GetValue(installDesktopEntry),
        UninstallDesktopEntry = result.GetValue(uninstallDesktopEntry),
        SaveReplayPath = result.GetValue(saveReplay),
        ReplayPath = result.GetValue(replay),
    };

    /// <summary>Parses the arguments and runs the app with them, or prints the help or the errors.</summary>
    public static int Run(string[] args, Func<DesktopOptions, int> run)
    {
        var commandLine = new DesktopCommandLine();
        // Only stored here and called by Invoke below. --version and --help carry actions of their
        // own, so with them the app's run function is not called.
        commandLine.Root.SetAction(result => run(commandLine.Read(result)));
        var parsed = commandLine.Root.Parse(args);
        // One line that says what to fix: the library's own lines name .NET types and list guesses.
        if (parsed.Errors.Count > 0)
        {
            // Just one fault is printed even if several were found; the user sees the next after
            // mending this one.
            Console.Error.WriteLine(OneLine(parsed));
            return ExitCodes.Usage;
        }
        // The launcher reports crashes itself (crash file, exit code 3).
        return parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
    }

    /// <summary>The first fault in the game's words: its own parsers' and rules' lines first, then what the library found.</summary>
    internal static string OneLine(ParseResult parsed)
    {
        var messages = parsed.Errors.Select(error => error.Message).ToList();
        // "--seed abc" yields a line starting with "--seed expects", which wins here over anything
        // the library reported, whatever the order of the errors.
        if (messages.FirstOrDefault(message => message.StartsWith("--", StringComparison.Ordinal)) is { } own)
            return own;
        if (parsed.UnmatchedTokens.Count > 0)
        {
            string token = parsed.UnmatchedTokens[0];
            // Comes before the test for a leading dash: after "--" the library reads no options,
            // so in "-- --mute" a known name is left unmatched, and calling it an unknown option
            // would mislead.
            if (parsed.Tokens.Any(t => t.Type == TokenType.DoubleDash))
                return $"Deuce takes nothing after '--', so '{token}' is not read: see --help.";
            // A dash suggests a misspelt option, as in "--sed"; a bare word such as "match" was
            // meant as an argument, which the game does not take.
            return token.StartsWith('-')
                ? $"Deuce has no option {token}: see --help."
                : $"Deuce takes options only, not '{token}': see --help.";
        }
        // What is left is the library's wording, used only to find the option's name and the kind
        // of fault. This depends on the words "single argument": a message that names an option
        // without them is reported as a missing value.
        foreach (string message in messages)
            if (OptionNamed().Match(message) is { Success: true } option)
                return message.Contains("single argument", StringComparison.Ordinal)
                    ? $"{option.Value} takes one value: see --help."
                    : $"{option.Value} needs a value: see --help.";
        return $"Deuce cannot read its command line: see --help.";
    }

    /// <summary>
    /// Takes the first option name in a message and stops at a quote, a space or a full stop. It
    /// knows lower-case letters and hyphens only, so an option named with a digit would be cut
    /// short at it.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex("--[a-z][a-z-]*")]
    private static partial System.Text.RegularExpressions.Regex OptionNamed();

    /// <summary>
    /// Null is the fallback as well as the value for "not given"; the recorded error tells them
    /// apart.
    /// </summary>
    private static GraphicsLevel? ParseGraphics(ArgumentResult result) =>
        Named(result, out GraphicsLevel level) ? level : Refused<GraphicsLevel?>(result, "auto, high or low", null);

    /// <summary>One of the enum's names, in any case: Enum.TryParse would take "99" or "high, low" as well.</summary>
    private static bool Named<T>(ArgumentResult result, out T value) where T : struct, Enum
    {
        foreach (var candidate in Enum.GetValues<T>())
        {
            // Ordinal comparison keeps the match independent of the user's culture, where "HIGH"
            // and "high" may not pair up, as with the Turkish i.
            if (string.Equals(Text(result), candidate.ToString(), StringComparison.OrdinalIgnoreCase))
            {
                value = candidate;
                return true;
            }
        }
        // The enum's zero value, which may be a real name: callers must look at the return value
        // first.
        value = default;
        return false;
    }

    /// <summary>
    /// Refuse as an expression, so that a parser can report and return its fallback in one
    /// conditional.
    /// </summary>
    private static T Refused<T>(ArgumentResult result, string accepts, T fallback)
    {
        Refuse(result, accepts);
        return fallback;
    }

    private static BotInputChoice ParseBotInput(ArgumentResult result)
    {
        if (BotInputChoice.TryParse(Text(result), out var choice))
            return choice;
        Refuse(result, "swipe, tap, keys, pad, mash or mash:RATE with RATE from 1 to 15");
        return new BotInputChoice(BotInput.Swipe, 0f);
    }

    /// <summary>The value, or the default when its parser refused it (and has said so already).</summary>
    private static T? Readable<T>(Func<T> value)
    {
        try
        {
            return value();
        }
        catch (InvalidOperationException)
        {
            // The refusal is already among the errors, so nothing is lost. Letting the exception
            // out of the validator would break off Parse before OneLine could print that refusal.
            return default;
        }
    }

    /// <summary>More matches than this would only run out of memory for their results.</summary>
    public const int MaxSimulatedMatches = 100_000;

    // Each parser says in words what the option takes: the library's own message names .NET types.
    private static string Text(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[0].Value : "";

    /// <summary>
    /// Works only for an option's argument: the parent of a command's own argument is not an
    /// OptionResult and the cast would throw. Example: "--bot-skill 2" gives "--bot-skill expects a
    /// number from 0 to 1, such as 0.8, not '2'."
    /// </summary>
    private static void Refuse(ArgumentResult result, string accepts) =>
        result.AddError($"{((OptionResult)result.Parent!).Option.Name} expects {accepts}, not '{Text(result)}'.");

    /// <summary>
    /// NumberStyles.None takes digits alone, so "-1", "+5", " 7" and "1,000" are refused. A number
    /// too large for ulong fails to parse and gets the same message as one out of range.
    /// </summary>
    private static ulong Whole(ArgumentResult result, ulong min, ulong max, string accepts, ulong fallback = 0)
    {
        if (ulong.TryParse(Text(result), NumberStyles.None, CultureInfo.InvariantCulture, out ulong value) && value >= min && value <= max)
            return value;
        Refuse(result, accepts);
        return fallback;
    }

    /// <summary>
    /// Int bounds select this overload, and its callers cast the result back to int, so keep their
    /// max within int.MaxValue. A sign is read: "+5" passes as 5, while "-1" parses and then fails
    /// a lower bound of 0 or 1.
    /// </summary>
    private static long Whole(ArgumentResult result, long min, long max, string accepts, long fallback = 0)
    {
        if (long.TryParse(Text(result), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value) && value >= min && value <= max)
            return value;
        Refuse(result, accepts);
        return fallback;
    }

    private static float Real(ArgumentResult result, float min, float max, string accepts, float fallback)
    {
        // The invariant culture reads "0.8" the same on every machine and refuses "0,8". "NaN"
        // parses, but both comparisons are false for it, so it is refused too.
        if (float.TryParse(Text(result), NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && value >= min && value <= max)
            return value;
        Refuse(result, accepts);
        return fallback;
    }

    private static string? FullPath(ArgumentResult result, string accepts)
    {
        string text = Text(result);
        // A blank name or one with a NUL is refused before the path call. The trim serves the test
        // only: spaces around a real name are kept.
        if (text.Trim().Length > 0 && text.IndexOf('\0') < 0)
        {
            try
            {
                // Resolves against the current folder at parse time, so a later change of folder
                // does not move the file. It does not check that the path exists.
                return Path.GetFullPath(text);
            }
            catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException)
            {
                // Said below in the same words as an empty name.
            }
        }
        Refuse(result, accepts);
        return null;
    }

    /// <summary>--version: the name and the version, as the project file sets them.</summary>
    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // Writes to the invocation's own output and not to Console directly, so a caller that
            // redirects that output gets the version too.
            parseResult.InvocationConfiguration.Output.WriteLine(AppVersion.Title);
            return ExitCodes.Ok;
        }
    }

    private static WindowSize ParseWindow(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (WindowSize.TryParse(text, out var size, out string error))
            return size;
        // WindowSize.TryParse words the whole message, so it is added as it is and not through
        // Refuse. OneLine puts it first only if it starts with "--".
        result.AddError(error);
        // An empty WindowSize, not WindowSize.Default; the error above keeps it from reaching Read
        // in Run.
        return default;
    }
}
