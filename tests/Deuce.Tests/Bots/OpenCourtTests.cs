/// <summary>Where the bot plays a rally shot: into the gap the far players leave.</summary>
public class OpenCourtTests
{
    // The far half of a doubles court as the strike aims into it: its base 4.75 m beyond the net, moved 4 m either way
    // by the power (at 0.2 it lands 4.75 m from the net, at 0.9 10.35 m).
    private static BotShot.ShotRange Shot(float facing) => new()
    {
        halfWidth = 4.985f,
        baseZ = facing * 7.131f,
        facing = facing,
        zVariance = 2f,
        minPower = 0.2f,
        maxPower = 0.9f,
        plannedPower = 0.5f,
    };

    public static TheoryData<string, float[], float, float> Cases => new()
    {
        // (far players as x, z pairs seen from the user's side; expected aim sign; expected power)
        { "baseline centre, net left: short into the right corner", [0f, 11.9f, -4.1f, 3.2f], 1f, 0.2f },
        { "behind the baseline right, net right: across to the left, midway between them", [4f, 14f, 4.1f, 3.2f], -1f, 0.725f },
        { "both at the net: past them, deep", [-2f, 4f, 1.5f, 4f], 1f, 0.9f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheShotLandsWhereNeitherFarPlayerIs(string why, float[] far, float side, float power)
    {
        foreach (float facing in (float[])[1f, -1f])
        {
            // The same court seen from the computer's side is the mirror image along z.
            Vec2[] spots = [new(far[0], facing * far[1]), new(far[2], facing * far[3])];
            var (x, m) = BotShot.IntoTheGap(spots, Shot(facing), aims: 11, powers: 5);
            Assert.True(MathF.Sign(x) == side && MathF.Abs(x) > 4f, $"{why}, facing {facing}: aimed at {x:0.00}");
            Assert.Equal(power, m, 3);
        }
    }

    [Fact]
    public void WithOnePowerTheDrawnPowerStandsAndOnlyTheAimIsChosen()
    {
        var (x, m) = BotShot.IntoTheGap([new Vec2(-3f, 11.9f), new Vec2(-4.1f, 3.2f)], Shot(1f), aims: 11, powers: 1);
        Assert.Equal(0.5f, m);
        Assert.Equal(4.985f, x, 3);
    }
}
