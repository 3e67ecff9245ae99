using Deuce.Engine.Core;
using Deuce.Engine.Math;

/// <summary>The bot's hands on the keyboard: Space to swing, the arrows held for the aim's ends, all let go together.</summary>
internal sealed class KeyboardDriver(World world)
{
    private Key aimKeyX, aimKeyY;

    /// <summary>Space, and the arrows for an aim of −1, 0 or 1 on each axis.</summary>
    public void Hold(Vec2 aim)
    {
        var keys = world.Keyboard;
        keys.QueueKeyDown(Key.Space);
        aimKeyX = aim.X < 0f ? Key.Left : aim.X > 0f ? Key.Right : Key.None;
        aimKeyY = aim.Y < 0f ? Key.Down : aim.Y > 0f ? Key.Up : Key.None;
        if (aimKeyX != Key.None)
            keys.QueueKeyDown(aimKeyX);
        if (aimKeyY != Key.None)
            keys.QueueKeyDown(aimKeyY);
    }

    public void LetGo()
    {
        var keys = world.Keyboard;
        keys.QueueKeyUp(Key.Space);
        if (aimKeyX != Key.None)
            keys.QueueKeyUp(aimKeyX);
        if (aimKeyY != Key.None)
            keys.QueueKeyUp(aimKeyY);
        aimKeyX = aimKeyY = Key.None;
    }
}
