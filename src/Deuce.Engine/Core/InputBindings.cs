namespace Deuce.Engine.Core;

/// <summary>A named button: it is pressed in the frame that any of its keys or pad buttons goes down.</summary>
public sealed class ButtonAction
{
    internal readonly Key[] keys;
    internal readonly PadButton[] padButtons;

    public ButtonAction(string name, Key[] keys, PadButton[] padButtons)
    {
        this.name = name;
        this.keys = [.. keys];
        this.padButtons = [.. padButtons];
    }

    public string name { get; }

    internal bool Binds(Key key) => Array.IndexOf(keys, key) >= 0;

    internal bool Binds(PadButton button) => Array.IndexOf(padButtons, button) >= 0;
}

/// <summary>Two held keys that push one axis of an <see cref="AxisAction"/> to −1 and to 1; both held cancel.</summary>
public readonly record struct KeyPair(Key negative, Key positive);

/// <summary>A pad's stick: the axes it reads across and up.</summary>
public readonly record struct PadStick(PadAxis x, PadAxis y);

/// <summary>
/// A named 2D axis, x across and y up, each −1 to 1: held key pairs give the ends and the middle, a stick anything
/// between, with its dead zone taken out. A stick in use speaks for its axis; the keys fill an axis it leaves at rest.
/// </summary>
public sealed class AxisAction
{
    private readonly KeyPair[] across;
    private readonly KeyPair[] up;

    public AxisAction(string name, KeyPair[] across, KeyPair[] up, PadStick? stick = null,
        float deadZone = InputActions.StickDeadZone)
    {
        if (deadZone is < 0f or >= 1f)
            throw new ArgumentOutOfRangeException(nameof(deadZone), deadZone, "a dead zone is at least 0 and under 1");
        this.name = name;
        this.across = [.. across];
        this.up = [.. up];
        this.stick = stick;
        this.deadZone = deadZone;
    }

    public string name { get; }

    public PadStick? stick { get; }

    /// <summary>Stick travel below this reads as the stick at rest.</summary>
    public float deadZone { get; }

    internal Vec2 Read(KeyboardState keys, Gamepad? pad)
    {
        float x = Held(keys, across), y = Held(keys, up);
        if (pad is not null && stick is { } s)
        {
            float sx = Live(pad.GetAxis(s.x)), sy = Live(pad.GetAxis(s.y));
            if (sx != 0f)
                x = sx;
            if (sy != 0f)
                y = sy;
        }
        return new Vec2(x, y);
    }

    private static float Held(KeyboardState keys, KeyPair[] pairs)
    {
        bool negative = false, positive = false;
        foreach (var pair in pairs)
        {
            negative |= keys.GetKey(pair.negative);
            positive |= keys.GetKey(pair.positive);
        }
        return (positive ? 1f : 0f) - (negative ? 1f : 0f);
    }

    /// <summary>The stick with its dead zone taken out, rescaled so that the zone's edge reads 0 and the rim 1.</summary>
    private float Live(float value)
    {
        float magnitude = MathF.Abs(value);
        if (magnitude < deadZone)
            return 0f;
        return MathF.Sign(value) * System.Math.Min(1f, (magnitude - deadZone) / (1f - deadZone));
    }
}
