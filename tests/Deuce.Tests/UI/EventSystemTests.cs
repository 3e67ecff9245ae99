/*
 * Checks how pointer input reaches the elements of a canvas: which element a point hits, and which
 * events a press, drag and release send to it. Fixture builds a world with two buttons whose
 * Recorders write down what they receive. Input is queued on world.Pointer and delivered when
 * Frame ticks the world, whereas Raycast answers at once without a tick.
 */
using Deuce.Engine.UI;

public class EventSystemTests
{
    /// <summary>
    /// An entry holds the name of the element that received the event, so comparing one list checks
    /// order, target and content together.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerClickHandler
    {
        public readonly List<string> events = new();

        public void OnPointerDown(PointerEventData e) => events.Add($"down {name}");

        public void OnPointerUp(PointerEventData e) => events.Add($"up {name} dragging={e.dragging}");

        public void OnDrag(PointerEventData e) => events.Add($"drag {name} {e.delta.X},{e.delta.Y}");

        public void OnPointerClick(PointerEventData e) => events.Add($"click {name}");
    }

    /// <summary>A 1080 x 1920 canvas shown at scale 0.5 (540 x 960 pixels) with two buttons side by side.</summary>
    private sealed class Fixture
    {
        public readonly World world = new(1);
        public readonly Recorder left, right;
        public readonly SceneObject canvas;

        public Fixture()
        {
            world.Rendering.ScreenWidth = 540;
            world.Rendering.ScreenHeight = 960;
            using (world.Construct())
            {
                canvas = new SceneObject("Canvas");
                canvas.AddComponent<Canvas>();
                left = Button("Left", new Vec2(270, 960));
                right = Button("Right", new Vec2(810, 960));
            }
            _ = world.EventSystem;
        }

        private Recorder Button(string name, Vec2 centre)
        {
            var obj = new SceneObject(name, canvas.transform);
            var rect = obj.AddComponent<RectTransform>();
            // With both anchors at the corner, anchoredPosition is a plain distance from it in
            // canvas units. On screen the buttons cover 35 to 235 and 305 to 505 pixels across,
            // and 380 to 580 in the other direction.
            rect.anchorMin = rect.anchorMax = Vec2.Zero;
            rect.anchoredPosition = centre;
            rect.sizeDelta = new Vec2(400, 400);
            obj.AddComponent<Image>();
            return obj.AddComponent<Recorder>();
        }

        // Screen pixels are half the canvas units here.
        public Vec2 OnLeft => new(135, 480);
        public Vec2 OnRight => new(405, 480);
        /// <summary>
        /// Lies in the gap between the buttons, and also beyond their edge at 580.
        /// </summary>
        public Vec2 OnNothing => new(270, 900);

        public void Frame() => world.Tick(1f / 60);
    }

    /// <summary>
    /// Press and release are queued together and handled within one frame, in the order they came,
    /// and the click follows the release.
    /// </summary>
    [Fact]
    public void ATapPressesReleasesAndClicksTheElementUnderThePointer()
    {
        var f = new Fixture();
        f.world.Pointer.Down(f.OnLeft);
        f.world.Pointer.Up(f.OnLeft);
        f.Frame();
        Assert.Equal(["down Left", "up Left dragging=False", "click Left"], f.left.events);
        Assert.Empty(f.right.events);
    }

    [Fact]
    public void ThePressedElementKeepsThePointerAndNoClickFollowsAReleaseElsewhere()
    {
        var f = new Fixture();
        f.world.Pointer.Down(f.OnLeft);
        f.Frame();
        f.world.Pointer.Move(f.OnLeft + new Vec2(30, 40));
        f.Frame();
        // The delta is measured in pixels from the last position: (405, 480) minus (165, 520) is
        // (240, -40). Left goes on receiving the drag although the pointer is now over Right.
        f.world.Pointer.Move(f.OnRight);
        f.Frame();
        f.world.Pointer.Up(f.OnRight);
        f.Frame();
        Assert.Equal(["down Left", "drag Left 30,40", "drag Left 240,-40", "up Left dragging=True"], f.left.events);
        Assert.Empty(f.right.events);
    }

    [Fact]
    public void AGroupThatDoesNotBlockLetsThePointerThroughAndInactiveElementsAreNotHit()
    {
        var f = new Fixture();
        // Neither button may be hit now, and the bare canvas behind them does not count as a hit
        // either, so the result is null instead of the canvas.
        f.left.sceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        f.right.sceneObject.SetActive(false);
        Assert.Null(f.world.EventSystem.Raycast(f.world, f.OnLeft));
        Assert.Null(f.world.EventSystem.Raycast(f.world, f.OnRight));
        Assert.Null(f.world.EventSystem.Raycast(f.world, f.OnNothing));
    }

    [Fact]
    public void TheLaterSiblingAndTheHigherCanvasAreHitFirst()
    {
        var f = new Fixture();
        SceneObject top;
        using (f.world.Construct())
        {
            top = new SceneObject("Top", f.canvas.transform);
            // Stretched over the whole canvas, so it covers Left at the tested point and wins by
            // being the later sibling.
            top.AddComponent<RectTransform>().Stretch();
            top.AddComponent<Image>();
        }
        Assert.Same(top, f.world.EventSystem.Raycast(f.world, f.OnLeft));

        SceneObject overlay;
        using (f.world.Construct())
        {
            var canvas = new SceneObject("Overlay canvas");
            // The point tested next lies under Right, Top and this overlay at once; the sorting
            // order decides before the order of siblings inside a canvas matters.
            canvas.AddComponent<Canvas>().sortingOrder = 5;
            overlay = new SceneObject("Overlay", canvas.transform);
            overlay.AddComponent<RectTransform>().Stretch();
            overlay.AddComponent<Image>();
        }
        Assert.Same(overlay, f.world.EventSystem.Raycast(f.world, f.OnRight));
    }

    [Fact]
    public void WithMultiTouchOffOnlyTheFirstPointerIsDelivered()
    {
        var f = new Fixture();
        f.world.multiTouchEnabled = false;
        // Pointer 1 is ignored although no other pointer is down, so the choice goes by the id and
        // not by which pointer arrives first.
        f.world.Pointer.Down(f.OnRight, pointerId: 1);
        f.world.Pointer.Up(f.OnRight, pointerId: 1);
        f.Frame();
        Assert.Empty(f.right.events);
    }
}
