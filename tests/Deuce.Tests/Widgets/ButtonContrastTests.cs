using Deuce.Engine.Math;

/// <summary>Every text on a button reads on its face, resting and pressed, computed from the theme's colours.</summary>
public class ButtonContrastTests
{
    public static TheoryData<string> Styles() => new(WidgetFactory.ButtonStyles.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Styles))]
    public void TheTextOnEveryButtonStyleReachesTheBodyTextContrast(string name)
    {
        var (_, face, text) = WidgetFactory.ButtonStyles.Single(s => s.Name == name);
        float resting = ColorContrast.Ratio(face, text);
        float pressed = ColorContrast.Ratio(WidgetFactory.Darker(face, 0.82f), text);
        Assert.True(resting >= ColorContrast.Text && pressed >= ColorContrast.Text,
            $"{name}: {resting:0.00}:1 resting, {pressed:0.00}:1 pressed");
    }

    [Theory]
    // the figures the contrast ratio is defined by, and the old faces that failed
    [InlineData("#FFFFFF", "#000000", 21f)]
    [InlineData("#777777", "#FFFFFF", 4.48f)]
    [InlineData("#51D949", "#FFFFFF", 1.85f)]
    [InlineData("#9AA5B1", "#FFFFFF", 2.50f)]
    public void TheRatioFollowsTheRelativeLuminances(string a, string b, float expected)
    {
        Assert.Equal(expected, ColorContrast.Ratio(Color.Hex(a), Color.Hex(b)), 0.02f);
        Assert.Equal(expected, ColorContrast.Ratio(Color.Hex(b), Color.Hex(a)), 0.02f);
    }
}
