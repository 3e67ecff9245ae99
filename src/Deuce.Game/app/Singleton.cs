using Deuce.Engine.Core;

/// <summary>Base of the one-per-scene managers; holds the app-wide quitting flag.</summary>
public abstract class Singleton : Behaviour
{
    /// <summary>The app is shutting down: every singleton lookup returns nothing.</summary>
    public static bool Quitting
    {
        get => World.Current.ClassState<QuittingState>().quitting;
        set => World.Current.ClassState<QuittingState>().quitting = value;
    }

    protected override void OnEnable() => Quitting = false;

    protected override void OnApplicationQuit() => Quitting = true;

    private sealed class QuittingState
    {
        public bool quitting;
    }
}

/// <summary>
/// A manager of which one instance is active: found among the active objects, cached, duplicates destroyed. The lookup
/// never creates one. A miss is remembered until the scene changes or an instance is enabled, so that asking in a
/// scene without one (the match's manager in the tutorial) does not walk the scene every time.
/// </summary>
public abstract class Singleton<T> : Singleton where T : Singleton<T>
{
    /// <summary>Survives scene loads and suppresses later copies of itself.</summary>
    public bool _persistent = true;

    private static InstanceState State => World.Current.ClassState<InstanceState>();

    /// <summary>The cached instance of the current world.</summary>
    protected static T? _instance
    {
        get => State.instance;
        set => State.instance = value;
    }

    private static object Lock => State.lockObject;

    public static T? Instance
    {
        get
        {
            if (Quitting)
                return null;
            var state = State;
            lock (state.lockObject)
            {
                if (state.instance.IsAlive())
                    return state.instance;
                var scenes = World.Current.Scenes;
                if (state.missedIn is { } missed && missed == scenes.ActiveScene)
                    return null;
                var found = state.scratch;
                found.Clear();
                scenes.FindObjectsOfType(found);
                if (found.Count == 0)
                {
                    state.instance = null;
                    state.missedIn = scenes.ActiveScene;
                    return null;
                }
                state.missedIn = null;
                for (int i = 1; i < found.Count; i++)
                    World.Current.DestroyImmediate(found[i].sceneObject);
                state.instance = found[0];
                found.Clear();
                return state.instance;
            }
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        State.missedIn = null;
    }

    protected sealed override void Awake()
    {
        if (_persistent)
        {
            var existing = Instance;
            if (existing is not null && existing != this)
            {
                World.DestroyImmediate(sceneObject);
                return;
            }
            World.Scenes.KeepAcrossScenes(sceneObject);
        }
        OnAwake();
    }

    /// <summary>The manager's own creation step, run once unless this copy was a duplicate.</summary>
    protected virtual void OnAwake()
    {
    }

    private sealed class InstanceState
    {
        public readonly object lockObject = new();
        public readonly List<T> scratch = new();
        public T? instance;

        // The scene in which the last lookup found none.
        public Scene? missedIn;
    }
}
