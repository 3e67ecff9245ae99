using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Orvo.Essential;

/// <summary>Scene 2: the tutorial.</summary>
public static class TutorialSceneBuilder
{
    public static void Build()
    {
        AppShellBuilder.Build();
        var palette = new StadiumPalette();
        var court = StadiumBuilder.Build(palette);
        court.ballTemplate = BallTemplate.Create();
        // The tutorial applies its own fixed style at set-up.
        WorldStyles.BuildManager(palette);
        var camera = SceneKit.Camera("Main Camera", new Vec3(0, 13.5f, -25f), new Vec3(0, 0, -1.5f), 55f, Color.Hex("#8EC5F0"));
        TutorialFlowBuilder.Build(court, camera);
        TutorialScreensBuilder.Build();
        PauseScreensBuilder.Build(() => TransitionScreen.LoadBehindCover(Viewport.GetViewport<LeaveScreen>(), 0), LeaveScreen.TutorialQuestion);
        // The bot also reads the instructions and takes the way into the match.
        BotHook.Build()?.sceneObject.AddComponent<TouchBotButtons>();
        StadiumLights.Sun();
        new SceneObject("Crowd").AddComponent<CrowdAudio>();
    }
}
