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

    /// <summary>The image's filled share of the rectangle, from the left.</summary>
    public static FloatRect Narrow(FloatRect rect, Image? image)
    {
        if (image is null)
            return rect;
        rect.width *= System.Math.Clamp(image.fillAmount, 0f, 1f);
        return rect;
    }
}
