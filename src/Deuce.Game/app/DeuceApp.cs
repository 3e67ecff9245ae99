using Deuce.Engine.Core;
using Deuce.Engine.Platform;

/// <summary>Builds a world that runs the game: content registered, storage attached, the first scene loaded.</summary>
public static class DeuceApp
{
    /// <param name="platform">Sets the world's platform services (analytics, haptics, browser...) before the first scene wakes.</param>
    public static World Create(AppOptions options, IStorage storage, Action<World>? platform = null)
    {
        var world = Prepare(options, storage, platform);
        Start(world);
        return world;
    }

    /// <summary>
    /// The first half of <see cref="Create"/>: the world with its options, platform and stored settings, all a host
    /// needs to open its window, which it can do while <see cref="Start"/> runs.
    /// </summary>
    public static World Prepare(AppOptions options, IStorage storage, Action<World>? platform = null)
    {
        var world = new World(options.seed) { Storage = storage };
        world.ClassState<AppOptionsHolder>().options = options;
        platform?.Invoke(world);
        DeviceSettingsStore.Attach(world);
        TutorialProgressStore.Attach(world);
        return world;
    }

    /// <summary>The second half: content registered and the first scene loaded; the world becomes the calling thread's.</summary>
    public static void Start(World world)
    {
        world.MakeCurrent();
        GameContent.Register(world);
        world.Scenes.LoadScene(world.ClassState<AppOptionsHolder>().options.startScene);
    }

    /// <summary>The options of the current world's run.</summary>
    public static AppOptions Options => World.Current.ClassState<AppOptionsHolder>().options;

    private sealed class AppOptionsHolder
    {
        public AppOptions options = new();
    }
}
