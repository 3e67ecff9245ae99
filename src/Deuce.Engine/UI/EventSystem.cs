using Deuce.Engine.Core;
using Deuce.Engine.Math;

namespace Deuce.Engine.UI;

/// <summary>
/// Delivers pointer events to the interface. A press goes to the topmost hit element that handles presses (searching up
/// from the element hit); that element captures the pointer, so drags and the release go to it wherever the pointer is
/// then. A click follows the release when the pointer is released over the element that was pressed.
/// </summary>
public sealed class EventSystem : IWorldStepper
{
    private const int MaxPointers = 4;

    private readonly PointerEventData[] pointers = new PointerEventData[MaxPointers];
    private readonly bool[] down = new bool[MaxPointers];
    private readonly SceneObject?[] dragTargets = new SceneObject?[MaxPointers];
    private readonly SceneObject?[] clickTargets = new SceneObject?[MaxPointers];
    private readonly List<Canvas> canvasScratch = new();
    private readonly Comparison<Canvas> byOrder = static (a, b) => b.sortingOrder.CompareTo(a.sortingOrder);

    public EventSystem()
    {
        for (int i = 0; i < MaxPointers; i++)
            pointers[i] = new PointerEventData { pointerId = i };
    }

    private readonly FocusNavigation focus = new();

    public PointerInput Input { get; } = new();

    /// <summary>The element the keys and the gamepad act on; null when none has the focus.</summary>
    public SceneObject? focused => focus.focused;

    /// <summary>The focus is shown: the player has used the keys or a pad since the last pointer press.</summary>
    public bool focusVisible => focus.keyboardMode && focus.focused is not null;

    /// <param name="show">False moves the focus without showing it: the next key acts on it rather than only showing it.</param>
    public void SetFocus(SceneObject? target, bool show = true) => focus.SetFocus(target, show);

    /// <summary>Whether a press at the element's middle would reach it: nothing covers it and its groups take presses.</summary>
    public bool IsReachable(World world, SceneObject element) => FocusNavigation.Reachable(world, this, element);

    /// <summary>Whether a pointer is down (for bots and tests).</summary>
    public bool IsPointerDown(int pointerId = 0) => (uint)pointerId < MaxPointers && down[pointerId];

    public void Step(World world)
    {
        var events = Input.Take();
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if ((uint)e.PointerId >= MaxPointers || (!world.multiTouchEnabled && e.PointerId != 0))
                continue;
            switch (e.Action)
            {
                case PointerAction.Down:
                    focus.PointerPressed();
                    Press(world, e.PointerId, e.Position);
                    break;
                case PointerAction.Move:
                    Drag(world, e.PointerId, e.Position);
                    break;
                default:
                    Release(world, e.PointerId, e.Position);
                    break;
            }
        }
        focus.Step(world, this);
    }

    /// <summary>A click on <paramref name="target"/> at <paramref name="position"/>, as the keys' confirm makes it.</summary>
    internal void PressAndRelease(World world, int id, Vec2 position, SceneObject target)
    {
        if (down[id])
            return;
        Press(world, id, position, target);
        Release(world, id, position);
    }

    private void Press(World world, int id, Vec2 position, SceneObject? target = null)
    {
        if (down[id])
            Release(world, id, position);
        var data = pointers[id];
        var hit = target ?? Raycast(world, position);
        data.position = position;
        data.pressPosition = position;
        data.delta = Vec2.Zero;
        data.dragging = false;
        data.pointerCurrentRaycast = hit;
        down[id] = true;
        var pressTarget = FindHandler<IPointerDownHandler>(hit);
        clickTargets[id] = FindHandler<IPointerClickHandler>(hit);
        dragTargets[id] = FindHandler<IDragHandler>(hit);
        data.pointerPress = pressTarget ?? FindHandler<IPointerUpHandler>(hit) ?? clickTargets[id];
        if (pressTarget is not null)
            Send<IPointerDownHandler>(pressTarget, data, static (h, d) => h.OnPointerDown(d));
    }

    private void Drag(World world, int id, Vec2 position)
    {
        if (!down[id])
            return;
        var data = pointers[id];
        data.delta = position - data.position;
        if (data.delta == Vec2.Zero)
            return;
        data.position = position;
        data.dragging = true;
        if (dragTargets[id] is { } target)
            Send<IDragHandler>(target, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(World world, int id, Vec2 position)
    {
        if (!down[id])
            return;
        var data = pointers[id];
        if (position != data.position)
            Drag(world, id, position);
        data.delta = Vec2.Zero;
        down[id] = false;
        var hit = Raycast(world, position);
        data.pointerCurrentRaycast = hit;
        if (data.pointerPress is { } pressed)
            Send<IPointerUpHandler>(pressed, data, static (h, d) => h.OnPointerUp(d));
        var clickTarget = clickTargets[id];
        if (clickTarget is not null && FindHandler<IPointerClickHandler>(hit) == clickTarget)
            Send<IPointerClickHandler>(clickTarget, data, static (h, d) => h.OnPointerClick(d));
        data.pointerPress = null;
        clickTargets[id] = null;
        dragTargets[id] = null;
    }

    /// <summary>The topmost element under the point that takes pointer hits, or null.</summary>
    public SceneObject? Raycast(World world, Vec2 screenPosition)
    {
        canvasScratch.Clear();
        var canvases = world.Rendering.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            canvasScratch.Add(canvases[i]);
        // Stable order matters little here: canvases of equal order rarely overlap in hit areas.
        canvasScratch.Sort(byOrder);
        for (int i = 0; i < canvasScratch.Count; i++)
        {
            var canvas = canvasScratch[i];
            if (!canvas.isActiveAndEnabled)
                continue;
            float scale = canvas.scaleFactor;
            if (scale <= 0)
                continue;
            var canvasPoint = screenPosition / scale;
            var hit = HitTest(canvas.transform, canvasPoint);
            if (hit is not null)
            {
                canvasScratch.Clear();
                return hit;
            }
        }
        canvasScratch.Clear();
        return null;
    }

    private static SceneObject? HitTest(Transform node, Vec2 point)
    {
        var obj = node.sceneObject;
        if (!obj.activeInHierarchy)
            return null;
        if (obj.GetComponent<CanvasGroup>() is { } group && group.enabled && !group.blocksRaycasts)
            return null;
        // Later children draw on top, so they are hit first.
        for (int i = node.childCount - 1; i >= 0; i--)
        {
            var hit = HitTest(node.GetChild(i), point);
            if (hit is not null)
                return hit;
        }
        var graphic = obj.GetComponent<Graphic>();
        if (graphic is null || !graphic.isActiveAndEnabled || !graphic.raycastTarget)
            return null;
        var rect = obj.GetComponent<RectTransform>();
        if (rect is null)
            return null;
        return ScaledRect(rect).Contains(point) ? obj : null;
    }

    /// <summary>The rectangle in canvas units with the transform's scale applied about the pivot.</summary>
    public static FloatRect ScaledRect(RectTransform rect)
    {
        var r = rect.rect;
        var scale = rect.transform.localScale;
        for (var parent = rect.transform.parent; parent is not null && parent.sceneObject.GetComponent<Canvas>() is null; parent = parent.parent)
            scale *= parent.localScale;
        if (scale.X == 1 && scale.Y == 1)
            return r;
        float px = r.xMin + r.width * rect.pivot.X, py = r.yMin + r.height * rect.pivot.Y;
        return new FloatRect(px - (px - r.xMin) * scale.X, py - (py - r.yMin) * scale.Y, r.width * scale.X, r.height * scale.Y);
    }

    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.transform; t is not null; t = t.parent)
        {
            var components = t.sceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && components[i] is Behaviour { isActiveAndEnabled: true })
                    return t.sceneObject;
        }
        return null;
    }

    private static void Send<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> deliver) where T : class
    {
        if (target.IsDestroyed)
            return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T handler && components[i] is Behaviour { isActiveAndEnabled: true })
                deliver(handler, data);
    }
}
