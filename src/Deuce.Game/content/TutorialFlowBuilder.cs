using Deuce.Engine.Animation;
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;
using Deuce.Engine.UI;

/// <summary>
/// The tutorial's controller object: the user's side, the coach's template, the profiles, the fixed style, the target
/// and the ring marker, and the game camera on the scene's camera.
/// </summary>
public static class TutorialFlowBuilder
{
    public static TutorialManager Build(Court court, Camera camera)
    {
        var playerTemplate = PlayerTemplate.Create();
        var team = new SceneObject("User Team").AddComponent<Team>();
        team.facingForward = true;
        team.playerTemplate = playerTemplate;
        team.p_net = new Vec3(0f, 0f, -TeamsBuilder.NetPointDistance);
        team.sceneObject.AddComponent<UserTeamController>();
        court.userTeam = team;

        var manager = new SceneObject("TutorialManager").AddComponent<TutorialManager>();
        manager.userTeam = team;
        manager.playerTemplate = playerTemplate;
        manager.avatarProfileData = AvatarProfiles.Create();
        manager.worldStyle = WorldStyles.Get(WorldStyles.Tutorial);
        manager.target = TutorialTargetBuilder.BuildTarget(manager.targetRadius);
        manager.circleAnim = TutorialTargetBuilder.BuildRing();
        TutorialTargetBuilder.BuildAimGuide();

        camera.fieldOfView = 55f;
        var gameCamera = camera.sceneObject.AddComponent<GameCamera>();
        // The match's framing, so that the tutorial looks like the game it teaches.
        gameCamera.xAngleToPlayer = 40f;
        gameCamera.minZOffset = gameCamera.maxZOffset = 12f;
        gameCamera.backmostZ = StadiumStands.CameraBackmostZ;
        gameCamera.introStartXAngle = 40f;
        manager.gameCamera = gameCamera;

        return manager;
    }
}
