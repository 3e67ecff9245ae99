/*
 * Parses argument lists inside the test process and compares the resulting DesktopOptions, and the
 * game's options that ToAppOptions makes from them, with expected values. Lines that must be
 * accepted mostly go through the Parse helper, while tests with refused values call Root.Parse
 * themselves and look at its error list. Limits and missing companions are reported while parsing,
 * so Read is called only on a result without errors. Each parse builds a new DesktopCommandLine,
 * so no state passes from one to the next.
 */
namespace Deuce.Desktop.Tests;

/// <summary>What each option turns into, checked in-process (the process tests cover the exit codes).</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Insists on an error-free parse before reading, so a wrong argument in a test fails here and
    /// not in a later comparison of values.
    /// </summary>
    private static DesktopOptions Parse(params string[] args)
    {
        var commandLine = new DesktopCommandLine();
        var result = commandLine.Root.Parse(args);
        Assert.Empty(result.Errors);
        return commandLine.Read(result);
    }

    [Fact]
    public void Without_arguments_the_menu_opens_in_a_540_by_960_window()
    {
        var options = Parse();

        Assert.Equal(new WindowSize(540, 960), options.Window);
        Assert.Equal(GameContent.MenuScene, options.Scene);
        // Options that were not given stay null, which keeps "not given" apart from every real
        // value. The caller then has to supply a seed to ToAppOptions itself.
        Assert.Null(options.Seed);
        Assert.Null(options.DataDirectory);
        Assert.Null(options.ExitAfterFrames);
        // One check for four switches: any of them being on by default fails it, but the failure
        // does not say which.
        Assert.False(options.Fullscreen || options.Mute || options.Developer || options.Recording);
    }

    [Fact]
    public void Every_option_reaches_the_run_and_the_game()
    {
        // The capital X in "720X1280" shows that the separator is read in either case. Both paths
        // are relative and must come out absolute, resolved against the current directory.
        var options = Parse("--data-dir", "rel/data", "--window", "720X1280", "--fullscreen", "--seed", "42", "--mute",
            "--scene", "2", "--developer", "--recording", "--screenshot", "out/shot.png", "--exit-after-frames", "5");

        Assert.Equal(Path.GetFullPath("rel/data"), options.DataDirectory);
        Assert.Equal(new WindowSize(720, 1280), options.Window);
        Assert.Equal(Path.GetFullPath("out/shot.png"), options.ScreenshotPath);
        Assert.Equal(5, options.ExitAfterFrames);
        Assert.True(options.Fullscreen);
        var app = options.ToAppOptions(options.Seed!.Value);
        Assert.Equal(
            (42UL, 2, true, true, true),
            (app.seed, app.startScene, app.developerMode, app.recordingMode, app.mute));
    }

    /// <summary>
    /// Each side runs from 100 to 7680 inclusive: 100 and 7680 pass, 99 and 7681 fail even when the
    /// other side is fine. 99999999999 does not fit in 32 bits and must be refused like any other
    /// bad size, without an overflow exception.
    /// </summary>
    [Theory]
    [InlineData("100x100", true)]
    [InlineData("7680x7680", true)]
    [InlineData("16384x16384", false)]
    [InlineData("99x960", false)]
    [InlineData("540x7681", false)]
    [InlineData("-540x960", false)]
    [InlineData("540x960x2", false)]
    [InlineData("540 x 960", false)]
    [InlineData("99999999999x960", false)]
    [InlineData("", false)]
    public void Window_sizes_are_whole_pixels_within_limits(string text, bool valid)
    {
        Assert.Equal(valid, WindowSize.TryParse(text, out _, out string error));
        // The error text is empty exactly when parsing succeeds, so the result and the text can't
        // contradict each other.
        Assert.Equal(valid, error.Length == 0);
    }

    /// <summary>
    /// In rows marked false the BotInput value is not compared, because the test returns first. "2"
    /// is refused although .NET's own enum parsing accepts numbers.
    /// </summary>
    [Theory]
    [InlineData("keys", BotInput.Keys, true)]
    [InlineData("PAD", BotInput.Pad, true)]
    [InlineData("mash", BotInput.Mash, true)]
    [InlineData("joystick", BotInput.Swipe, false)]
    [InlineData("2", BotInput.Swipe, false)]
    public void The_bot_input_is_one_of_its_five_words_and_reaches_the_simulation_and_the_window(string word, BotInput input, bool valid)
    {
        var commandLine = new DesktopCommandLine();
        // "--simulate 1" supplies the bot that "--bot-input" needs; without it the valid words
        // would give errors too.
        var result = commandLine.Root.Parse(["--simulate", "1", "--bot-input", word]);
        Assert.Equal(valid, result.Errors.Count == 0);
        if (!valid)
            return;
        Assert.Equal(input, commandLine.Read(result).BotInput);
        Assert.Equal(input, Parse("--autoplay", "--bot-input", word).ToAppOptions(1).botInput);
    }

    /// <summary>
    /// Both ends of the range are accepted and fractions are allowed: 1, 2.5 and 15 pass, 0.5 and
    /// 16 do not. A colon without a number is refused, and so is a rate on any word shown here
    /// other than mash.
    /// </summary>
    [Theory]
    [InlineData("mash:3", 3f, true)]
    [InlineData("MASH:1", 1f, true)]
    [InlineData("mash:15", 15f, true)]
    [InlineData("mash:2.5", 2.5f, true)]
    [InlineData("mash:0.5", 0f, false)]
    [InlineData("mash:16", 0f, false)]
    [InlineData("mash:", 0f, false)]
    [InlineData("keys:3", 0f, false)]
    public void Steady_mashing_takes_a_rate_from_1_to_15_a_second(string word, float rate, bool valid)
    {
        var commandLine = new DesktopCommandLine();
        var result = commandLine.Root.Parse(["--simulate", "1", "--bot-input", word]);
        Assert.Equal(valid, result.Errors.Count == 0);
        if (!valid)
            return;
        Assert.Equal(BotInput.Mash, commandLine.Read(result).BotInput);
        // The word is taken apart on the way: "mash:2.5" arrives as the input Mash and,
        // separately, the rate 2.5.
        var app = Parse("--autoplay", "--bot-input", word).ToAppOptions(1);
        Assert.Equal((BotInput.Mash, rate), (app.botInput, app.botMashRate));
    }

    [Theory]
    [InlineData("60", 60f, true)]
    [InlineData("0", 0f, true)]
    [InlineData("-5", 0f, false)]
    [InlineData("1001", 0f, false)]
    [InlineData("fast", 0f, false)]
    public void The_bot_timing_error_is_milliseconds_from_0_to_1000_and_reaches_the_bot(string text, float ms, bool valid)
    {
        var result = new DesktopCommandLine().Root.Parse(["--simulate", "1", "--bot-timing-error", text]);
        Assert.Equal(valid, result.Errors.Count == 0);
        if (valid)
            Assert.Equal(ms, Parse("--autoplay", "--bot-timing-error", text).ToAppOptions(1).botTimingErrorMs);
        // The value 60 is within range, so the error looked for here comes from the missing bot
        // alone.
        var alone = new DesktopCommandLine().Root.Parse(["--bot-timing-error", "60"]);
        Assert.Contains(alone.Errors, e => e.Message.Contains("--bot-timing-error needs", StringComparison.Ordinal));
    }

    [Fact]
    public void The_bot_input_needs_a_bot()
    {
        var result = new DesktopCommandLine().Root.Parse(["--bot-input", "tap"]);
        // The wording is matched because a refusal of the word "tap" itself would also be an
        // error, but not the one meant here.
        Assert.Contains(result.Errors, e => e.Message.Contains("--bot-input needs", StringComparison.Ordinal));
    }

    /// <summary>
    /// The expected flags are passed as an int, with null for a list that must be refused. Names
    /// combine with OR, whatever their case or the space after a comma: "sky, UI,smoothing" gives
    /// Sky, Ui and Smoothing. One unknown name refuses the whole list, as in "ground,clouds".
    /// </summary>
    [Theory]
    [InlineData("ground", (int)Rendering.RenderParts.Ground)]
    [InlineData("sky, UI,smoothing", (int)(Rendering.RenderParts.Sky | Rendering.RenderParts.Ui | Rendering.RenderParts.Smoothing))]
    [InlineData("ground,clouds", null)]
    [InlineData("2", null)]
    [InlineData("none", null)]
    [InlineData(",", null)]
    public void The_parts_left_out_are_named_in_a_list_and_anything_else_is_refused(string text, int? parts)
    {
        var commandLine = new DesktopCommandLine();
        var result = commandLine.Root.Parse(["--leave-out", text]);
        Assert.Equal(parts is not null, result.Errors.Count == 0);
        if (parts is { } expected)
            Assert.Equal((Rendering.RenderParts)expected, commandLine.Read(result).LeaveOut);
        else
            Assert.Contains(result.Errors, e => e.Message.Contains("--leave-out expects", StringComparison.Ordinal));
    }
}
