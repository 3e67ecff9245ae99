/*
 * Checks the career record from the loading of damaged files, through the adding of single
 * matches, to whole matches played in the scene. PlayerStatsStore reads the file and brings its
 * values into range, while CareerStats.Add takes a match's MatchTally with a rating, updates Stats
 * and saves them. Tests of adding build tallies by hand; the others play through MatchRig or a
 * bot, with a fixed seed, and read CareerStats.Stats afterwards. In those, the match has to be
 * left or finished before the record is read.
 */
using System.Text;
using Deuce.Engine.Platform;
using Orvo.Essential;

/// <summary>The career record: its file's ranges, what a match adds, and a match played, left or recorded.</summary>
public class CareerStatsTests
{
    /// <summary>
    /// Each row holds a reason, a file and one field expected after loading, written as path=value.
    /// Some limits depend on other fields: matches left cannot exceed matches lost, so 3 played and
    /// 2 won bring 3 left down to 1. In the same way 9 won of 3 played becomes 3, and a current
    /// streak of 7 over a best of 2 becomes 2.
    /// </summary>
    public static TheoryData<string, string, object> OutOfRange => new()
    {
        { "negative count", """{"total": {"matchesPlayed": -4}}""", "total.matchesPlayed=0" },
        { "more won than played", """{"total": {"matchesPlayed": 3, "matchesWon": 9}}""", "total.matchesWon=3" },
        { "more left than lost", """{"tap": {"matchesPlayed": 3, "matchesWon": 2, "matchesLeft": 3}}""", "tap.matchesLeft=1" },
        { "a tally of null", """{"keys": null}""", "keys.matchesPlayed=0" },
        { "a streak above the best", """{"bestWinStreak": 2, "currentWinStreak": 7}""", "currentWinStreak=2" },
        { "a date that is not one", """{"highestRatingDate": "2027-02-31"}""", "highestRatingDate=" },
        { "a date with a time", """{"highestRatingDate": "2027-01-02T10:00"}""", "highestRatingDate=" },
        { "an old version", """{"version": 0}""", "version=1" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void ValuesOutOfRangeAreBroughtIntoIt(string why, string json, object expected)
    {
        var storage = new MemoryStorage();
        storage.WriteAtomic(PlayerStats.FileName, Encoding.UTF8.GetBytes(json));
        var stats = new PlayerStatsStore(storage, new Log()).Load();

        // The pattern needs exactly two parts, so an expected value cannot contain "=" itself. A
        // malformed row throws with its reason as the message.
        var (path, value) = ((string)expected).Split('=') is [var p, var v] ? (p, v) : throw new ArgumentException(why);
        object target = stats;
        var parts = path.Split('.');
        // Walks all parts but the last: "total.matchesPlayed" steps into total, and matchesPlayed
        // is then read from it below. GetField finds public fields only, so a path cannot name a
        // property.
        foreach (var part in parts[..^1])
            target = target.GetType().GetField(part)!.GetValue(target)!;
        // Compared as text, so counts and dates share one check; the invariant culture keeps the
        // result the same on every machine.
        Assert.Equal(value, Convert.ToString(target.GetType().GetField(parts[^1])!.GetValue(target), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void WinsStreaksAndTheHighestRatingFollowTheMatchesAdded()
    {
        using var app = new TestApp();
        // Fixes the day, which the record stores next to a new highest rating.
        app.World.Calendar = new FixedCalendar(new DateOnly(2027, 1, 2));
        // Each match has 4 points in all and lasts 60 s, so three of them must add up to 180 s.
        MatchTally Match(bool won, InputScheme scheme, int pointsWon, int rally) =>
            new() { won = won, scheme = scheme, pointsWon = pointsWon, pointsLost = 4 - pointsWon, longestRally = rally, seconds = 60 };

        // The second match sets the peak of 680, and the third, at 640, must leave its rating,
        // match number and date alone. The two wins make a streak of 2; the loss sets the current
        // one to 0 but keeps the best.
        CareerStats.Add(Match(true, InputScheme.Keys, 4, 3), 600);
        CareerStats.Add(Match(true, InputScheme.Keys, 4, 7), 680);
        CareerStats.Add(Match(false, InputScheme.Tap, 1, 2), 640);
        var stats = CareerStats.Stats;

        Assert.Equal((3, 2), (stats.total.matchesPlayed, stats.total.matchesWon));
        Assert.Equal((2, 2), (stats.keys.matchesPlayed, stats.keys.matchesWon));
        Assert.Equal((1, 0), (stats.tap.matchesPlayed, stats.tap.matchesWon));
        Assert.True(stats.swipe.IsEmpty);
        Assert.Equal((0, 2), (stats.currentWinStreak, stats.bestWinStreak));
        Assert.Equal((680, 2, "2027-01-02"), (stats.highestRating, stats.highestRatingMatch, stats.highestRatingDate));
        Assert.Equal(7, stats.total.longestRally);
        Assert.Equal(180, stats.total.secondsPlayed);

        // What the file holds is what the screen showed.
        var reread = new PlayerStatsStore(app.Storage, new Log()).Load();
        // Counts only: nothing worked out from them is written.
        string written = Encoding.UTF8.GetString(app.Storage.ReadAllBytes(PlayerStats.FileName));
        // These are members worked out from the counts. Stored, they could come to disagree with
        // the counts they derive from.
        Assert.DoesNotContain("WinShare", written);
        Assert.DoesNotContain("IsEmpty", written);
        Assert.Equal(3, reread.total.matchesPlayed);
        Assert.Equal(680, reread.highestRating);
    }

    [Fact]
    public void ARecordBegunAfterEarlierMatchesTakesItsBestRatingFromTheHistory()
    {
        using var app = new TestApp();
        ApplicationManager.applicationData.playerData.previousUserRatings.AddRange([300, 820, 610]);

        // The new rating of 560 is below the 820 in the history, so 820 is kept with match number
        // 0: it was reached before the record began. The screen then shows the bare number, with
        // no match or date.
        CareerStats.Add(new MatchTally { won = false }, 560);
        Assert.Equal((820, 0), (CareerStats.Stats.highestRating, CareerStats.Stats.highestRatingMatch));
        Assert.Equal("820", StatsScreen.HighestRating(CareerStats.Stats));

        // 900 beats the history, so the peak now belongs to a recorded match, the second one
        // added.
        CareerStats.Add(new MatchTally { won = true }, 900);
        Assert.Equal((900, 2), (CareerStats.Stats.highestRating, CareerStats.Stats.highestRatingMatch));
    }

    [Fact]
    public void TimingWordsCountForTheWayTheirSwingWasPlayedAndTheMatchForTheWayMostWere()
    {
        var match = new MatchTally();
        match.AddWord(InputScheme.Keys, SwingFeedback.PerfectWord);
        match.AddWord(InputScheme.Keys, SwingFeedback.LateWord);
        match.AddWord(InputScheme.Swipe, SwingFeedback.MissWord);
        // Not a timing word, so it must not count. Keys leads Swipe by 2 to 1; with this one added
        // they would be level.
        match.AddWord(InputScheme.Swipe, "Out!");

        Assert.Equal(InputScheme.Keys, match.MostUsed(InputScheme.Tap));
        // Without any words there is no most used way, and the argument is returned instead.
        Assert.Equal(InputScheme.Tap, new MatchTally().MostUsed(InputScheme.Tap));
        Assert.Equal((1, 1), (match.WordsOf(InputScheme.Keys).perfect, match.WordsOf(InputScheme.Keys).late));
        Assert.Equal(1, match.WordsOf(InputScheme.Swipe).miss);
    }

    [Fact]
    public void AMatchLeftThroughHomeCountsAsPlayedLostAndLeftWithItsPointsSoFar()
    {
        using var rig = new MatchRig(seed: 3);
        rig.Serve();
        rig.UntilState(GameState.EndOfPoint, 30 * 60);
        // Waiting for the next serve makes sure that one point is over and the second has not
        // begun.
        rig.UntilState(GameState.WaitingForServe, 300);

        Viewport.GetViewport<WaitingForServeScreen>().GoHome();
        var stats = CareerStats.Stats;

        Assert.Equal((1, 0, 1), (stats.total.matchesPlayed, stats.total.matchesWon, stats.total.matchesLeft));
        // The sum is checked because either side may have won the point; what matters is that it
        // was counted once.
        Assert.Equal(1, stats.total.pointsWon + stats.total.pointsLost);
        Assert.True(stats.total.longestRally >= 1);
        Assert.True(rig.Storage.Exists(PlayerStats.FileName));
        // Leaving twice (the button and the scene's end) still counts one match.
        MatchStatsTracker.Instance?.RecordLeft();
        Assert.Equal(1, CareerStats.Stats.total.matchesPlayed);
    }

    [Fact]
    public void LeavingOnTheScoreOfTheDecidingPointLeavesTheMatchUnfinishedInTheSaveAndTheRecord()
    {
        using var rig = new MatchRig(seed: 3);
        rig.UntilState(GameState.WaitingForServe);
        // Puts the opponent one point from the game, so that a single lost rally decides it.
        rig.Opponent.score = 3;
        rig.Serve();
        rig.UntilState(GameState.EndOfPoint, 30 * 60);
        // Confirms the premise: had the user won this rally, the game would go on. The seed
        // decides the rally, so a change to play or to the seed may call for another one.
        Assert.True(rig.Game.isComplete);
        // Taken after the deciding point but before its result is booked, so any later change
        // would mean that the match had been finished after all.
        int games = rig.Record.gameCount, rating = rig.Record.userRating;
        // Late in the score's showing, as from the pause screen's HOME.
        rig.Tick(90);

        Viewport.GetViewport<WaitingForServeScreen>().GoHome();
        // Runs on after leaving, to give a result that was still pending time to arrive. The match
        // must not complete or fail in the meantime.
        rig.Tick(4 * 60);

        Assert.False(rig.Game.gameState is GameState.Completed or GameState.Failed);
        Assert.Equal((games, rating), (rig.Record.gameCount, rig.Record.userRating));
        // The save ignores the match, yet the career record counts it as played and left.
        Assert.Equal((1, 1), (CareerStats.Stats.total.matchesPlayed, CareerStats.Stats.total.matchesLeft));
    }

    /// <summary>
    /// Takes the same steps as the match left through HOME, which does get counted, so recording
    /// mode alone makes the difference. Not even an empty file may be written.
    /// </summary>
    [Fact]
    public void AMatchInRecordingModeLeavesNoRecord()
    {
        using var rig = new MatchRig(recording: true, seed: 3);
        rig.Serve();
        rig.UntilState(GameState.EndOfPoint, 30 * 60);
        Viewport.GetViewport<WaitingForServeScreen>().GoHome();

        Assert.True(CareerStats.Stats.total.IsEmpty);
        Assert.False(rig.Storage.Exists(PlayerStats.FileName));
    }
}

/// <summary>Whole matches played in the real scene, by the bot through each way of playing or by nobody.</summary>
public class ScriptedMatchRecordTests
{
    /// <summary>
    /// The pad has no scheme of its own and is counted under Keys. The mash rate matters only to
    /// the last row, the one match the bot is expected to lose.
    /// </summary>
    public static TheoryData<string, BotInput, float, InputScheme, bool> Matches => new()
    {
        { "won with swipes", BotInput.Swipe, 0f, InputScheme.Swipe, true },
        { "won with taps", BotInput.Tap, 0f, InputScheme.Tap, true },
        { "won with the keys", BotInput.Keys, 0f, InputScheme.Keys, true },
        { "won with the pad", BotInput.Pad, 0f, InputScheme.Keys, true },
        { "lost mashing Space three times a second", BotInput.Mash, 3f, InputScheme.Keys, false },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public void AMatchPlayedToItsEndIsCountedForItsWayOfPlaying(string why, BotInput input, float mashRate, InputScheme scheme, bool won)
    {
        // Whether the bot wins depends on the seed as well as on its input, so a new seed may call
        // for new expected results.
        using var app = new TestApp(new AppOptions
        {
            startScene = GameContent.MatchScene,
            seed = 4,
            autoplay = true,
            botInput = input,
            botMashRate = mashRate,
        });
        var match = GameManager.Instance!;
        app.Until("the end of the match", () => match.gameState is GameState.Completed or GameState.Failed, 60 * 60 * 10);
        var stats = CareerStats.Stats;
        var tally = stats.For(scheme);

        // Written as a comparison inside True so that a failure reports the row's reason.
        Assert.True(won == match.userWon, why);
        Assert.Equal((1, won ? 1 : 0, 0), (stats.total.matchesPlayed, stats.total.matchesWon, stats.total.matchesLeft));
        Assert.Equal(1, tally.matchesPlayed);
        Assert.Equal((match.userTeam!.score, match.opponentTeam!.score), (stats.total.pointsWon, stats.total.pointsLost));
        // A serve won is also a point won, so this count can never be the larger.
        Assert.InRange(stats.total.servesWon, 0, stats.total.pointsWon);
        Assert.True(stats.total.longestRally >= 1);
        // Which words come up depends on the play, so only their sum is checked, and in the tally
        // of the scheme under test: words filed under another one would leave it at 0.
        int words = tally.perfect + tally.good + tally.early + tally.late + tally.tooLate + tally.miss;
        Assert.True(words > 0, $"no timing words for {scheme}");
        Assert.Equal(won ? 1 : 0, stats.currentWinStreak);
        Assert.True(stats.total.secondsPlayed > 10);
    }
}
