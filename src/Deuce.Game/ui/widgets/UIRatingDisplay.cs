using System.Globalization;
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;

/// <summary>
/// The rating panel of the win and lose screens: the user's rating, the change since the last match, and a smoothed
/// graph of the rating history with a marker, the user's head at its end and a line at the pro rating. Shown with
/// animation, the number counts up or down with clicks while the line is revealed from the left.
/// </summary>
public class UIRatingDisplay : Behaviour
{
    public const string RatingCaption = " <alpha=#44><sup>RATING</sup>";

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

    private readonly float yPadding = 0.05f;
    private readonly float xPadding = 0.25f;
    private readonly int pointSubdivisions = 4;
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
        SetMaskFill(0f);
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
            SetMaskFill(1f);
            SetRatingText(current);
            yield break;
        }
        float duration = MathF.Min(animPeriod * System.Math.Abs(previous - current), 1f);
        while (true)
        {
            if (Time.time >= start + duration)
            {
                SetMaskFill(1f);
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
            // The line stops where the graph ends until the count is over.
            SetMaskFill((1f - xPadding) * t);
        }
    }

    /// <summary>The mapping of a rating to 0..1 of the graph's height, on a scale from 0 to <paramref name="top"/>.</summary>
    public float MapValue(float value, float top) => yPadding + (1f - 2f * yPadding) * MathUtil.Clamp01(value / top);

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
            ratingDeltaText.text = "-";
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

        float top = 2f * proScoreRating;
        foreach (float value in values)
            top = MathF.Max(top, value);

        int n = values.Count, s = pointSubdivisions;
        points.Clear();
        float y = MapValue(values[0], top);
        points.Add(new Vec2(0f, y));
        // Right-aligned: fewer values than the minimum keep the minimum's horizontal scale.
        float c = 1f / (s * (System.Math.Max(n, minValuesDisplayed) - 1));
        float velocity = 0f;
        for (int d = 0; d < n - 1; d++)
        {
            float target = MapValue(values[d + 1], top);
            for (int i = 0; i < s; i++)
            {
                int p = d * s + i + 1;
                // The line trails the data as a spring would, rather than passing through each value.
                y = SmoothDamp.Step(y, target, ref velocity, s, 1f);
                float x = (1f - xPadding) * (c * p + 1f - c * s * (n - 1));
                points.Add(new Vec2(x, y));
            }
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
            proScoreLine.anchoredPosition = new Vec2(0f, proLineHeight * MapValue(proScoreRating, top));
        lineRenderer?.SetPoints(points);
    }

    private void SetMaskFill(float fill)
    {
        if (lineMaskImage is not null)
            lineMaskImage.fillAmount = fill;
    }
}
