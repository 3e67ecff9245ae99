using Deuce.Desktop.Tests.Support;

namespace Deuce.Desktop.Tests;

/// <summary>The real window under a display (xvfb-run in CI): it starts, draws the scene asked for, and exits 0.</summary>
public sealed class WindowTests
{
    private const string CourtInner = "#3A6FB0";
    private const string Net = "#1C1F26";

    // The court under the tutorial instruction's dim (its backdrop #0E1A27 at 35 %), half and fully faded in.
    private const string InstructionTitle = "#FFC93C";

    private static readonly string[] CourtDimmed = ["#33608F", "#2B5180"];

    // Lit from above the court comes out within a few levels of its colour; the net faces away from the sun and is
    // darker by about a quarter, which for so dark a colour is under 10 levels.
    private const int CourtTolerance = 20;
    private const int NetTolerance = 16;

    [SkippableTheory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_court_scene_shows_the_court_and_the_net_and_saves_on_exit(int scene)
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        using var data = new TempFolder();

        var image = RunAndCapture(scene, data);

        Assert.Equal((540, 960), (image.Width, image.Height));
        double court = image.ShareNear(CourtInner, CourtTolerance);
        // The game clock follows the real frame time, so on a busy machine the tutorial's first instruction may
        // already be fading in over the court by the sixtieth frame.
        if (scene == 2)
        {
            foreach (var dimmed in CourtDimmed)
                court = Math.Max(court, image.ShareNear(dimmed, CourtTolerance));
        }
        double net = image.ShareNear(Net, NetTolerance, top: 0.3, bottom: 0.7);
        Assert.True(court > 0.2, $"court colour covers {court:P1} of the picture");
        // Once up, the tutorial's instruction card covers the far court and its net; its gold title shows instead.
        double title = scene == 2 ? image.ShareNear(InstructionTitle, 12, top: 0.1, bottom: 0.35) : 0;
        Assert.True(net > 0.01 || title > 0.002, $"net colour covers {net:P1} of the middle band");
        Assert.True(File.Exists(data.File("playerData.json")), "the save file was not written on quit");
        Assert.True(File.Exists(data.File("deuce.log")), "the log was not written into --data-dir");
        // Other windows on the display take the focus from it; a scripted run still ticks every frame.
        Assert.Contains("(60 world ticks)", File.ReadAllText(data.File("deuce.log")));
    }

    [SkippableFact]
    public void A_scripted_run_keeps_ticking_when_another_window_takes_the_focus()
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        using var first = new TempFolder();
        using var second = new TempFolder();

        var longRun = Task.Run(() => DeuceProcess.Run(["--scene", "0", "--data-dir", first.Path, "--mute", "--exit-after-frames", "240"]));
        // The second window takes the focus from the first once that one shows its first frame.
        var shown = System.Diagnostics.Stopwatch.StartNew();
        while (!FirstFrameShown(first.File("deuce.log")))
        {
            Assert.False(longRun.IsCompleted, $"the first run ended before its window showed: {(longRun.IsCompleted ? longRun.Result : null)}");
            Assert.True(shown.Elapsed < DeuceProcess.Timeout, "the first window never showed a frame");
            Thread.Sleep(20);
        }
        var shortRun = DeuceProcess.Run(["--scene", "0", "--data-dir", second.Path, "--mute", "--exit-after-frames", "30"]);
        var result = longRun.GetAwaiter().GetResult();

        Assert.True(result.ExitCode == 0 && shortRun.ExitCode == 0, $"{result}\n{shortRun}");
        Assert.Contains("(240 world ticks)", File.ReadAllText(first.File("deuce.log")));
    }

    private static bool FirstFrameShown(string log)
    {
        try
        {
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd().Contains("First frame shown");
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (DirectoryNotFoundException)
        {
            return false;
        }
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sound_is_opened_unless_muted_and_a_missing_device_is_one_log_line(bool mute)
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        using var data = new TempFolder();
        string[] arguments = ["--scene", "0", "--data-dir", data.Path, "--exit-after-frames", "5"];

        var result = DeuceProcess.Run(mute ? [.. arguments, "--mute"] : arguments);

        Assert.True(result.ExitCode == 0, result.ToString());
        // Without a device ALSA and raylib would each have their say in the terminal.
        Assert.DoesNotContain("ALSA", result.StandardError);
        Assert.DoesNotContain("AUDIO", result.StandardOutput);
        var log = File.ReadAllLines(data.File("deuce.log"));
        int muted = log.Count(line => line.Contains("Muted")), silent = log.Count(line => line.Contains("No audio device"));
        if (mute)
            Assert.True((muted, silent) == (1, 0), string.Join('\n', log));
        else
            Assert.True(muted == 0 && silent <= 1, string.Join('\n', log));
    }

    [SkippableFact]
    public void The_menu_shows_the_title_in_white_and_the_play_button_at_the_bottom()
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        using var data = new TempFolder();

        var image = RunAndCapture(0, data);

        // The title's band near the top; the buttons' white texts and the court's lines all sit lower.
        double title = image.ShareNear("#FFFFFF", 5, top: 0.12, bottom: 0.28);
        double play = image.ShareNear("#1C8036", 12, top: 0.82, bottom: 1);
        double playAbove = image.ShareNear("#1C8036", 12, top: 0, bottom: 0.8);
        Assert.True(title > 0.08, $"white covers {title:P1} of the title band");
        Assert.True(play > 0.1, $"the play button's green covers {play:P1} of the bottom band");
        Assert.True(playAbove < 0.005, $"the play button's green covers {playAbove:P1} above it");
    }

    private static PngImage RunAndCapture(int scene, TempFolder data)
    {
        string shot = data.File("shot.png");
        var result = DeuceProcess.Run(
            ["--scene", scene.ToString(), "--data-dir", data.Path, "--seed", "7", "--mute", "--exit-after-frames", "60", "--screenshot", shot]);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{result}");
        return PngImage.Load(shot);
    }
}
