namespace Deuce.Engine.Core;

/// <summary>Progress of an asynchronous scene load.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex)
    {
        this.buildIndex = buildIndex;
    }

    public int buildIndex { get; }

    public bool isDone { get; internal set; }

    public float progress { get; internal set; }

    internal int Stage;
}

/// <summary>
/// Scenes by build index, each made by a builder. A load is spread over frames: the old scene is torn down at the end
/// of one frame and the new one built at the end of the next.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<int, (string Name, Action Build)> builders = new();
    private SceneLoadOperation? pending;
    private Scene? building;

    internal SceneManager(World world)
    {
        this.world = world;
        PersistentScene = new Scene(-1, "Persistent");
        ActiveScene = new Scene(-1, "Empty");
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Objects here survive every load.</summary>
    public Scene PersistentScene { get; }

    public int activeSceneIndex => ActiveScene.buildIndex;

    internal Scene SceneForNewObjects => building ?? ActiveScene;

    public void Register(int buildIndex, string name, Action build) => builders[buildIndex] = (name, build);

    /// <summary>Starts a load that replaces the active scene over the next frames.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        if (!builders.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene has build index {buildIndex}");
        if (pending is not null)
            pending.isDone = true;
        pending = new SceneLoadOperation(buildIndex);
        return pending;
    }

    /// <summary>Replaces the active scene at once (start-up and tests).</summary>
    public void LoadScene(int buildIndex)
    {
        if (!builders.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene has build index {buildIndex}");
        pending = null;
        Unload();
        Build(buildIndex);
    }

    /// <summary>Moves the object's whole tree into the persistent scene, which no scene load clears.</summary>
    public void KeepAcrossScenes(SceneObject target)
    {
        var root = target.transform.root;
        if (root.sceneObject.Scene == PersistentScene)
            return;
        root.sceneObject.Scene.RemoveRoot(root.sceneObject);
        PersistentScene.AddRoot(root.sceneObject);
        root.SetScene(PersistentScene);
    }

    /// <summary>Components of class T on active objects of the loaded scenes, in scene and tree order.</summary>
    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        foreach (var root in ActiveScene.Roots)
            root.GetComponentsInChildren(results);
        foreach (var root in PersistentScene.Roots)
            root.GetComponentsInChildren(results);
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var root in ActiveScene.Roots)
            if (root.GetComponentInChildren<T>() is { } found)
                return found;
        foreach (var root in PersistentScene.Roots)
            if (root.GetComponentInChildren<T>() is { } found)
                return found;
        return null;
    }

    /// <summary>Called at the end of each frame to move a pending load on by one stage.</summary>
    internal void Advance()
    {
        var operation = pending;
        if (operation is null)
            return;
        if (operation.Stage == 0)
        {
            Unload();
            operation.Stage = 1;
            operation.progress = 0.5f;
            return;
        }
        pending = null;
        // Objects made between the two stages went to the interim empty scene, which belongs to the scene being left.
        Unload();
        Build(operation.buildIndex);
        operation.progress = 1f;
        operation.isDone = true;
    }

    private void Unload()
    {
        var old = ActiveScene;
        for (int i = old.Roots.Count - 1; i >= 0; i--)
            world.DestroyImmediate(old.Roots[i]);
        ActiveScene = new Scene(-1, "Empty");
    }

    private void Build(int buildIndex)
    {
        var (name, build) = builders[buildIndex];
        var scene = new Scene(buildIndex, name);
        building = scene;
        try
        {
            using (world.Construct())
            {
                ActiveScene = scene;
                build();
            }
        }
        finally
        {
            building = null;
        }
    }
}
