using Deuce.Engine.Core;
using Deuce.Engine.Rendering;

/// <summary>
/// The match's controller object: both teams, the name pool, the avatar profiles, the recording values, the game
/// camera on the scene's camera.
/// </summary>
public static class MatchFlowBuilder
{
    public static GameManager Build(Court court)
    {
        var manager = new SceneObject("GameManager").AddComponent<GameManager>();
        manager.userTeam = court.userTeam;
        manager.opponentTeam = court.opponentTeam;
        manager.opponentNames = OpponentNames.Create();
        manager.avatarProfileData = AvatarProfiles.Create();
        manager.recordingOpponentAvatarProfile = manager.avatarProfileData.profiles[1];
        manager.recordingOpponentDifficulty = 1f;

        if (FindCamera(court.sceneObject.Scene) is { } camera)
        {
            camera.fieldOfView = 55f;
            var gameCamera = camera.sceneObject.AddComponent<GameCamera>();
            // Steeper and nearer than a broadcast view, so the end stands behind the user's baseline stay below
            // the picture; the swoop starts over the far end, looking down at the court, instead of under it.
            gameCamera.xAngleToPlayer = 40f;
            gameCamera.minZOffset = gameCamera.maxZOffset = 12f;
            gameCamera.backmostZ = StadiumStands.CameraBackmostZ;
            gameCamera.introStartXAngle = 40f;
            manager.gameCamera = gameCamera;
        }

        return manager;
    }

    private static Camera? FindCamera(Scene scene)
    {
        foreach (var root in scene.Roots)
            if (root.GetComponent<Camera>() is { } camera)
                return camera;
        return null;
    }
}
