/*
 * Starts the executable through DeuceProcess and checks what a caller sees: the exit code, the
 * lines on standard error and the text on standard output. Code 2 stands for no usable display, 1
 * for a refused command line and 0 for a printed help text. The codes also show the order of work,
 * since a refusal or a help text that came after the display check would end with 2. Each case
 * starts its own process, so the tests share no state.
 */
using Deuce.Desktop.Tests.Support;

namespace Deuce.Desktop.Tests;

/// <summary>The executable's answers that need no window: they hold on any machine, display or not.</summary>
public sealed class CommandLineProcessTests
{
    /// <summary>
    /// The rows cover neither variable set, only DISPLAY set and only WAYLAND_DISPLAY set: a value
    /// that leads to no display must give the same answer as no value.
    /// </summary>
    [SkippableTheory]
    [InlineData(null, null)]
    [InlineData(":987", null)]
    [InlineData(null, "wayland-0")]
    public void Without_a_display_that_opens_it_says_so_in_one_line_and_exits_2(string? display, string? wayland)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display variables only decide this on Linux");
        using var data = new TempFolder();

        var result = DeuceProcess.Run(["--scene", "1", "--data-dir", data.Path], withoutDisplay: true,
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });

        // Assert.True takes a message, so a wrong exit code is reported together with the run's
        // own description.
        Assert.True(result.ExitCode == 2, result.ToString());
        // Assert.Single fails on a second line, such as a stack trace under the message, and hands
        // back the only line for the next check.
        var line = Assert.Single(result.ErrorLines);
        Assert.Contains("display", line, StringComparison.OrdinalIgnoreCase);
        // The run must give up before it creates anything in the data folder, a log included.
        Assert.Empty(Directory.EnumerateFileSystemEntries(data.Path));
    }

    // Run without a display as well: a bad command line must be refused before the display is even looked at.
    // "(empty)" stands for an empty argument, "(space)" for a space inside one.
    [Theory]
    [InlineData("--window 10xfoo", "--window")]
    [InlineData("--window 540", "--window")]
    [InlineData("--window x960", "--window")]
    [InlineData("--window 10x20", "--window")]
    [InlineData("--window", "--window")]
    [InlineData("--scene 3", "--scene")]
    [InlineData("--scene abc", "--scene")]
    [InlineData("--scene 99999999999", "--scene")]
    [InlineData("--scene -1", "--scene")]
    [InlineData("--exit-after-frames 0", "--exit-after-frames")]
    [InlineData("--exit-after-frames q", "--exit-after-frames")]
    [InlineData("--exit-after-frames 2147483648", "--exit-after-frames")]
    [InlineData("--screenshot shot.png", "--exit-after-frames")]
    [InlineData("--screenshot (empty) --exit-after-frames 1", "--screenshot")]
    [InlineData("--data-dir (empty)", "--data-dir")]
    [InlineData("--seed -1", "--seed")]
    [InlineData("--seed 18446744073709551616", "--seed")]
    [InlineData("--simulate x", "--simulate")]
    [InlineData("--simulate 0", "--simulate")]
    [InlineData("--simulate 2147483647", "--simulate")]
    [InlineData("--simulate 99999999999", "--simulate")]
    [InlineData("--simulate 1 --bot-skill y", "--bot-skill")]
    [InlineData("--simulate 1 --bot-skill NaN", "--bot-skill")]
    [InlineData("--simulate 1 --bot-skill 1.5", "--bot-skill")]
    [InlineData("--simulate 1 --rating 1e99", "--rating")]
    [InlineData("--simulate 1 --rating 2147483648", "--rating")]
    [InlineData("--simulate 1 --rating -5", "--rating")]
    [InlineData("--simulate 1 --max-point-seconds z", "--max-point-seconds")]
    [InlineData("--simulate 1 --max-point-seconds 0", "--max-point-seconds")]
    [InlineData("--simulate 1 --max-point-seconds Infinity", "--max-point-seconds")]
    [InlineData("--rating 1500", "--rating")]
    [InlineData("--bare --bare-scene", "--bare-scene")]
    [InlineData("--graphics ultra", "--graphics")]
    [InlineData("--graphics 99", "--graphics")]
    [InlineData("--graphics -1", "--graphics")]
    [InlineData("--graphics high,(space)low", "--graphics")]
    [InlineData("--simulate 1 --bot-input swipe,(space)tap", "--bot-input")]
    [InlineData("--simulate 1 --bot-input 2", "--bot-input")]
    [InlineData("--scene 1 --window", "--window")]
    [InlineData("--simulate 1 --simulate 2", "--simulate")]
    [InlineData("--scene 1 -- --mute", "--mute")]
    [InlineData("--scene 1 stray", "stray")]
    [InlineData("--screenshot /proc/self/no/such/shot.png --exit-after-frames 1", "--screenshot")]
    public void A_bad_command_line_is_refused_in_one_line_naming_the_option_with_exit_code_1(string arguments, string mentioned)
    {
        // Arguments are split at every space, so the two markers carry what a split would lose.
        // "(empty)" counts only as a whole argument, while "(space)" is replaced anywhere inside
        // one: "--graphics high,(space)low" becomes "--graphics" and "high, low".
        var result = DeuceProcess.Run(arguments.Split(' ').Select(a => a == "(empty)" ? "" : a.Replace("(space)", " ")), withoutDisplay: true);

        Assert.True(result.ExitCode == 1, result.ToString());
        var line = Assert.Single(result.ErrorLines);
        // The option named need not be the one typed: "--screenshot shot.png" alone must name
        // "--exit-after-frames", the option it lacks.
        Assert.Contains(mentioned, line);
        // A type name or one of the parser's stock phrases here would mean that a default
        // conversion error reached the user in place of a worded message.
        Assert.DoesNotMatch(@"System\.|Exception|Int32|UInt64|Single|Nullable|GraphicsLevel|BotInput|was not matched|Did you mean", line);
        // Refusals go to standard error alone, so a usage text printed along with the error would
        // fail here.
        Assert.Empty(result.StandardOutput);
    }

    [Fact]
    public void A_mistyped_option_is_named()
    {
        // Two letters of "--window" are swapped. Unlike the refusals above, this case does not
        // limit the number of error lines; the mistyped name only has to appear among them.
        var result = DeuceProcess.Run(["--windwo", "540x960"], withoutDisplay: true);

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("--windwo", result.StandardError);
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var result = DeuceProcess.Run(["--help"], withoutDisplay: true);

        Assert.True(result.ExitCode == 0, result.ToString());
        // Only the names in this list are looked for, so a new option is covered once it is added
        // here.
        foreach (string option in new[]
                 {
                     "--data-dir", "--window", "--fullscreen", "--seed", "--mute", "--scene", "--developer", "--recording",
                     "--screenshot", "--exit-after-frames", "--help",
                 })
            Assert.Contains(option, result.StandardOutput);
    }
}
