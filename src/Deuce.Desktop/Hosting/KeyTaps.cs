using Raylib_cs;

namespace Deuce.Desktop.Hosting;

/// <summary>
/// The keys that went down since the last frame, from raylib's queue of presses. A key pressed and released between
/// two frames (a quick tap, or a slow frame) leaves no trace in raylib's key states, so a press is either.
/// </summary>
internal sealed class KeyTaps
{
    private readonly HashSet<KeyboardKey> tapped = [];

    /// <summary>Takes this frame's presses; call once a frame, before anything asks.</summary>
    public void Collect()
    {
        tapped.Clear();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            tapped.Add((KeyboardKey)key);
    }

    public bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || tapped.Contains(key);
}
