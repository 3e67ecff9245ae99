using Deuce.Engine.Core;
using Deuce.Engine.Rendering;

/// <summary>
/// The match's controller object: both teams, the name pool, the avatar profiles, the recording values, the game
/// camera on the scene's camera, and the heads-up strip.
/// </summary>
public static class MatchFlowBuilder
{
    /// <summary>How many avatar profiles the game has; they are named "1" onwards.</summary>
    public const int ProfileCount = 8;

    public static GameManager Build(Court court)
    {
        var manager = new SceneObject("GameManager").AddComponent<GameManager>();
        manager.userTeam = court.userTeam;
        manager.opponentTeam = court.opponentTeam;
        manager.opponentNames = OpponentNames.Create();
        manager.avatarProfileData = Profiles();
        manager.recordingOpponentAvatarProfile = manager.avatarProfileData.profiles[1];
        manager.recordingOpponentDifficulty = 1f;

        if (FindCamera(court.sceneObject.Scene) is { } camera)
            manager.gameCamera = camera.sceneObject.AddComponent<GameCamera>();

        MatchHudBuilder.Build(manager);
        return manager;
    }

    private static AvatarProfileData Profiles()
    {
        var data = new AvatarProfileData();
        for (int i = 1; i <= ProfileCount; i++)
            data.profiles.Add(new AvatarProfile { name = i.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        return data;
    }

    private static Camera? FindCamera(Scene scene)
    {
        foreach (var root in scene.Roots)
            if (root.GetComponent<Camera>() is { } camera)
                return camera;
        return null;
    }
}
