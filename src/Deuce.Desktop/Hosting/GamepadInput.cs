using Deuce.Engine.Core;
using Deuce.Engine.Platform;
using Raylib_cs;

namespace Deuce.Desktop.Hosting;

/// <summary>Passes raylib's (GLFW's) gamepads to the world, in the standard layout: A the bottom face button, B the right one.</summary>
internal sealed class GamepadInput
{
    private static readonly (GamepadButton Raylib, PadButton Game)[] Buttons =
    [
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp),
        (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DPadRight),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
    ];

    // The pads this host has seen: one it never saw is left to whoever else fills the state (a bot).
    private readonly bool[] seen = new bool[GamepadState.MaxGamepads];

    public void Feed(GamepadState pads)
    {
        for (int i = 0; i < GamepadState.MaxGamepads; i++)
        {
            var pad = pads[i];
            bool available = Raylib.IsGamepadAvailable(i);
            if (!available)
            {
                if (seen[i])
                {
                    // Unplugged: let go of everything it held.
                    pad.QueueConnected(false);
                    ReleasePad(pad);
                }
                seen[i] = false;
                continue;
            }
            seen[i] = true;
            pad.QueueConnected(true);
            foreach (var (raylibButton, button) in Buttons)
            {
                if (Raylib.IsGamepadButtonPressed(i, raylibButton))
                    pad.QueueButtonDown(button);
                else if (pad.GetButton(button) && !Raylib.IsGamepadButtonDown(i, raylibButton))
                    pad.QueueButtonUp(button);
            }
            pad.QueueAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftX));
            // GLFW reports a stick pushed away from the player as negative; the game reads up as positive.
            pad.QueueAxis(PadAxis.LeftY, -Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftY));
            pad.QueueAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(i, GamepadAxis.RightX));
            pad.QueueAxis(PadAxis.RightY, -Raylib.GetGamepadAxisMovement(i, GamepadAxis.RightY));
        }
    }

    /// <summary>Lets go of every button of the pads the host feeds: the window stopped seeing them (it lost the focus).</summary>
    public void ReleaseAll(GamepadState pads)
    {
        for (int i = 0; i < GamepadState.MaxGamepads; i++)
            if (seen[i])
                ReleasePad(pads[i]);
    }

    private static void ReleasePad(Gamepad pad)
    {
        foreach (var (_, button) in Buttons)
            if (pad.GetButton(button))
                pad.QueueButtonUp(button);
        pad.QueueAxis(PadAxis.LeftX, 0f);
        pad.QueueAxis(PadAxis.LeftY, 0f);
        pad.QueueAxis(PadAxis.RightX, 0f);
        pad.QueueAxis(PadAxis.RightY, 0f);
    }
}

/// <summary>The haptic impacts as a short rumble of the playing gamepad; without a gamepad they do nothing.</summary>
internal sealed class GamepadHaptics : IHaptics
{
    private readonly GamepadState pads;

    public GamepadHaptics(GamepadState pads) => this.pads = pads;

    public void Impact(HapticImpact impact)
    {
        if (pads.First is not { } pad)
            return;
        var (strength, seconds) = Rumble(impact);
        Raylib.SetGamepadVibration(pad.Index, strength, strength, seconds);
    }

    /// <summary>Motor strength 0..1 and duration of each impact: a light tick, a medium knock, a heavy thump.</summary>
    public static (float Strength, float Seconds) Rumble(HapticImpact impact) => impact switch
    {
        HapticImpact.Light => (0.25f, 0.04f),
        HapticImpact.Medium => (0.5f, 0.07f),
        _ => (1f, 0.12f),
    };
}
