using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

namespace Deuce.Desktop.Tests;

/// <summary>The icon sheets painted in code: each index holds the shape it names, the right way up, with soft edges.</summary>
public sealed class SpriteSheetTests
{
    /// <summary>The sprite's pixel at (u, v) of its rectangle, v up from the bottom.</summary>
    private static Color At(Sprite sprite, float u, float v) =>
        sprite.texture.GetPixel((int)(sprite.rect.xMin + u * sprite.rect.width), (int)(sprite.rect.yMin + v * sprite.rect.height));

    /// <summary>How many pixels of the row at height v are mostly covered.</summary>
    private static int Width(Sprite sprite, float v)
    {
        int count = 0;
        for (int x = 0; x < sprite.rect.width; x++)
            count += At(sprite, x / sprite.rect.width, v).a > 0.5f ? 1 : 0;
        return count;
    }

    private static void AssertColor(string hex, Color actual)
    {
        var expected = Color.Hex(hex);
        Assert.True(MathF.Abs(expected.r - actual.r) < 0.02f && MathF.Abs(expected.g - actual.g) < 0.02f &&
                    MathF.Abs(expected.b - actual.b) < 0.02f && actual.a > 0.98f, $"expected {hex}, got {actual}");
    }

    [Fact]
    public void The_coin_is_gold_inside_a_darker_rim_with_a_soft_edge_and_nothing_in_its_corners()
    {
        var coin = SpriteSheets.Coins[SpriteSheets.Coin]!;

        AssertColor("#FFC93C", At(coin, 0.3f, 0.4f));
        AssertColor("#C98A12", At(coin, 0.5f, 0.1f));
        Assert.Equal(0f, At(coin, 0.02f, 0.02f).a);
        Assert.Null(SpriteSheets.Coins[0]);
        // Across the rim's outer edge the coverage falls through values between 0 and 1.
        var edge = Enumerable.Range(0, 128).Select(y => At(coin, 0.5f, y / 128f).a).Where(a => a is > 0.05f and < 0.95f);
        Assert.NotEmpty(edge);
    }

    public static TheoryData<string, int, string, bool> PointedShapes => new()
    {
        { "rating", SpriteSheets.RatingUp, "#51D949", true },
        { "rating", SpriteSheets.RatingDown, "#E5483F", false },
        { "arrows", SpriteSheets.ArrowUp, "#FFFFFF", true },
        { "arrows", SpriteSheets.ArrowDown, "#FFFFFF", false },
    };

    [Theory]
    [MemberData(nameof(PointedShapes))]
    public void Triangles_and_arrows_point_the_way_their_index_says(string sheet, int index, string colour, bool up)
    {
        var sprite = (sheet == "rating" ? SpriteSheets.Rating : SpriteSheets.Arrows)[index]!;

        AssertColor(colour, At(sprite, 0.5f, 0.5f));
        // Pointing up, the shape ends in a tip at the top and in its full width at the bottom.
        var rows = Enumerable.Range(0, 128).Where(y => Width(sprite, (y + 0.5f) / 128f) > 0).ToList();
        int nearTop = Width(sprite, (rows[^1] - 3.5f) / 128f), nearBottom = Width(sprite, (rows[0] + 4.5f) / 128f);
        Assert.True(up ? nearTop < nearBottom : nearTop > nearBottom, $"widths {nearTop} at the top, {nearBottom} at the bottom");
    }

    [Fact]
    public void Every_task_icon_from_0_to_5_is_painted_and_the_sheet_counts_cells_from_the_top_left()
    {
        var sheet = SpriteSheets.TaskIcons;
        for (int i = 0; i <= 5; i++)
        {
            var sprite = sheet[i];
            Assert.NotNull(sprite);
            Assert.Equal(i % 4 * SpriteSheets.CellSize, sprite.rect.xMin);
            Assert.Equal(i < 4 ? SpriteSheets.CellSize : 0, sprite.rect.yMin);
            int covered = 0;
            for (int y = 0; y < 128; y += 4)
                for (int x = 0; x < 128; x += 4)
                    covered += At(sprite, x / 128f, y / 128f).a > 0.5f ? 1 : 0;
            Assert.True(covered > 60, $"icon {i} covers {covered} of 1024 samples");
        }
        Assert.Null(sheet[6]);
        Assert.Null(sheet[-1]);
    }
}
