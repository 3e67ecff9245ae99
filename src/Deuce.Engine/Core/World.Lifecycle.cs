/*
 * Carries behaviours from creation through Awake, OnEnable, Start, OnDisable and OnDestroy, and
 * takes objects and components apart. While a construction scope is open, new behaviours queue in
 * awaitingAwake and wake when the outermost scope closes; otherwise they wake at once if their
 * object is active. Enabling enters a behaviour in the phase lists that Tick walks and queues it
 * for Start, which RunStarts delivers before each fixed step and before the updates. Destroying an
 * object waits for the end of Tick, while DestroyImmediate and component removal act at once.
 */
namespace Deuce.Engine.Core;

public sealed partial class World
{
    private readonly List<Behaviour> awaitingAwake = new();
    private readonly List<Behaviour> awaitingStart = new();
    private readonly PhaseList<IFixedUpdate> fixedUpdates = new();
    private readonly PhaseList<IUpdate> updates = new();
    private readonly PhaseList<ILateUpdate> lateUpdates = new();
    private readonly PhaseList<IPreDraw> preDraws = new();
    /// <summary>
    /// Where each outermost build's entries begin in awaitingAwake. A stack, because an Awake run
    /// by EndConstruction can open another outermost build while the first is still waking.
    /// </summary>
    private readonly Stack<int> wakeStarts = new();
    private readonly List<SceneObject> endOfFrameDestroys = new();
    private readonly List<(SceneObject Target, double DueTime)> delayedDestroys = new();
    private int constructionDepth;

    /// <summary>True while templates or scenes are being built: new behaviours wake when the outermost build ends.</summary>
    public bool IsConstructing => constructionDepth > 0;

    public ConstructionScope Construct()
    {
        // An outermost scope opened inside an Awake (an Instantiate there) owns only the behaviours added from now on.
        if (constructionDepth++ == 0)
            wakeStarts.Push(awaitingAwake.Count);
        return new ConstructionScope(this);
    }

    public readonly struct ConstructionScope(World world) : IDisposable
    {
        public void Dispose() => world.EndConstruction();
    }

    /// <summary>
    /// The depth is back at 0 before anything wakes, so an Instantiate inside an Awake counts as
    /// outermost and its objects are awake when it returns.
    /// </summary>
    private void EndConstruction()
    {
        if (--constructionDepth > 0)
            return;
        int start = wakeStarts.Pop();
        try
        {
            // Index loop: a nested build inside one Awake wakes and removes its own entries before this loop goes on.
            for (int i = start; i < awaitingAwake.Count; i++)
            {
                var behaviour = awaitingAwake[i];
                // Behaviours on inactive objects are dropped here unawakened; OnObjectActivated
                // wakes them later. The Awakened test also covers a behaviour queued twice.
                if (!behaviour.IsDestroyed && !behaviour.Awakened && behaviour.sceneObject.activeInHierarchy)
                    Wake(behaviour);
            }
        }
        finally
        {
            // Runs even when an Awake throws, so this build's leftovers cannot wake with a later
            // one.
            awaitingAwake.RemoveRange(start, awaitingAwake.Count - start);
        }
    }

    public T Instantiate<T>(Template<T> template, Transform? parent = null) where T : Component
    {
        using (Construct())
        {
            var built = template.Build();
            // Parented inside the scope, so activeInHierarchy already counts the parent when the
            // scope's end decides what wakes.
            if (parent is not null)
                built.transform.SetParent(parent, worldPositionStays: false);
            return built;
        }
    }

    public T Instantiate<T>(Template<T> template, Vec3 position, Quat rotation, Transform? parent = null) where T : Component
    {
        using (Construct())
        {
            var built = template.Build();
            if (parent is not null)
                built.transform.SetParent(parent, worldPositionStays: false);
            built.transform.SetPositionAndRotation(position, rotation);
            return built;
        }
    }

    internal void OnBehaviourAdded(Behaviour behaviour)
    {
        if (IsConstructing)
            awaitingAwake.Add(behaviour);
        else if (behaviour.sceneObject.activeInHierarchy)
            Wake(behaviour);
    }

    private void Wake(Behaviour behaviour)
    {
        // Set before the call, so activating the object from within its own Awake cannot run Awake
        // again.
        behaviour.Awakened = true;
        behaviour.InvokeAwake();
        if (behaviour.enabled && !behaviour.IsDestroyed && behaviour.sceneObject.activeInHierarchy)
            EnableBehaviour(behaviour);
    }

    /// <summary>
    /// Registration precedes OnEnable, so a DisableBehaviour reached from OnEnable finds Registered
    /// set and undoes it. A behaviour that has already started is not queued for Start again.
    /// </summary>
    internal void EnableBehaviour(Behaviour behaviour)
    {
        behaviour.Registered = true;
        behaviour.RegistrationVersion++;
        fixedUpdates.Add(behaviour);
        updates.Add(behaviour);
        lateUpdates.Add(behaviour);
        preDraws.Add(behaviour);
        if (!behaviour.Started)
            awaitingStart.Add(behaviour);
        behaviour.InvokeOnEnable();
    }

    /// <summary>
    /// The Registered test pairs OnDisable with an earlier enabling, and clearing the flag before
    /// the callback makes a nested call return at once.
    /// </summary>
    internal void DisableBehaviour(Behaviour behaviour)
    {
        if (!behaviour.Registered)
            return;
        behaviour.Registered = false;
        fixedUpdates.NoteRemoval(behaviour);
        updates.NoteRemoval(behaviour);
        lateUpdates.NoteRemoval(behaviour);
        preDraws.NoteRemoval(behaviour);
        behaviour.InvokeOnDisable();
    }

    internal void OnObjectActivated(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || behaviour.IsDestroyed)
                continue;
            // A behaviour added while its object was inactive is in no wake list yet: the build's end wakes it.
            if (!behaviour.Awakened && IsConstructing)
                awaitingAwake.Add(behaviour);
            else if (!behaviour.Awakened)
                Wake(behaviour);
            else if (behaviour.enabled && !behaviour.Registered)
                EnableBehaviour(behaviour);
        }
    }

    /// <summary>
    /// Awakened stays set, so a later activation goes straight to OnEnable without a second Awake.
    /// </summary>
    internal void OnObjectDeactivated(SceneObject sceneObject)
    {
        Routines.StopAllOn(sceneObject);
        var components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour behaviour && behaviour.Registered)
                DisableBehaviour(behaviour);
    }

    /// <summary>Destroys the object and its children at the end of the frame, or after a delay of scaled time.</summary>
    public void Destroy(SceneObject target, float delay = 0f)
    {
        if (target.IsDestroyed)
            return;
        // With the clock at 10, a delay of 2 is due at 12 and taken by the first frame end at or
        // past that time. A zero or negative delay means this frame's end.
        if (delay > 0f)
            delayedDestroys.Add((target, Time.TimeExact + delay));
        else if (!endOfFrameDestroys.Contains(target))
            endOfFrameDestroys.Add(target);
    }

    /// <summary>Removes one component (not the transform) at once.</summary>
    public void Destroy(Component target)
    {
        if (target is Transform transform)
        {
            Destroy(transform.sceneObject);
            return;
        }
        if (target.IsDestroyed)
            return;
        // Callbacks run before the removal, so OnDisable and OnDestroy still find the component on
        // its object.
        DestroyComponent(target);
        target.sceneObject.RemoveComponent(target);
    }

    /// <summary>Destroys the object and its children now.</summary>
    public void DestroyImmediate(SceneObject target)
    {
        if (target.IsDestroyed)
            return;
        target.transform.DetachForDestroy();
        Teardown(target);
    }

    private void Teardown(SceneObject target)
    {
        // Marked first, so a Destroy of this object from one of the callbacks below returns at
        // once.
        target.IsDestroyed = true;
        Routines.StopAllOn(target);
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            DestroyComponent(components[i]);
        var t = target.transform;
        for (int i = t.childCount - 1; i >= 0; i--)
            Teardown(t.GetChild(i).sceneObject);
    }

    private void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
            return;
        if (component is Behaviour behaviour)
        {
            Routines.StopAllOf(behaviour);
            if (behaviour.Registered)
                DisableBehaviour(behaviour);
            // Set between the two callbacks: OnDisable still sees a live component, OnDestroy a
            // destroyed one. A behaviour that never woke gets no OnDestroy.
            component.IsDestroyed = true;
            if (behaviour.Awakened)
                behaviour.InvokeOnDestroy();
        }
        component.IsDestroyed = true;
    }

    private void RunStarts()
    {
        // Count is read again on each pass, so a behaviour enabled by another's Start also starts
        // in this run.
        for (int i = 0; i < awaitingStart.Count; i++)
        {
            var behaviour = awaitingStart[i];
            if (behaviour.Started || behaviour.IsDestroyed)
                continue;
            if (!behaviour.isActiveAndEnabled)
                continue;
            behaviour.Started = true;
            behaviour.InvokeStart();
        }
        // One disabled before its Start leaves the queue here; EnableBehaviour queues it again.
        awaitingStart.RemoveAll(static b => b.Started || b.IsDestroyed || !b.Registered);
    }

    private void RunEndOfFrameDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = Time.TimeExact;
            // Backwards, so RemoveAt shifts only entries already visited.
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].DueTime > now)
                    continue;
                if (!endOfFrameDestroys.Contains(delayedDestroys[i].Target))
                    endOfFrameDestroys.Add(delayedDestroys[i].Target);
                delayedDestroys.RemoveAt(i);
            }
        }
        // Objects queued by an OnDestroy during this loop are appended and go in the same frame.
        for (int i = 0; i < endOfFrameDestroys.Count; i++)
            DestroyImmediate(endOfFrameDestroys[i]);
        endOfFrameDestroys.Clear();
    }
}
