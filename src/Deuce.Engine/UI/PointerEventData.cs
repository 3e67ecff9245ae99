namespace Deuce.Engine.UI;

/// <summary>One pointer's state as delivered to handlers. Positions are screen pixels of the game's viewport, y up.</summary>
public sealed class PointerEventData
{
    public int pointerId { get; internal set; }

    public Vec2 position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vec2 delta { get; internal set; }

    public Vec2 pressPosition { get; internal set; }

    /// <summary>The pointer has moved since the press (the release ends a drag).</summary>
    public bool dragging { get; internal set; }

    /// <summary>The object that received the press, which also receives the drag and the release.</summary>
    public Core.SceneObject? pointerPress { get; internal set; }

    /// <summary>The object under the pointer when the event was made.</summary>
    public Core.SceneObject? pointerCurrentRaycast { get; internal set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
