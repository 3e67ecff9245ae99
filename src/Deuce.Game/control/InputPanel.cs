using Deuce.Engine.Core;
using Deuce.Engine.UI;

/// <summary>
/// The full-screen touch surface of play. In the swipe scheme a press, each movement and the release go to the user's
/// controller; in the tap scheme the press alone is the swing and movements are ignored. The keys and the gamepad play
/// through it too, whatever the scheme, while it is up: it takes them from the focus of the screens' buttons.
/// </summary>
public class InputPanel : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IFocusCapture, IUpdate
{
    /// <summary>The controller on the user's team; set by whoever shows the panel.</summary>
    public UserTeamController? controller;

    /// <summary>The stored scheme, read at every press, so the settings switch it at once, in a match too.</summary>
    public static bool SwipeScheme => ApplicationManager.applicationData.playerData.swipeControls;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (SwipeScheme)
            controller?.RecieveInputDown();
        else
            controller?.RecieveTap(eventData.position);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (SwipeScheme)
            controller?.RecieveInputUp();
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (SwipeScheme)
            controller?.RecieveInputDrag(eventData.delta);
    }

    public void Update()
    {
        if (controller is null)
            return;
        var input = World.Input;
        // The keys play only where a finger could: not under an instruction, a fading screen or a pause.
        if (input.swing && World.EventSystem.IsReachable(World, sceneObject))
            controller.RecieveActionSwing(input.aim);
        else
            controller.RecieveActionAim(input.aim);
    }
}
