using Deuce.Engine.Core;
using Deuce.Engine.Platform;

/// <summary>Builds a world that runs the game: content registered, storage attached, the first scene loaded.</summary>
public static class DeuceApp
{
    public static World Create(AppOptions options, IStorage storage)
    {
        var world = new World(options.seed) { Storage = storage };
        world.ClassState<AppOptionsHolder>().options = options;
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
