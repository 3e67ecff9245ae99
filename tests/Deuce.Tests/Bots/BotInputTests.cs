/// <summary>
/// Whole matches with the touch bot on each input: every timing input wins its matches, and mashing, whose random
/// strikes pay for their timing and whose presses during a miss's recovery start it again, loses at every pace.
/// </summary>
public class BotInputTests
{
    private static SimulationReport Play(BotInput input, int matches, float mashRate = 0f, float timingErrorMs = 0f) => MatchSimulator.Run(new SimulationOptions
    {
        matches = matches,
        seed = 1,
        parallel = true,
        rating = 1200,
        botInput = input,
        botMashRate = mashRate,
        botTimingErrorMs = timingErrorMs,
        maxPointSeconds = 120f,
    });

    [Theory]
    [InlineData(BotInput.Tap)]
    [InlineData(BotInput.Keys)]
    [InlineData(BotInput.Pad)]
    public void EveryTimingInputPlaysWholeMatchesAndWinsThem(BotInput input)
    {
        var report = Play(input, 4);
        // A match called off carries a failure text, so this comes before the wins are counted.
        Assert.All(report.matches, m => Assert.Null(m.failure));
        Assert.True(report.matches.Count(m => m.userWon) >= 3, $"{input} won {report.matches.Count(m => m.userWon)} of 4");
        Assert.True(report.matches.Sum(m => m.points) > 0);
    }

    [Theory]
    [InlineData(0f)] // the random swipes
    [InlineData(2f)]
    [InlineData(3f)]
    [InlineData(10f)]
    public void MashingLosesAtEveryPace(float rate)
    {
        var mash = Play(BotInput.Mash, 6, mashRate: rate);
        Assert.All(mash.matches, m => Assert.Null(m.failure));
        Assert.True(mash.matches.Count(m => m.userWon) == 0, $"mashing at {rate} a second won {mash.matches.Count(m => m.userWon)} of 6");
    }

    [Fact]
    public void RoughTimingStillWins()
    {
        var rough = Play(BotInput.Keys, 6, timingErrorMs: 60f);
        Assert.True(rough.matches.Count(m => m.userWon) >= 4, $"the 60 ms keys won {rough.matches.Count(m => m.userWon)} of 6");
    }
}
