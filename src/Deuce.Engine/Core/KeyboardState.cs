namespace Deuce.Engine.Core;

public enum Key
{
    None,
    Escape,
    Enter,
    Backspace,
    Space,
    R,
    F11,
    LeftAlt,
    RightAlt,
}

/// <summary>Keys pressed this frame. The host queues presses; the first step of the frame makes them visible.</summary>
public sealed class KeyboardState
{
    private readonly HashSet<Key> queued = new();
    private readonly HashSet<Key> down = new();

    public void QueueKeyDown(Key key) => queued.Add(key);

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => down.Contains(key);

    internal void BeginFrame()
    {
        down.Clear();
        foreach (var key in queued)
            down.Add(key);
        queued.Clear();
    }
}
