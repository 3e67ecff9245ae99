using Deuce.Engine.Core;
using Deuce.Engine.Math;

/// <summary>The bot's hand on the first gamepad: A to swing, the left stick held for the aim.</summary>
internal sealed class GamepadDriver(World world)
{
    private bool held;

    /// <summary>The stick as a hand holds it: outside the dead zone by as much as the aim needs.</summary>
    public void Hold(Vec2 aim)
    {
        var pad = world.Gamepads[0];
        pad.QueueConnected(true);
        pad.QueueButtonDown(PadButton.A);
        pad.QueueAxis(PadAxis.LeftX, Raw(aim.X));
        pad.QueueAxis(PadAxis.LeftY, Raw(aim.Y));
        held = true;
    }

    public void LetGo()
    {
        if (!held)
            return;
        var pad = world.Gamepads[0];
        pad.QueueButtonUp(PadButton.A);
        pad.QueueAxis(PadAxis.LeftX, 0f);
        pad.QueueAxis(PadAxis.LeftY, 0f);
        held = false;
    }

    /// <summary>The inverse of the input's dead zone: the raw axis that reads as <paramref name="live"/>.</summary>
    public static float Raw(float live) =>
        live == 0f ? 0f : MathF.Sign(live) * (InputActions.StickDeadZone + (1f - InputActions.StickDeadZone) * MathF.Abs(live));
}
