using Deuce.Engine.Core;
using Deuce.Engine.Math;

namespace Deuce.Engine.UI;

/// <summary>
/// Draws the children only inside this rectangle; masks inside masks clip to the overlap. With an <see cref="Image"/>
/// on the same object the clip covers just its filled part, so raising the fill amount reveals the children from the
/// left. Pointer hits are not clipped.
/// </summary>
public sealed class RectMask : Behaviour
{
    /// <summary>Whether this object's own image is drawn; false makes it a pure mask.</summary>
    public bool showMaskGraphic { get; set; } = true;

    protected override void Awake()
    {
        if (sceneObject.GetComponent<RectTransform>() is null)
            sceneObject.AddComponent<RectTransform>();
    }

    /// <summary>The clip in canvas units, as the event system measures rectangles, narrowed by the image's fill.</summary>
    public FloatRect clipRect
    {
        get
        {
            var rect = sceneObject.GetComponent<RectTransform>();
            if (rect is null)
                return default;
            return Narrow(EventSystem.ScaledRect(rect), sceneObject.GetComponent<Image>());
        }
    }

    /// <summary>The image's filled share of the rectangle, from the left.</summary>
    public static FloatRect Narrow(FloatRect rect, Image? image)
    {
        if (image is null)
            return rect;
        rect.width *= System.Math.Clamp(image.fillAmount, 0f, 1f);
        return rect;
    }

    /// <summary>The overlap of every enabled mask above the object (not its own), or false when none clips it.</summary>
    public static bool TryGetClip(SceneObject node, out FloatRect clip)
    {
        clip = default;
        bool clipped = false;
        for (var parent = node.transform.parent; parent is not null; parent = parent.parent)
        {
            if (parent.sceneObject.GetComponent<RectMask>() is not { isActiveAndEnabled: true } mask)
                continue;
            var own = mask.clipRect;
            clip = clipped ? Intersect(clip, own) : own;
            clipped = true;
        }
        return clipped;
    }

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public static FloatRect Intersect(FloatRect a, FloatRect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new FloatRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
