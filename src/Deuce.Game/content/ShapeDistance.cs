/// <summary>Signed distances to the shapes the game paints its pictures from, negative inside, in the picture's own units.</summary>
public static class ShapeDistance
{
    public static float Circle(Vec2 p, Vec2 centre, float radius) => Vec2.Distance(p, centre) - radius;

    public static float Ring(Vec2 p, Vec2 centre, float radius, float halfWidth) => MathF.Abs(Circle(p, centre, radius)) - halfWidth;

    /// <summary>Close to the true distance near the edge, which is all that coverage needs.</summary>
    public static float Ellipse(Vec2 local, Vec2 radii)
    {
        float k = (local / radii).Length();
        return (k - 1) * MathF.Min(radii.X, radii.Y);
    }

    public static float RoundedBox(Vec2 p, Vec2 centre, Vec2 half, float radius)
    {
        Vec2 q = Vec2.Abs(p - centre) - half + new Vec2(radius);
        return Vec2.Max(q, Vec2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float Segment(Vec2 p, Vec2 a, Vec2 b)
    {
        Vec2 ab = b - a;
        float t = Math.Clamp(Vec2.Dot(p - a, ab) / Vec2.Dot(ab, ab), 0f, 1f);
        return Vec2.Distance(p, a + ab * t);
    }

    public static float Polygon(Vec2 p, Vec2[] v)
    {
        float d = Vec2.DistanceSquared(p, v[0]), sign = 1;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vec2 e = v[j] - v[i], w = p - v[i];
            Vec2 b = w - e * Math.Clamp(Vec2.Dot(w, e) / Vec2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c0 = p.Y >= v[i].Y, c1 = p.Y < v[j].Y, c2 = e.X * w.Y > e.Y * w.X;
            if ((c0 && c1 && c2) || (!c0 && !c1 && !c2))
                sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }
}
