/*
 * Starts the game as a process of its own on scene 3 and judges it from outside. With developer
 * mode it draws 30 frames and leaves a screenshot, whose share of pixels near each expected colour
 * is measured; without it, the start must end in exit code 1 and name the missing flag.
 */
using Deuce.Desktop.Tests.Support;

public class GalleryWindowTests
{
    [SkippableFact]
    public void TheGalleryDrawsItsWidgetsInTheirColours()
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        using var folder = new TempFolder();
        string shot = Path.Combine(folder.Path, "gallery.png");

        var run = DeuceProcess.Run(["--scene", "3", "--developer", "--data-dir", folder.Path, "--exit-after-frames", "30", "--screenshot", shot]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(shot);
        // The backdrop, the primary button's face, the title's gold and the coin's gold.
        Assert.True(image.ShareNear("#24415F", 12) > 0.25, "backdrop");
        Assert.True(image.ShareNear("#2466D6", 16) > 0.01, "primary button");
        Assert.True(image.ShareNear("#FFC93C", 24) > 0.001, "gold title and coin");
    }

    [Fact]
    public void TheGalleryNeedsDeveloperMode()
    {
        // The display is withheld, so this test needs no skip.
        var run = DeuceProcess.Run(["--scene", "3"], withoutDisplay: true);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("--developer", run.StandardError);
    }
}
