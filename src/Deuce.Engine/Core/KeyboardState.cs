namespace Deuce.Engine.Core;

public enum Key
{
    None,
    Escape,
    Enter,
    Backspace,
    Space,
    R,
    F9,
    F11,
    LeftAlt,
    RightAlt,
    P,
    J,
    A,
    D,
    W,
    S,
    Left,
    Right,
    Up,
    Down,
    Tab,
    LeftShift,
    RightShift,
}

/// <summary>
/// Keys pressed this frame and keys held. The host (or a bot, or a test) queues presses and releases; the first step
/// of the frame makes them visible, so everything in one frame sees the same keys.
/// </summary>
public sealed class KeyboardState
{
    private readonly HashSet<Key> queued = new();
    private readonly HashSet<Key> queuedUp = new();
    private readonly HashSet<Key> down = new();
    private readonly HashSet<Key> held = new();

    /// <summary>The key went down; it stays held until <see cref="QueueKeyUp"/>.</summary>
    public void QueueKeyDown(Key key)
    {
        queued.Add(key);
        queuedUp.Remove(key);
    }

    public void QueueKeyUp(Key key) => queuedUp.Add(key);

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => down.Contains(key);

    /// <summary>True while the key is held, from the frame it went down.</summary>
    public bool GetKey(Key key) => held.Contains(key);

    internal void BeginFrame()
    {
        down.Clear();
        foreach (var key in queued)
        {
            // A key already held is not pressed again (the system's auto-repeat): only its first press counts.
            if (held.Add(key))
                down.Add(key);
        }
        foreach (var key in queuedUp)
        {
            // A press and release queued together still count as one press this frame.
            held.Remove(key);
        }
        queued.Clear();
        queuedUp.Clear();
    }
}
