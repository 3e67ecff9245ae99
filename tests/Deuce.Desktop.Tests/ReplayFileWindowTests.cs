/*
 * Tests replay files through the game's command line. One run simulates play and saves its last
 * point, a second shows that file in a window, and the screenshot is searched for the court and
 * the replay mark. The other tests need no display: they compare simulated figures with and
 * without saving, and check that bad files and misplaced options end in exit code 1 and a single
 * error line.
 */
using Deuce.Desktop.Tests.Support;

namespace Deuce.Desktop.Tests;

/// <summary>A point written by a simulation and shown again in the window; a file that cannot be shown is said in one line.</summary>
public sealed class ReplayFileWindowTests
{
    private const string CourtInner = "#3A6FB0";
    private const string MarkRed = "#E8321E";

    [SkippableFact]
    public void A_simulated_point_saved_to_a_file_is_shown_on_the_court_under_the_replay_mark()
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        using var data = new TempFolder();
        string replay = data.File("last" + ReplayFile.Extension);
        string shot = data.File("replay.png");

        var saved = DeuceProcess.Run(["--simulate", "3", "--seed", "1", "--save-replay", replay], withoutDisplay: true);
        Assert.True(saved.ExitCode == 0, saved.ToString());
        // A size floor, since a file holding little more than a header would also exist.
        Assert.True(new FileInfo(replay).Length > 10_000, "the point's frames are in the file");

        // A player's folder, which watching must leave exactly as it was.
        string game = data.File("game");
        Directory.CreateDirectory(game);
        // Kept as exact text, so that even a rewrite with the same values in another layout shows
        // up in the comparison below.
        const string Save = "{ \"tutorialCompleted\": true, \"coinCount\": 70 }";
        File.WriteAllText(Path.Combine(game, "playerData.json"), Save);

        var shown = DeuceProcess.Run(["--replay", replay, "--data-dir", game, "--mute",
            "--exit-after-frames", "120", "--screenshot", shot]);

        Assert.True(shown.ExitCode == 0, shown.ToString());
        Assert.Equal(Save, File.ReadAllText(Path.Combine(game, "playerData.json")));
        // No file may be added either, not even the log that other runs keep in their data folder.
        Assert.Equal(["playerData.json"], Directory.GetFiles(game).Select(Path.GetFileName));
        var image = PngImage.Load(shot);
        double court = image.ShareNear(CourtInner, 20);
        Assert.True(court > 0.2, $"court colour covers {court:P1} of the picture");
        // Only the top 15 % of the picture is searched, so that red elsewhere on the screen cannot
        // stand in for the mark.
        double mark = image.ShareNear(MarkRed, 30, top: 0, bottom: 0.15);
        Assert.True(mark > 0.001, $"the replay mark's dot covers {mark:P2} of the top band");
    }

    [Fact]
    public void Saving_the_last_point_leaves_the_simulated_figures_as_they_were()
    {
        using var data = new TempFolder();
        string replay = data.File("last" + ReplayFile.Extension);

        var plain = DeuceProcess.Run(["--simulate", "2", "--seed", "4", "--json"], withoutDisplay: true);
        // Same seed and count as the plain run, so saving is the only difference between the two.
        var saving = DeuceProcess.Run(["--simulate", "2", "--seed", "4", "--json", "--save-replay", replay], withoutDisplay: true);

        Assert.True(plain.ExitCode == 0 && saving.ExitCode == 0, plain + "\n" + saving);
        Assert.Equal(WithoutRealSeconds(plain.StandardOutput), WithoutRealSeconds(saving.StandardOutput));
        Assert.True(File.Exists(replay));

        // The time a run took differs from run to run, so it is cut out up to the next comma or
        // brace: {"realSeconds":1.5,"a":2} becomes {,"a":2}. That is no longer valid JSON, which
        // does no harm because the two are compared as text.
        static string WithoutRealSeconds(string json) =>
            System.Text.RegularExpressions.Regex.Replace(json, "\"realSeconds\":[^,}]*", "");
    }

    [Theory]
    [InlineData("missing", "no such file")]
    [InlineData("text", "not a replay")]
    [InlineData("cut", "cut short")]
    public void A_file_that_cannot_be_shown_is_refused_in_one_line_before_any_window_with_exit_code_1(string kind, string said)
    {
        using var data = new TempFolder();
        string replay = data.File("bad" + ReplayFile.Extension);
        // The "missing" case writes nothing, so the path leads to no file.
        if (kind == "text")
            File.WriteAllText(replay, "{ \"not\": \"a replay\" }");
        // Eleven bytes that open with the letters DEUCERPL. The answer expected is "cut short" and
        // not "not a replay", so the file has to be recognised before it is found to end too soon.
        if (kind == "cut")
            File.WriteAllBytes(replay, [.. "DEUCERPL"u8, 1, 0, 3]);

        var result = DeuceProcess.Run(["--replay", replay, "--data-dir", data.File("game")], withoutDisplay: true);

        Assert.True(result.ExitCode == 1, result.ToString());
        var line = Assert.Single(result.ErrorLines);
        Assert.Contains(said, line);
        Assert.Contains(replay, line);
        // The data folder was only named, so finding it would mean that the game had begun to
        // start.
        Assert.False(Directory.Exists(data.File("game")), "nothing of the game started");
    }

    /// <summary>
    /// Without --simulate, the error has to name the option that is lacking; in the other two cases
    /// it names --replay, which cannot be combined with them.
    /// </summary>
    [Theory]
    [InlineData("--save-replay x.deucereplay", "--simulate")]
    [InlineData("--replay x.deucereplay --simulate 1", "--replay")]
    [InlineData("--replay x.deucereplay --scene 2", "--replay")]
    public void The_replay_options_are_refused_where_they_mean_nothing(string arguments, string mentioned)
    {
        // Split at each space, so no argument in these cases may contain one.
        var result = DeuceProcess.Run(arguments.Split(' '), withoutDisplay: true);

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains(mentioned, Assert.Single(result.ErrorLines));
    }
}
