using Deuce.Engine.Core;
using Deuce.Engine.Platform;

/// <summary>Builds a world that runs the game: content registered, storage attached, the first scene loaded.</summary>
public static class DeuceApp
{
    /// <param name="platform">Sets the world's platform services (analytics, haptics, browser...) before the first scene wakes.</param>
    public static World Create(AppOptions options, IStorage storage, Action<World>? platform = null)
    {
        var world = new World(options.seed) { Storage = storage };
        world.ClassState<AppOptionsHolder>().options = options;
        platform?.Invoke(world);
        DeviceSettingsStore.Attach(world);
        TutorialProgressStore.Attach(world);
        GameContent.Register(world);
        world.Scenes.LoadScene(options.startScene);
        return world;
    }

    /// <summary>The options of the current world's run.</summary>
    public static AppOptions Options => World.Current.ClassState<AppOptionsHolder>().options;

    private sealed class AppOptionsHolder
    {
        public AppOptions options = new();
    }
}
