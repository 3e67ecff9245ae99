using Deuce.Engine.Core;

/// <summary>
/// The match's two sides: the user's on the −z half facing +z and the computer's on the +z half facing −z, sharing one
/// player template. Their players are made when the match initialises the teams.
/// </summary>
public static class TeamsBuilder
{
    /// <summary>How far from the net a front player waits once the ball has bounced on its side.</summary>
    public const float NetPointDistance = 3f;

    public static void Build(Court court)
    {
        var playerTemplate = PlayerTemplate.Create();
        court.userTeam = Side("User Team", facingForward: true, playerTemplate);
        court.userTeam.sceneObject.AddComponent<UserTeamController>();
        court.opponentTeam = Side("Opponent Team", facingForward: false, playerTemplate);
        court.opponentTeam.sceneObject.AddComponent<AITeamController>();
    }

    private static Team Side(string name, bool facingForward, Template<Player> playerTemplate)
    {
        var team = new SceneObject(name).AddComponent<Team>();
        team.facingForward = facingForward;
        team.playerTemplate = playerTemplate;
        float s = facingForward ? 1f : -1f;
        team.p_net = new Vec3(0f, 0f, -s * NetPointDistance);
        return team;
    }
}
