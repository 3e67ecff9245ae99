/*
 * Checks the show and hide transitions of a Viewport and the lookup that finds a screen by its
 * class. Build makes a small screen in the given world; the tests then call Show or Hide, tick
 * frames and read back alpha, scale, touch flags and the logged hooks. Transitions run on tweens,
 * so the first pose lands in the call, 0.4 s takes 24 steps, and the end hook and callback come
 * one tick after the last pose. A show scales from 0.75 up to 1, a hide from 1 up to 1.25.
 */
using Deuce.Engine.UI;
using Orvo.Essential;
using static TweenClock;

public class ViewportTests
{
    /// <summary>
    /// Records the hooks in the order they run. Some tests let their own callbacks write to the
    /// same list, so that hooks and callbacks can be compared in one sequence.
    /// </summary>
    private class LoggingScreen : Viewport
    {
        public readonly List<string> log = new();

        protected override void OnStartHide() => log.Add("start hide");

        protected override void OnEndHide() => log.Add("end hide");

        protected override void OnStartShow() => log.Add("start show");

        protected override void OnEndShow() => log.Add("end show");
    }

    /// <summary>
    /// Adds nothing but a second class derived from the first, so that a lookup by exact class can
    /// be told from one that also accepts subclasses.
    /// </summary>
    private sealed class OtherScreen : LoggingScreen
    {
    }

    private static T Build<T>(World world, bool visibleAtStart = false, Ease ease = Ease.EaseInQuad) where T : Viewport, new()
    {
        // The fields are set after AddComponent, yet the screen must see them when it decides
        // whether to hide itself. The scope holds that decision back until they are filled in.
        using (world.Construct())
        {
            var root = new SceneObject(world, typeof(T).Name);
            root.AddComponent<CanvasGroup>();
            var main = new SceneObject(world, "main", root.transform).AddComponent<RectTransform>();
            var screen = root.AddComponent<T>();
            screen.main = main;
            screen.m_VisibleAtStart = visibleAtStart;
            screen.ease = ease;
            return screen;
        }
    }

    private static float Scale(Viewport screen) => screen.main!.transform.localScale.X;

    private static (bool Interactable, bool Blocks) Touch(Viewport screen) =>
        (screen.canvasGroup.interactable, screen.canvasGroup.blocksRaycasts);

    /// <summary>
    /// A screen not visible at start hides itself with no duration: the pose changes during
    /// creation, while the end hook and the deactivation wait for the next tick. The lookup must
    /// still find it when inactive, or it could not be shown later.
    /// </summary>
    [Fact]
    public void AScreenCreatedHiddenTakesItsHiddenPoseAtOnceAndIsDeactivatedNextFrame()
    {
        var world = NewWorld();
        var screen = Build<LoggingScreen>(world);

        Assert.Equal(["start hide"], screen.log);
        Assert.Equal(0f, screen.canvasGroup.alpha);
        Assert.Equal(1.25f, Scale(screen), 1e-6f);
        Assert.Equal((false, false), Touch(screen));
        Assert.False(screen.IsShow);
        Assert.True(screen.sceneObject.activeSelf);

        world.Tick(Frame);
        Assert.Equal(["start hide", "end hide"], screen.log);
        Assert.False(screen.sceneObject.activeSelf);
        Assert.Same(screen, Viewport.GetViewport<LoggingScreen>());
    }

    /// <summary>
    /// Registration does not depend on a transition: no hook runs, and the lookup still finds the
    /// screen.
    /// </summary>
    [Fact]
    public void AScreenVisibleAtStartIsRegisteredAndStaysUntouched()
    {
        var world = NewWorld();
        var screen = Build<LoggingScreen>(world, visibleAtStart: true);
        world.Ticks(30);

        Assert.Empty(screen.log);
        Assert.Same(screen, Viewport.GetViewport<LoggingScreen>());
        Assert.True(screen.sceneObject.activeSelf);
        Assert.Equal(1f, screen.canvasGroup.alpha);
        Assert.Equal((true, true), Touch(screen));
        Assert.True(screen.IsShow);
    }

    [Fact]
    public void ALinearShowStaysTransparentForHalfItsStepsAndIsFullyShownOnTheLast()
    {
        var world = NewWorld();
        var screen = Build<LoggingScreen>(world, ease: Ease.Linear);
        world.Tick(Frame);
        screen.log.Clear();
        int shown = 0;
        var alphas = new List<float>();
        var scales = new List<float>();

        screen.Show(0.4f, () => shown++);
        Assert.True(screen.sceneObject.activeSelf);
        Assert.Equal((true, true), Touch(screen));
        Assert.True(screen.IsShow);
        Assert.Equal(["start show"], screen.log);
        // The pose is read before the tick because Show has already applied step 1; 24 poses need
        // only 23 ticks.
        for (int step = 1; step <= 24; step++)
        {
            alphas.Add(screen.canvasGroup.alpha);
            scales.Add(Scale(screen));
            if (step < 24)
                world.Tick(Frame);
        }

        // The fade uses the second half of the progress only. Steps 1 to 12 stay at 0, step 13 is
        // the first to show anything, and step 24 reaches exactly 1.
        Assert.All(alphas.Take(12), a => Assert.Equal(0f, a));
        Assert.InRange(alphas[12], 0.01f, 0.2f);
        Assert.Equal(1f, alphas[23]);
        Assert.Equal(0.75f + 0.25f / 24, scales[0], 1e-5f);
        Assert.Equal(1f, scales[23]);
        Assert.Equal(0, shown);

        world.Tick(Frame);
        Assert.Equal(["start show", "end show"], screen.log);
        Assert.Equal(1, shown);
        Assert.True(screen.sceneObject.activeSelf);
    }

    /// <summary>
    /// The step inside Show ignores the ease: progress 1/24 gives a scale of about 0.7604. The
    /// second step squares its progress, 2/24, to about 0.0069, which gives about 0.7517, slightly
    /// less than the step before.
    /// </summary>
    [Fact]
    public void TheFirstStepIsLinearAndTheEaseShapesTheRest()
    {
        var world = NewWorld();
        var screen = Build<LoggingScreen>(world);
        world.Tick(Frame);

        screen.Show(0.4f);
        Assert.Equal(1 - 0.25f * (1 - 1 / 24f), Scale(screen), 1e-5f);
        world.Tick(Frame);
        float f = 2 / 24f * (2 / 24f);
        Assert.Equal(1 - 0.25f * (1 - f), Scale(screen), 1e-5f);
    }

    /// <summary>
    /// At step 12 the alpha has reached 0 and the scale is halfway, at 1.125. The second half only
    /// scales a screen that is already transparent, and the object stays active until the tick
    /// after step 24.
    /// </summary>
    [Fact]
    public void AHideStopsTouchesAtOnceFadesOverItsFirstHalfAndDeactivatesAtTheEnd()
    {
        var world = NewWorld();
        var screen = Build<LoggingScreen>(world, visibleAtStart: true, ease: Ease.Linear);
        int hidden = 0;

        screen.Hide(0.4f, () => hidden++);
        Assert.Equal((false, false), Touch(screen));
        Assert.False(screen.IsShow);
        world.Ticks(11);
        Assert.Equal(0f, screen.canvasGroup.alpha, 1e-5f);
        Assert.Equal(1.125f, Scale(screen), 1e-5f);
        Assert.True(screen.sceneObject.activeSelf);

        world.Ticks(12);
        Assert.Equal(1.25f, Scale(screen));
        Assert.Equal(0, hidden);
        world.Tick(Frame);
        Assert.Equal(["start hide", "end hide"], screen.log);
        Assert.Equal(1, hidden);
        Assert.False(screen.sceneObject.activeSelf);
    }

    /// <summary>
    /// Alpha drops in the call itself, but deactivation and callback still take the normal route
    /// through the next tick.
    /// </summary>
    [Fact]
    public void AZeroHideIsTransparentInTheCallAndInactiveOneFrameLater()
    {
        var world = NewWorld();
        var screen = Build<LoggingScreen>(world, visibleAtStart: true);
        int hidden = 0;

        screen.Hide(0, () => hidden++);
        Assert.Equal(0f, screen.canvasGroup.alpha);
        Assert.True(screen.sceneObject.activeSelf);

        world.Tick(Frame);
        Assert.False(screen.sceneObject.activeSelf);
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void AShowInterruptedByAHideNeverFinishes()
    {
        var world = NewWorld();
        var screen = Build<LoggingScreen>(world);
        world.Tick(Frame);
        screen.log.Clear();
        var log = screen.log;

        screen.Show(0.4f, () => log.Add("shown"));
        world.Ticks(5);
        screen.Hide(0.4f, () => log.Add("hidden"));
        // The hide starts from its own pose, not from the scale the show had reached: its first
        // step gives 1 + 0.25/24, about 1.0104.
        Assert.Equal(1f + 0.25f / 24, Scale(screen), 1e-5f);
        world.Ticks(30);

        // The interrupted show leaves neither its end hook nor its callback behind. For the hide,
        // the hook runs before the callback.
        Assert.Equal(["start show", "start hide", "end hide", "hidden"], log);
        Assert.False(screen.sceneObject.activeSelf);
        Assert.Empty(Tween._Tweens);
    }

    [Fact]
    public void AHideInterruptedByAShowLeavesTheScreenShownFromTheShowsOwnStartPose()
    {
        var world = NewWorld();
        var screen = Build<LoggingScreen>(world, visibleAtStart: true, ease: Ease.Linear);

        screen.Hide(0.4f, () => screen.log.Add("hidden"));
        // The hide has now taken 21 of its 24 steps and is already fully transparent.
        world.Ticks(20);
        screen.Show(0.4f, () => screen.log.Add("shown"));
        Assert.Equal(0f, screen.canvasGroup.alpha);
        Assert.Equal(0.75f + 0.25f / 24, Scale(screen), 1e-5f);
        Assert.Equal((true, true), Touch(screen));
        world.Ticks(30);

        // Neither the hide's end hook nor its callback may appear. A hide that still finished
        // would also deactivate the screen during the show.
        Assert.Equal(["start hide", "start show", "end show", "shown"], screen.log);
        Assert.True(screen.sceneObject.activeSelf);
        Assert.Equal(1f, screen.canvasGroup.alpha);
    }

    [Fact]
    public void DestroyingAScreenMidTransitionStopsItAndUnregistersIt()
    {
        var world = NewWorld();
        var screen = Build<LoggingScreen>(world);
        world.Tick(Frame);
        screen.log.Clear();
        int shown = 0;
        screen.Show(0.4f, () => shown++);
        world.Ticks(5);

        // Destruction must take the running tween with it. Left alone, its remaining 18 steps
        // would finish within the 30 ticks and run the end hook and the callback.
        world.DestroyImmediate(screen.sceneObject);
        world.Ticks(30);

        Assert.Equal(["start show"], screen.log);
        Assert.Equal(0, shown);
        Assert.Empty(Tween._Tweens);
        Assert.Throws<InvalidOperationException>(() => Viewport.GetViewport<LoggingScreen>());
    }

    [Fact]
    public void ScreensAreFoundByTheirOwnClassAndOnlyOneOfAClassMayRegister()
    {
        var world = NewWorld();
        Assert.Throws<InvalidOperationException>(() => Viewport.GetViewport<LoggingScreen>());
        var logging = Build<LoggingScreen>(world);
        // OtherScreen is a LoggingScreen by inheritance but registers under its own class, so the
        // two can stand side by side.
        var other = Build<OtherScreen>(world);

        Assert.Same(logging, Viewport.GetViewport<LoggingScreen>());
        Assert.Same(other, Viewport.GetViewport<OtherScreen>());
        // The refused duplicate must not take the place of the registered screen: once that one is
        // destroyed the lookup finds nothing, and a new screen of the class can be built.
        Assert.Throws<InvalidOperationException>(() => Build<OtherScreen>(world));

        world.DestroyImmediate(other.sceneObject);
        Assert.Throws<InvalidOperationException>(() => Viewport.GetViewport<OtherScreen>());
        Assert.Same(logging, Viewport.GetViewport<LoggingScreen>());
        Assert.Same(Build<OtherScreen>(world), Viewport.GetViewport<OtherScreen>());
    }
}
