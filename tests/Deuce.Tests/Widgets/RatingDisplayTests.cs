/*
 * Checks the rating panel: the number with its caption, the coloured change since the last match,
 * the graph of past ratings and the count from the old number to the new. Build hands a player's
 * record to a ScoreStage before it creates the display, and UpdateRating then fills the panel, at
 * once or, when animated, over the following ticks. The graph's points are fractions of its size,
 * from 0.12 at the bottom of the axis to 0.88 at the top, so they are scaled by GraphWidth and
 * GraphHeight before they are compared with anchored positions.
 */
using Deuce.Engine.Math;
using Deuce.Engine.UI;

public class RatingDisplayTests
{
    // The graph's own units, which the head's and the pro line's offsets assume.
    private const float GraphWidth = 280f;
    private const float GraphHeight = 240f;

    /// <summary>
    /// The history runs from oldest to newest and leaves out the current rating: Build(1025, 1000)
    /// is a player who went from 1000 to 1025. Without history arguments the list is empty, as
    /// before a first match.
    /// </summary>
    private static (ScoreStage Stage, UIRatingDisplay Display) Build(int rating, params int[] history)
    {
        var stage = new ScoreStage(new PlayerData { userRating = rating, previousUserRatings = [.. history] });
        return (stage, ScoreWidgetFactory.CreateRatingDisplay(stage.Canvas.transform));
    }

    /// <summary>Where a rating lies on the graph's height, on an axis from low to high.</summary>
    private static float Mapped(float value, float low, float high) => 0.12f + 0.76f * Math.Clamp((value - low) / (high - low), 0f, 1f);

    private static Vec2[] Points(UIRatingDisplay display) => display.lineRenderer!.points.ToArray();

    private static float Fill(UIRatingDisplay display) => display.lineMaskImage!.fillAmount;

    /// <summary>The number in front of the caption.</summary>
    private static int Number(UIRatingDisplay display) =>
        int.Parse(display.ratingText!.text.AsSpan(0, display.ratingText.text.IndexOf(' ')), System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void TheRatingIsANumberWithASmallCaptionThatReadsOnThePanel()
    {
        var (_, display) = Build(1025, 1000);

        display.UpdateRating(false, 0f);

        var parsed = display.ratingText!.parsedText;
        Assert.Equal("1025 RATING", parsed.Characters);
        var caption = parsed.Runs[^1];
        Assert.True(caption.Superscript);
        // The contrast is taken from the colour the run has once the label's colour is applied.
        // Full alpha matters because a translucent caption would blend into the panel.
        var shown = caption.Tint(display.ratingText.color);
        Assert.Equal(1f, shown.a);
        Assert.True(ColorContrast.Ratio(shown, ScoreWidgetFactory.PanelColor) >= ColorContrast.Text);
    }

    /// <summary>
    /// The change is the rating minus the newest history entry: 1000 - 1025 = -25. The icon carries
    /// the direction, so the text holds 25 without a minus, and an empty history counts as no
    /// change.
    /// </summary>
    [Theory]
    [InlineData(1025, new[] { 1000 }, "<sprite index=1>25", 1)]
    [InlineData(1000, new[] { 900, 1025 }, "<sprite index=3>25", -1)]
    // No change, a loss at 0 among them, is a plain 0, no lone sign.
    [InlineData(1000, new[] { 1000 }, "0", 0)]
    [InlineData(0, new[] { 0 }, "0", 0)]
    [InlineData(500, new int[0], "0", 0)]
    public void TheChangeSinceTheLastMatchHasItsIconAndColour(int rating, int[] history, string text, int sign)
    {
        var (_, display) = Build(rating, history);

        display.UpdateRating(false, 0f);

        var label = display.ratingDeltaText!;
        Assert.Equal(text, label.text);
        var expected = sign switch { > 0 => display.positiveDeltaColor, < 0 => display.negativeDeltaColor, _ => display.zeroDeltaColor };
        Assert.Equal(expected, label.color);
        Assert.NotEqual(display.positiveDeltaColor, display.negativeDeltaColor);
        if (sign != 0)
        {
            var sprite = label.parsedText.Runs[0];
            Assert.Equal(sign > 0 ? SpriteSheets.RatingUp : SpriteSheets.RatingDown, sprite.SpriteIndex);
            Assert.NotNull(label.spriteSheet![sprite.SpriteIndex]);
            Assert.Equal("25", label.parsedText.Characters);
        }
    }

    [Fact]
    public void AfterTheFirstMatchTheShortLineIsRightAlignedOnTheScaleOfTwentyValuesAndPassesThroughThem()
    {
        var (_, display) = Build(1100, 1000);

        display.UpdateRating(false, 0f);

        // Values: the entry again, the entry, the current rating, on an axis from the lowest to the highest.
        var points = Points(display);
        // Twenty values have 19 gaps across 0.75 of the width, and a shorter line keeps that
        // spacing: the three points lie at about 0.671, 0.711 and 0.75.
        const float step = 0.75f / 19;
        Assert.Equal([new Vec2(0.75f - 2 * step, 0.12f), new Vec2(0.75f - step, 0.12f), new Vec2(0.75f, 0.88f)], points,
            (a, b) => Vec2.Distance(a, b) < 1e-5f);

        var marker = display.followGraphTransform!.anchoredPosition;
        Assert.Equal(GraphWidth * 0.75f, marker.X, 1e-3f);
        Assert.Equal(GraphHeight * 0.88f, marker.Y, 1e-3f);
    }

    /// <summary>
    /// A range narrower than 40 is widened about its middle: 1200 to 1210 has its middle at 1205
    /// and becomes 1185 to 1225. For a lone 10 that would give -10 to 30, so the axis is moved up
    /// to 0 to 40. A range of 72 is wide enough and stays as it is.
    /// </summary>
    [Theory]
    // case: history, current rating; the axis it is drawn on
    [InlineData(new[] { 0, 72, 40, 0 }, 0, 0f, 72f)]
    [InlineData(new[] { 1200, 1210 }, 1205, 1185f, 1225f)]
    [InlineData(new[] { 10 }, 10, 0f, 40f)]
    [InlineData(new[] { 900, 2400 }, 3000, 900f, 3000f)]
    public void TheAxisSpansThePlayersOwnRatingsAtLeastFortyApartAndNeverBelowZero(int[] history, int rating, float low, float high)
    {
        var (_, display) = Build(rating, history);

        display.UpdateRating(false, 0f);

        var points = Points(display);
        Assert.Equal(Mapped(rating, low, high), points[^1].Y, 1e-5f);
        Assert.Equal(Mapped(Math.Min(rating, history.Min()), low, high), points.Min(p => p.Y), 1e-5f);
        Assert.Equal(Mapped(Math.Max(rating, history.Max()), low, high), points.Max(p => p.Y), 1e-5f);
    }

    [Fact]
    public void TheLastGamesEachHaveADotOnTheirRating()
    {
        var history = Enumerable.Range(0, 14).Select(i => 100 + 10 * i).ToArray();
        var (_, display) = Build(300, history);

        display.UpdateRating(false, 0f);

        var dots = display.gamePoints;
        Assert.Equal(ScoreWidgetFactory.GamePointsShown, dots.Count(d => d.sceneObject.activeSelf));
        var points = Points(display);
        for (int k = 0; k < dots.Count; k++)
        {
            // The dots belong to the newest points in the same order, so the last dot lies on the
            // current rating.
            var point = points[points.Length - dots.Count + k];
            Assert.Equal(new Vec2(GraphWidth * point.X, GraphHeight * point.Y), dots[k].anchoredPosition);
        }

        // After one match only the values there are get their dots.
        var (_, first) = Build(120, 100);
        first.UpdateRating(false, 0f);
        Assert.Equal(Points(first).Length, first.gamePoints.Count(d => d.sceneObject.activeSelf));
    }

    /// <summary>
    /// With 18 entries the oldest is repeated in front, so that with the current rating there are
    /// 20 points; 19 entries need no copy. From 52 entries on the oldest drop out: of 70 the first
    /// 19 go, leaving 51 and the current rating.
    /// </summary>
    [Theory]
    [InlineData(18, 0, 20)]
    [InlineData(19, 0, 20)]
    [InlineData(51, 0, 52)]
    [InlineData(52, 1, 52)]
    [InlineData(70, 19, 52)]
    public void TheGraphShowsAtMostTheNewestFiftyOneEntriesAndTheCurrentRating(int count, int oldestShown, int pointCount)
    {
        var history = Enumerable.Range(0, count).Select(i => 100 + 20 * i).ToArray();
        var (_, display) = Build(2500, history);

        display.UpdateRating(false, 0f);

        var points = Points(display);
        Assert.Equal(pointCount, points.Length);
        // The axis starts at the oldest entry still shown, not at the oldest stored: with 70
        // entries that is 100 + 20 * 19 = 480.
        Assert.Equal(new Vec2(0f, Mapped(history[oldestShown], history[oldestShown], 2500)), points[0]);
        // From twenty values on the points are evenly spaced from the left edge to the end of the graph.
        float step = 0.75f / (points.Length - 1);
        for (int p = 0; p < points.Length; p++)
            Assert.Equal(p * step, points[p].X, 1e-5f);
    }

    /// <summary>
    /// The expected heights follow from a line at 1500: halfway up an axis from 1400 to 1600, at
    /// the bottom of one from 1500 to 2000, and out of reach of one from 1000 to 1100.
    /// </summary>
    [Theory]
    // case: rating, previous; whether the pro line shows, and where
    [InlineData(1100, 1000, false, 0f)]
    [InlineData(1400, 1600, true, 120f)]
    [InlineData(2000, 1500, true, 0.12f * 240f)]
    public void TheProLineShowsOnlyWhereTheAxisReachesIt(int rating, int previous, bool shown, float lineY)
    {
        var (_, display) = Build(rating, previous);

        display.UpdateRating(false, 0f);

        var line = display.proScoreLine!;
        Assert.Equal(shown, line.sceneObject.activeSelf);
        if (shown)
            Assert.Equal(lineY, line.anchoredPosition.Y, 1e-3f);
    }

    /// <summary>
    /// A flat 1500 gets an axis from 1480 to 1520 and lies at 0.5 * 240 = 120. A flat 0 gets 0 to
    /// 40, so its line is at 0.12 * 240 = 28.8 while the head stays at 30.
    /// </summary>
    [Theory]
    // At 0 nothing lies below: the flat line keeps to the bottom of its axis, the head above its lowest place.
    [InlineData(0, 0.12f, 30f)]
    [InlineData(1500, 0.5f, 120f)]
    [InlineData(9000, 0.5f, 120f)]
    public void AFlatHistoryLiesAcrossTheMiddleWithTheHeadBesideItsEnd(int rating, float lineY, float headY)
    {
        var (_, display) = Build(rating, rating);

        display.UpdateRating(false, 0f);

        Assert.All(Points(display), p => Assert.Equal(lineY, p.Y, 1e-5f));
        Assert.Equal(new Vec2(210f, headY), display.headshot!.anchoredPosition);
        Assert.Null(display.headshot.GetComponent<Image>()!.sprite);
    }

    /// <summary>
    /// The time depends on the size of the change: 25 points take a second, 10 take half a second
    /// and none takes no time.
    /// </summary>
    [Theory]
    [InlineData(1000, 1025, 1.0f)]
    [InlineData(1025, 1000, 1.0f)]
    [InlineData(1000, 1010, 0.5f)]
    [InlineData(1000, 1000, 0f)]
    public void TheNumberCountsFromTheOldRatingWithTheLineDrawnWholeThroughout(int previous, int rating, float seconds)
    {
        var (stage, display) = Build(rating, previous);
        float start = stage.Now;

        display.UpdateRating(true, 1f);

        // Read before any tick: the call itself puts the old number up, while the count waits for
        // the delay of one second.
        Assert.Equal(previous, Number(display));
        Assert.Equal(1f, Fill(display));
        stage.Until("the count begins", () => stage.Now >= start + 1f - 1e-4f);

        var shown = new List<int>();
        stage.Until("the count ends", () =>
        {
            // The final number ends the wait and is noted here. Without a change nothing is noted,
            // so the list stays empty and agrees with the zero clicks expected below.
            if (Number(display) == rating)
            {
                if (rating != previous)
                    shown.Add(rating);
                return true;
            }
            shown.Add(Number(display));
            // The line is drawn whole from the start, not revealed with the count.
            Assert.Equal(1f, Fill(display));
            return false;
        }, 120);
        float took = stage.Now - start - 1f;

        Assert.Equal(seconds, took, 2.5f / 60f);
        Assert.Equal(rating, Number(display));
        // Monotone from the old rating to the new, one click for each number passed.
        Assert.Equal(shown.OrderBy(v => (rating - previous) * v), shown);
        Assert.Equal(shown.Distinct().Count(), stage.Played(SoundLibrary.Click));
        Assert.All(stage.Audio.Playbacks.Where(p => p.clipName == SoundLibrary.Click), click => Assert.Equal(0.2f, click.volume, 1e-6f));
        if (seconds == 0f)
            Assert.Equal(0, stage.Played(SoundLibrary.Click));
        else
            Assert.Equal(previous, shown[0]);
    }

    /// <summary>
    /// 25 points in a second make 12.5 in half of it, so the number should be near 1012.
    /// </summary>
    [Fact]
    public void HalfwayThroughTheCountTheNumberIsHalfway()
    {
        var (stage, display) = Build(1025, 1000);
        float start = stage.Now;
        display.UpdateRating(true, 0f);

        stage.Until("half a second of counting", () => stage.Now >= start + 0.5f);

        // Within two frames: the count starts on the frame after the call.
        Assert.InRange(Number(display), 1011, 1014);
        Assert.Equal(1f, Fill(display));
    }

    [Fact]
    public void BeforeAnyMatchTheCountShowsTheRatingAtOnceWithTheLineOpen()
    {
        var (stage, display) = Build(700);
        // Emptied so that the next check can tell whether the call wrote a number at once; with no
        // old rating to count from, it appears only after the delay.
        display.ratingText!.text = "";

        display.UpdateRating(true, 1f);
        Assert.Equal("", display.ratingText.text);
        Assert.Equal(2, Points(display).Length);

        stage.Tick(61);
        Assert.Equal(700, Number(display));
        Assert.Equal(1f, Fill(display));
        Assert.Equal(0, stage.Played(SoundLibrary.Click));
        Assert.Equal("0", display.ratingDeltaText!.text);
    }

    [Fact]
    public void ShowingThePanelAgainRestartsTheCountInsteadOfRacingTheFirst()
    {
        var (stage, display) = Build(1025, 1000);
        display.UpdateRating(true, 0f);
        stage.Tick(30);

        display.UpdateRating(true, 0f);
        // The second call starts from the old rating again. If the first count were still running,
        // 30 frames later it would be near 1025 and not near 1012.
        Assert.Equal(1000, Number(display));
        stage.Tick(30);

        Assert.InRange(Number(display), 1011, 1014);
    }
}
