/*
 * Records the order in which a world calls its behaviours, in a list that several probes can
 * share. Each callback is noted first and the frame callbacks then run their optional hook, so
 * whatever a hook logs follows the probe's own entry. Probes on one journal need different ids,
 * because Count matches the whole "id.Callback" text.
 */
namespace Deuce.Tests.Engine;

/// <summary>A behaviour that writes every callback it receives to a shared journal as "id.Callback".</summary>
internal sealed class Probe : Behaviour, IFixedUpdate, IUpdate, ILateUpdate
{
    public List<string> journal = new();
    public string id = "?";
    public Action<Probe>? onFixedUpdate;
    public Action<Probe>? onUpdate;
    public Action<Probe>? onLateUpdate;

    public int Count(string callback) => journal.Count(e => e == id + "." + callback);

    public void FixedUpdate()
    {
        Note(nameof(FixedUpdate));
        onFixedUpdate?.Invoke(this);
    }

    public void Update()
    {
        Note(nameof(Update));
        onUpdate?.Invoke(this);
    }

    public void LateUpdate()
    {
        Note(nameof(LateUpdate));
        onLateUpdate?.Invoke(this);
    }

    protected override void Awake() => Note(nameof(Awake));

    protected override void OnEnable() => Note(nameof(OnEnable));

    protected override void OnDisable() => Note(nameof(OnDisable));

    protected override void Start() => Note(nameof(Start));

    protected override void OnDestroy() => Note(nameof(OnDestroy));

    private void Note(string callback) => journal.Add(id + "." + callback);

    /// <summary>A probe on a new root object, configured before it wakes.</summary>
    public static Probe Create(World world, List<string> journal, string id, Transform? parent = null) =>
        Attach(new SceneObject(world, id, parent), journal, id);

    public static Probe Attach(SceneObject target, List<string> journal, string id)
    {
        // The probe wakes only after the scope has closed, so Awake is logged under the given id
        // and in the shared journal, not as "?" in the default list.
        using (target.World.Construct())
        {
            var probe = target.AddComponent<Probe>();
            probe.journal = journal;
            probe.id = id;
            return probe;
        }
    }
}
