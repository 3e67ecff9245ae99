using System.Text.RegularExpressions;
using Deuce.Desktop.Tests.Support;

namespace Deuce.Desktop.Tests;

/// <summary>The yardstick of the same triangles: it takes the match's meshes from a real world and draws them.</summary>
public sealed class BareSceneWindowTests
{
    private const string CourtInner = "#3A6FB0";

    [SkippableTheory]
    [InlineData("low")]
    [InlineData("high")]
    public void It_takes_the_match_scene_and_draws_the_court_then_exits_0(string level)
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        using var data = new TempFolder();
        string shot = Path.Combine(data.Path, "bare.png");

        var run = DeuceProcess.Run(["--bare-scene", "--autoplay", "--scene", "1", "--seed", "1", "--graphics", level,
            "--window", "270x480", "--mute", "--data-dir", data.Path, "--exit-after-frames", "5", "--screenshot", shot]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The players stand on court by then: far more than the empty stadium's few thousand triangles.
        string log = File.ReadAllText(Path.Combine(data.Path, "deuce.log"));
        var taken = Regex.Match(log, @"Bare scene: (\d+) meshes, (\d+) triangles");
        Assert.True(taken.Success, log);
        Assert.True(int.Parse(taken.Groups[2].Value) > 8000, taken.Value);
        // Drawn through the camera, not only cleared.
        Assert.True(PngImage.Load(shot).ShareNear(CourtInner, 20) > 0.2, "court");
    }
}
