using Deuce.Engine.Core;
using Deuce.Engine.Math;

/// <summary>
/// Where the user's shot will land, on the far court: while a swing that will meet the ball is made, the spot its aim
/// and power send it to, so that the swipe's direction and speed, the tap's place and the keys held can be seen to
/// move it; once struck, where the ball in flight will bounce.
/// </summary>
public class AimGuide : Behaviour, ILateUpdate
{
    /// <summary>The flat marker, moved to the spot and shown only while there is one.</summary>
    public SceneObject? marker;

    /// <summary>Where the marker lies now, or null while it is hidden.</summary>
    public Vec3? shownAt => marker is { activeSelf: true } m ? m.transform.position : null;

    public void LateUpdate()
    {
        if (marker is null)
            return;
        bool on = Spot(Court.Instance, out Vec3 spot) && float.IsFinite(spot.X) && float.IsFinite(spot.Z);
        if (marker.activeSelf != on)
            marker.SetActive(on);
        if (on)
            marker.transform.position = new Vec3(spot.X, 0f, spot.Z);
    }

    private static bool Spot(Court? court, out Vec3 spot)
    {
        spot = default;
        if (court is not { userTeam: { } team })
            return false;
        bool serve = team.mode == TeamMode.Serving;
        foreach (var player in (ReadOnlySpan<Player?>)[team.frontPlayer, team.backPlayer])
        {
            // A swing that goes for the ball and will reach it: its aim is read until the strike.
            if (player is { swinging: true, hit: true } && player.IsAlive() && player.sceneObject.activeInHierarchy)
            {
                spot = player.LandingPoint(player.shotTargetXPos, player.shotVelMultiplier, serve);
                return true;
            }
        }
        if (team.mode == TeamMode.Sending && court.ball is { } ball && ball.IsAlive() && ball.active && ball.hitCount > 0 && ball.bounceCount == 0)
            return float.IsFinite(ball.EstimateBounceTime(0, out spot));
        return false;
    }
}
