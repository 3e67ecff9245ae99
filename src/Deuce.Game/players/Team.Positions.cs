using Deuce.Engine.Core;
using Deuce.Engine.Math;

public partial class Team
{
    private static readonly Vec2 BaselineCentre = new(0.5f, 0f);
    private static readonly Vec2 BoxOuterMiddle = new(0f, 0.5f);
    private static readonly Vec2 BoxCentre = new(0.5f, 0.5f);
    private static readonly Vec2 ServiceSpot = new(0.7f, 0f);

    /// <summary>The ball's height at the hit point, the same for both players (they share a template).</summary>
    private float HitHeight => (backPlayer ?? frontPlayer)?.hitOffset.Y ?? 0f;

    /// <summary>
    /// Anchors on this team's half from the court's rectangles, left and right as seen by this team. <see cref="p_net"/>
    /// is configuration and stays as it is.
    /// </summary>
    private void ComputeAnchors()
    {
        if (CurrentCourt is not { } c)
            return;
        bool f = facingForward;
        p_baseline = Court.GetCourtRectPosition(c.halfCourt, BaselineCentre, false, !f);
        p_netLeft = Court.GetCourtRectPosition(c.serviceCourt, BoxOuterMiddle, !f, !f);
        p_netRight = Court.GetCourtRectPosition(c.serviceCourt, BoxOuterMiddle, f, !f);
        p_serviceNetLeft = Court.GetCourtRectPosition(c.serviceCourt, BoxCentre, !f, !f);
        p_serviceNetRight = Court.GetCourtRectPosition(c.serviceCourt, BoxCentre, f, !f);
        p_serviceLeft = Court.GetCourtRectPosition(c.halfCourt, ServiceSpot, f, !f);
        p_serviceRight = Court.GetCourtRectPosition(c.halfCourt, ServiceSpot, !f, !f);
    }

    /// <summary>
    /// Start of a point: on an even total the back player stands right and the front player left, on an odd total the
    /// other way round. The front player may not touch the serve.
    /// </summary>
    public void ResetToServicePositions(bool isTotalScoreEven)
    {
        backPlayer?.ResetToPosition(isTotalScoreEven ? p_serviceRight : p_serviceLeft);
        frontPlayer?.ResetToPosition(isTotalScoreEven ? p_serviceNetLeft : p_serviceNetRight);
        frontPlayerCoverLeft = isTotalScoreEven;
        if (frontPlayer is not null)
            frontPlayer.canHit = false;
    }

    /// <summary>
    /// The front player keeps to the side away from the back player once the back player has strayed beyond the
    /// threshold towards the front player's side.
    /// </summary>
    private void UpdateCover()
    {
        if (backPlayer is null)
            return;
        // Left is −x for a team facing +z and +x for the other.
        float side = frontPlayerCoverLeft == facingForward ? -1f : 1f;
        float x = backPlayer.position.X;
        if (side == MathUtil.Sign(x) && MathF.Abs(x) > coverSwitchThreshold)
            frontPlayerCoverLeft = !frontPlayerCoverLeft;
    }

    /// <summary>
    /// While the ball is coming: before its bounce the front player goes for the volley (when allowed) and the back
    /// player for the ball after the bounce; once it has bounced the front player backs off to its net point.
    /// </summary>
    public void UpdateTargetPositions()
    {
        if (mode == TeamMode.Recieving && CurrentCourt?.ball is { } ball && ball.IsAlive())
        {
            float h = HitHeight;
            float t0 = ball.EstimateTimeAtHeight(h, 0, out Vec3 p0);
            if (ball.bounceCount == 0)
            {
                if (frontPlayer is { canHit: true })
                    frontPlayer.SetTargetPosition(p0, true, t0);
                else
                    frontPlayer?.SetTargetPosition(p_net, false, float.PositiveInfinity);
                float t1 = ball.EstimateTimeAtHeight(h, 1, out Vec3 p1);
                backPlayer?.SetTargetPosition(p1, true, t1);
            }
            else if (ball.bounceCount == 1)
            {
                frontPlayer?.SetTargetPosition(p_net, false, float.PositiveInfinity);
                backPlayer?.SetTargetPosition(p0, true, t0);
            }
        }
        OnUpdateTargetPositions.Raise();
    }
}
