/// <summary>
/// Draws opponent names and avatar profiles from their pools and checks that recent ones stay out.
/// A MatchRig comes first in each test, because a draw reads and extends the history lists in the
/// player record held by the running application, and the rig can read the same lists back from the
/// file. One draw therefore shapes the next, so the tests judge whole sequences.
/// </summary>
public class OpponentChoiceTests
{
    [Theory]
    [InlineData(new[] { "B", "C" }, "ABCABC")]
    [InlineData(new[] { "A", "B", "C", "A", "B" }, "CABCAB")]
    [InlineData(new string[0], null)]
    public void WithThreeNamesOnlyTheLastTwoAreExcluded(string[] history, string? expected)
    {
        using var rig = new MatchRig();
        rig.Record.previousOpponentNames = [.. history];
        var pool = new OpponentNameData { names = ["A", "B", "C"] };

        // Three names less the last two leave one candidate, so the order is forced: after B, C
        // comes A, then B, then C. The five-name history counts only by its end, A, B, so C comes
        // first. Without a history only the spacing can be checked.
        var drawn = string.Concat(Enumerable.Range(0, 6).Select(_ => pool.GetRandomName()));

        if (expected is not null)
            Assert.Equal(expected, drawn);
        for (int i = 2; i < drawn.Length; i++)
            Assert.DoesNotContain(drawn[i], drawn.Substring(i - 2, 2));
        // The saved list is cut to the two excluded names plus one, even when it started with
        // five.
        Assert.Equal(2 + 1, rig.Saved.previousOpponentNames.Count);
        Assert.Equal(drawn[^3..], string.Concat(rig.Saved.previousOpponentNames));
    }

    [Fact]
    public void TheScenesPoolNeverRepeatsOneOfTheLastTenNames()
    {
        using var rig = new MatchRig();
        var pool = rig.Game.opponentNames!;
        Assert.True(pool.names.Distinct().Count() >= 30);
        Assert.Equal(pool.names.Count, pool.names.Distinct().Count());

        var drawn = Enumerable.Range(0, 60).Select(_ => pool.GetRandomName()).ToList();

        // The window grows up to ten names: at i = 3 it is draws 0 to 2, at i = 25 draws 15 to 24.
        for (int i = 1; i < drawn.Count; i++)
            Assert.DoesNotContain(drawn[i], drawn.Skip(Math.Max(0, i - 10)).Take(Math.Min(i, 10)));
    }

    [Fact]
    public void AnEmptyPoolGivesNoNameAndAPoolListingANameTwiceStillDraws()
    {
        using var rig = new MatchRig();
        var before = rig.Record.previousOpponentNames.ToList();

        Assert.Equal("", new OpponentNameData().GetRandomName());
        Assert.Equal(before, rig.Record.previousOpponentNames);

        // Three entries but two distinct names: leaving out the last two, A and B, would leave
        // nobody, yet each draw must give a name.
        var doubled = new OpponentNameData { names = ["A", "A", "B"] };
        var drawn = Enumerable.Range(0, 6).Select(_ => doubled.GetRandomName()).ToList();
        Assert.Equal(drawn.Count, drawn.Count(n => n is "A" or "B"));
    }

    [Fact]
    public void AnOpponentNeverWearsTheUsersProfileNorOneOfTheLastTwoOpponents()
    {
        using var rig = new MatchRig();
        var profiles = rig.Game.avatarProfileData!;
        Assert.Equal(Enumerable.Range(1, 8).Select(i => i.ToString()), profiles.profiles.Select(p => p.name));

        var drawn = Enumerable.Range(0, 40).Select(_ => profiles.GetNewRandomProfile("1")!.name).ToList();

        Assert.DoesNotContain("1", drawn);
        for (int i = 1; i < drawn.Count; i++)
            Assert.DoesNotContain(drawn[i], drawn.Skip(Math.Max(0, i - 2)).Take(Math.Min(i, 2)));
        Assert.Equal(drawn[^2..], rig.Saved.previousOpponentAvatarProfileNames[^2..]);
    }

    [Fact]
    public void AProfileIsFoundByNameAndAnUnknownNameGetsADrawnOne()
    {
        using var rig = new MatchRig();
        var profiles = rig.Game.avatarProfileData!;
        int history = rig.Record.previousOpponentAvatarProfileNames.Count;

        Assert.Equal("5", profiles.GetProfile("5")!.name);
        // A lookup that finds its profile is not a draw, so the history keeps its length.
        Assert.Equal(history, rig.Record.previousOpponentAvatarProfileNames.Count);
        Assert.Contains(profiles.GetProfile("nobody"), profiles.profiles);

        // The only profile is the one the user wears, so there is nothing to draw.
        var lone = new AvatarProfileData { profiles = [new AvatarProfile { name = "1" }] };
        Assert.Null(lone.GetNewRandomProfile("1"));
        Assert.Null(new AvatarProfileData().GetProfile("1"));
    }
}
