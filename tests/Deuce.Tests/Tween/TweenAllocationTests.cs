/*
 * Proves that running tweens and a screen transition allocate no memory per frame. One tween of
 * each kind and a screen's Show are started, a few frames are run to settle them, and only then
 * are 60 frames measured.
 */
using Deuce.Engine.Math;
using Deuce.Engine.UI;
using Orvo.Essential;
using static TweenClock;

public class TweenAllocationTests
{
    private sealed class QuietScreen : Viewport
    {
        protected override void OnStartHide()
        {
        }

        protected override void OnEndHide()
        {
        }

        protected override void OnStartShow()
        {
        }

        protected override void OnEndShow()
        {
        }
    }

    [Fact]
    public void RunningTweensAndATransitionAllocateNothingPerFrame()
    {
        var world = NewWorld();
        QuietScreen screen;
        using (world.Construct())
        {
            var root = new SceneObject(world, "screen");
            screen = root.AddComponent<QuietScreen>();
            screen.main = new SceneObject(world, "main", root.transform).AddComponent<RectTransform>();
        }
        world.Tick(Frame);
        float sink = 0;
        var curve = new KeyframeCurve(new Keyframe(0, 0), new Keyframe(0.5f, 0.8f), new Keyframe(1, 1));
        // A duration of 60 keeps the tweens alive past the measurement, so they are measured
        // running and not finishing.
        MyTween.DoFloat(0, 1, 60, f => sink += f).SetCurve(curve);
        MyTween.DoVector(Vec3.Zero, Vec3.One, 60, v => sink += v.X).SetInterpolator(Easing.Function(Ease.EaseOutBounce));
        MyTween.DoColor(Color.White, Color.Black, 60, c => sink += c.r);
        MyTween.DoRotation(Quat.Identity, Quat.CreateFromYawPitchRoll(1, 0, 0), 60, q => sink += q.W);
        MyTween.DoDelay(60, null);
        screen.Show(60);
        world.Ticks(10);
        // Made outside the measured action, so that its own allocation is not counted.
        var driver = new TestDriver(world, Frame);

        Assert.Equal(0, SteadyAllocation.Bytes(() => driver.Tick(60)));
        Assert.True(sink > 0);
        // Five tweens made here and one from the screen's Show: none ended early, so the zero
        // covers them all.
        Assert.Equal(6, Tween._Tweens.Count);
    }
}
