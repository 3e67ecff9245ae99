using Deuce.Engine.Core;
using Deuce.Engine.Math;

namespace Deuce.Engine.UI;

/// <summary>
/// A surface that takes the keys and the gamepad for itself while a press could reach it (a play surface):
/// the screens' focus is off meanwhile, so that Space plays instead of pressing a button.
/// </summary>
public interface IFocusCapture
{
}

/// <summary>An element that can take the focus, and whether a screen's focus starts on it.</summary>
public interface IFocusable
{
    bool focusFirst { get; }
}

/// <summary>A focused element that left and right adjust (a slider) instead of moving the focus away.</summary>
public interface IFocusAdjustHandler
{
    void OnFocusAdjust(int direction);
}

/// <summary>
/// The keyboard's and the gamepad's way through the screens: the focus is one element that a press could reach
/// (a button, a toggle, anything that takes a click); arrows and the D-pad move it to the nearest such element that
/// way, Tab through them in reading order, and confirm presses it as a click at its middle would. A pointer press hides
/// it until the keys are used again.
/// </summary>
internal sealed class FocusNavigation
{
    private const int PressPointer = 3;

    private readonly List<SceneObject> candidates = new();
    private readonly Comparison<SceneObject> readingOrder;
    // The surface that took the keys when the screen was last looked over (a play surface), or null.
    private SceneObject? capturedBy;

    public FocusNavigation() => readingOrder = (a, b) => ReadingKey(a).CompareTo(ReadingKey(b));

    public SceneObject? focused { get; private set; }

    /// <summary>The player uses the keys or a pad: the focus shows, and follows from screen to screen.</summary>
    public bool keyboardMode { get; private set; }

    /// <summary>The mouse is back: the focus goes, and the next key only shows it again.</summary>
    public void PointerPressed()
    {
        keyboardMode = false;
        focused = null;
    }

    /// <param name="show">Also shows it; without, a mouse player sees nothing until a key is used, which then acts on it at once.</param>
    public void SetFocus(SceneObject? target, bool show = true)
    {
        focused = target;
        if (target is not null && show)
            keyboardMode = true;
    }

    public void Step(World world, EventSystem events)
    {
        var input = world.Input;
        if (focused is not null && (focused.IsDestroyed || !Reachable(world, events, focused)))
            focused = null;
        bool asked = input.moveFocus != (0, 0) || input.focusStep != 0 || input.confirm;
        if (input.any)
            keyboardMode = true;
        if (!keyboardMode || (!asked && focused is not null))
            return;
        // While that surface is still reachable nothing else can take the focus: one hit test, not a walk of every canvas.
        if (!asked && capturedBy is { IsDestroyed: false } surface && Reachable(world, events, surface))
            return;

        Collect(world, events);
        if (capturedBy is not null)
        {
            focused = null;
            candidates.Clear();
            return;
        }
        if (focused is null)
        {
            // The first key on a screen shows where the focus is; the next one acts.
            focused = First();
            if (focused is not null)
                input.ConsumeConfirm();
            candidates.Clear();
            return;
        }
        if (input.confirm)
        {
            input.ConsumeConfirm();
            Press(world, events, focused);
        }
        else if (input.focusStep != 0)
            focused = Cycle(input.focusStep);
        else if (input.moveFocus.x != 0 && Adjuster(focused) is { } adjust)
            adjust.OnFocusAdjust(input.moveFocus.x);
        else
            focused = Nearest(input.moveFocus) ?? focused;
        candidates.Clear();
    }

    private SceneObject? First()
    {
        if (candidates.Count == 0)
            return null;
        foreach (var c in candidates)
            if (FocusFirst(c))
                return c;
        return candidates[0];
    }

    private SceneObject? Cycle(int step)
    {
        int at = candidates.IndexOf(focused!);
        if (candidates.Count == 0)
            return null;
        int next = ((at < 0 ? 0 : at + step) % candidates.Count + candidates.Count) % candidates.Count;
        return candidates[next];
    }

    /// <summary>Of the candidates that way, the one whose distance along it, with the sideways offset counted twice, is least.</summary>
    private SceneObject? Nearest((int x, int y) direction)
    {
        var from = Centre(focused!);
        var d = new Vec2(direction.x, direction.y);
        d /= d.Length();
        SceneObject? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var c in candidates)
        {
            if (c == focused)
                continue;
            var offset = Centre(c) - from;
            float along = Vec2.Dot(offset, d);
            if (along <= 1f)
                continue;
            float across = MathF.Abs(offset.X * d.Y - offset.Y * d.X);
            // Within 45 degrees of the way asked: the end of a row stays its end.
            if (across > along)
                continue;
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    private void Collect(World world, EventSystem events)
    {
        candidates.Clear();
        capturedBy = null;
        var canvases = world.Rendering.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.isActiveAndEnabled && canvas.scaleFactor > 0)
                Walk(world, events, canvas.transform);
        }
        candidates.Sort(readingOrder);
    }

    private void Walk(World world, EventSystem events, Transform node)
    {
        var obj = node.sceneObject;
        if (!obj.activeInHierarchy)
            return;
        if (obj.GetComponent<CanvasGroup>() is { enabled: true } group && (!group.interactable || !group.blocksRaycasts || group.alpha <= 0f))
            return;
        var kind = Kind(obj);
        if (kind != 0 && Reachable(world, events, obj))
        {
            if (kind == 2)
                capturedBy ??= obj;
            else
                candidates.Add(obj);
        }
        for (int i = 0; i < node.childCount; i++)
            Walk(world, events, node.GetChild(i));
    }

    /// <summary>0 nothing, 1 something to focus, 2 a surface that takes the keys itself.</summary>
    private static int Kind(SceneObject obj)
    {
        if (obj.GetComponent<Graphic>() is not { raycastTarget: true, isActiveAndEnabled: true })
            return 0;
        int kind = 0;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { isActiveAndEnabled: true } b)
                continue;
            if (b is IFocusCapture)
                return 2;
            if (b is IPointerClickHandler or IPointerUpHandler or IFocusable or IFocusAdjustHandler)
                kind = 1;
        }
        return kind;
    }

    /// <summary>A press at the element's middle would reach it: nothing covers it and its groups take presses.</summary>
    internal static bool Reachable(World world, EventSystem events, SceneObject obj)
    {
        if (!obj.activeInHierarchy || obj.GetComponent<RectTransform>() is not { canvas: { } canvas })
            return false;
        for (var t = obj.transform; t is not null; t = t.parent)
            if (t.sceneObject.GetComponent<CanvasGroup>() is { enabled: true } g && (!g.interactable || !g.blocksRaycasts))
                return false;
        var hit = events.Raycast(world, Centre(obj) * canvas.scaleFactor);
        for (var t = hit?.transform; t is not null; t = t.parent)
            if (t.sceneObject == obj)
                return true;
        return false;
    }

    private static Vec2 Centre(SceneObject obj)
    {
        var r = EventSystem.ScaledRect(obj.GetComponent<RectTransform>()!);
        return new Vec2(r.xMin + r.width / 2f, r.yMin + r.height / 2f);
    }

    /// <summary>Rows of 40 canvas units from the top, then left to right.</summary>
    private static long ReadingKey(SceneObject obj)
    {
        var c = Centre(obj);
        long row = -(long)MathF.Round(c.Y / 40f);
        return row * 100_000L + (long)MathF.Round(c.X + 50_000f);
    }

    private static bool FocusFirst(SceneObject obj)
    {
        foreach (var component in obj.Components)
            if (component is IFocusable { focusFirst: true })
                return true;
        return false;
    }

    private static IFocusAdjustHandler? Adjuster(SceneObject obj)
    {
        foreach (var component in obj.Components)
            if (component is IFocusAdjustHandler adjust and Behaviour { isActiveAndEnabled: true })
                return adjust;
        return null;
    }

    private static void Press(World world, EventSystem events, SceneObject target)
    {
        if (target.GetComponent<RectTransform>() is not { canvas: { } canvas })
            return;
        var at = Centre(target) * canvas.scaleFactor;
        events.PressAndRelease(world, PressPointer, at, target);
    }
}
