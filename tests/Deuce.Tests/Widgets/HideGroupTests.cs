/*
 * Checks how a UIHideGroup turns Show and Hide calls into animator triggers, and how the animation
 * then drives the canvas group's alpha, its touch blocking and the scale. Build creates the group
 * and returns it with its animator and canvas group. The tests make a call, run a counted number
 * of frames and compare the group's visible flag with what the animation has reached.
 */
using Deuce.Engine.Animation;
using Deuce.Engine.UI;

public class HideGroupTests
{
    private static (UIHideGroup Group, Animator Anim, CanvasGroup Canvas) Build(WidgetStage stage, bool visible, bool active = true)
    {
        UIHideGroup group;
        using (stage.World.Construct())
        {
            group = WidgetFactory.CreateHideGroup(stage.Root, "Block", Vec2.Zero, new Vec2(800, 400), visible);
            // Deactivated inside the build, the group is never woken until it is activated.
            group.sceneObject.SetActive(active);
        }
        return (group, group.GetComponent<Animator>()!, group.GetComponent<CanvasGroup>()!);
    }

    [Fact]
    public void AnInactiveGroupTakesShowButIgnoresHideAndPlaysTheShowOnceActivated()
    {
        using var stage = new WidgetStage();
        var (group, anim, canvas) = Build(stage, visible: false, active: false);

        group.Show();
        Assert.True(group.isVisible);
        // No animator frame runs while the group is inactive, so the trigger stays pending and is
        // consumed after activation.
        Assert.True(anim.IsTriggerSet(UIHideGroup.ShowTrigger));
        group.Hide(0f);
        stage.Tick(10);
        Assert.True(group.isVisible);
        Assert.False(anim.IsTriggerSet(UIHideGroup.HideTrigger));

        group.sceneObject.SetActive(true);
        stage.Tick();
        // An alpha strictly between the ends proves that the delayed show is animated and does not
        // jump to its final state.
        Assert.InRange(canvas.alpha, 0.01f, 0.99f);
        stage.Tick(30);
        Assert.Equal(1f, canvas.alpha);
        Assert.True(anim.GetBool(UiShowHideAnimation.CompleteBool));
        Assert.True(canvas.blocksRaycasts);
        Assert.Equal(1f, group.transform.localScale.Y);
    }

    [Fact]
    public void HideWaitsItsDelayThenFadesTheBlockOutAndStopsItsTouches()
    {
        using var stage = new WidgetStage();
        var (group, anim, canvas) = Build(stage, visible: true);
        stage.Tick();
        Assert.Equal(1f, canvas.alpha);

        group.Hide(0.5f);
        // The delay of 0.5 s is 30 frames. Checking at 27 and again at 33 leaves three frames of
        // slack on either side.
        stage.Tick(27);
        Assert.True(group.isVisible);
        Assert.Equal(1f, canvas.alpha);
        stage.Tick(6);
        Assert.False(group.isVisible);
        Assert.False(canvas.blocksRaycasts);
        Assert.False(anim.GetBool(UiShowHideAnimation.CompleteBool));
        Assert.True(group.transform.localScale.Y < 1f);

        // The fade takes the group's 0.4 s.
        stage.Tick(18);
        // By now 51 frames have passed, 21 of them after the delay: 0.35 s of the 0.4 s fade.
        // Eight more make about 0.48 s, past its end.
        Assert.InRange(canvas.alpha, 0.001f, 0.5f);
        stage.Tick(8);
        Assert.Equal(0f, canvas.alpha);
        Assert.True(anim.GetBool(UiShowHideAnimation.CompleteBool));
    }

    [Fact]
    public void HidingAGroupThatIsNotShownFiresNothing()
    {
        using var stage = new WidgetStage();
        var (group, anim, canvas) = Build(stage, visible: false);
        // Without a delay, three frames would be enough for a wrongly fired trigger to start a
        // fade.
        group.Hide(0f);
        stage.Tick(3);
        Assert.False(anim.IsTriggerSet(UIHideGroup.HideTrigger));
        Assert.Equal(0f, canvas.alpha);
        Assert.False(canvas.blocksRaycasts);
    }
}
