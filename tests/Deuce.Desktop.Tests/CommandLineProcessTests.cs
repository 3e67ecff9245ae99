using Deuce.Desktop.Tests.Support;

namespace Deuce.Desktop.Tests;

/// <summary>The executable's answers that need no window: they hold on any machine, display or not.</summary>
public sealed class CommandLineProcessTests
{
    [SkippableFact]
    public void Without_a_display_it_says_so_in_one_line_and_exits_2()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display variables only decide this on Linux");
        using var data = new TempFolder();

        var result = DeuceProcess.Run(["--scene", "1", "--data-dir", data.Path], withoutDisplay: true);

        Assert.True(result.ExitCode == 2, result.ToString());
        var line = Assert.Single(result.ErrorLines);
        Assert.Contains("display", line, StringComparison.OrdinalIgnoreCase);
        Assert.Empty(Directory.EnumerateFileSystemEntries(data.Path));
    }

    // Run without a display as well: a bad command line must be refused before the display is even looked at.
    [Theory]
    [InlineData("--window", "10xfoo", "--window")]
    [InlineData("--window", "540", "--window")]
    [InlineData("--window", "x960", "--window")]
    [InlineData("--window", "10x20", "--window")]
    [InlineData("--scene", "3", "--scene")]
    [InlineData("--exit-after-frames", "0", "--exit-after-frames")]
    [InlineData("--screenshot", "shot.png", "--exit-after-frames")]
    [InlineData("--windwo", "540x960", "--windwo")]
    public void A_bad_command_line_is_refused_with_a_message_and_exit_code_1(string option, string value, string mentioned)
    {
        var result = DeuceProcess.Run([option, value], withoutDisplay: true);

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains(mentioned, result.StandardError);
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var result = DeuceProcess.Run(["--help"], withoutDisplay: true);

        Assert.True(result.ExitCode == 0, result.ToString());
        foreach (string option in new[]
                 {
                     "--data-dir", "--window", "--fullscreen", "--seed", "--mute", "--scene", "--developer", "--recording",
                     "--screenshot", "--exit-after-frames", "--help",
                 })
            Assert.Contains(option, result.StandardOutput);
    }
}
