/*
 * Checks that the random generator repeats for a given seed and keeps to the bounds of its ranges.
 * Float ranges include both ends, while int ranges leave out the top. Seeds are fixed, so a
 * failure repeats on each run.
 */
using Deuce.Engine.Math;

namespace Deuce.Tests.Engine;

public class RandomTests
{
    /// <summary>
    /// The three kinds of draw are interleaved, so a change in what one of them takes from the
    /// generator shifts the values after it.
    /// </summary>
    private static List<float> Draw(GameRandom random)
    {
        var values = new List<float>();
        for (int i = 0; i < 50; i++)
        {
            values.Add(random.value);
            values.Add(random.Range(-3f, 8f));
            values.Add(random.Range(0, 1000));
        }
        return values;
    }

    [Fact]
    public void TheSameSeedRepeatsTheSequence()
    {
        var first = Draw(new GameRandom(42));

        Assert.Equal(first, Draw(new GameRandom(42)));
        Assert.Equal(first, Draw(new World(seed: 42).Random));
        var reseeded = new GameRandom(7);
        // One draw moves the state on first, so Seed has to restart the sequence completely.
        reseeded.Range(0, 10);
        reseeded.Seed(42);
        Assert.Equal(first, Draw(reseeded));
        Assert.NotEqual(first, Draw(new GameRandom(43)));
    }

    // These seeds were found by search: their first draw is the generator's largest and smallest value.
    private const ulong SeedOfTopDraw = 10234613;
    private const ulong SeedOfBottomDraw = 9078256;

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-5f, 5f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-11.885f, 11.885f)]
    [InlineData(3f, 3f)]
    public void AFloatRangeIncludesBothEnds(float a, float b)
    {
        // Compared exactly, because a + (b - a) * t in floats can miss b by a rounding step.
        Assert.Equal(b, new GameRandom(SeedOfTopDraw).Range(a, b));
        Assert.Equal(a, new GameRandom(SeedOfBottomDraw).Range(a, b));

        var random = new GameRandom(5);
        for (int i = 0; i < 20_000; i++)
            Assert.InRange(random.Range(a, b), a, b);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(5, 6)]
    [InlineData(0, 10)]
    public void AnIntRangeCoversItsSpanButNeverTheTop(int a, int b)
    {
        // With at most ten values and 5,000 draws, a value left out points to the range and not to
        // chance.
        var random = new GameRandom(11);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5_000; i++)
        {
            int n = random.Range(a, b);
            Assert.InRange(n, a, b - 1);
            seen.Add(n);
        }

        Assert.Equal(b - a, seen.Count);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-2)]
    public void AnEmptyIntRangeGivesItsStart(int a) => Assert.Equal(a, new GameRandom(3).Range(a, a));
}
