/*
 * Checks how the game window's size, place and full-screen state are chosen, remembered and fitted
 * to a monitor. Most tests call WindowPlacement directly with plain settings and monitor
 * rectangles, so they need no display. The last one starts the real game on a prepared settings
 * file and measures its screenshot, which covers the path from file and command line to the opened
 * window.
 */
using Deuce.Desktop.Hosting;
using Deuce.Desktop.Tests.Support;

namespace Deuce.Desktop.Tests;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// Side by side on one desktop: the second monitor covers x from 1920 to 3199, so x = 2500 lies
    /// on it and x = 3300 lies past both.
    /// </summary>
    private static readonly (int X, int Y, int Width, int Height)[] TwoMonitors = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];

    [Theory]
    // The file's size unless --window was given; full screen from either.
    [InlineData(false, 540, 960, false, 450, 800, false, 450, 800, false)]
    [InlineData(true, 360, 640, false, 450, 800, false, 360, 640, false)]
    [InlineData(false, 540, 960, false, 0, 0, false, 540, 960, false)]
    [InlineData(false, 540, 960, false, 450, 800, true, 450, 800, true)]
    [InlineData(true, 360, 640, true, 450, 800, false, 360, 640, true)]
    public void The_window_opens_at_the_remembered_size_unless_the_command_line_says_otherwise(bool given, int w, int h,
        bool fullscreen, int fileW, int fileH, bool fileFullscreen, int expectedW, int expectedH, bool expectedFullscreen)
    {
        // A file size of 0 x 0 counts as nothing remembered, so the third row falls back to the
        // 540 x 960 in the options even though WindowGiven is false.
        var options = new DesktopOptions { Window = new WindowSize(w, h), WindowGiven = given, Fullscreen = fullscreen };
        var settings = new DeviceSettings { windowWidth = fileW, windowHeight = fileH, fullscreen = fileFullscreen };

        var (size, full) = WindowPlacement.Opening(options, settings);

        Assert.Equal(new WindowSize(expectedW, expectedH), size);
        Assert.Equal(expectedFullscreen, full);
    }

    [Theory]
    [InlineData(100, 50, true)]
    [InlineData(2500, 200, true)]
    // The right-hand monitor has been unplugged, or the title bar would sit above every screen.
    [InlineData(3300, 200, false)]
    [InlineData(100, -30, false)]
    [InlineData(-500, 100, false)]
    public void The_remembered_place_is_used_only_while_the_window_would_show_on_a_monitor(int x, int y, bool used)
    {
        // At x = -500 a window 540 wide still has 40 pixels on the first monitor, yet the place is
        // refused: a sliver is not enough.
        var settings = new DeviceSettings { windowX = x, windowY = y };
        var place = WindowPlacement.Place(settings, new WindowSize(540, 960), TwoMonitors);
        Assert.Equal(used ? (x, y) : null, place);
        // Settings that never stored a place give null, whatever the monitors.
        Assert.Null(WindowPlacement.Place(new DeviceSettings(), new WindowSize(540, 960), TwoMonitors));
    }

    [Theory]
    [InlineData(540, 960, 1920, 1080, 540, 960)]
    [InlineData(7680, 7680, 1920, 1080, 1032, 1032)]
    [InlineData(16384, 900, 1280, 1024, 1240, 100)]
    [InlineData(1080, 1920, 1920, 1080, 580, 1032)]
    // No monitor known: the size as asked.
    [InlineData(800, 800, 0, 0, 800, 800)]
    public void A_window_larger_than_its_monitor_shrinks_to_fit_it_with_its_shape(int w, int h, int mw, int mh, int expectedW, int expectedH)
    {
        // The expected sizes leave 40 pixels of the monitor's width and 48 of its height free. For
        // 1080 x 1920 on a 1080-high monitor the height becomes 1032, a scale of 0.5375, and the
        // width 580.5 is cut to 580. In the 16384 x 900 row the scaled height would be about 68,
        // but 100 is the least allowed, so there the shape gives way.
        var fitted = WindowPlacement.Fit(new WindowSize(w, h), mw, mh);

        Assert.Equal(new WindowSize(expectedW, expectedH), fitted);
    }

    [Fact]
    public void Full_screen_is_remembered_without_losing_the_windowed_size_and_place()
    {
        var settings = new DeviceSettings();
        // The windowed call must come first: the full-screen call after it may change only the
        // flag, so the monitor-sized 1920 x 1080 at (0, 0) must not reach the stored values.
        WindowPlacement.Apply(settings, (450, 800, 200, 30, false));
        WindowPlacement.Apply(settings, (1920, 1080, 0, 0, true));
        Assert.Equal((450, 800, 200, 30, true), (settings.windowWidth, settings.windowHeight, settings.windowX, settings.windowY, settings.fullscreen));
    }

    [SkippableTheory]
    [InlineData(new string[0], 450, 800)]
    [InlineData(new[] { "--window", "360x640" }, 360, 640)]
    public void The_window_opens_as_the_settings_file_left_it(string[] extra, int width, int height)
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        using var data = new TempFolder();
        File.WriteAllText(data.File("settings.json"), "{\"windowWidth\": 450, \"windowHeight\": 800, \"windowX\": 20, \"windowY\": 10}");
        string shot = data.File("shot.png");

        var result = DeuceProcess.Run(
            ["--scene", "0", "--data-dir", data.Path, "--mute", "--exit-after-frames", "20", "--screenshot", shot, .. extra]);

        Assert.True(result.ExitCode == 0, result.ToString());
        var image = PngImage.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        // Holds for the 360 x 640 run too: a size from the command line must not replace the
        // remembered one. The match is on text, so it also depends on the space after the colon.
        Assert.Contains("\"windowWidth\": 450", File.ReadAllText(data.File("settings.json")));
    }
}
