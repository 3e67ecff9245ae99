namespace Deuce.Engine.Core;

public enum PadButton
{
    A,
    B,
    X,
    Y,
    Start,
    Back,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
    RightShoulder,
}

public enum PadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
}

/// <summary>
/// One gamepad as the game sees it: connected or not, buttons pressed this frame and held, and the sticks. Stick y is
/// positive upwards (away from the player), whatever the device reports. Filled like the keyboard: queued by the host,
/// a bot or a test, visible from the next frame's first step.
/// </summary>
public sealed class Gamepad
{
    private const int Buttons = (int)PadButton.RightShoulder + 1;
    private const int Axes = (int)PadAxis.RightY + 1;

    private readonly bool[] queuedDown = new bool[Buttons];
    private readonly bool[] queuedUp = new bool[Buttons];
    private readonly bool[] pressed = new bool[Buttons];
    private readonly bool[] held = new bool[Buttons];
    private readonly float[] queuedAxes = new float[Axes];
    private readonly float[] axes = new float[Axes];
    private bool queuedConnected;

    public Gamepad(int index) => Index = index;

    public int Index { get; }

    public bool connected { get; private set; }

    public void QueueConnected(bool value) => queuedConnected = value;

    public void QueueButtonDown(PadButton button)
    {
        queuedDown[(int)button] = true;
        queuedUp[(int)button] = false;
    }

    public void QueueButtonUp(PadButton button) => queuedUp[(int)button] = true;

    /// <summary>-1..1; values beyond are clamped and not-a-number reads as 0.</summary>
    public void QueueAxis(PadAxis axis, float value) =>
        queuedAxes[(int)axis] = float.IsNaN(value) ? 0f : System.Math.Clamp(value, -1f, 1f);

    public bool GetButtonDown(PadButton button) => connected && pressed[(int)button];

    public bool GetButton(PadButton button) => connected && held[(int)button];

    public float GetAxis(PadAxis axis) => connected ? axes[(int)axis] : 0f;

    internal void BeginFrame()
    {
        connected = queuedConnected;
        for (int i = 0; i < Buttons; i++)
        {
            // A button already held is not pressed again: only its first press counts.
            pressed[i] = queuedDown[i] && !held[i];
            if (queuedDown[i])
                held[i] = true;
            if (queuedUp[i])
                held[i] = false;
            queuedDown[i] = queuedUp[i] = false;
        }
        Array.Copy(queuedAxes, axes, Axes);
    }
}

/// <summary>The gamepads a desktop can have at once.</summary>
public sealed class GamepadState
{
    public const int MaxGamepads = 4;

    private readonly Gamepad[] pads = new Gamepad[MaxGamepads];

    public GamepadState()
    {
        for (int i = 0; i < MaxGamepads; i++)
            pads[i] = new Gamepad(i);
    }

    public Gamepad this[int index] => pads[index];

    /// <summary>The first connected pad, the one that plays; null without one.</summary>
    public Gamepad? First
    {
        get
        {
            for (int i = 0; i < MaxGamepads; i++)
                if (pads[i].connected)
                    return pads[i];
            return null;
        }
    }

    internal void BeginFrame()
    {
        for (int i = 0; i < MaxGamepads; i++)
            pads[i].BeginFrame();
    }
}
