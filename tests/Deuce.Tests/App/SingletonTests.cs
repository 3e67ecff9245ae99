/// <summary>A manager's lookup after a miss: it still finds one that turns up later in the scene, or in the next.</summary>
public class SingletonTests
{
    private sealed class Keeper : Singleton<Keeper>
    {
    }

    [Fact]
    public void AMissIsForgottenWhenAnInstanceIsEnabledOrTheSceneChanges()
    {
        var world = new World(1);
        world.Scenes.Register(0, "A", () => { });
        world.Scenes.Register(1, "B", () => new SceneObject("Keeper").AddComponent<Keeper>()._persistent = false);
        world.Scenes.LoadScene(0);
        world.MakeCurrent();
        Assert.Null(Keeper.Instance);

        // Made inactive and switched on later: its enabling makes the next lookup walk the scene again.
        var late = new SceneObject(world, "Late");
        late.SetActive(false);
        var keeper = late.AddComponent<Keeper>();
        keeper._persistent = false;
        Assert.Null(Keeper.Instance);
        late.SetActive(true);
        Assert.Same(keeper, Keeper.Instance);

        world.DestroyImmediate(late);
        Assert.Null(Keeper.Instance);
        world.Scenes.LoadScene(1);
        world.Tick(1f / 60f);
        world.Tick(1f / 60f);
        Assert.NotNull(Keeper.Instance);
    }
}
