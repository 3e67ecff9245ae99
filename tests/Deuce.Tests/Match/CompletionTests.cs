/// <summary>
/// Checks what the end of a match does to the player's record, and the rating and skill formulas
/// behind it. The formula tests call GameManager directly, while the others build a MatchRig from a
/// PlayerData, bring it to the deciding point with Decide and then compare the game, the stored
/// data, the sounds and the analytics. Decide sets the scores by hand after the serve, ends the
/// point and waits for Completed or Failed. A match ends here at four or more points with a lead of
/// at least two.
/// </summary>
public class CompletionTests
{
    /// <summary>
    /// Win and loss differ by 200 in each row, the Elo factor. For 1000 against 1100 the expected
    /// score is 1 / (1 + 10^(100/400)), about 0.36, so a win brings 200 * 0.64 = 128 and a loss 200
    /// * -0.36 = -72.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, 100, -100)]
    [InlineData(1000, 1100, 128, -72)]
    [InlineData(1100, 1000, 72, -128)]
    [InlineData(3000, 2500, 11, -189)]
    [InlineData(10, 100, 125, -75)]
    public void TheRatingMovesByTheEloAmountOfTheResult(int user, int opponent, int win, int loss)
    {
        Assert.Equal(win, GameManager.RatingDelta(user, opponent, true));
        Assert.Equal(loss, GameManager.RatingDelta(user, opponent, false));
    }

    /// <summary>
    /// 1050.5 goes down and 1051.5 goes up because halves go to the even neighbour. The lowest
    /// rating is 100, which also catches negative draws.
    /// </summary>
    [Theory]
    [InlineData(1050.5f, 1050)]
    [InlineData(1051.5f, 1052)]
    [InlineData(100.4f, 100)]
    [InlineData(99.6f, 100)]
    [InlineData(-100f, 100)]
    public void ADrawnOpponentRatingRoundsHalvesToEvenAndNeverFallsBelowTheLowest(float drawn, int rating) =>
        Assert.Equal(rating, new GameManager().OpponentRatingFromDraw(drawn));

    /// <summary>
    /// The share runs from rating 100 to 2000. For 575 it is 475 / 1900 = 0.25, and its square is
    /// 0.0625. Ratings above 2000 are held at 1.
    /// </summary>
    [Theory]
    [InlineData(100, 0f)]
    [InlineData(575, 0.0625f)]
    [InlineData(1050, 0.25f)]
    [InlineData(1525, 0.5625f)]
    [InlineData(2000, 1f)]
    [InlineData(2600, 1f)]
    public void TheOpponentSkillGrowsWithTheSquareOfItsRatingsShare(int rating, float skill) =>
        Assert.Equal(skill, new GameManager().GetOpponentSkillLevel(rating), 1e-6f);

    /// <summary>
    /// With both limits equal the share would divide by zero. The result is 0 even for a rating of
    /// 900, which lies above both.
    /// </summary>
    [Fact]
    public void EqualSkillRatingsGiveSkillZero() =>
        Assert.Equal(0f, new GameManager { minSkillOpponentRating = 500, maxSkillOpponentRating = 500 }.GetOpponentSkillLevel(900));

    /// <summary>
    /// A user at 0 gets exactly 100, the lowest rating, whatever is drawn. A user at 5000 gets an
    /// opponent between 2400 and 2600, so the draw does not follow the user's rating without limit.
    /// Several seeds are tried because the opponent is random.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 100, 0f, 0f)]
    [InlineData(1000, 900, 1100, 0.1f, 0.4f)]
    [InlineData(5000, 2400, 2600, 1f, 1f)]
    public void TheOpponentIsDrawnNearTheUsersRatingAndPlaysAtTheSkillOfItsRating(int user, int min, int max, float minSkill, float maxSkill)
    {
        for (ulong seed = 1; seed <= 4; seed++)
        {
            using var rig = new MatchRig(new PlayerData { userRating = user }, seed: seed);
            Assert.InRange(rig.Opponent.rating, min, max);
            Assert.InRange(rig.Opponent.skillLevel, minSkill, maxSkill);
            Assert.Equal(rig.Game.GetOpponentSkillLevel(rig.Opponent.rating), rig.Opponent.skillLevel);
        }
    }

    /// <summary>Plays the deciding point at <paramref name="user"/>–<paramref name="opponent"/> and waits for the end of the match.</summary>
    private static void Decide(MatchRig rig, int user, int opponent, bool userWins, int? opponentRating = null)
    {
        rig.Serve();
        rig.User.score = user;
        rig.Opponent.score = opponent;
        // Replaces the randomly drawn rating, so that the rating change can be worked out in
        // advance.
        if (opponentRating is { } r)
            rig.Opponent.rating = r;
        rig.Game.EndPoint(EndPointType.SecondBounce, userWins ? rig.User : rig.Opponent);
        Assert.Equal(GameState.EndOfPoint, rig.Game.gameState);
        // The result is not announced at once: after 60 ticks the point must still be ending, and
        // the match may take up to 90 more to finish.
        rig.Tick(60);
        Assert.Equal(GameState.EndOfPoint, rig.Game.gameState);
        rig.Until("the match is over", () => rig.Game.gameState is GameState.Completed or GameState.Failed, 90);
    }

    [Fact]
    public void AWinPaysTheRewardMovesTheRatingAndStoresItAll()
    {
        using var rig = new MatchRig(new PlayerData { userRating = 1000, coinCount = 40, previousUserRatings = [900, 950], gameCount = 7 });

        Decide(rig, 3, 1, userWins: true, opponentRating: 1100);

        Assert.Equal(GameState.Completed, rig.Game.gameState);
        Assert.True(rig.Game.userWon);
        Assert.Equal(128, rig.Game.userRatingDelta);
        var saved = rig.Saved;
        // The rating is 1000 + 128, the reward is 25 coins on top of 40, and the finished match
        // raises the game count by one.
        Assert.Equal((1128, 65, 8), (saved.userRating, saved.coinCount, saved.gameCount));
        // The rating from before the match is appended, not the new one.
        Assert.Equal([900, 950, 1000], saved.previousUserRatings);
        Assert.Equal(1, rig.Played(SoundLibrary.Win));
        Assert.Equal(0, rig.Played(SoundLibrary.Fail));
        // The score is 4 because the final points are 4 to 1.
        Assert.Equal((true, 4), rig.Analytics.Finished.Single());
    }

    [Fact]
    public void ALossAtARatingOfTenAgainstAHundredLeavesZeroAndPaysNothing()
    {
        using var rig = new MatchRig(new PlayerData { userRating = 10, coinCount = 40 });

        Decide(rig, 2, 3, userWins: false, opponentRating: 100);

        Assert.Equal(GameState.Failed, rig.Game.gameState);
        Assert.False(rig.Game.userWon);
        // The delta is reported in full, although 10 - 75 is held at 0 in the stored rating.
        Assert.Equal(-75, rig.Game.userRatingDelta);
        var saved = rig.Saved;
        Assert.Equal((0, 40, 1), (saved.userRating, saved.coinCount, saved.gameCount));
        Assert.Equal([10], saved.previousUserRatings);
        Assert.Equal(1, rig.Played(SoundLibrary.Fail));
    }

    [Fact]
    public void CountsAtTheTopOfTheirRangeStayThereInsteadOfWrapping()
    {
        using var rig = new MatchRig(new PlayerData { userRating = int.MaxValue - 1, coinCount = int.MaxValue - 10, gameCount = int.MaxValue });

        Decide(rig, 3, 1, userWins: true, opponentRating: int.MaxValue);

        // Guards the premise: a gain of 1 would reach int.MaxValue exactly, and only a larger one
        // would overflow. The 25 coins likewise go beyond the 10 that are left.
        Assert.True(rig.Game.userRatingDelta > 1);
        var saved = rig.Saved;
        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue), (saved.userRating, saved.coinCount, saved.gameCount));
    }

    /// <summary>
    /// The ratio uses the points after the deciding one, in whole numbers: 4 / 1 = 4, 2 / 4 = 0 and
    /// 5 / 3 = 1. With no opponent points, as in the first row, 0 is reported instead of dividing.
    /// </summary>
    [Theory]
    [InlineData(3, 0, true, 0)]
    [InlineData(3, 1, true, 4)]
    [InlineData(2, 3, false, 0)]
    [InlineData(4, 3, true, 1)]
    public void TheFinishedGameIsReportedWithTheRatioOfThePoints(int user, int opponent, bool userWins, int score)
    {
        using var rig = new MatchRig();
        Decide(rig, user, opponent, userWins);
        Assert.Equal((userWins, score), rig.Analytics.Finished.Single());
        Assert.Equal(["started", $"finished won={userWins} score={score}"], rig.Analytics.Reports);
    }

    [Fact]
    public void ARecordingChangesTheRecordButDoesNotStoreIt()
    {
        using var rig = new MatchRig(new PlayerData { userRating = 500 }, recording: true);

        Decide(rig, 3, 0, userWins: true);

        Assert.Equal(GameState.Completed, rig.Game.gameState);
        // The record in memory takes the change, while the saved copy keeps its rating of 500 and
        // its 0 coins.
        Assert.Equal(500 + rig.Game.userRatingDelta, rig.Record.userRating);
        Assert.Equal((500, 0), (rig.Saved.userRating, rig.Saved.coinCount));
    }
}
