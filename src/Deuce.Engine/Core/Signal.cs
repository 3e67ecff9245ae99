namespace Deuce.Engine.Core;

/// <summary>
/// A multicast event. Callbacks run in the order added; adding or removing during a raise is safe because a raise
/// walks the handler array as it was when the raise began. Raising allocates nothing.
/// </summary>
public sealed class Signal
{
    private Action[] handlers = [];

    public int Count => handlers.Length;

    public void AddListener(Action handler) => handlers = [.. handlers, handler];

    public void RemoveListener(Action handler) => handlers = SignalArrays.Without(handlers, handler);

    public void RemoveAllListeners() => handlers = [];

    public void Raise()
    {
        var snapshot = handlers;
        for (int i = 0; i < snapshot.Length; i++)
            snapshot[i]();
    }
}

public sealed class Signal<T>
{
    private Action<T>[] handlers = [];

    public int Count => handlers.Length;

    public void AddListener(Action<T> handler) => handlers = [.. handlers, handler];

    public void RemoveListener(Action<T> handler) => handlers = SignalArrays.Without(handlers, handler);

    public void RemoveAllListeners() => handlers = [];

    public void Raise(T value)
    {
        var snapshot = handlers;
        for (int i = 0; i < snapshot.Length; i++)
            snapshot[i](value);
    }
}

public sealed class Signal<T1, T2>
{
    private Action<T1, T2>[] handlers = [];

    public int Count => handlers.Length;

    public void AddListener(Action<T1, T2> handler) => handlers = [.. handlers, handler];

    public void RemoveListener(Action<T1, T2> handler) => handlers = SignalArrays.Without(handlers, handler);

    public void RemoveAllListeners() => handlers = [];

    public void Raise(T1 first, T2 second)
    {
        var snapshot = handlers;
        for (int i = 0; i < snapshot.Length; i++)
            snapshot[i](first, second);
    }
}

internal static class SignalArrays
{
    /// <summary>A copy without the last occurrence of handler, as multicast delegates remove it.</summary>
    public static T[] Without<T>(T[] handlers, T handler) where T : Delegate
    {
        for (int i = handlers.Length - 1; i >= 0; i--)
        {
            if (!handlers[i].Equals(handler))
                continue;
            var result = new T[handlers.Length - 1];
            Array.Copy(handlers, 0, result, 0, i);
            Array.Copy(handlers, i + 1, result, i, handlers.Length - i - 1);
            return result;
        }
        return handlers;
    }
}

/// <summary>A state property's write: store the new value, then raise (from, to), only on a real change.</summary>
public static class StateSignal
{
    public static bool Set<T>(ref T field, T value, Signal<T, T> changed)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return false;
        T from = field;
        field = value;
        changed.Raise(from, value);
        return true;
    }
}
