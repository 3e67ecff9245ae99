using System.Numerics;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// How far down the picture the sky can show: the opaque boxes drawn this frame (the floor, the walls, the stands'
/// back walls) are solid, so every pixel inside the outline of one is covered, and below the lowest row that some box
/// leaves open the sky's gradient need not be filled at all. Only the faces turned to the camera count, cut where the
/// camera's near plane and the sky's own depth cut them.
/// </summary>
internal sealed class SkyCover
{
    private const int MaxFaces = 512;

    /// <summary>Faces narrower than this on screen add little cover and cost a test on every row they span.</summary>
    private const float MinFaceWidth = 24f;

    /// <summary>A face cut by two planes has at most six corners.</summary>
    private const int MaxCorners = 6;

    /// <summary>Where the sky is drawn in depth: what lies beyond it does not hide the sky.</summary>
    public const float SkyDepth = 0.999999f;

    private readonly Vector2[] corners = new Vector2[MaxFaces * MaxCorners];
    private readonly int[] cornerCounts = new int[MaxFaces];
    private readonly float[] tops = new float[MaxFaces], bottoms = new float[MaxFaces];
    private readonly (float From, float To)[] spans = new (float, float)[MaxFaces];
    private int faces;
    private Matrix4x4 viewProjection;
    private Vector3 eye;
    private float width, height;

    private static readonly (int A, int B, int C, int D)[] BoxFaces =
    [
        (0, 2, 3, 1), (4, 5, 7, 6), (0, 1, 5, 4), (2, 6, 7, 3), (0, 4, 6, 2), (1, 3, 7, 5),
    ];

    /// <param name="width">The target's width in pixels.</param>
    /// <param name="height">The target's height in pixels.</param>
    public void Begin(in Matrix4x4 worldToClip, Vector3 eyePosition, float width, float height)
    {
        viewProjection = worldToClip;
        eye = eyePosition;
        this.width = width;
        this.height = height;
        faces = 0;
    }

    /// <summary>A solid box drawn this frame: the local box carried by the transform (row-vector form).</summary>
    public void AddBox(Vector3 centre, Vector3 extents, in Matrix4x4 model)
    {
        Span<Vector3> world = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var corner = centre + new Vector3((i & 4) != 0 ? extents.X : -extents.X, (i & 2) != 0 ? extents.Y : -extents.Y,
                (i & 1) != 0 ? extents.Z : -extents.Z);
            world[i] = Vector3.Transform(corner, model);
        }
        var middle = Vector3.Transform(centre, model);
        foreach (var (a, b, c, d) in BoxFaces)
        {
            if (faces == MaxFaces)
                return;
            var faceCentre = (world[a] + world[b] + world[c] + world[d]) / 4;
            var normal = Vector3.Cross(world[b] - world[a], world[d] - world[a]);
            // Outwards, whichever way the transform turns the corners.
            if (Vector3.Dot(normal, faceCentre - middle) < 0)
                normal = -normal;
            // Only faces turned to the eye are drawn; an eye inside the box sees none.
            if (Vector3.Dot(normal, eye - faceCentre) <= 0)
                continue;
            AddFace(world[a], world[b], world[c], world[d]);
        }
    }

    private void AddFace(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Span<Vector4> face = [ToClip(a), ToClip(b), ToClip(c), ToClip(d)];
        Span<Vector4> nearCut = stackalloc Vector4[MaxCorners];
        Span<Vector4> bothCut = stackalloc Vector4[MaxCorners];
        // In front of the near plane (z > -w), and nearer than the sky (z < SkyDepth w).
        int n = Cut(face, nearCut, new Vector4(0, 0, 1, 1));
        n = Cut(nearCut[..n], bothCut, new Vector4(0, 0, -1, SkyDepth));
        if (n < 3)
            return;
        int start = faces * MaxCorners;
        float top = float.MaxValue, bottom = float.MinValue, left = float.MaxValue, right = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var p = bothCut[i];
            var pixel = new Vector2((p.X / p.W * 0.5f + 0.5f) * width, (0.5f - p.Y / p.W * 0.5f) * height);
            corners[start + i] = pixel;
            top = MathF.Min(top, pixel.Y);
            bottom = MathF.Max(bottom, pixel.Y);
            left = MathF.Min(left, pixel.X);
            right = MathF.Max(right, pixel.X);
        }
        if (right - left < MinFaceWidth || bottom - top < 1 || right < 0 || left > width || bottom < 0 || top > height)
            return;
        cornerCounts[faces] = n;
        tops[faces] = top;
        bottoms[faces] = bottom;
        faces++;
    }

    private Vector4 ToClip(Vector3 world) => Vector4.Transform(new Vector4(world, 1), viewProjection);

    /// <summary>The polygon's part on the side of the plane where its dot product is positive.</summary>
    private static int Cut(ReadOnlySpan<Vector4> polygon, Span<Vector4> kept, Vector4 plane)
    {
        int n = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            var from = polygon[i];
            var to = polygon[(i + 1) % polygon.Length];
            float dFrom = Vector4.Dot(from, plane), dTo = Vector4.Dot(to, plane);
            if (dFrom > 0)
                kept[n++] = from;
            if (dFrom > 0 != dTo > 0)
                kept[n++] = Vector4.Lerp(from, to, dFrom / (dFrom - dTo));
        }
        return n;
    }

    /// <summary>
    /// The number of rows from the top that the sky must fill: every pixel centre in the rows below lies inside some
    /// box's outline. 0 when the boxes cover the whole picture.
    /// </summary>
    public int OpenRows()
    {
        int rows = (int)MathF.Ceiling(height);
        for (int row = rows - 1; row >= 0; row--)
        {
            if (!Covered(row + 0.5f))
                return row + 1;
        }
        return 0;
    }

    /// <summary>Whether the boxes' outlines hold every pixel centre of the row, with a margin for rounding.</summary>
    private bool Covered(float y)
    {
        const float Margin = 0.01f;
        int count = 0;
        for (int f = 0; f < faces; f++)
        {
            if (y < tops[f] || y > bottoms[f])
                continue;
            var polygon = corners.AsSpan(f * MaxCorners, cornerCounts[f]);
            float from = float.MaxValue, to = float.MinValue;
            for (int i = 0; i < polygon.Length; i++)
            {
                var p = polygon[i];
                var q = polygon[(i + 1) % polygon.Length];
                if (p.Y < y == q.Y < y)
                    continue;
                float x = p.X + (y - p.Y) / (q.Y - p.Y) * (q.X - p.X);
                from = MathF.Min(from, x);
                to = MathF.Max(to, x);
            }
            from += Margin;
            to -= Margin;
            if (from <= 0.5f && to >= width - 0.5f)
                return true;
            if (to > from)
                spans[count++] = (from, to);
        }
        var open = spans.AsSpan(0, count);
        open.Sort(static (a, b) => a.From.CompareTo(b.From));
        // The first pixel centre not yet known to be covered.
        float next = 0.5f;
        foreach (var (from, to) in open)
        {
            if (from > next)
                return false;
            if (to >= next)
                next = MathF.Floor(to - 0.5f) + 1.5f;
            if (next > width)
                return true;
        }
        return next > width;
    }
}
