/// <summary>
/// Whole matches with the touch bot on each input: every timing input wins its matches, and mashing, once a missed
/// swing costs time, mostly loses.
/// </summary>
public class BotInputTests
{
    /// <summary>
    /// Runs seeded matches that differ only in input, count and recovery. A negative `recovery`
    /// leaves the players' own value alone, because 0 is a real setting that means a miss costs
    /// nothing.
    /// </summary>
    private static SimulationReport Play(BotInput input, int matches, float recovery = -1f) => MatchSimulator.Run(new SimulationOptions
    {
        matches = matches,
        seed = 1,
        parallel = true,
        rating = 1200,
        botInput = input,
        maxPointSeconds = 120f,
        configureBot = recovery < 0f ? null : bot => bot.sceneObject.AddComponent<RecoveryOverride>().seconds = recovery,
    });

    /// <summary>Sets every player's recovery, once the teams have made their players.</summary>
    private sealed class RecoveryOverride : Behaviour, IUpdate
    {
        public float seconds;

        public void Update()
        {
            // Until the court and both teams exist there is nobody to set, so the frame is skipped
            // and the next one tries again.
            if (Court.Instance is not { userTeam: { } user, opponentTeam: { } far })
                return;
            // Single players may be absent and are passed over. The value is written again on
            // every update, so it also reaches players who appear later.
            foreach (var player in new[] { user.backPlayer, user.frontPlayer, far.backPlayer, far.frontPlayer })
                if (player is not null)
                    player.missedSwingRecovery = seconds;
        }
    }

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

    [Fact]
    public void MashingWinsOnlyWhileAMissCostsNothing()
    {
        // Both runs use the same seed and number of matches, which leaves the recovery as the only
        // difference between them.
        var free = Play(BotInput.Mash, 6, recovery: 0f);
        var costly = Play(BotInput.Mash, 6);
        Assert.True(free.matches.Count(m => m.userWon) >= 5, $"without the recovery mashing won {free.matches.Count(m => m.userWon)} of 6");
        Assert.True(costly.matches.Count(m => m.userWon) <= 3, $"with it mashing won {costly.matches.Count(m => m.userWon)} of 6");
    }
}
