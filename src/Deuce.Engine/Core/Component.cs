namespace Deuce.Engine.Core;

/// <summary>Anything attached to a scene object.</summary>
public abstract class Component
{
    private SceneObject? owner;

    public SceneObject sceneObject => owner ?? throw new InvalidOperationException("component is not attached");

    public Transform transform => sceneObject.transform;

    public World World => sceneObject.World;

    public string name => sceneObject.name;

    public string tag => sceneObject.tag;

    /// <summary>True once destroyed; a destroyed component counts as absent everywhere.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Order of creation in the world; update lists run in this order.</summary>
    internal long CreationId { get; set; }

    internal void Attach(SceneObject sceneObject) => owner = sceneObject;

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        sceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();

    internal virtual void OnAttached()
    {
    }

    public override string ToString() => $"{GetType().Name} on {owner?.name ?? "nothing"}";
}

public static class ComponentExtensions
{
    /// <summary>Present and not destroyed.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this Component? component) =>
        component is not null && !component.IsDestroyed;

    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this SceneObject? sceneObject) =>
        sceneObject is not null && !sceneObject.IsDestroyed;
}
