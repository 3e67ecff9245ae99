using Deuce.Engine.Math;

namespace Deuce.Engine.UI;

/// <summary>
/// A rectangle laid out inside its parent's: anchors in 0..1 of the parent, a pivot in 0..1 of itself, the pivot's
/// offset from the anchors and the size beyond the anchors' span. All in canvas units, y up.
/// </summary>
public sealed class RectTransform : Core.Component
{
    public Vec2 anchorMin { get; set; } = new(0.5f, 0.5f);

    public Vec2 anchorMax { get; set; } = new(0.5f, 0.5f);

    public Vec2 pivot { get; set; } = new(0.5f, 0.5f);

    public Vec2 anchoredPosition { get; set; }

    public Vec2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>Stretches to fill the parent with the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vec2.Zero;
        anchorMax = Vec2.One;
        pivot = new Vec2(0.5f, 0.5f);
        sizeDelta = new Vec2(-(left + right), -(bottom + top));
        anchoredPosition = new Vec2((left - right) / 2, (bottom - top) / 2);
    }

    public RectTransform? ParentRect => transform.parent?.sceneObject.GetComponent<RectTransform>();

    /// <summary>The rectangle in canvas units (before any scale of the transform).</summary>
    public FloatRect rect
    {
        get
        {
            var parent = ParentRect;
            FloatRect outer = parent?.rect ?? new FloatRect(0, 0, 0, 0);
            float ax0 = outer.xMin + anchorMin.X * outer.width, ay0 = outer.yMin + anchorMin.Y * outer.height;
            float ax1 = outer.xMin + anchorMax.X * outer.width, ay1 = outer.yMin + anchorMax.Y * outer.height;
            float w = ax1 - ax0 + sizeDelta.X, h = ay1 - ay0 + sizeDelta.Y;
            float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
            float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
            return new FloatRect(px - w * pivot.X, py - h * pivot.Y, w, h);
        }
    }

    /// <summary>The canvas this rectangle belongs to, or null.</summary>
    public Canvas? canvas => sceneObject.GetComponentInParent<Canvas>();
}
