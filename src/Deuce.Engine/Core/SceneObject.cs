/*
 * Forms one node of a scene's tree. The object holds its components, with its transform as the
 * first, while the links to parent and children live in the transforms. An object without a parent
 * is listed in its scene's roots, and one with a parent is reached only through that parent.
 * Whether it is active in the tree is cached, and RefreshActiveInHierarchy pushes a change down
 * the tree and tells the World of each object that flips. The component lookups pass over
 * destroyed components, and the searches through children walk the tree depth first.
 */
namespace Deuce.Engine.Core;

/// <summary>An object in a scene: a name, tag, layer, active flag, a transform and its components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new(4);
    private bool isActiveSelf = true;

    /// <summary>Creates the object in the current world, as a root of the scene being built or the active scene.</summary>
    public SceneObject(string name = "Object", Transform? parent = null)
        : this(World.Current, name, parent)
    {
    }

    public SceneObject(World world, string name, Transform? parent = null)
    {
        World = world;
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        transform.CreationId = world.NextCreationId();
        components.Add(transform);
        Scene = world.Scenes.SceneForNewObjects;
        // Set before SetParent, which ends by comparing this with the parent's state: under an
        // inactive parent it flips to false and the World hears of a deactivation.
        activeInHierarchy = true;
        if (parent is not null)
            transform.SetParent(parent, worldPositionStays: false);
        else
            Scene.AddRoot(this);
    }

    public World World { get; }

    public string name { get; set; }

    public string tag { get; set; } = "Untagged";

    public int layer { get; set; }

    public Transform transform { get; }

    public Scene Scene { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    public bool activeSelf => isActiveSelf;

    public bool activeInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>
    /// The component is attached, numbered and listed before OnAttached runs, so code there can
    /// already find it with GetComponent. The World hears of a behaviour last, with its CreationId
    /// set, because PhaseList sorts by that number.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        component.Attach(this);
        component.CreationId = World.NextCreationId();
        components.Add(component);
        component.OnAttached();
        if (component is Behaviour behaviour)
            World.OnBehaviourAdded(behaviour);
        return component;
    }

    /// <summary>
    /// Returns the first match in the order added, so T may also be an interface or a base class.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
            if (component is T match && !component.IsDestroyed)
                return match;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? result) where T : class
    {
        result = GetComponent<T>();
        return result is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in components)
            if (component is T match && !component.IsDestroyed)
                results.Add(match);
    }

    /// <summary>
    /// Looks at this object first, then at each child's whole subtree in turn. An inactive object
    /// ends the search for everything below it.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var found = t.GetChild(i).sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Appends to results without clearing it, which lets FindObjectsOfType gather several roots
    /// into one list.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return;
        GetComponents(results);
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
            t.GetChild(i).sceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>
    /// The search starts at this object itself and does not check whether the objects are active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.sceneObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (isActiveSelf == value || IsDestroyed)
            return;
        isActiveSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Works from the object's own flag and its parent's cached state. Switching on a child of an
    /// inactive parent gives true &amp;&amp; false, so nothing changes and the walk stops; the
    /// child follows when the parent is activated.
    /// </summary>
    internal void RefreshActiveInHierarchy()
    {
        bool parentActive = transform.parent is null || transform.parent.sceneObject.activeInHierarchy;
        bool now = isActiveSelf && parentActive;
        if (now == activeInHierarchy)
            return;
        // Stored before the children are visited, since each of them reads it as its parent's
        // state.
        activeInHierarchy = now;
        if (now)
        {
            World.OnObjectActivated(this);
            for (int i = 0; i < transform.childCount; i++)
                transform.GetChild(i).sceneObject.RefreshActiveInHierarchy();
        }
        else
        {
            // Children go first so that a behaviour never sees an inactive parent with still-enabled children.
            for (int i = 0; i < transform.childCount; i++)
                transform.GetChild(i).sceneObject.RefreshActiveInHierarchy();
            World.OnObjectDeactivated(this);
        }
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public override string ToString() => name;
}
