using Deuce.Desktop.Tests.Support;

namespace Deuce.Desktop.Tests;

/// <summary>The stadium's colour theme as the window draws it: the style stored for the next match is the one shown.</summary>
public sealed class WorldStyleWindowTests
{
    // Court inner colours of two styles (see the game's world styles); lit from above they come out within a few
    // levels, as the default court does.
    private const string ClassicBlue = "#3A6FB0";
    private const string RedClay = "#C8663E";
    private const int Tolerance = 20;

    [SkippableFact]
    public void Two_saved_styles_draw_the_match_court_in_their_own_colours()
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        using var blueData = new TempFolder();
        using var clayData = new TempFolder();

        var runs = new[] { (blueData, "Classic Blue"), (clayData, "Red Clay") }
            .Select(run => Task.Run(() => RunMatch(run.Item1, run.Item2)))
            .ToArray();
        var blue = runs[0].GetAwaiter().GetResult();
        var clay = runs[1].GetAwaiter().GetResult();

        var shares = new[]
        {
            (blue.ShareNear(ClassicBlue, Tolerance), blue.ShareNear(RedClay, Tolerance)),
            (clay.ShareNear(ClassicBlue, Tolerance), clay.ShareNear(RedClay, Tolerance)),
        };
        string report = $"blue run: {shares[0].Item1:P1} blue, {shares[0].Item2:P1} clay; clay run: {shares[1].Item1:P1} blue, {shares[1].Item2:P1} clay";
        Assert.True(shares[0].Item1 > 0.2 && shares[0].Item2 < 0.01, report);
        Assert.True(shares[1].Item2 > 0.2 && shares[1].Item1 < 0.01, report);
    }

    private static PngImage RunMatch(TempFolder data, string style)
    {
        File.WriteAllText(data.File("playerData.json"), $$"""{ "currentWorldStyleName": "{{style}}", "tutorialCompleted": true }""");
        string shot = data.File("shot.png");
        var result = DeuceProcess.Run(
            ["--scene", "1", "--data-dir", data.Path, "--seed", "7", "--mute", "--exit-after-frames", "60", "--screenshot", shot]);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{result}");
        Assert.Contains($"\"currentWorldStyleName\": \"{style}\"", File.ReadAllText(data.File("playerData.json")));
        return PngImage.Load(shot);
    }
}
