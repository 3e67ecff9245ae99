namespace Deuce.Engine.Core;

/// <summary>
/// The behaviours that one phase calls, kept in creation order. Additions and removals made while the phase runs
/// take effect at the next commit, so a callback that creates or destroys behaviours never breaks the loop.
/// </summary>
internal sealed class PhaseList<T> where T : class
{
    private readonly struct Entry(Behaviour behaviour, T callback, int version)
    {
        public readonly Behaviour Behaviour = behaviour;
        public readonly T Callback = callback;
        public readonly int Version = version;

        public bool IsCurrent => Behaviour.Registered && Behaviour.RegistrationVersion == Version;
    }

    private readonly List<Entry> items = new();
    private readonly List<Entry> pending = new();
    private readonly List<Entry> merged = new();
    private bool hasRemovals;

    public int Count => items.Count;

    public void Add(Behaviour behaviour)
    {
        if (behaviour is T callback)
            pending.Add(new Entry(behaviour, callback, behaviour.RegistrationVersion));
    }

    public void NoteRemoval(Behaviour behaviour)
    {
        if (behaviour is T)
            hasRemovals = true;
    }

    public void Commit()
    {
        if (hasRemovals)
        {
            items.RemoveAll(static e => !e.IsCurrent);
            hasRemovals = false;
        }
        if (pending.Count == 0)
            return;
        pending.RemoveAll(static e => !e.IsCurrent);
        pending.Sort(static (a, b) => a.Behaviour.CreationId.CompareTo(b.Behaviour.CreationId));
        merged.Clear();
        int i = 0, j = 0;
        while (i < items.Count || j < pending.Count)
        {
            if (j >= pending.Count || (i < items.Count && items[i].Behaviour.CreationId < pending[j].Behaviour.CreationId))
                merged.Add(items[i++]);
            else
                merged.Add(pending[j++]);
        }
        items.Clear();
        items.AddRange(merged);
        merged.Clear();
        pending.Clear();
    }

    public int ItemCount => items.Count;

    /// <summary>
    /// The callback at index, or null when its behaviour left the list, is not active now or has not started yet (one
    /// made after this frame's starts waits for the next frame).
    /// </summary>
    public T? At(int index)
    {
        var entry = items[index];
        return entry.IsCurrent && entry.Behaviour.Started && entry.Behaviour.isActiveAndEnabled ? entry.Callback : null;
    }
}
