using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

/// <summary>
/// The playing surface: the user's half court and left service box, mirrored for every other position, the players'
/// movement area, and the holder of the ball in play.
/// </summary>
public class Court : Singleton<Court>, IDrawGizmos
{
    /// <summary>The user's half: x is world x, y is world z, from the baseline (z = −L) to the net.</summary>
    public FloatRect halfCourt;

    /// <summary>The service box on the user's left, from the service line to the net.</summary>
    public FloatRect serviceCourt;

    /// <summary>Full extent of the players' movement area, centred on the origin (x across, y along).</summary>
    public Vec2 bounds;

    public Net? net;

    public Ball? ball;

    public Template<Ball>? ballTemplate;

    public Team? userTeam;

    public Team? opponentTeam;

    /// <summary>Where the players' heads turn to; written every frame by the match or tutorial.</summary>
    public Vec3 lookPosition;

    /// <summary>Where the last point ended.</summary>
    public Vec3 pointEndPosition;

    public Court()
    {
        _persistent = false;
    }

    public static Vec3 GetCourtRectPosition(FloatRect rect, Vec2 p, bool flipX, bool flipY)
    {
        float sx = flipX ? -1f : 1f;
        float sz = flipY ? -1f : 1f;
        return new Vec3(sx * (rect.xMin + p.X * rect.width), 0f, sz * (rect.yMin + p.Y * rect.height));
    }

    public static Vec3 GetCourtRectCenter(FloatRect rect, bool flipX, bool flipY) =>
        GetCourtRectPosition(rect, new Vec2(0.5f, 0.5f), flipX, flipY);

    /// <summary>Whether the point lies in the mirrored rectangle, edges included; its height is ignored.</summary>
    public static bool IsPointInCourtRect(FloatRect rect, Vec3 p, bool flipX, bool flipY)
    {
        float sx = flipX ? -1f : 1f;
        float sz = flipY ? -1f : 1f;
        Vec2 centre = rect.center;
        var mirrored = FloatRect.FromCenter(new Vec2(sx * centre.X, sz * centre.Y), rect.size);
        return p.X >= mirrored.xMin && p.X <= mirrored.xMax && p.Z >= mirrored.yMin && p.Z <= mirrored.yMax;
    }

    /// <summary>A fresh ball from the template, its collision sphere off until the serve is struck.</summary>
    public void InstantiateNewBall()
    {
        if (ballTemplate is null)
            return;
        ball = Instantiate(ballTemplate);
        if (ball.sphereCollider is not null)
            ball.sphereCollider.enabled = false;
    }

    public void DrawGizmos(DebugDraw draw)
    {
        var user = new Color(0.2f, 0.45f, 1f);
        var opponent = new Color(1f, 0.25f, 0.2f);
        foreach (var rect in (ReadOnlySpan<FloatRect>)[halfCourt, serviceCourt])
        {
            foreach (bool flipX in (ReadOnlySpan<bool>)[false, true])
            {
                draw.WireBox(GetCourtRectCenter(rect, flipX, false), new Vec3(rect.width, 0, rect.height), user);
                draw.WireBox(GetCourtRectCenter(rect, flipX, true), new Vec3(rect.width, 0, rect.height), opponent);
            }
        }
        draw.WireBox(Vec3.Zero, new Vec3(bounds.X, 0, bounds.Y), opponent);
    }
}
