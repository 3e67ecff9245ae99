using Deuce.Engine.Core;
using Deuce.Engine.UI;

/// <summary>The full-screen touch surface of play: a press, each movement and the release go to the user's controller.</summary>
public class InputPanel : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The controller on the user's team; set by whoever shows the panel.</summary>
    public UserTeamController? controller;

    public virtual void OnPointerDown(PointerEventData eventData) => controller?.RecieveInputDown();

    public virtual void OnPointerUp(PointerEventData eventData) => controller?.RecieveInputUp();

    public virtual void OnDrag(PointerEventData eventData) => controller?.RecieveInputDrag(eventData.delta);
}
