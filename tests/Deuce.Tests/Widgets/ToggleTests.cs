/*
 * Checks when a toggle flips, what its listeners see, and which colours it shows in each state.
 * The tests press, move and release through WidgetStage, where each of these calls also runs one
 * frame, so an assertion right after one sees the state a single frame later.
 */
using Deuce.Engine.Math;
using Deuce.Engine.UI;

public class ToggleTests
{
    /// <summary>
    /// All six colours differ, so a background or text taken from the wrong state cannot pass.
    /// </summary>
    private static readonly Color On = Color.Hex("#00AA00"), Off = Color.Hex("#777777"), Pressed = Color.Hex("#222222");
    private static readonly Color OnText = Color.Hex("#FFFFFF"), OffText = Color.Hex("#CCCCCC"), PressedText = Color.Hex("#999999");

    /// <summary>
    /// The limit is exclusive: 4.9 pixels of travel still flips and exactly 5 does not. The
    /// listener and the click sound come once in every row, flipped or not.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(4.9f, true)]
    [InlineData(5f, false)]
    [InlineData(40f, false)]
    public void OnlyAReleaseWithinFivePixelsOfThePressFlipsButEveryReleaseClicks(float travel, bool flips)
    {
        using var stage = new WidgetStage();
        var toggle = WidgetFactory.CreateToggle(stage.Root, "Sounds", Vec2.Zero, value: false);
        var valuesAtClick = new List<bool>();
        toggle.m_OnClick.AddListener(() => valuesAtClick.Add(toggle.value));
        var at = WidgetStage.CentreOf(toggle);

        stage.Press(at);
        stage.Move(at + new Vec2(0, travel));
        stage.Release(at + new Vec2(0, travel));

        Assert.Equal(flips, toggle.value);
        Assert.Equal(flips ? "ON" : "OFF", toggle.stateText!.text);
        // Listeners read the value after the flip.
        Assert.Equal(new[] { flips }, valuesAtClick);
        Assert.Equal(1, stage.Clicks);
    }

    [Fact]
    public void EachStateShowsItsOwnColoursAndBothShowThePressedOnesWhilePressed()
    {
        using var stage = new WidgetStage();
        var toggle = WidgetFactory.CreateToggle(stage.Root, "Haptics", Vec2.Zero, value: true);
        toggle.defaultColor = On;
        toggle.falseColor = Off;
        toggle.pressedColor = Pressed;
        toggle.defaultContentColor = OnText;
        toggle.falseContentColor = OffText;
        toggle.pressedContentColor = PressedText;
        // Repaints from the colours just assigned, so the first check sees them without a frame.
        toggle.UpdateColors();
        var background = toggle.backgroundImage!;
        var at = WidgetStage.CentreOf(toggle);
        (Color, Color) Shown() => (background.color, toggle.contentText!.color);

        Assert.Equal((On, OnText), Shown());
        stage.Press(at);
        Assert.Equal((Pressed, PressedText), Shown());
        stage.Release(at);
        Assert.False(toggle.value);
        // The value has already flipped one frame after the release, but the pressed colours are
        // still up; they give way within the next ten frames.
        Assert.Equal((Pressed, PressedText), Shown());
        stage.Tick(10);
        Assert.Equal((Off, OffText), Shown());

        stage.Press(at);
        Assert.Equal((Pressed, PressedText), Shown());
        stage.Release(at);
        stage.Tick(10);
        Assert.Equal((On, OnText), Shown());

        // A screen loading a stored setting writes the value: the colours follow at once.
        toggle.value = false;
        // No frame runs between the assignment and this check, so the setter itself must repaint.
        Assert.Equal((Off, OffText), Shown());
        Assert.Equal("OFF", toggle.stateText!.text);
        toggle.value = true;
        Assert.Equal("ON", toggle.stateText.text);
    }
}
