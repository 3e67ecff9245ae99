/*
 * Draws small interfaces in a real window and checks the pixels that come back. Each test builds a
 * UiStage inside window.Run, draws its World and returns the image, which is then probed outside
 * with Count, Max, Extent, Shape or AssertNear. The allocation test returns a byte count instead.
 * Positions are in window pixels from the top left, and the probes are worked out from the stage's
 * numbers, so moving an element means moving its probes too. Without a display the tests are
 * skipped.
 */
using Deuce.Desktop.Hosting;
using Deuce.Desktop.Tests.Support;
using Deuce.Engine.Math;
using Deuce.Engine.UI;

namespace Deuce.Desktop.Tests;

/// <summary>
/// What the interface renderer puts on screen, drawn in a real window and read back: rich text runs, sprites, masks,
/// lines, group opacity and the text entry.
/// </summary>
[Collection(RenderWindowCollection.Name)]
public sealed class InterfaceDrawingTests
{
    /// <summary>
    /// The largest difference allowed in each colour channel, which leaves room for rounding in
    /// blending.
    /// </summary>
    private const int Tolerance = 4;

    /// <summary>
    /// Shared by the tests of the collection, while xUnit makes a new instance of this class for
    /// each test. Each test therefore brings its own stage.
    /// </summary>
    private readonly RenderWindow window;

    public InterfaceDrawingTests(RenderWindow window)
    {
        this.window = window;
    }

    [SkippableFact]
    public void Rich_text_draws_each_run_in_its_colour_and_opacity_and_escaped_tags_as_characters()
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        var image = window.Run(() =>
        {
            var stage = new UiStage();
            stage.Label("Colours", 10, 20, 250, 40, "<color=#FF0000>MMMM</color><color=#00FF00>MMMM</color>", 24);
            stage.Label("Faint", 10, 70, 250, 40, "<alpha=#44>MMMM", 24);
            stage.Label("Typed", 10, 120, 250, 40, RichText.Escape("<color=red>") + "MM", 24).color = Color.White;
            return window.Draw(stage.World);
        });

        // Four capital Ms of 24 pixels are about 80 pixels wide: red first, then green.
        Assert.True(Count(image, 10, 20, 75, 40, IsRed) > 100, "red run");
        // The area ends at x = 85 and the green one starts at 100, which leaves a gap around the
        // change of colour near 90.
        Assert.Equal(0, Count(image, 10, 20, 75, 40, IsGreen));
        Assert.True(Count(image, 100, 20, 70, 40, IsGreen) > 100, "green run");
        Assert.Equal(0, Count(image, 100, 20, 70, 40, IsRed));

        // White at 0x44 over black.
        int brightest = Max(image, 10, 70, 250, 40);
        // 0x44 is 68, so 64 to 72 passes. The brightest pixel is used because the smoothed edges
        // of the letters are darker.
        Assert.InRange(brightest, 0x44 - Tolerance, 0x44 + Tolerance);

        // Had the escaped tag been read as markup, the two Ms would be red and its own characters
        // missing.
        Assert.Equal(0, Count(image, 10, 120, 250, 40, IsRed));
        Assert.True(Count(image, 10, 120, 250, 40, p => p.R > 240 && p.G > 240) > 100, "the typed characters in white");
    }

    [SkippableFact]
    public void A_superscript_is_smaller_and_raised_to_the_tops_of_the_capitals()
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        var image = window.Run(() =>
        {
            var stage = new UiStage();
            stage.Label("Rating", 10, 100, 250, 80, "HH<sup>HH</sup>", 48);
            return window.Draw(stage.World);
        });

        // The columns that hold any bright pixel of the text, from left to right.
        var columns = Enumerable.Range(0, RenderWindow.Width).Where(x => Extent(image, x, 100, 80).Top >= 0).ToList();
        // The third column from either end lies in an upright of the outermost H, past its
        // smoothed edge. An upright spans the letter's full height, which the crossbar would not.
        var normal = Extent(image, columns[2], 100, 80);
        var raised = Extent(image, columns[^3], 100, 80);
        Assert.InRange(raised.Top, normal.Top - 2, normal.Top + 2);
        Assert.True(raised.Bottom < normal.Bottom - 8, $"superscript bottom {raised.Bottom}, text bottom {normal.Bottom}");
        Assert.True(raised.Bottom - raised.Top < 0.7 * (normal.Bottom - normal.Top), "superscript height");
    }

    [SkippableFact]
    public void Sprites_are_stretched_tinted_and_filled_from_the_left_and_inline_sprites_keep_their_colours()
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        var image = window.Run(() =>
        {
            var stage = new UiStage();
            var coin = SpriteSheets.Coins[SpriteSheets.Coin];
            var half = stage.Image("Half", 20, 20, 100, 100, Color.White);
            half.sprite = coin;
            // Half of 100 pixels from x = 20, so the coin is cut off at x = 70.
            half.fillAmount = 0.5f;
            stage.Image("Red", 140, 20, 100, 100, Color.Red).sprite = coin;
            var label = stage.Label("Coins", 20, 150, 240, 60, "<sprite index=1>", 60);
            label.spriteSheet = SpriteSheets.Coins;
            label.color = Color.Green;
            return window.Draw(stage.World);
        });

        // 0.3 across and 0.6 down the coin lies on its face, clear of the ring and the shine.
        AssertNear((255, 201, 60), image[50, 80], "the coin's face");
        // Within the whole coin's width but past the cut at 70.
        AssertNear((0, 0, 0), image[95, 70], "beyond the fill");
        // The tint multiplies each channel: (255, 201, 60) times red leaves (255, 0, 0).
        AssertNear((255, 0, 0), image[170, 80], "the coin tinted red");
        // The same spot of a coin 60 pixels wide: 20 + 0.3 * 60 = 38 and 150 + 0.6 * 60 = 186.
        // Tinted by the label, it would have lost its red.
        AssertNear((255, 201, 60), image[38, 186], "an inline coin in a green label");
    }

    [SkippableFact]
    public void Masks_clip_their_children_nested_ones_to_the_overlap_and_an_images_fill_narrows_the_clip()
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        var image = window.Run(() =>
        {
            var stage = new UiStage();
            var outer = stage.Node("Outer", 20, 20, 120, 120);
            stage.Add<RectMask>(outer);
            // Positions count from the window's corner even under a parent. The outer mask covers
            // 20 to 140 and this one 80 to 200, so they overlap from 80 to 140 on both axes.
            var inner = stage.Node("Inner", 80, 80, 120, 120, outer);
            stage.Add<RectMask>(inner);
            // Fills the window, so whatever is missing from it was cut by the masks.
            stage.Image("Everywhere", 0, 0, RenderWindow.Width, RenderWindow.Height, Color.Red, inner);

            var reveal = stage.Image("Reveal", 20, 250, 200, 100, Color.Blue);
            // The image is 200 wide from x = 20, so half a fill moves the clip's right edge from
            // 220 to 120. The probes at 60 and 180 lie on either side of it.
            reveal.fillAmount = 0.5f;
            stage.Add<RectMask>(reveal.sceneObject).showMaskGraphic = false;
            stage.Image("Graph", 20, 250, 200, 100, Color.Green, reveal.sceneObject);
            return window.Draw(stage.World);
        });

        AssertNear((255, 0, 0), image[110, 110], "inside both masks");
        AssertNear((0, 0, 0), image[50, 50], "inside the outer mask only");
        AssertNear((0, 0, 0), image[170, 170], "inside the inner mask only");
        AssertNear((0, 0, 0), image[200, 400], "outside both");
        AssertNear((0, 255, 0), image[60, 300], "the revealed half");
        AssertNear((0, 0, 0), image[180, 300], "the hidden half, without the mask's own image");
    }

    [SkippableFact]
    public void A_polyline_runs_through_its_points_with_mitred_joints()
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        var image = window.Run(() =>
        {
            var stage = new UiStage();
            var line = stage.Add<PolylineGraphic>(stage.Node("Graph", 20, 20, 200, 200));
            // Points are fractions of the node with y upwards: (0.5, 1) is the pixel (120, 20) and
            // (0, 0) is (20, 220).
            line.SetPoints([new Vec2(0, 0), new Vec2(0.5f, 1), new Vec2(1, 0)]);
            // Half the width is 5 pixels and each segment leans 26.6 degrees from the vertical, so
            // the mitre rises 5 / sin 26.6° = 11.2 pixels above the apex at y = 20. The probe at y
            // = 13 is inside it.
            line.lineWidth = 10 * UiStage.UnitsPerPixel;
            line.color = Color.Yellow;
            return window.Draw(stage.World);
        });

        var yellow = (255, 235, 4);
        AssertNear(yellow, image[70, 120], "halfway up the first segment");
        AssertNear(yellow, image[170, 120], "halfway down the second");
        // The apex's mitre reaches about 11 pixels above it; a bevelled joint would stop 2 pixels above.
        AssertNear(yellow, image[120, 13], "the mitred tip");
        AssertNear((0, 0, 0), image[120, 120], "between the segments");
    }

    [SkippableFact]
    public void Group_opacity_multiplies_down_the_tree()
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        var image = window.Run(() =>
        {
            var stage = new UiStage();
            var outer = stage.Node("Outer", 0, 0, 270, 200);
            stage.Add<CanvasGroup>(outer).alpha = 0.5f;
            stage.Image("Half", 20, 20, 80, 80, Color.White, outer);
            var inner = stage.Node("Inner", 120, 20, 80, 80, outer);
            stage.Add<CanvasGroup>(inner).alpha = 0.5f;
            stage.Image("Quarter", 120, 20, 80, 80, Color.White, inner);
            var hidden = stage.Node("Hidden", 0, 250, 270, 100);
            stage.Add<CanvasGroup>(hidden).alpha = 0;
            stage.Image("None", 20, 270, 80, 60, Color.White, hidden);
            return window.Draw(stage.World);
        });

        // 255 * 0.5 = 127.5, drawn as about 128.
        AssertNear((128, 128, 128), image[60, 60], "one group at half");
        // 255 * 0.5 * 0.5 = 63.75, drawn as about 64. Were only the nearest group applied, this
        // would be 128.
        AssertNear((64, 64, 64), image[160, 60], "two groups at half");
        AssertNear((0, 0, 0), image[60, 300], "a group at zero");
    }

    [SkippableFact]
    public void The_open_text_entry_dims_the_game_and_shows_a_box_with_the_typed_text()
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        var (image, box) = window.Run(() =>
        {
            var stage = new UiStage();
            stage.Image("Game", 0, 0, RenderWindow.Width, RenderWindow.Height, Color.White);
            var keyboard = new DesktopKeyboard();
            keyboard.Open("Ann", 32);
            stage.World.OnScreenKeyboard = keyboard;
            // The box is laid out for a rectangle of the window's size, so the probes below follow
            // the layout if it changes.
            return (window.Draw(stage.World), DesktopKeyboard.Layout(new PixelRect(0, 0, RenderWindow.Width, RenderWindow.Height)).Box);
        });

        AssertNear((105, 105, 105), image[10, 10], "the dimmed game");
        int middle = (int)(box.Y + box.Height / 2);
        // At 0.8 of the width the short text has ended, so the box's plain white shows.
        AssertNear((255, 255, 255), image[(int)(box.X + box.Width * 0.8f), middle], "the box beyond the text");
        // Only the left half is searched, where the text starts. Neither the white box nor the
        // dimmed game at 105 is dark enough to count.
        Assert.True(Count(image, (int)box.X, (int)box.Y, (int)(box.Width / 2), (int)box.Height, p => p.R < 80 && p.B < 100) > 30, "dark typed text");
    }

    [SkippableFact]
    public void Drawing_an_unchanged_interface_allocates_nothing()
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        long allocated = window.Run(() =>
        {
            var stage = new UiStage();
            // The stage combines the parts with drawing paths of their own: group, rounded panel,
            // mask, rich text, inline and plain sprites, polyline and text entry. A new kind of
            // element belongs here too, or its allocations go unmeasured.
            stage.Add<CanvasGroup>(stage.Canvas).alpha = 0.9f;
            var panel = stage.Image("Panel", 10, 10, 250, 300, Color.Gray);
            panel.cornerRadius = 40;
            stage.Add<RectMask>(panel.sceneObject);
            stage.Label("Result", 20, 20, 230, 40, "Anna  <color=#B7B7B7>1125<color=#51D949> +25", 24, panel.sceneObject);
            stage.Label("Rating", 20, 70, 230, 40, "1025 <alpha=#44><sup>RATING</sup>\n<b>next</b>", 24, panel.sceneObject);
            stage.Label("Coins", 20, 120, 230, 40, "120 <sprite index=1>", 24, panel.sceneObject).spriteSheet = SpriteSheets.Coins;
            stage.Image("Coin", 20, 170, 40, 40, Color.White, panel.sceneObject).sprite = SpriteSheets.Coins[SpriteSheets.Coin];
            var line = stage.Add<PolylineGraphic>(stage.Node("Graph", 20, 220, 230, 80, panel.sceneObject));
            line.SetPoints([new Vec2(0, 0.2f), new Vec2(0.4f, 0.8f), new Vec2(0.7f, 0.5f), new Vec2(1, 0.9f)]);
            var keyboard = new DesktopKeyboard();
            keyboard.Open("Ann", 32);
            stage.World.OnScreenKeyboard = keyboard;
            // The first draws may allocate for work that is done once, so they are made before the
            // measurement starts.
            for (int i = 0; i < 3; i++)
                window.DrawOnly(stage.World);
            return SteadyAllocation.Bytes(() =>
            {
                // Ten draws, so that an allocation made only every few frames can show as well.
                for (int i = 0; i < 10; i++)
                    window.DrawOnly(stage.World);
            });
        });

        Assert.Equal(0, allocated);
    }

    [SkippableFact]
    public void Characters_beyond_Latin_1_draw_from_the_font_and_those_it_lacks_as_a_box()
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        // The assertions go by position: 0 is the question mark, 1 to 3 are in the font, 4 and 5
        // are not, and 6 is the box itself.
        string[] texts = ["?", "Ж", "Σ", "ש", "李", "\U0001F3BE", "\u25A1"];
        var image = window.Run(() =>
        {
            var stage = new UiStage();
            for (int i = 0; i < texts.Length; i++)
                stage.Label("Glyph " + i, 10, 10 + i * 60, 60, 50, texts[i], 32).color = Color.White;
            return window.Draw(stage.World);
        });

        // Shapes are relative to their own label's corner, so the same glyph in different rows
        // compares as equal.
        var shapes = texts.Select((_, i) => Shape(image, 10, 10 + i * 60, 60, 50)).ToArray();
        Assert.All(shapes, shape => Assert.True(shape.Length > 20, "every character draws something"));
        // Each character the font has draws as itself, never as the question mark raylib puts in for unknown ones.
        for (int i = 1; i <= 3; i++)
            Assert.False(shapes[i].SequenceEqual(shapes[0]), $"{texts[i]} drew as ?");
        // The characters it lacks, CJK and emoji, draw as the box.
        Assert.Equal(shapes[6], shapes[4]);
        Assert.Equal(shapes[6], shapes[5]);
        Assert.False(shapes[6].SequenceEqual(shapes[0]), "the box drew as ?");
    }

    /// <summary>The bright pixels of an area, relative to its corner.</summary>
    private static (int X, int Y)[] Shape(PngImage image, int x0, int y0, int w, int h)
    {
        // Collected row by row, which gives equal shapes the same order and lets them be compared
        // as sequences.
        var bright = new List<(int, int)>();
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (image[x, y].R > 128)
                    bright.Add((x - x0, y - y0));
        return [.. bright];
    }

    /// <summary>
    /// Strict limits, so the smoothed edge pixels of a letter count as no colour at all.
    /// </summary>
    private static bool IsRed((byte R, byte G, byte B) p) => p.R > 200 && p.G < 60 && p.B < 60;

    private static bool IsGreen((byte R, byte G, byte B) p) => p.G > 200 && p.R < 60 && p.B < 60;

    private static int Count(PngImage image, int x0, int y0, int w, int h, Func<(byte R, byte G, byte B), bool> match)
    {
        int count = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                count += match(image[x, y]) ? 1 : 0;
        return count;
    }

    /// <summary>
    /// The highest value of any channel in the area, so it works for text of any colour.
    /// </summary>
    private static int Max(PngImage image, int x0, int y0, int w, int h)
    {
        int max = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                max = Math.Max(max, Math.Max(image[x, y].R, Math.Max(image[x, y].G, image[x, y].B)));
        return max;
    }

    /// <summary>The first and last bright rows of a column within [y0, y0 + h), or (-1, -1).</summary>
    private static (int Top, int Bottom) Extent(PngImage image, int x, int y0, int h)
    {
        int top = -1, bottom = -1;
        for (int y = y0; y < y0 + h; y++)
        {
            // Only the red channel is read, which is enough for white text.
            if (image[x, y].R < 128)
                continue;
            if (top < 0)
                top = y;
            // Moves on with each bright row, so a gap within the column does not end the extent
            // early.
            bottom = y;
        }
        return (top, bottom);
    }

    private static void AssertNear((int R, int G, int B) expected, (byte R, byte G, byte B) actual, string what)
    {
        bool near = Math.Abs(expected.R - actual.R) <= Tolerance && Math.Abs(expected.G - actual.G) <= Tolerance &&
                    Math.Abs(expected.B - actual.B) <= Tolerance;
        Assert.True(near, $"{what}: expected {expected}, got {actual}");
    }
}
