using Deuce.Engine.Core;
using Deuce.Engine.Math;

/// <summary>Scene 0: the menu, over a view of the stadium with the player's figure standing on the near court.</summary>
public static class MenuSceneBuilder
{
    public const string Title = MenuScreensBuilder.Title;

    /// <summary>Where the figure stands: inside the near baseline, facing the camera.</summary>
    public static readonly Vec3 FigurePosition = new(0f, 0f, -9.5f);

    public static void Build()
    {
        AppShellBuilder.Build();
        var palette = new StadiumPalette();
        StadiumBuilder.Build(palette);
        WorldStyles.BuildManager(palette).sceneObject.AddComponent<WorldStyleOnSceneStart>();
        SceneKit.Camera("Main Camera", FigurePosition + new Vec3(0f, 1.9f, -6.2f), FigurePosition + new Vec3(0f, 1.15f, 0f),
            55f, Color.Hex("#8EC5F0"));
        StadiumLights.Sun();

        var player = World.Current.Instantiate(PlayerTemplate.Create(null));
        player.sceneObject.name = "Menu Player";
        player.Initialize(FigurePosition, false, null, 1f);

        var manager = new SceneObject("MenuManager").AddComponent<MenuManager>();
        manager.avatarProfileData = AvatarProfiles.Create();
        manager.player = player;
        manager.avatar = player.avatar;

        new SceneObject("Crowd").AddComponent<CrowdAudio>();
        MenuScreensBuilder.Build();
        BotHook.BuildReader();
    }
}
