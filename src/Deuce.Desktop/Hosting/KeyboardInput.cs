using Deuce.Engine.Core;
using Raylib_cs;

namespace Deuce.Desktop.Hosting;

/// <summary>Passes the keys the game knows from raylib to the world: a press in the frame it went down, held until released.</summary>
internal sealed class KeyboardInput(KeyTaps taps)
{
    private static readonly (KeyboardKey Raylib, Key Game)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.R, Key.R),
        (KeyboardKey.F9, Key.F9),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.LeftAlt, Key.LeftAlt),
        (KeyboardKey.RightAlt, Key.RightAlt),
        (KeyboardKey.P, Key.P),
        (KeyboardKey.J, Key.J),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.D, Key.D),
        (KeyboardKey.W, Key.W),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.LeftShift, Key.LeftShift),
        (KeyboardKey.RightShift, Key.RightShift),
    ];

    public static bool AltDown => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    /// <summary>F11, or Alt+Enter: the host's full-screen toggle.</summary>
    public bool FullscreenToggleRequested =>
        taps.Pressed(KeyboardKey.F11) || (AltDown && taps.Pressed(KeyboardKey.Enter));

    // The keys this host pressed: only those does it release, so a bot's keys held in the same state stay held.
    private readonly HashSet<Key> pressed = [];

    public void Feed(KeyboardState keyboard)
    {
        bool alt = AltDown;
        foreach (var (raylibKey, key) in Keys)
        {
            // Alt+Enter belongs to the host; the game must not also see a confirming Enter.
            if (key == Key.Enter && alt)
                continue;
            if (taps.Pressed(raylibKey))
            {
                keyboard.QueueKeyDown(key);
                pressed.Add(key);
            }
            else if (pressed.Contains(key) && !Raylib.IsKeyDown(raylibKey) && !OtherKeyHeld(raylibKey, key))
            {
                keyboard.QueueKeyUp(key);
                pressed.Remove(key);
            }
        }
    }

    /// <summary>Releases every key the host holds: the window stopped seeing the keyboard (it lost the focus).</summary>
    public void ReleaseAll(KeyboardState keyboard)
    {
        foreach (var key in pressed)
            keyboard.QueueKeyUp(key);
        pressed.Clear();
    }

    // Two raylib keys map onto Enter: releasing one while the other is held keeps it held.
    private static bool OtherKeyHeld(KeyboardKey raylibKey, Key key)
    {
        foreach (var (other, game) in Keys)
            if (game == key && other != raylibKey && Raylib.IsKeyDown(other))
                return true;
        return false;
    }
}
