using Deuce.Engine.UI;

namespace Deuce.Engine.Core;

public sealed partial class World
{
    private EventSystem? eventSystem;

    /// <summary>The interface's pointer events, delivered in the first step of each frame.</summary>
    public EventSystem EventSystem
    {
        get
        {
            if (eventSystem is null)
            {
                eventSystem = new EventSystem();
                AddInputStepper(eventSystem);
            }
            return eventSystem;
        }
    }

    /// <summary>Pointer events for the next frame (the host's mouse, a test or a bot).</summary>
    public PointerInput Pointer => EventSystem.Input;
}
