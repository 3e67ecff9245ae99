namespace Deuce.Engine.Core;

/// <summary>A set of root objects loaded together: one of the built scenes, or the one that survives loads.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(int buildIndex, string name)
    {
        this.buildIndex = buildIndex;
        this.name = name;
    }

    /// <summary>The build index, or −1 for the scene of objects that survive loads.</summary>
    public int buildIndex { get; }

    public string name { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject root) => roots.Add(root);

    internal void RemoveRoot(SceneObject root) => roots.Remove(root);
}
