/*
 * Assembles the match scene: court and teams, camera, portraits and screens come first, because
 * the match controller and the bot look up objects built before them.
 */
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Orvo.Essential;

/// <summary>Scene 1: the match.</summary>
public static class MatchSceneBuilder
{
    public static void Build()
    {
        AppShellBuilder.Build();
        var palette = new StadiumPalette();
        var court = StadiumBuilder.Build(palette);
        court.ballTemplate = BallTemplate.Create();
        TeamsBuilder.Build(court);
        var camera = SceneKit.Camera("Main Camera", new Vec3(0, 13.5f, -25f), new Vec3(0, 0, -1.5f), 55f, Color.Hex("#8EC5F0"));
        var headshots = HeadshotRigBuilder.Build(camera);
        MatchScreensBuilder.Build(headshots);
        PauseScreensBuilder.Build(() => Viewport.GetViewport<WaitingForServeScreen>().GoHome(Viewport.GetViewport<LeaveScreen>()), LeaveScreen.MatchQuestion);
        WorldStyles.BuildManager(palette);
        // Searches the scene's root objects for the camera made above; without one the manager
        // gets no game camera.
        MatchFlowBuilder.Build(court).recordingWorldStyle = WorldStyles.Get(WorldStyles.Recording);
        StadiumLights.Sun();
        new SceneObject("Crowd").AddComponent<CrowdAudio>();
        ReplayBuilder.Build();
        new SceneObject("Match Stats").AddComponent<MatchStatsTracker>();
        // Comes after the screens because the bot looks up an InputPanel; without autoplay Build
        // returns null and nothing is added.
        BotHook.Build()?.sceneObject.AddComponent<TouchBotButtons>();
    }
}
