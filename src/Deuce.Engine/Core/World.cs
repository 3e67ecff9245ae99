using Deuce.Engine.Math;
using Deuce.Engine.Platform;

namespace Deuce.Engine.Core;

/// <summary>One running app: its clock, random source, scenes, assets, backends and all class-wide state.</summary>
public sealed partial class World
{
    [ThreadStatic]
    private static World? current;

    private readonly object?[] classStateSlots = new object?[64];
    private object?[] classState;
    private long creationCounter;

    public World(ulong seed = 1)
    {
        classState = classStateSlots;
        Random = new GameRandom(seed);
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
        // The keys reach the screens' focus through the event system even before any pointer event.
        _ = EventSystem;
        MakeCurrent();
    }

    /// <summary>The world of the calling thread. Class-wide game state reads and writes this world.</summary>
    public static World Current => current ?? throw new InvalidOperationException("no world is current on this thread");

    /// <summary>The world of the calling thread, or null where none is (a host's callback before the first world).</summary>
    public static World? CurrentOrNull => current;

    public GameTime Time { get; } = new();

    public GameRandom Random { get; }

    public Log Log { get; } = new();

    public IStorage Storage { get; set; } = new MemoryStorage();

    public KeyboardState Keyboard { get; } = new();

    public GamepadState Gamepads { get; } = new();

    /// <summary>The frame's actions, read from the keys and the gamepads.</summary>
    public InputActions Input => input ??= new InputActions(Keyboard, Gamepads);

    private InputActions? input;

    public SceneManager Scenes { get; }

    public Assets Assets { get; } = new();

    public Rendering.RenderingRegistry Rendering { get; } = new();

    public RoutineRunner Routines { get; }

    /// <summary>Frames per second the host should aim for; the app sets it at start-up.</summary>
    public int targetFrameRate { get; set; } = -1;

    /// <summary>Whether more than one touch reaches the game at a time.</summary>
    public bool multiTouchEnabled { get; set; } = true;

    /// <summary>Set once the app has been asked to quit.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>Makes this world the current one of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    internal long NextCreationId() => ++creationCounter;

    /// <summary>
    /// The world's slot for one kind of class-wide state (a singleton's cache, a registry): created on first use,
    /// then the same object for the life of the world.
    /// </summary>
    public TState ClassState<TState>() where TState : class, new()
    {
        int index = ClassStateSlot<TState>.Index;
        if (index >= classState.Length)
            Array.Resize(ref classState, System.Math.Max(index + 1, classState.Length * 2));
        return (TState)(classState[index] ??= new TState());
    }

    /// <summary>Tells every behaviour that the app quits; the host calls it once before it closes.</summary>
    public void Quit()
    {
        if (IsQuitting)
            return;
        IsQuitting = true;
        MakeCurrent();
        var behaviours = new List<Behaviour>();
        Scenes.FindObjectsOfType(behaviours);
        foreach (var behaviour in behaviours)
            if (!behaviour.IsDestroyed && behaviour.Awakened)
                behaviour.InvokeOnApplicationQuit();
    }

    private static class ClassStateSlot<TState>
    {
        // Type identity only: the state itself lives in each world.
        public static readonly int Index = ClassStateIndex.Next();
    }
}

internal static class ClassStateIndex
{
    private static int counter = -1;

    public static int Next() => Interlocked.Increment(ref counter);
}
