namespace Deuce.Engine.UI;

public enum PointerAction : byte
{
    Down,
    Move,
    Up,
}

/// <summary>Raw pointer events queued by the host (or a test, or a bot) for the next frame's input step.</summary>
public sealed class PointerInput
{
    public readonly record struct Event(int PointerId, PointerAction Action, Vec2 Position);

    private readonly List<Event> queued = new(16);
    private readonly List<Event> delivering = new(16);

    public void Down(Vec2 position, int pointerId = 0) => queued.Add(new Event(pointerId, PointerAction.Down, position));

    public void Move(Vec2 position, int pointerId = 0) => queued.Add(new Event(pointerId, PointerAction.Move, position));

    public void Up(Vec2 position, int pointerId = 0) => queued.Add(new Event(pointerId, PointerAction.Up, position));

    /// <summary>The events queued since the last frame, in order; valid until the next call.</summary>
    internal List<Event> Take()
    {
        delivering.Clear();
        delivering.AddRange(queued);
        queued.Clear();
        return delivering;
    }
}
