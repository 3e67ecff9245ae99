/*
 * Generates unit-sized shapes around the origin as parallel vertex, normal and uv collections, in
 * which one position describes one vertex, plus a list of 16-bit triangle indices. Each builder
 * lays down its vertices first and then passes index triples to AddTriangle, directly or through
 * AddQuad. That order matters, because AddTriangle reads the corner positions to settle the
 * winding, so builders supply an outward direction instead of ordering corners by hand. A vertex
 * is repeated wherever two surfaces need different normals or uvs at one position. Nothing is kept
 * between calls, so each call returns an independent mesh.
 */
namespace Deuce.Engine.Rendering;

/// <summary>Builds simple meshes. Each triangle's cross(b − a, c − a) points out of the surface.</summary>
public static class MeshBuilder
{
    /// <summary>
    /// Gives each of the six faces its own four corners, 24 vertices and 36 indices in all, because
    /// a corner shared by three faces could carry only one normal and the edges would shade as if
    /// rounded.
    /// </summary>
    public static Mesh Box(string name)
    {
        var vertices = new List<Vec3>();
        var normals = new List<Vec3>();
        var uvs = new List<Vec2>();
        var indices = new List<ushort>();
        AddFace(Vec3.UnitX, Vec3.UnitY, Vec3.UnitZ);
        AddFace(-Vec3.UnitX, Vec3.UnitY, -Vec3.UnitZ);
        AddFace(Vec3.UnitY, Vec3.UnitZ, Vec3.UnitX);
        AddFace(-Vec3.UnitY, Vec3.UnitZ, -Vec3.UnitX);
        AddFace(Vec3.UnitZ, Vec3.UnitY, -Vec3.UnitX);
        AddFace(-Vec3.UnitZ, Vec3.UnitY, Vec3.UnitX);
        return new Mesh(name, [.. vertices], [.. normals], [.. uvs], [.. indices]);

        void AddFace(Vec3 normal, Vec3 up, Vec3 right)
        {
            // Taken before the corners are added, so it is the index of this face's first one: 0
            // for the first face, 4 for the second, 20 for the last.
            ushort start = (ushort)vertices.Count;
            Vec3 centre = normal * 0.5f;
            // Corners go round the face from lower left through upper left, and the uvs below
            // follow the same order. AddQuad relies on that perimeter order to split the face
            // along a diagonal.
            vertices.Add(centre - right * 0.5f - up * 0.5f);
            vertices.Add(centre - right * 0.5f + up * 0.5f);
            vertices.Add(centre + right * 0.5f + up * 0.5f);
            vertices.Add(centre + right * 0.5f - up * 0.5f);
            for (int i = 0; i < 4; i++)
                normals.Add(normal);
            uvs.Add(new Vec2(0, 0));
            uvs.Add(new Vec2(0, 1));
            uvs.Add(new Vec2(1, 1));
            uvs.Add(new Vec2(1, 0));
            AddQuad(indices, start, normal, vertices);
        }
    }

    public static Mesh Quad(string name)
    {
        Vec3[] vertices = [new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f)];
        Vec3[] normals = [Vec3.UnitY, Vec3.UnitY, Vec3.UnitY, Vec3.UnitY];
        Vec2[] uvs = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        var indices = new List<ushort>();
        AddQuad(indices, 0, Vec3.UnitY, [.. vertices]);
        return new Mesh(name, vertices, normals, uvs, [.. indices]);
    }

    /// <summary>
    /// A 1 x 1 sheet in the xy plane, centred, split into columns x rows cells so that a vertex shader can bend it.
    /// It has both faces (one facing −z, one +z), so it shows from either side.
    /// </summary>
    public static Mesh Grid(string name, int columns, int rows)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(rows, 1);
        int perSide = (columns + 1) * (rows + 1);
        // Indices 0 to 65,535 reach 65,536 vertices over both sides. 180 x 180 cells need 181 *
        // 181 * 2 = 65,522 and pass; 181 x 180 need 65,884 and throw.
        if (perSide * 2 > ushort.MaxValue + 1)
            throw new ArgumentOutOfRangeException(nameof(columns), $"{columns} x {rows} cells need more vertices than 16-bit indices reach");
        var vertices = new List<Vec3>(perSide * 2);
        var normals = new List<Vec3>(perSide * 2);
        var uvs = new List<Vec2>(perSide * 2);
        // Twelve indices a cell: two triangles of three on each of the two sides.
        var indices = new List<ushort>(columns * rows * 12);
        foreach (var normal in (ReadOnlySpan<Vec3>)[-Vec3.UnitZ, Vec3.UnitZ])
        {
            // Each side has its own vertices because their normals are opposite; the second side
            // starts at perSide.
            int start = vertices.Count;
            for (int r = 0; r <= rows; r++)
            {
                for (int c = 0; c <= columns; c++)
                {
                    float u = (float)c / columns, v = (float)r / rows;
                    vertices.Add(new Vec3(u - 0.5f, v - 0.5f, 0));
                    normals.Add(normal);
                    uvs.Add(new Vec2(u, v));
                }
            }
            for (int r = 0; r < rows; r++)
            {
                for (int c = 0; c < columns; c++)
                {
                    // Here b lies one row above a. With 2 columns and 1 row the second side starts
                    // at 6, so its cell c = 1 has a = 7 and b = 10, giving triangles from corners
                    // 7, 10, 11 and 7, 11, 8.
                    ushort a = (ushort)(start + r * (columns + 1) + c), b = (ushort)(a + columns + 1);
                    AddTriangle(indices, a, b, (ushort)(b + 1), normal, vertices);
                    AddTriangle(indices, a, (ushort)(b + 1), (ushort)(a + 1), normal, vertices);
                }
            }
        }
        return new Mesh(name, [.. vertices], [.. normals], [.. uvs], [.. indices]);
    }

    public static Mesh Disc(string name, int segments)
    {
        var vertices = new List<Vec3> { Vec3.Zero };
        var uvs = new List<Vec2> { new(0.5f, 0.5f) };
        for (int i = 0; i < segments; i++)
        {
            float a = i * 2 * MathF.PI / segments;
            vertices.Add(new Vec3(MathF.Sin(a) * 0.5f, 0, MathF.Cos(a) * 0.5f));
            uvs.Add(new Vec2(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f));
        }
        var indices = new List<ushort>();
        // The modulo closes the fan on the first rim vertex: with 24 segments the last triangle
        // uses 0, 24 and 1. The rim needs no duplicate there because the uvs are a flat projection
        // without a seam.
        for (int i = 0; i < segments; i++)
            AddTriangle(indices, 0, (ushort)(1 + i), (ushort)(1 + (i + 1) % segments), Vec3.UnitY, vertices);
        var normals = Enumerable.Repeat(Vec3.UnitY, vertices.Count).ToArray();
        return new Mesh(name, [.. vertices], normals, [.. uvs], [.. indices]);
    }

    public static Mesh Sphere(string name, int rings, int segments)
    {
        var vertices = new List<Vec3>();
        var normals = new List<Vec3>();
        var uvs = new List<Vec2>();
        for (int r = 0; r <= rings; r++)
        {
            float v = (float)r / rings;
            float phi = v * MathF.PI;
            // Runs one step past the last segment, so the first and last columns share positions
            // but have u = 0 and u = 1. Wrapping to column 0 instead would squeeze the whole
            // texture backwards into the last segment.
            for (int s = 0; s <= segments; s++)
            {
                float u = (float)s / segments;
                float theta = u * 2 * MathF.PI;
                var n = new Vec3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                // The unit direction doubles as the normal; halving it gives the radius of 0.5.
                vertices.Add(n * 0.5f);
                normals.Add(n);
                uvs.Add(new Vec2(u, 1 - v));
            }
        }
        var indices = new List<ushort>();
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                ushort a = (ushort)(r * stride + s), b = (ushort)(a + stride), c = (ushort)(b + 1), d = (ushort)(a + 1);
                // The sphere is centred on the origin, so the sum of a cell's corners points
                // outwards. The tiny upward nudge gives Normalize a length to work with should the
                // corners cancel out.
                Vec3 outward = Vec3.Normalize(vertices[a] + vertices[b] + vertices[c] + vertices[d] + new Vec3(0, 1e-6f, 0));
                // In the top ring a and d both sit on the pole, so this triangle would have no
                // area; in the bottom ring the same holds for b and c below. 10 rings of 14
                // segments thus give 280 - 28 = 252 triangles.
                if (r != 0)
                    AddTriangle(indices, a, b, d, outward, vertices);
                if (r != rings - 1)
                    AddTriangle(indices, d, b, c, outward, vertices);
            }
        }
        return new Mesh(name, [.. vertices], [.. normals], [.. uvs], [.. indices]);
    }

    public static Mesh Cylinder(string name, int segments)
    {
        var vertices = new List<Vec3>();
        var normals = new List<Vec3>();
        var uvs = new List<Vec2>();
        var indices = new List<ushort>();
        // Side vertices come in bottom and top pairs, with the first pair repeated at the end so
        // that u can reach 1.
        for (int i = 0; i <= segments; i++)
        {
            float a = i * 2 * MathF.PI / segments;
            var n = new Vec3(MathF.Sin(a), 0, MathF.Cos(a));
            vertices.Add(n * 0.5f + new Vec3(0, -0.5f, 0));
            vertices.Add(n * 0.5f + new Vec3(0, 0.5f, 0));
            normals.Add(n);
            normals.Add(n);
            uvs.Add(new Vec2((float)i / segments, 0));
            uvs.Add(new Vec2((float)i / segments, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            // Segment 3 gives a = 6 and b = 7, bottom and top of its pair, and d = 8 and c = 9,
            // those of the next.
            ushort a = (ushort)(i * 2), b = (ushort)(a + 1), c = (ushort)(a + 3), d = (ushort)(a + 2);
            // Adding the neighbouring normals points through the middle of the segment; only its
            // sign against the face normal counts, so it stays unnormalised.
            Vec3 outward = normals[a] + normals[d];
            AddTriangle(indices, a, b, c, outward, vertices);
            AddTriangle(indices, a, c, d, outward, vertices);
        }
        // The caps repeat the rim positions because their normals point along y, not sideways.
        // Both use the same corner order, and AddTriangle reverses it for the bottom one.
        foreach (float y in new[] { 0.5f, -0.5f })
        {
            var n = new Vec3(0, MathF.Sign(y), 0);
            ushort centre = (ushort)vertices.Count;
            vertices.Add(new Vec3(0, y, 0));
            normals.Add(n);
            uvs.Add(new Vec2(0.5f, 0.5f));
            for (int i = 0; i < segments; i++)
            {
                float a = i * 2 * MathF.PI / segments;
                vertices.Add(new Vec3(MathF.Sin(a) * 0.5f, y, MathF.Cos(a) * 0.5f));
                normals.Add(n);
                uvs.Add(new Vec2(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f));
            }
            for (int i = 0; i < segments; i++)
                AddTriangle(indices, centre, (ushort)(centre + 1 + i), (ushort)(centre + 1 + (i + 1) % segments), n, vertices);
        }
        return new Mesh(name, [.. vertices], [.. normals], [.. uvs], [.. indices]);
    }

    /// <summary>
    /// Expects four consecutive vertices in order around the perimeter, already present in the
    /// vertex list.
    /// </summary>
    private static void AddQuad(List<ushort> indices, ushort start, Vec3 normal, IReadOnlyList<Vec3> vertices)
    {
        AddTriangle(indices, start, (ushort)(start + 1), (ushort)(start + 2), normal, vertices);
        AddTriangle(indices, start, (ushort)(start + 2), (ushort)(start + 3), normal, vertices);
    }

    /// <summary>Adds the triangle wound so that its face normal agrees with the outward direction.</summary>
    private static void AddTriangle(List<ushort> indices, ushort a, ushort b, ushort c, Vec3 outward, IReadOnlyList<Vec3> vertices)
    {
        Vec3 n = Vec3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        // Swapping two corners reverses the cross product. A triangle whose dot product is zero
        // keeps the order it was given.
        if (Vec3.Dot(n, outward) < 0)
            (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }
}
