using Deuce.Engine.Math;

namespace Deuce.Engine.Core;

/// <summary>
/// Base of every scene behaviour. Creation (Awake) runs when the object is first active after it was built; Start runs
/// before the first fixed step or frame update that follows. Per-frame work is opt-in through IUpdate, IFixedUpdate
/// and ILateUpdate, so a behaviour without them costs nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledSelf = true;

    internal bool Awakened { get; set; }
    internal bool Started { get; set; }
    internal bool Registered { get; set; }
    internal int RegistrationVersion { get; set; }

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value)
                return;
            enabledSelf = value;
            if (!Awakened || IsDestroyed || !sceneObject.activeInHierarchy)
                return;
            if (value)
                World.EnableBehaviour(this);
            else
                World.DisableBehaviour(this);
        }
    }

    public bool isActiveAndEnabled => enabledSelf && Awakened && !IsDestroyed && sceneObject.activeInHierarchy;

    protected GameTime Time => World.Time;

    protected GameRandom Random => World.Random;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeStart() => Start();

    internal void InvokeOnDestroy() => OnDestroy();

    internal void InvokeOnApplicationQuit() => OnApplicationQuit();

    /// <summary>Runs the routine at once up to its first wait; it then resumes once per frame.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => World.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Routines.StopAllOf(this);

    public T Instantiate<T>(Template<T> template, Transform? parent = null) where T : Component =>
        World.Instantiate(template, parent);

    public void Destroy(SceneObject target, float delay = 0f) => World.Destroy(target, delay);

    public void Destroy(Component target) => World.Destroy(target);
}
