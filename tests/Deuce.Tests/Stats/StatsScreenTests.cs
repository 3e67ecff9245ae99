/*
 * Opens the menu's STATS screen over prepared files and checks the texts, bars and rating curve it
 * makes of them. Menu writes the player's save and, if given, the career record, then starts the
 * app and lets the menu settle. Each test opens the screen by a press or by the keys and ticks on
 * before reading it.
 */
using System.Text;
using Deuce.Engine.Platform;
using Orvo.Essential;

/// <summary>The STATS screen of the menu, reached by a tap or the keys, as the record stands.</summary>
public class StatsScreenTests
{
    /// <summary>
    /// Without statsJson no record file is written at all, which is how a player looks before the
    /// first recorded match. Both files must be in the storage before the app is built.
    /// </summary>
    private static TestApp Menu(string? statsJson = null, string playerJson = """{ "tutorialCompleted": true }""")
    {
        var storage = new MemoryStorage();
        storage.WriteAtomic(PlayerDataStore.FileName, Encoding.UTF8.GetBytes(playerJson));
        if (statsJson is not null)
            storage.WriteAtomic(PlayerStats.FileName, Encoding.UTF8.GetBytes(statsJson));
        var app = new TestApp(GameContent.MenuScene, storage);
        app.Tick(40);
        return app;
    }

    /// <summary>
    /// Looked up on each use, so it belongs to the app of the running test and not to an earlier
    /// one.
    /// </summary>
    private static StatsScreen Screen => Viewport.GetViewport<StatsScreen>();

    /// <summary>
    /// Both cases have an empty record; the save's gameCount tells them apart. With 0 the player
    /// has never played, with 12 the matches came before the record began.
    /// </summary>
    [Theory]
    [InlineData(0, StatsScreen.EmptyText)]
    [InlineData(12, StatsScreen.StartsNowText)]
    public void BeforeTheFirstRecordedMatchTheScreenSaysSoInsteadOfShowingZeros(int gamesBefore, string text)
    {
        using var app = Menu(playerJson: $$"""{ "tutorialCompleted": true, "gameCount": {{gamesBefore}} }""");
        app.Press(Viewport.GetViewport<MapScreen>().m_StatsButton!);
        app.Tick(30);

        Assert.True(Screen.IsShow);
        Assert.True(Screen.empty!.activeInHierarchy);
        Assert.False(Screen.filled!.activeInHierarchy);
        Assert.Equal(text, Screen.emptyText!.text);
    }

    [Fact]
    public void TheRecordShowsItsTotalsSharesWordsAndTheWholeRatingHistory()
    {
        const string stats = """
            {"total": {"matchesPlayed": 8, "matchesWon": 6, "matchesLeft": 1, "pointsWon": 30, "pointsLost": 19,
                       "longestRally": 11, "servesWon": 12, "perfect": 20, "late": 10, "miss": 5, "secondsPlayed": 3720},
             "keys": {"matchesPlayed": 4, "matchesWon": 3}, "tap": {"matchesPlayed": 4, "matchesWon": 3},
             "bestWinStreak": 4, "currentWinStreak": 2, "highestRating": 700, "highestRatingMatch": 7,
             "highestRatingDate": "2027-01-02"}
            """;
        // Ratings 100 to 599, one for each of 500 matches. The current rating of 650 comes on top,
        // which makes 501 values for the curve.
        var history = string.Join(", ", Enumerable.Range(0, 500).Select(i => 100 + i));
        using var app = Menu(stats, $$"""{ "tutorialCompleted": true, "userRating": 650, "previousUserRatings": [{{history}}] }""");
        app.Press(Viewport.GetViewport<MapScreen>().m_StatsButton!);
        app.Tick(30);

        var values = Screen.rowValues.Select(label => label.text).ToArray();
        // Several values are worked out: 6 of 8 is 75 %, "2 (4)" is the current streak with the
        // best one in brackets, and 3720 s is 1 h 02 min.
        Assert.Equal(["8", "6 (75 %)", "1", "30 - 19", "11 strikes", "12", "2 (4)", "700 (match 7, 2027-01-02)", "1 h 02 min"], values);
        // Swipe has no matches, so it shows a dash: 0 % would claim that some were lost. Tap and
        // Keys each won 3 of 4.
        Assert.Equal("Swipe -   Tap 75 %   Keys 75 %", Screen.schemesText!.text);
        // The bars grow with their counts: Perfect! full length, Late half, Good none.
        var bars = Screen.wordBars.Select(bar => bar.sizeDelta.X).ToArray();
        // The largest count sets the scale, here Perfect with 20, so Late with 10 gets half the
        // length.
        Assert.Equal(Screen.wordBarLength, bars[0], 0.01f);
        Assert.Equal(Screen.wordBarLength / 2f, bars[3], 0.01f);
        // Checked as short rather than as exactly 0, which leaves room for a stub where the count
        // is zero.
        Assert.True(bars[1] < 10f);
        // All 501 ratings, drawn with at most the curve's points, end on the current rating at the right.
        var curve = Screen.ratingCurve!.points;
        Assert.InRange(curve.Length, 2, StatsScreen.MaxCurvePoints);
        Assert.Equal(1f, curve[^1].X);
        // 501 ratings span 500 matches, since the first of them stands before any match in the
        // span.
        Assert.Contains("over 500 matches", Screen.ratingRange!.text);
    }

    [Fact]
    public void EscapeClosesTheScreenAndTheFocusGoesBackToStats()
    {
        using var app = Menu();
        var map = Viewport.GetViewport<MapScreen>();
        // Focus is put on the button first, because Enter acts on whatever holds it.
        app.World.EventSystem.SetFocus(map.m_StatsButton!.sceneObject);
        app.PressKey(Key.Enter);
        app.Tick(30);
        Assert.True(Screen.IsShow);

        app.PressKey(Key.Escape);
        app.Tick(30);
        Assert.False(Screen.IsShow);
        Assert.True(map.IsShow);
        // The same object must be focused again, so a player on the keys carries on from where the
        // screen was opened.
        Assert.Same(map.m_StatsButton.sceneObject, app.World.EventSystem.focused);
    }
}
