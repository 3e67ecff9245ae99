/// <summary>
/// Checks that a trigger raises its click when the touch is released where it began, that a move of
/// as little as 2 units suppresses it, and that neither case plays a click sound or a haptic
/// impact.
/// </summary>
public class EventTriggerTests
{
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(2f, 0)]
    [InlineData(60f, 0)]
    public void OnlyAReleaseThatEndsNoDragRaisesTheClickWithNoFeedback(float travel, int expectedClicks)
    {
        using var stage = new WidgetStage();
        var trigger = WidgetFactory.CreateEventTrigger(stage.Root, Vec2.Zero, new Vec2(600, 600));
        int clicks = 0;
        trigger.m_OnClick.AddListener(() => clicks++);
        var at = WidgetStage.CentreOf(trigger);

        stage.Press(at);
        if (travel > 0)
            stage.Move(at + new Vec2(travel, 0));
        stage.Release(at + new Vec2(travel, 0));

        Assert.Equal(expectedClicks, clicks);
        Assert.Equal(0, stage.Clicks);
        Assert.Empty(stage.Haptics.Impacts);
    }
}
