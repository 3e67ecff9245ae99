namespace Deuce.Engine.Core;

/// <summary>
/// What the keys and the gamepads mean this frame, so that a key, a button and a stick mean the same thing to the game:
/// swing, aim (x across, y deep), pause, back, confirm and moving the focus. Read after the frame's first step.
/// </summary>
public sealed class InputActions
{
    /// <summary>Stick travel below this reads as the stick at rest.</summary>
    public const float StickDeadZone = 0.25f;

    /// <summary>A stick pushed past this moves the focus once, until it comes back.</summary>
    public const float StickFlick = 0.6f;

    private readonly KeyboardState keys;
    private readonly GamepadState pads;
    private bool pauseQueued;
    private int stickFlickX, stickFlickY;

    public InputActions(KeyboardState keys, GamepadState pads)
    {
        this.keys = keys;
        this.pads = pads;
    }

    /// <summary>A swing (or a toss) starts: Space, J or the pad's A.</summary>
    public bool swing { get; private set; }

    /// <summary>
    /// The shot's aim while a swing is under way: x −1 left to 1 right, y −1 short and soft to 1 deep and strong;
    /// (0, 0) is the middle at medium power. Keys give the ends and the middle, the stick anything between.
    /// </summary>
    public Vec2 aim { get; private set; }

    /// <summary>Escape, P or the pad's Start.</summary>
    public bool pause { get; private set; }

    /// <summary>The host says the window lost the focus: a scene with a pause screen shows it (and never resumes for it).</summary>
    public bool focusLost { get; private set; }

    /// <summary>Escape or the pad's B.</summary>
    public bool back { get; private set; }

    /// <summary>Enter, Space or the pad's A: press what has the focus.</summary>
    public bool confirm { get; private set; }

    /// <summary>Arrows, the D-pad or a flick of the stick: one step of the focus, x to the right and y up.</summary>
    public (int x, int y) moveFocus { get; private set; }

    /// <summary>Tab moves the focus to the next element in reading order (1), Shift+Tab to the previous one (−1).</summary>
    public int focusStep { get; private set; }

    /// <summary>Any key or pad action this frame: the player has taken to the keys, so the focus shows.</summary>
    public bool any { get; private set; }

    /// <summary>
    /// Whether something in the scene opens a pause screen (a match, the tutorial). The host keeps such a scene
    /// running when the window loses the focus, so that the pause screen shows; elsewhere it stands still.
    /// </summary>
    public int pauseHandlers { get; set; }

    /// <summary>The screens' focus took this frame's confirming key: it neither swings nor confirms anything else.</summary>
    public void ConsumeConfirm()
    {
        if (!confirm)
            return;
        confirm = false;
        swing = false;
    }

    /// <summary>The host asks for a pause in the next frame (the window lost the focus).</summary>
    public void RequestPause() => pauseQueued = true;

    internal void BeginFrame()
    {
        var pad = pads.First;
        bool padA = pad?.GetButtonDown(PadButton.A) == true;
        swing = keys.GetKeyDown(Key.Space) || keys.GetKeyDown(Key.J) || padA;
        confirm = keys.GetKeyDown(Key.Enter) || keys.GetKeyDown(Key.Space) || padA;
        back = keys.GetKeyDown(Key.Escape) || pad?.GetButtonDown(PadButton.B) == true;
        pause = keys.GetKeyDown(Key.Escape) || keys.GetKeyDown(Key.P) || pad?.GetButtonDown(PadButton.Start) == true;
        focusLost = pauseQueued;
        pauseQueued = false;

        float x = Direction(keys.GetKey(Key.Left) || keys.GetKey(Key.A), keys.GetKey(Key.Right) || keys.GetKey(Key.D));
        float y = Direction(keys.GetKey(Key.Down) || keys.GetKey(Key.S), keys.GetKey(Key.Up) || keys.GetKey(Key.W));
        float sx = 0f, sy = 0f;
        if (pad is not null)
        {
            sx = Live(pad.GetAxis(PadAxis.LeftX));
            sy = Live(pad.GetAxis(PadAxis.LeftY));
        }
        // A stick in use speaks for itself; the keys fill what it leaves at rest.
        aim = new Vec2(sx != 0f ? sx : x, sy != 0f ? sy : y);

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

        any = swing || confirm || back || pause || moveFocus != (0, 0) || focusStep != 0 || aim != Vec2.Zero;
    }

    private static float Direction(bool negative, bool positive) => (positive ? 1f : 0f) - (negative ? 1f : 0f);

    private static int Step(bool negative, bool positive) => (positive ? 1 : 0) - (negative ? 1 : 0);

    /// <summary>The stick with its dead zone taken out, rescaled so that the zone's edge reads 0 and the rim 1.</summary>
    private static float Live(float value)
    {
        float magnitude = MathF.Abs(value);
        if (magnitude < StickDeadZone)
            return 0f;
        return MathF.Sign(value) * System.Math.Min(1f, (magnitude - StickDeadZone) / (1f - StickDeadZone));
    }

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
