/*
 * Checks the rating panel: the number, the change since the last match, the graph with its marker,
 * head and pro line, and the animated count. Build puts the rating and its history into the player
 * data before the display is created, and UpdateRating then draws from them. With false as its
 * first argument the result is read at once; with true, the count starts after the given delay in
 * seconds and advances with the stage's frames. Points, Fill and Number read the panel back.
 */
using Deuce.Engine.Math;
using Deuce.Engine.UI;

public class RatingDisplayTests
{
    // The graph's own units, which the head's and the pro line's offsets assume.
    private const float GraphWidth = 280f;
    private const float GraphHeight = 240f;

    /// <summary>
    /// The history runs from oldest to newest, so its last entry is the rating before the latest
    /// match.
    /// </summary>
    private static (ScoreStage Stage, UIRatingDisplay Display) Build(int rating, params int[] history)
    {
        var stage = new ScoreStage(new PlayerData { userRating = rating, previousUserRatings = [.. history] });
        return (stage, ScoreWidgetFactory.CreateRatingDisplay(stage.Canvas.transform));
    }

    /// <summary>Where a rating lies on the graph's height, on a scale from 0 to top.</summary>
    private static float Mapped(float value, float top = 3000f) => 0.05f + 0.9f * Math.Clamp(value / top, 0f, 1f);

    /// <summary>
    /// Points are fractions of the graph's size, so they are multiplied by GraphWidth or
    /// GraphHeight when compared with positions. The array is a snapshot that a later redraw does
    /// not alter.
    /// </summary>
    private static Vec2[] Points(UIRatingDisplay display) => display.lineRenderer!.points.ToArray();

    /// <summary>
    /// The line ends at 0.75 of the width, so 0.75 uncovers it completely; a fill of 1 marks the
    /// end of the count.
    /// </summary>
    private static float Fill(UIRatingDisplay display) => display.lineMaskImage!.fillAmount;

    /// <summary>The number in front of the caption.</summary>
    private static int Number(UIRatingDisplay display) =>
        int.Parse(display.ratingText!.text.AsSpan(0, display.ratingText.text.IndexOf(' ')), System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void TheRatingIsANumberWithASmallFaintCaption()
    {
        var (_, display) = Build(1025, 1000);

        display.UpdateRating(false, 0f);

        Assert.Equal("1025 <alpha=#44><sup>RATING</sup>", display.ratingText!.text);
        var parsed = display.ratingText.parsedText;
        Assert.Equal("1025 RATING", parsed.Characters);
        var caption = parsed.Runs[^1];
        Assert.True(caption.Superscript);
        // The tag's 44 is hexadecimal: 68 / 255, about 0.27.
        Assert.Equal(0x44 / 255f, caption.Alpha, 1e-6f);
    }

    /// <summary>
    /// Only the newest entry counts: 1000 after 900 and 1025 is a change of −25. The text gives the
    /// size without a sign, leaving the direction to the icon and the colour, and both no change
    /// and no history show a dash.
    /// </summary>
    [Theory]
    [InlineData(1025, new[] { 1000 }, "<sprite index=1>25", 1)]
    [InlineData(1000, new[] { 900, 1025 }, "<sprite index=3>25", -1)]
    [InlineData(1000, new[] { 1000 }, "-", 0)]
    [InlineData(500, new int[0], "-", 0)]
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
    public void AfterTheFirstMatchTheShortCurveIsRightAlignedOnTheScaleOfTwentyValues()
    {
        var (_, display) = Build(1100, 1000);

        display.UpdateRating(false, 0f);

        // Values: the entry again, the entry, the current rating.
        var points = Points(display);
        // Each step between neighbouring values takes four points and the first value adds one, so
        // three values give 2 × 4 + 1 = 9.
        Assert.Equal(9, points.Length);
        Assert.Equal(new Vec2(0f, Mapped(1000)), points[0]);
        // The spacing is that of twenty values, nineteen steps of four points across 0.75. The
        // first point stays at the left edge, so a long flat stretch leads to the second at about
        // 0.68.
        const float step = 0.75f / (4 * 19);
        for (int p = 1; p < points.Length; p++)
            Assert.Equal(0.75f - (points.Length - 1 - p) * step, points[p].X, 1e-5f);
        // The flat start, then a curve that rises towards the new rating without reaching it.
        Assert.Equal(Mapped(1000), points[4].Y, 1e-6f);
        for (int p = 5; p < points.Length; p++)
            Assert.True(points[p].Y > points[p - 1].Y, $"point {p} rises");
        // The curve ends between the two heights, 0.35 and 0.38, so the marker below is compared
        // with the last point and not with the rating's own height.
        Assert.InRange(points[^1].Y, Mapped(1000) + 1e-4f, Mapped(1100) - 1e-4f);

        var marker = display.followGraphTransform!.anchoredPosition;
        Assert.Equal(GraphWidth * 0.75f, marker.X, 1e-3f);
        Assert.Equal(GraphHeight * points[^1].Y, marker.Y, 1e-3f);
    }

    /// <summary>
    /// Below twenty values the first is entered twice: 18 entries, the repeat and the current
    /// rating make 20, hence 19 × 4 + 1 = 77 points, the same as 19 entries without a repeat. From
    /// 51 entries on there are 52 values and 51 × 4 + 1 = 205 points, and older entries drop out.
    /// </summary>
    [Theory]
    [InlineData(18, 0, 77)]
    [InlineData(19, 0, 77)]
    [InlineData(51, 0, 205)]
    [InlineData(52, 1, 205)]
    [InlineData(70, 19, 205)]
    public void TheGraphShowsAtMostTheNewestFiftyOneEntriesAndTheCurrentRating(int count, int oldestShown, int pointCount)
    {
        // Rising values make each entry unique, so the first point's height tells which entry is
        // the oldest shown. They stay below 3000 and so leave the scale alone.
        var history = Enumerable.Range(0, count).Select(i => 100 + 20 * i).ToArray();
        var (_, display) = Build(2500, history);

        display.UpdateRating(false, 0f);

        var points = Points(display);
        Assert.Equal(pointCount, points.Length);
        Assert.Equal(new Vec2(0f, Mapped(history[oldestShown])), points[0]);
        // From twenty values on the points are evenly spaced from the left edge to the end of the graph.
        float step = 0.75f / (points.Length - 1);
        for (int p = 0; p < points.Length; p++)
            Assert.Equal(p * step, points[p].X, 1e-5f);
    }

    /// <summary>
    /// The scale tops out at 3000 or the highest shown value. The line sits where 1500 would: 240 ×
    /// (0.05 + 0.9 × 0.5) = 120, and with a top of 6000, 240 × (0.05 + 0.9 × 0.25) = 66.
    /// </summary>
    [Theory]
    [InlineData(1100, 1000, 120f)]
    [InlineData(2900, 3000, 120f)]
    [InlineData(6000, 1000, 66f)]
    public void TheProLineSitsAtHalfHeightUntilAShownValueRaisesTheScale(int rating, int previous, float lineY)
    {
        var (_, display) = Build(rating, previous);

        display.UpdateRating(false, 0f);

        Assert.Equal(new Vec2(0f, lineY), display.proScoreLine!.anchoredPosition);
        Assert.Equal(Mapped(previous, Math.Max(rating, 3000)), Points(display)[0].Y, 1e-6f);
    }

    /// <summary>
    /// An unchanged rating gives a flat line, so the heights are easy to derive: 0 puts the marker
    /// at 12 and 3000 at 228. The head stops at 30 and 210, while the marker goes on to the true
    /// height.
    /// </summary>
    [Theory]
    [InlineData(0, 30f)]
    [InlineData(1500, 120f)]
    [InlineData(3000, 210f)]
    [InlineData(9000, 210f)]
    public void TheHeadFollowsTheMarkerBetweenThirtyAndTwoHundredTen(int rating, float headY)
    {
        var (_, display) = Build(rating, rating);

        display.UpdateRating(false, 0f);

        Assert.Equal(new Vec2(210f, headY), display.headshot!.anchoredPosition);
        Assert.Equal(GraphHeight * Points(display)[^1].Y, display.followGraphTransform!.anchoredPosition.Y, 1e-3f);
        Assert.Null(display.headshot.GetComponent<Image>()!.sprite);
    }

    /// <summary>
    /// A change of 25 takes a second, one of 10 half a second, and no change ends at once; the
    /// direction makes no difference.
    /// </summary>
    [Theory]
    [InlineData(1000, 1025, 1.0f)]
    [InlineData(1025, 1000, 1.0f)]
    [InlineData(1000, 1010, 0.5f)]
    [InlineData(1000, 1000, 0f)]
    public void TheNumberCountsFromTheOldRatingWhileTheLineIsRevealed(int previous, int rating, float seconds)
    {
        var (stage, display) = Build(rating, previous);
        float start = stage.Now;

        display.UpdateRating(true, 1f);

        // During the delay the old rating is already shown and the line is still covered.
        Assert.Equal(previous, Number(display));
        Assert.Equal(0f, Fill(display));
        stage.Until("the count begins", () => stage.Now >= start + 1f - 1e-4f);

        var shown = new List<int>();
        // The condition also serves as a sampler: it records the number each time it is evaluated,
        // until the fill reaches 1.
        stage.Until("the count ends", () =>
        {
            if (Fill(display) >= 1f)
                return true;
            shown.Add(Number(display));
            Assert.InRange(Fill(display), 0f, 0.75f);
            return false;
        }, 120);
        float took = stage.Now - start - 1f;

        Assert.Equal(seconds, took, 2.5f / 60f);
        // The sort key below is multiplied by the change, so a falling count has to be in
        // descending order; for no change the keys are equal and the stable sort keeps the order.
        Assert.Equal(rating, Number(display));
        // Monotone from the old rating to the new, one click for each number passed.
        Assert.Equal(shown.OrderBy(v => (rating - previous) * v), shown);
        Assert.Equal(shown.Distinct().Count(), stage.Played(SoundLibrary.Click));
        Assert.All(stage.Audio.Playbacks.Where(p => p.clipName == SoundLibrary.Click), click => Assert.Equal(0.2f, click.volume, 1e-6f));
        // Without a change no click is played, so by the comparison above nothing was sampled and
        // there is no first number to check.
        if (seconds == 0f)
            Assert.Equal(0, stage.Played(SoundLibrary.Click));
        else
            Assert.Equal(previous, shown[0]);
    }

    [Fact]
    public void HalfwayThroughTheCountTheLineIsHalfRevealed()
    {
        var (stage, display) = Build(1025, 1000);
        float start = stage.Now;
        display.UpdateRating(true, 0f);

        stage.Until("half a second of counting", () => stage.Now >= start + 0.5f);

        // Within two frames: the count starts on the frame after the call and the mask trails the number by one.
        Assert.InRange(Number(display), 1011, 1014);
        Assert.Equal(0.75f * 0.5f, Fill(display), 0.75f * 2.5f / 60f);
    }

    [Fact]
    public void BeforeAnyMatchTheCountShowsTheRatingAtOnceWithTheLineOpen()
    {
        var (stage, display) = Build(700);
        // Blanked so that the delay can be seen to leave the label untouched. It is then read
        // directly, because Number needs a space in the text and would throw.
        display.ratingText!.text = "";

        display.UpdateRating(true, 1f);
        Assert.Equal("", display.ratingText.text);
        // A lone rating is entered twice, which makes one flat step of five points.
        Assert.Equal(5, Points(display).Length);

        // The one-second delay is 60 frames, and one more lets the count run.
        stage.Tick(61);
        Assert.Equal(700, Number(display));
        Assert.Equal(1f, Fill(display));
        Assert.Equal(0, stage.Played(SoundLibrary.Click));
        Assert.Equal("-", display.ratingDeltaText!.text);
    }

    [Fact]
    public void ShowingThePanelAgainRestartsTheCountInsteadOfRacingTheFirst()
    {
        var (stage, display) = Build(1025, 1000);
        display.UpdateRating(true, 0f);
        stage.Tick(30);

        display.UpdateRating(true, 0f);
        Assert.Equal(1000, Number(display));
        stage.Tick(30);

        // The same range as for a single count of half a second, so the first count no longer
        // drives the number.
        Assert.InRange(Number(display), 1011, 1014);
    }
}
