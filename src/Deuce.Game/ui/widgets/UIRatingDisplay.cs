using System.Globalization;
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;

/// <summary>
/// The rating panel of the win and lose screens: the user's rating, the change since the last match, and a graph of
/// the rating history on an axis fitted to the ratings it shows, a dot at each of the last games, a marker and the
/// user's head at its end and a line at the pro rating when that lies in range. The graph is drawn whole at once;
/// shown with animation, the number counts up or down with clicks.
/// </summary>
public class UIRatingDisplay : Behaviour
{
    public const string RatingCaption = " <color=#C9D6E3><sup>RATING</sup>";

    /// <summary>The change shown when the rating did not move (a loss at 0 among them).</summary>
    public const string NoChange = "0";

    /// <summary>The least span of the graph's axis, rating points: a flat history lies across the middle, not along an edge.</summary>
    public const int LeastSpan = 40;

    public const float ClickVolume = 0.2f;

    /// <summary>Seconds per rating point while counting; a count never takes more than a second.</summary>
    public float animPeriod = 0.05f;

    public Label? ratingText;

    /// <summary>Draws its rise and fall icons from <see cref="SpriteSheets.Rating"/>.</summary>
    public Label? ratingDeltaText;

    public Color positiveDeltaColor = Color.White;

    public Color negativeDeltaColor = Color.White;

    public Color zeroDeltaColor = Color.White;

    public PolylineGraphic? lineRenderer;

    /// <summary>The image of the mask over the line; its fill reveals the line from the left.</summary>
    public Image? lineMaskImage;

    /// <summary>Placed on the graph's last point, in units of its parent's rectangle.</summary>
    public RectTransform? followGraphTransform;

    public RectTransform? headshot;

    /// <summary>Dots on the last games' ratings, newest last; those beyond the history shown are hidden.</summary>
    public readonly List<RectTransform> gamePoints = new();

    private readonly float yPadding = 0.12f;
    private readonly float xPadding = 0.25f;
    private readonly int maxValuesDisplayed = 50;
    private readonly int minValuesDisplayed = 20;
    private readonly int proScoreRating = 1500;

    // Offsets of the head and the pro line in the graph's own units; the layout is built around them.
    private readonly float headshotX = 210f;
    private readonly float headshotMinY = 30f;
    private readonly float headshotMaxY = 210f;
    private readonly float proLineHeight = 240f;

    public RectTransform? proScoreLine;

    private readonly List<float> values = new();
    private readonly List<Vec2> points = new();
    private Routine? counting;
    private int writtenRating = -1;
    private bool ratingWritten;

    private static PlayerData Record => ApplicationManager.applicationData.playerData;

    /// <summary>Redraws the graph and the change, then counts to the current rating or shows it at once.</summary>
    public void UpdateRating(bool animate, float delay)
    {
        UpdateGraph();
        UpdateRatingDeltaText();
        if (animate)
        {
            // One count at a time: a second showing restarts it rather than racing the first.
            StopRoutine(counting);
            counting = StartRoutine(AnimateUpdateRating(delay));
        }
        else
        {
            SetRatingText(Record.userRating);
        }
    }

    public IEnumerator<Wait> AnimateUpdateRating(float delay)
    {
        SetMaskFill(1f);
        var record = Record;
        bool hasPrevious = record.previousUserRatings.Count > 0;
        int previous = hasPrevious ? record.previousUserRatings[^1] : 0;
        int current = record.userRating;
        if (hasPrevious)
            SetRatingText(previous);

        yield return Wait.Seconds(delay);

        float start = Time.time;
        int shown = 0;
        if (!hasPrevious)
        {
            SetRatingText(current);
            yield break;
        }
        float duration = MathF.Min(animPeriod * System.Math.Abs(previous - current), 1f);
        while (true)
        {
            if (Time.time >= start + duration)
            {
                SetRatingText(current);
                yield break;
            }
            float t = MathUtil.Clamp01((Time.time - start) / duration);
            int value = (int)MathF.Round(previous + t * (current - previous));
            if (value != shown)
            {
                AudioManager.Instance?.PlayClip(SoundLibrary.Click, new AudioClipSettings { volume = ClickVolume, interfaceSound = true });
                shown = value;
            }
            SetRatingText(value);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>The mapping of a rating to 0..1 of the graph's height, on an axis from <paramref name="low"/> to <paramref name="high"/>.</summary>
    public float MapValue(float value, float low, float high) =>
        yPadding + (1f - 2f * yPadding) * MathUtil.Clamp01(high > low ? (value - low) / (high - low) : 0.5f);

    /// <summary>
    /// The axis for the ratings shown: from the lowest to the highest, at least <see cref="LeastSpan"/> apart around
    /// their middle, and never below 0.
    /// </summary>
    public static (float Low, float High) Axis(IReadOnlyList<float> shown)
    {
        float low = float.MaxValue, high = float.MinValue;
        foreach (float v in shown)
        {
            low = MathF.Min(low, v);
            high = MathF.Max(high, v);
        }
        if (high - low < LeastSpan)
        {
            float middle = (low + high) / 2f;
            low = middle - LeastSpan / 2f;
            high = middle + LeastSpan / 2f;
        }
        if (low < 0f)
        {
            high -= low;
            low = 0f;
        }
        return (low, high);
    }

    private void SetRatingText(int rating)
    {
        if (ratingText is null)
            return;
        // Counting writes every frame; the text is only rebuilt when the number moves.
        if (ratingWritten && rating == writtenRating)
            return;
        // A rating is never shown below 0.
        ratingText.text = string.Create(CultureInfo.InvariantCulture, $"{Math.Max(0, rating)}{RatingCaption}");
        writtenRating = rating;
        ratingWritten = true;
    }

    private void UpdateRatingDeltaText()
    {
        if (ratingDeltaText is null)
            return;
        var record = Record;
        int delta = record.previousUserRatings.Count > 0 ? record.userRating - record.previousUserRatings[^1] : 0;
        if (delta == 0)
        {
            ratingDeltaText.text = NoChange;
            ratingDeltaText.color = zeroDeltaColor;
            return;
        }
        int icon = delta > 0 ? SpriteSheets.RatingUp : SpriteSheets.RatingDown;
        ratingDeltaText.text = string.Create(CultureInfo.InvariantCulture, $"<sprite index={icon}>{System.Math.Abs(delta)}");
        ratingDeltaText.color = delta > 0 ? positiveDeltaColor : negativeDeltaColor;
    }

    private void UpdateGraph()
    {
        var record = Record;
        var history = record.previousUserRatings;

        values.Clear();
        for (int i = System.Math.Max(0, history.Count - maxValuesDisplayed - 1); i < history.Count; i++)
            values.Add(history[i]);
        values.Add(record.userRating);
        // A short history is padded once with its oldest entry; before any match the current rating stands in for it.
        if (values.Count < minValuesDisplayed)
            values.Insert(0, history.Count > 0 ? history[0] : record.userRating);

        var (low, high) = Axis(values);

        // Right-aligned: fewer values than the minimum keep the minimum's horizontal scale.
        int n = values.Count, slots = System.Math.Max(n, minValuesDisplayed) - 1;
        points.Clear();
        for (int i = 0; i < n; i++)
            points.Add(new Vec2((1f - xPadding) * (1f - (n - 1 - i) / (float)slots), MapValue(values[i], low, high)));

        var graph = lineRenderer?.rectTransform.rect ?? followGraphTransform?.ParentRect?.rect ?? default;
        for (int k = 0; k < gamePoints.Count; k++)
        {
            int i = n - gamePoints.Count + k;
            var dot = gamePoints[k];
            dot.sceneObject.SetActive(i >= 0);
            if (i >= 0)
                dot.anchoredPosition = new Vec2(graph.width * points[i].X, graph.height * points[i].Y);
        }

        var last = points[^1];
        if (followGraphTransform is not null)
        {
            var area = followGraphTransform.ParentRect?.rect ?? default;
            followGraphTransform.anchoredPosition = new Vec2(area.width * last.X, area.height * last.Y);
            if (headshot is not null)
                headshot.anchoredPosition = new Vec2(headshotX, MathUtil.Clamp(followGraphTransform.anchoredPosition.Y, headshotMinY, headshotMaxY));
        }
        if (proScoreLine is not null)
        {
            bool inRange = proScoreRating >= low && proScoreRating <= high;
            proScoreLine.sceneObject.SetActive(inRange);
            proScoreLine.anchoredPosition = new Vec2(0f, proLineHeight * MapValue(proScoreRating, low, high));
        }
        lineRenderer?.SetPoints(points);
    }

    private void SetMaskFill(float fill)
    {
        if (lineMaskImage is not null)
            lineMaskImage.fillAmount = fill;
    }
}
