using Deuce.Engine.Core;
using Raylib_cs;

namespace Deuce.Desktop.Hosting;

/// <summary>Passes the keys the game knows from raylib to the world, one press per frame it went down.</summary>
internal static class KeyboardInput
{
    private static readonly (KeyboardKey Raylib, Key Game)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.R, Key.R),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.LeftAlt, Key.LeftAlt),
        (KeyboardKey.RightAlt, Key.RightAlt),
    ];

    public static bool AltDown => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    /// <summary>F11, or Alt+Enter: the host's full-screen toggle.</summary>
    public static bool FullscreenToggleRequested =>
        Raylib.IsKeyPressed(KeyboardKey.F11) || (AltDown && Raylib.IsKeyPressed(KeyboardKey.Enter));

    public static void Feed(KeyboardState keyboard)
    {
        bool alt = AltDown;
        foreach (var (raylibKey, key) in Keys)
        {
            // Alt+Enter belongs to the host; the game must not also see a confirming Enter.
            if (key == Key.Enter && alt)
                continue;
            if (Raylib.IsKeyPressed(raylibKey))
                keyboard.QueueKeyDown(key);
        }
    }
}
