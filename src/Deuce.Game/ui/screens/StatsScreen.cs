/*
 * Shows the career record over the map screen and returns there on closing. Open swaps the two
 * screens, and the start of each showing runs Refresh, which reads the career tallies and the
 * player data anew and writes them into whichever widgets are assigned. An empty record swaps the
 * filled panel for the empty one and stops there; otherwise the rows, the shares, the word bars
 * and finally the rating curve are filled. Captions and values are paired only by array position,
 * so their orders must be changed together.
 */
using System.Globalization;
using Deuce.Engine.Core;
using Deuce.Engine.UI;
using Orvo.Essential;

/// <summary>
/// The career record from the menu: the totals, the win share of each way of playing, the timing words as bars and
/// the rating over the whole history kept. Before the first match it says so in words instead. Escape closes it.
/// </summary>
public class StatsScreen : Viewport, IUpdate
{
    public const string EmptyText = "No matches yet.\nPlay one and your record\nstarts here.";

    /// <summary>For a player whose matches came before the record was kept.</summary>
    public const string StartsNowText = "Your record starts\nwith your next match.";

    public Label? emptyText;

    /// <summary>The most points the rating line is drawn with, however long the history.</summary>
    public const int MaxCurvePoints = 240;

    /// <summary>
    /// Same order as the values array in Refresh: a caption moved here without its value would
    /// label the wrong number.
    /// </summary>
    public static readonly string[] RowCaptions =
    [
        "Matches played", "Won", "Left early", "Points won - lost", "Longest rally", "Serves won", "Win streak (best)",
        "Best rating", "Time played",
    ];

    /// <summary>
    /// Same order as the counts array in Refresh, which fills the bars and their numbers by index.
    /// </summary>
    public static readonly string[] WordCaptions =
    [
        SwingFeedback.PerfectWord, SwingFeedback.GoodWord, SwingFeedback.EarlyWord, SwingFeedback.LateWord,
        SwingFeedback.TooLateWord, SwingFeedback.MissWord,
    ];

    public Label[] rowValues = [];
    public Label? schemesText;
    public RectTransform[] wordBars = [];
    public Label[] wordCounts = [];
    /// <summary>
    /// Width of the bar with the highest count; the others are scaled against it.
    /// </summary>
    public float wordBarLength = 440f;
    public PolylineGraphic? ratingCurve;
    public Label? ratingRange;
    public SceneObject? filled;
    public SceneObject? empty;
    public UIButton? closeButton;

    /// <summary>The menu's STATS button, which the focus goes back to.</summary>
    public UIButton? openedBy;

    /// <summary>
    /// Refilled by each DrawCurve, so one list serves every refresh.
    /// </summary>
    private readonly List<Vec2> curve = new();

    protected override void Awake()
    {
        // The buttons must be assigned before this runs: one that is still null here gets no
        // listener.
        closeButton?.m_OnClick.AddListener(Close);
        openedBy?.m_OnClick.AddListener(Open);
        base.Awake();
    }

    public void Update()
    {
        // Input is read only while the screen is shown, so the same key pressed elsewhere doesn't
        // bring up the map.
        if (IsShow && World.Input.back)
            Close();
    }

    public void Open()
    {
        GetViewport<MapScreen>().Hide(MenuUIManager.ScreenTransitionDuration);
        Show(MenuUIManager.ScreenTransitionDuration);
    }

    public void Close()
    {
        Hide(MenuUIManager.ScreenTransitionDuration);
        GetViewport<MapScreen>().Show(MenuUIManager.ScreenTransitionDuration);
        if (openedBy is not null && World.EventSystem.focusVisible)
            World.EventSystem.SetFocus(openedBy.sceneObject);
    }

    protected override void OnStartShow() => Refresh();

    /// <summary>Writes the record as it is now into the screen.</summary>
    public void Refresh()
    {
        var stats = CareerStats.Stats;
        var total = stats.total;
        bool none = total.IsEmpty;
        filled?.SetActive(!none);
        empty?.SetActive(none);
        // Returning here leaves the old texts in the filled panel, which is switched off.
        if (none)
        {
            // Games counted in the player data but absent from the tallies mean that the player
            // has played before, so the text doesn't claim otherwise.
            if (emptyText is not null)
                emptyText.text = ApplicationManager.applicationData.playerData.gameCount > 0 ? StartsNowText : EmptyText;
            return;
        }

        string[] values =
        [
            Number(total.matchesPlayed),
            $"{Number(total.matchesWon)} ({Percent(total.WinShare)})",
            Number(total.matchesLeft),
            $"{Number(total.pointsWon)} - {Number(total.pointsLost)}",
            total.longestRally == 1 ? "1 strike" : $"{Number(total.longestRally)} strikes",
            Number(total.servesWon),
            $"{Number(stats.currentWinStreak)} ({Number(stats.bestWinStreak)})",
            HighestRating(stats),
            Duration(total.secondsPlayed),
        ];
        // Stops at the shorter array, so a layout with fewer rows shows just the first values.
        for (int i = 0; i < rowValues.Length && i < values.Length; i++)
            rowValues[i].text = RichText.Escape(values[i]);

        if (schemesText is not null)
            schemesText.text = $"Swipe {Share(stats.swipe)}   Tap {Share(stats.tap)}   Keys {Share(stats.keys)}";

        int[] counts = [total.perfect, total.good, total.early, total.late, total.tooLate, total.miss];
        // At least 1, so that a record with no timed swings doesn't divide by zero.
        int most = Math.Max(1, counts.Max());
        for (int i = 0; i < wordBars.Length && i < counts.Length; i++)
        {
            var bar = wordBars[i];
            // Scaled to the highest count: with a length of 440, 30 against a highest of 40 gives
            // 330. A count of zero keeps a stub 6 wide.
            bar.sizeDelta = new Vec2(MathF.Max(6f, wordBarLength * counts[i] / most), bar.sizeDelta.Y);
            if (i < wordCounts.Length)
                wordCounts[i].text = Number(counts[i]);
        }
        DrawCurve(ApplicationManager.applicationData.playerData);
    }

    private void DrawCurve(PlayerData record)
    {
        var history = record.previousUserRatings;
        // The past ratings plus the current one, so there is at least one point even with no
        // history; At gives the current rating for the last index.
        int n = history.Count + 1;
        int At(int i) => i < history.Count ? history[i] : record.userRating;
        int low = int.MaxValue, high = int.MinValue;
        for (int i = 0; i < n; i++)
        {
            // The range covers every rating, including those the thinned line skips.
            low = Math.Min(low, At(i));
            high = Math.Max(high, At(i));
        }
        // A flat career still reads as a line through the middle.
        float span = high > low ? high - low : 1f;
        curve.Clear();
        int drawn = Math.Min(n, MaxCurvePoints);
        for (int k = 0; k < drawn; k++)
        {
            // Spreads the drawn points evenly over the history, keeping the first and the last.
            // With 480 ratings and 240 points, k = 1 takes index 2 and k = 239 takes index 479.
            // The product is a long so that a long history can't overflow it.
            int i = drawn > 1 ? (int)((long)k * (n - 1) / (drawn - 1)) : 0;
            float x = drawn > 1 ? (float)k / (drawn - 1) : 0.5f;
            // Leaves a margin of 0.08 below and above: between 1000 and 1200, a rating of 1000
            // sits at 0.08, 1100 at 0.5 and 1200 at 0.92.
            float y = high > low ? 0.08f + 0.84f * (At(i) - low) / span : 0.5f;
            curve.Add(new Vec2(x, y));
        }
        if (drawn == 1)
            curve.Add(new Vec2(1f, curve[0].Y));
        ratingCurve?.SetPoints(curve);
        if (ratingRange is not null)
            ratingRange.text = $"Rating {Number(low)} to {Number(high)} over {Number(n - 1)} matches";
    }

    public static string HighestRating(PlayerStats stats)
    {
        // Reached before the record was kept: only the rating is known.
        if (stats.highestRatingMatch == 0)
            return Number(stats.highestRating);
        // Without a date only the match is named, as in "1520 (match 12)".
        string when = stats.highestRatingDate.Length > 0
            ? $"match {Number(stats.highestRatingMatch)}, {stats.highestRatingDate}"
            : $"match {Number(stats.highestRatingMatch)}";
        return $"{Number(stats.highestRating)} ({when})";
    }

    /// <summary>Won out of played for one way of playing; a dash where it was never used.</summary>
    public static string Share(StatsTally tally) => tally.IsEmpty ? "-" : Percent(tally.WinShare);

    /// <summary>
    /// Takes a fraction, not a percentage: 0.25 gives "25 %". Exact halves round to the even
    /// number, so 0.625 gives "62 %".
    /// </summary>
    public static string Percent(float share) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(share * 100f):0} %");

    public static string Duration(double seconds)
    {
        // Only whole minutes count, and negative time reads as zero: 59 seconds give "0 min", 3725
        // give 62 minutes, shown as "1 h 02 min".
        long minutes = (long)Math.Floor(Math.Max(0d, seconds) / 60d);
        return minutes < 60
            ? string.Create(CultureInfo.InvariantCulture, $"{minutes} min")
            : string.Create(CultureInfo.InvariantCulture, $"{minutes / 60} h {minutes % 60:00} min");
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    protected override void OnEndShow() { }

    protected override void OnStartHide() { }

    protected override void OnEndHide() { }
}
