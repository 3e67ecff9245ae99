/// <summary>
/// Starts a button press, a fever glow, a pop and a group's show animation together, then measures
/// the bytes allocated while they are all still running.
/// </summary>
public class WidgetFrameAllocationTests
{
    [Fact]
    public void FramesWhileWidgetsAnimateAllocateNothing()
    {
        var world = new World(1);
        var canvas = WidgetFactory.CreateCanvas();
        var button = WidgetFactory.CreateButton(canvas.transform, "Held", new Vec2(0, 400));
        // Five seconds is 300 frames, so the press outlasts the 10 warm-up frames and a 60-frame
        // run.
        button.pressAnimationDuration = 5f;
        Team team;
        using (world.Construct())
            team = new SceneObject("Team").AddComponent<Team>();
        var bar = WidgetFactory.CreateProgressBar(canvas.transform, Vec2.Zero, team: team);
        bar.smoothTime = bar.glowAlphaSmoothTime = 5f;
        var group = WidgetFactory.CreateHideGroup(canvas.transform, "Block", new Vec2(0, -400), new Vec2(600, 300));
        group.hideShowDuration = 5f;
        var pop = bar.GetComponent<UiPopAnimation>()!;
        pop.popDuration = 5f;
        world.Tick(1f / 60f);

        // The button's offset (0, 400) from a canvas centre of (540, 960).
        world.Pointer.Down(new Vec2(540, 1360));
        team.SetFeverActive(true);
        group.Show();
        // Keeps the cost of starting the animations out of the measurement.
        for (int i = 0; i < 10; i++)
            world.Tick(1f / 60f);

        var driver = new TestDriver(world);
        long allocated = SteadyAllocation.Bytes(() => driver.Tick(60));

        // Without these checks, widgets already at rest could pass the zero-allocation assert.
        Assert.True(button.pressed && pop.isPlaying && bar.glowAlpha is > 0f and < 1f, "everything is still moving");
        Assert.InRange(group.GetComponent<UiShowHideAnimation>()!.progress, 0.01f, 0.99f);
        Assert.Equal(0, allocated);
    }
}
