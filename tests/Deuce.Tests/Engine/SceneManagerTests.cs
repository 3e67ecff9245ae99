/*
 * Checks how a world loads scenes by index, which objects a load destroys or carries over, and
 * which components a type search finds. Most tests use three registered scenes, each of which
 * makes one Probe that writes its callbacks to a shared journal. LoadScene has finished when it
 * returns, while LoadSceneAsync returns an operation that completes during later World.Tick calls.
 * KeepAcrossScenes moves an object to the persistent scene, where a load leaves it alone.
 */
namespace Deuce.Tests.Engine;

public class SceneManagerTests
{
    private sealed class Keeper : Behaviour
    {
    }

    private static World WorldWithScenes(List<string> journal)
    {
        var world = new World();
        world.Scenes.Register(0, "Menu", () => Probe.Create(world, journal, "menu"));
        world.Scenes.Register(1, "Match", () => Probe.Create(world, journal, "match"));
        world.Scenes.Register(2, "Tutorial", () => Probe.Create(world, journal, "tutorial"));
        return world;
    }

    [Fact]
    public void AnAsyncLoadSpansFramesReplacesTheSceneAndKeepsPersistentObjects()
    {
        var journal = new List<string>();
        var world = WorldWithScenes(journal);
        world.Scenes.LoadScene(0);
        // Looked up before the keeper exists, so the menu's Probe is the only one to find.
        var menu = world.Scenes.FindObjectOfType<Probe>()!;
        var keeper = Probe.Create(world, journal, "keeper");
        world.Scenes.KeepAcrossScenes(keeper.sceneObject);
        world.Tick(0.01f);

        var operation = world.Scenes.LoadSceneAsync(1);
        Assert.False(operation.isDone);
        world.Tick(0.01f);
        Assert.False(operation.isDone);
        Assert.NotEqual(1, world.Scenes.activeSceneIndex);
        // One tick has already passed, so the count starts at 1. The bound of 10 ends the loop if
        // the load does not finish, and the next assert then reports it.
        int frames = 1;
        while (!operation.isDone && frames < 10)
        {
            world.Tick(0.01f);
            frames++;
        }

        Assert.True(operation.isDone);
        Assert.True(frames > 1);
        Assert.Equal(1, world.Scenes.activeSceneIndex);
        Assert.True(menu.IsDestroyed);
        Assert.Equal(1, menu.Count("OnDestroy"));
        Assert.False(keeper.IsDestroyed);
        Assert.Contains(keeper.sceneObject, world.Scenes.PersistentScene.Roots);

        // Leaves only the frame after the load in the journal, in which the destroyed menu must be
        // silent.
        journal.Clear();
        world.Tick(0.01f);
        Assert.Contains("keeper.Update", journal);
        Assert.Contains("match.Update", journal);
        Assert.DoesNotContain("menu.Update", journal);
    }

    [Fact]
    public void ObjectsMadeWhileALoadIsUnderWayDoNotOutliveIt()
    {
        var journal = new List<string>();
        var world = WorldWithScenes(journal);
        world.Scenes.LoadScene(0);
        var keeper = Probe.Create(world, journal, "keeper");
        world.Scenes.KeepAcrossScenes(keeper.sceneObject);
        var made = new List<SceneObject>();
        // The keeper lives through the load, so it makes an object in each frame of it, including
        // those around the change of scenes.
        keeper.onUpdate = _ => made.Add(new SceneObject(world, "made"));

        var operation = world.Scenes.LoadSceneAsync(1);
        while (!operation.isDone)
            world.Tick(0.01f);
        // One more frame with the load over, so that the last assert has an object made in the new
        // scene to find.
        world.Tick(0.01f);

        // Each one is gone with the old scene or belongs to the new one; none is left outside every scene.
        Assert.All(made, o => Assert.True(
            o.IsDestroyed || world.Scenes.ActiveScene.Roots.Contains(o), $"{o.name} of {o.Scene.name} is outside the loaded scenes"));
        Assert.Contains(made, o => !o.IsDestroyed);
    }

    [Fact]
    public void ARoutineCanWaitForALoadWhileItsPersistentOwnerLives()
    {
        var journal = new List<string>();
        var world = WorldWithScenes(journal);
        world.Scenes.LoadScene(0);
        var keeper = new SceneObject(world, "keeper").AddComponent<Keeper>();
        // A routine stops with its owner. Left in the old scene, the keeper would be destroyed by
        // the load and loadedIndex would stay -1.
        world.Scenes.KeepAcrossScenes(keeper.sceneObject);
        int loadedIndex = -1;
        keeper.StartRoutine(LoadThenNote());

        for (int i = 0; i < 10; i++)
            world.Tick(0.01f);

        Assert.Equal(2, loadedIndex);

        IEnumerator<Wait> LoadThenNote()
        {
            // Runs within StartRoutine, so the load is under way before the first tick.
            var operation = world.Scenes.LoadSceneAsync(2);
            yield return Wait.Until(() => operation.isDone);
            loadedIndex = world.Scenes.activeSceneIndex;
        }
    }

    [Fact]
    public void FindObjectsOfTypeReturnsOnlyComponentsOfActiveObjects()
    {
        var world = new World();
        var active = new SceneObject(world, "active").AddComponent<Keeper>();
        var child = new SceneObject(world, "child", active.transform).AddComponent<Keeper>();
        var inactive = new SceneObject(world, "inactive");
        inactive.AddComponent<Keeper>();
        inactive.SetActive(false);
        var hiddenParent = new SceneObject(world, "hidden parent");
        // The child itself stays active and only its parent is switched off, so this checks
        // activity through the hierarchy and not just the object's own flag.
        new SceneObject(world, "hidden child", hiddenParent.transform).AddComponent<Keeper>();
        hiddenParent.SetActive(false);
        var destroyed = new SceneObject(world, "destroyed");
        destroyed.AddComponent<Keeper>();
        world.DestroyImmediate(destroyed);
        var persistent = new SceneObject(world, "persistent").AddComponent<Keeper>();
        world.Scenes.KeepAcrossScenes(persistent.sceneObject);

        var found = new List<Keeper>();
        world.Scenes.FindObjectsOfType(found);

        // Parent comes before child, and the persistent scene is searched as well as the active
        // one. FindObjectOfType returns the first component of this list.
        Assert.Equal([active, child, persistent], found);
        Assert.Same(active, world.Scenes.FindObjectOfType<Keeper>());
    }

    [Fact]
    public void ActiveSceneIndexFollowsTheLoadedScene()
    {
        var world = WorldWithScenes(new List<string>());
        // Registering scenes loads none of them. The index is then -1, as 0 already belongs to the
        // menu.
        Assert.Equal(-1, world.Scenes.activeSceneIndex);

        world.Scenes.LoadScene(2);
        Assert.Equal(2, world.Scenes.activeSceneIndex);
        world.Scenes.LoadScene(0);
        Assert.Equal(0, world.Scenes.activeSceneIndex);
    }
}
