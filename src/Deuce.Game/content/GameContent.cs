using Deuce.Engine.Core;

/// <summary>Everything the app packs: its scenes by build index and its data assets by name.</summary>
public static class GameContent
{
    public const int MenuScene = 0;
    public const int MatchScene = 1;
    public const int TutorialScene = 2;

    /// <summary>The widget gallery, a development scene.</summary>
    public const int GalleryScene = 3;

    public static void Register(World world)
    {
        world.Scenes.Register(MenuScene, "Menu", MenuSceneBuilder.Build);
        world.Scenes.Register(MatchScene, "Match", MatchSceneBuilder.Build);
        world.Scenes.Register(TutorialScene, "Tutorial", TutorialSceneBuilder.Build);
        world.Scenes.Register(GalleryScene, "Gallery", GallerySceneBuilder.Build);
        ApplicationData.Define(world);
        AudioClipManager.Define(world);
        WorldStyleData.Define(world);
        GameInput.Declare(world);
        MixerGroups.Register(world);
    }
}
