namespace Deuce.Engine.Core;

/// <summary>
/// What the keys and the gamepads mean this frame. The game declares its own named buttons and axes with their
/// bindings; the screens' own actions (confirm, moving the focus) are built in. Read after the frame's first step.
/// </summary>
public sealed class InputActions
{
    /// <summary>Stick travel below this reads as the stick at rest, unless an axis says otherwise.</summary>
    public const float StickDeadZone = 0.25f;

    /// <summary>A stick pushed past this moves the focus once, until it comes back.</summary>
    public const float StickFlick = 0.6f;

    /// <summary>Enter, Space or the pad's A: press what has the focus.</summary>
    public static readonly ButtonAction Confirm = new("Confirm", [Key.Enter, Key.Space], [PadButton.A]);

    private readonly KeyboardState keys;
    private readonly GamepadState pads;
    private readonly List<ButtonAction> buttons = new();
    private readonly List<AxisAction> axes = new();
    private bool pauseQueued;
    private bool confirmTaken;
    private int stickFlickX, stickFlickY;

    public InputActions(KeyboardState keys, GamepadState pads)
    {
        this.keys = keys;
        this.pads = pads;
    }

    /// <summary>Whether the button went down this frame; the keys and pad buttons of a taken confirm do not count.</summary>
    public bool Pressed(ButtonAction action)
    {
        foreach (var key in action.keys)
            if (keys.GetKeyDown(key) && !(confirmTaken && Confirm.Binds(key)))
                return true;
        var pad = pads.First;
        if (pad is null)
            return false;
        foreach (var button in action.padButtons)
            if (pad.GetButtonDown(button) && !(confirmTaken && Confirm.Binds(button)))
                return true;
        return false;
    }

    /// <summary>Where the axis stands this frame.</summary>
    public Vec2 Value(AxisAction action) => action.Read(keys, pads.First);

    /// <summary>Makes the game's action count towards <see cref="any"/>, so that using it shows the screens' focus.</summary>
    public void Declare(ButtonAction action)
    {
        if (!buttons.Contains(action))
            buttons.Add(action);
    }

    /// <inheritdoc cref="Declare(ButtonAction)"/>
    public void Declare(AxisAction action)
    {
        if (!axes.Contains(action))
            axes.Add(action);
    }

    /// <summary>The host says the window lost the focus: a scene with a pause screen shows it (and never resumes for it).</summary>
    public bool focusLost { get; private set; }

    /// <summary>Whether what has the focus is to be pressed this frame.</summary>
    public bool confirm => Pressed(Confirm);

    /// <summary>Arrows, the D-pad or a flick of the stick: one step of the focus, x to the right and y up.</summary>
    public (int x, int y) moveFocus { get; private set; }

    /// <summary>Tab moves the focus to the next element in reading order (1), Shift+Tab to the previous one (−1).</summary>
    public int focusStep { get; private set; }

    /// <summary>Any declared or built-in action this frame: the player has taken to the keys, so the focus shows.</summary>
    public bool any { get; private set; }

    /// <summary>A key or button went down this frame (an axis merely held does not count): something was asked for.</summary>
    public bool anyPressed { get; private set; }

    /// <summary>
    /// Whether something in the scene opens a pause screen. The host keeps such a scene running when the window loses
    /// the focus, so that the pause screen shows; elsewhere it stands still.
    /// </summary>
    public int pauseHandlers { get; set; }

    /// <summary>
    /// The screens' focus took this frame's confirming key: no action bound to the same key or pad button hears it.
    /// </summary>
    public void ConsumeConfirm() => confirmTaken = confirm || confirmTaken;

    /// <summary>The host asks for a pause in the next frame (the window lost the focus).</summary>
    public void RequestPause() => pauseQueued = true;

    internal void BeginFrame()
    {
        confirmTaken = false;
        focusLost = pauseQueued;
        pauseQueued = false;

        var pad = pads.First;
        int fx = Step(keys.GetKeyDown(Key.Left), keys.GetKeyDown(Key.Right));
        int fy = Step(keys.GetKeyDown(Key.Down), keys.GetKeyDown(Key.Up));
        if (pad is not null)
        {
            fx += Step(pad.GetButtonDown(PadButton.DPadLeft), pad.GetButtonDown(PadButton.DPadRight));
            fy += Step(pad.GetButtonDown(PadButton.DPadDown), pad.GetButtonDown(PadButton.DPadUp));
            fx += Flick(pad.GetAxis(PadAxis.LeftX), ref stickFlickX);
            fy += Flick(pad.GetAxis(PadAxis.LeftY), ref stickFlickY);
        }
        moveFocus = (System.Math.Sign(fx), System.Math.Sign(fy));
        bool shift = keys.GetKey(Key.LeftShift) || keys.GetKey(Key.RightShift);
        focusStep = keys.GetKeyDown(Key.Tab) ? (shift ? -1 : 1) : 0;

        anyPressed = confirm || moveFocus != (0, 0) || focusStep != 0 || AnyButtonPressed();
        any = anyPressed || AnyAxisHeld();
    }

    private bool AnyButtonPressed()
    {
        foreach (var button in buttons)
            if (Pressed(button))
                return true;
        return false;
    }

    private bool AnyAxisHeld()
    {
        foreach (var axis in axes)
            if (Value(axis) != Vec2.Zero)
                return true;
        return false;
    }

    private static int Step(bool negative, bool positive) => (positive ? 1 : 0) - (negative ? 1 : 0);

    private static int Flick(float value, ref int latched)
    {
        int side = value > StickFlick ? 1 : value < -StickFlick ? -1 : 0;
        if (MathF.Abs(value) < StickDeadZone)
            latched = 0;
        if (side == 0 || side == latched)
            return 0;
        latched = side;
        return side;
    }
}
