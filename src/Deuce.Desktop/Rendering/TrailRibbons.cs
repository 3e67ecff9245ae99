using System.Numerics;
using Deuce.Engine.Core;
using Deuce.Engine.Rendering;
using Raylib_cs;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// Draws every trail as a ribbon turned towards the eye, through its recorded points from the oldest to the head:
/// <c>startWidth</c> and the trail's colour at the head, <c>endWidth</c> and fully transparent at the tail, each point
/// placed between them by its age. Vertices go through raylib's batch, so nothing is allocated per frame.
/// </summary>
internal sealed class TrailRibbons
{
    private const float Epsilon = 1e-5f;

    // The recorded points plus the head.
    private readonly Vector3[] points = new Vector3[TrailRenderer.Capacity + 1];
    private readonly float[] ages = new float[TrailRenderer.Capacity + 1];

    /// <summary>Draws into the current 3D pass; the caller has set blending and depth state.</summary>
    public void Draw(World world, Camera camera, Vector3 eye)
    {
        var trails = TrailRenderer.All(world);
        float now = world.Time.time;
        for (int i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            if (camera.DrawsLayer(trail.sceneObject.layer))
                DrawOne(trail, now, eye);
        }
    }

    private void DrawOne(TrailRenderer trail, float now, Vector3 eye)
    {
        int count = Gather(trail, now);
        if (count < 2)
            return;
        var color = trail.color;
        if (color.a <= 0 || (trail.startWidth <= 0 && trail.endWidth <= 0))
            return;
        // Points are spread by age between the head and the tail, so the tail is always the thin, clear end.
        float oldest = ages[0];
        Rlgl.CheckRenderBatchLimit((count - 1) * 6);
        Rlgl.Begin(DrawMode.Triangles);
        Vector3 previousLeft = default, previousRight = default;
        float previousAlpha = 0;
        for (int i = 0; i < count; i++)
        {
            float tail = oldest > Epsilon ? ages[i] / oldest : 1f - (float)i / (count - 1);
            float halfWidth = 0.5f * (trail.startWidth + (trail.endWidth - trail.startWidth) * tail);
            Vector3 side = Side(i, count, eye) * halfWidth;
            Vector3 left = points[i] + side, right = points[i] - side;
            float alpha = color.a * (1f - tail);
            if (i > 0)
            {
                Vertex(previousLeft, color, previousAlpha);
                Vertex(previousRight, color, previousAlpha);
                Vertex(left, color, alpha);
                Vertex(previousRight, color, previousAlpha);
                Vertex(right, color, alpha);
                Vertex(left, color, alpha);
            }
            previousLeft = left;
            previousRight = right;
            previousAlpha = alpha;
        }
        Rlgl.End();
    }

    /// <summary>Copies the trail's points, oldest first, and the head while it emits; returns how many.</summary>
    private int Gather(TrailRenderer trail, float now)
    {
        int recorded = trail.positionCount;
        for (int i = 0; i < recorded; i++)
        {
            points[i] = trail.GetPosition(i);
            ages[i] = MathF.Max(0f, now - trail.GetPointTime(i));
        }
        // A trail that stopped emitting shrinks towards its last point rather than reaching for the object.
        if (!trail.emitting || recorded == 0)
            return recorded;
        Vector3 head = trail.transform.position;
        if (Vector3.DistanceSquared(head, points[recorded - 1]) < Epsilon * Epsilon)
        {
            ages[recorded - 1] = 0f;
            return recorded;
        }
        points[recorded] = head;
        ages[recorded] = 0f;
        return recorded + 1;
    }

    /// <summary>A unit vector across the ribbon at a point, square to its direction and to the line of sight.</summary>
    private Vector3 Side(int i, int count, Vector3 eye)
    {
        Vector3 along = points[Math.Min(i + 1, count - 1)] - points[Math.Max(i - 1, 0)];
        Vector3 side = Vector3.Cross(along, eye - points[i]);
        float length = side.Length();
        if (length > Epsilon)
            return side / length;
        // Seen straight along its path the ribbon has no good side: any one square to the path will do.
        side = Vector3.Cross(along, Math.Abs(along.Y) < 0.9f * along.Length() ? Vector3.UnitY : Vector3.UnitX);
        length = side.Length();
        return length > Epsilon ? side / length : Vector3.Zero;
    }

    private static void Vertex(Vector3 p, Deuce.Engine.Math.Color color, float alpha)
    {
        var c = RaylibConvert.ToRaylib(color);
        Rlgl.Color4ub(c.R, c.G, c.B, RaylibConvert.Channel(alpha));
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
