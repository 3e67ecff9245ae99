using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

/// <summary>
/// Gathers many small coloured shapes into a few meshes with vertex colours, so that a crowd or a row of seats costs a
/// handful of draws instead of one per shape. A mesh is closed when the next shape would pass 16-bit indices.
/// </summary>
public sealed class StadiumMeshBatch
{
    private const int MaxVertices = ushort.MaxValue + 1;

    private readonly string name;
    private readonly List<Mesh> done = new();
    private readonly List<Vec3> vertices = new();
    private readonly List<Vec3> normals = new();
    private readonly List<Vec2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<ushort> indices = new();

    public StadiumMeshBatch(string name)
    {
        this.name = name;
    }

    /// <summary>Adds a unit shape scaled, turned and moved, in one colour.</summary>
    public void Add(Mesh shape, Vec3 position, Vec3 scale, Quat rotation, Color color)
    {
        if (vertices.Count + shape.vertices.Length > MaxVertices)
            Close();
        int start = vertices.Count;
        var inverseScale = new Vec3(1f / scale.X, 1f / scale.Y, 1f / scale.Z);
        for (int i = 0; i < shape.vertices.Length; i++)
        {
            vertices.Add(position + rotation.Rotate(shape.vertices[i] * scale));
            // Normals of a scaled shape follow the inverse scale.
            normals.Add(Vec3.Normalize(rotation.Rotate(shape.normals[i] * inverseScale)));
            uvs.Add(shape.uvs[i]);
            colors.Add(color);
        }
        foreach (ushort index in shape.indices)
            indices.Add((ushort)(start + index));
    }

    public void Add(Mesh shape, Vec3 position, Vec3 scale, Color color) => Add(shape, position, scale, Quat.Identity, color);

    /// <summary>
    /// Adds a flat rectangle around <paramref name="centre"/> (half its sides along <paramref name="right"/> and
    /// <paramref name="up"/>), its front towards <paramref name="normal"/>, showing the texture from uv
    /// <paramref name="uvMin"/> at its bottom left to <paramref name="uvMax"/> at its top right.
    /// </summary>
    public void AddQuad(Vec3 centre, Vec3 right, Vec3 up, Vec3 normal, Vec2 uvMin, Vec2 uvMax, Color color)
    {
        if (vertices.Count + 4 > MaxVertices)
            Close();
        ushort start = (ushort)vertices.Count;
        vertices.Add(centre - right - up);
        vertices.Add(centre - right + up);
        vertices.Add(centre + right + up);
        vertices.Add(centre + right - up);
        uvs.Add(uvMin);
        uvs.Add(new Vec2(uvMin.X, uvMax.Y));
        uvs.Add(uvMax);
        uvs.Add(new Vec2(uvMax.X, uvMin.Y));
        for (int i = 0; i < 4; i++)
        {
            normals.Add(normal);
            colors.Add(color);
        }
        // Wound so that the front is the side the normal points to.
        bool flip = Vec3.Dot(Vec3.Cross(up, right), normal) < 0;
        ReadOnlySpan<ushort> order = flip ? [0, 2, 1, 0, 3, 2] : [0, 1, 2, 0, 2, 3];
        foreach (ushort i in order)
            indices.Add((ushort)(start + i));
    }

    /// <summary>The finished meshes; the batch is empty afterwards.</summary>
    public List<Mesh> Build()
    {
        Close();
        var meshes = new List<Mesh>(done);
        done.Clear();
        return meshes;
    }

    /// <summary>The finished meshes, frozen, for sharing between worlds.</summary>
    public List<Mesh> BuildFrozen() => Frozen(Build());

    public static List<Mesh> Frozen(List<Mesh> meshes)
    {
        foreach (var mesh in meshes)
            mesh.Freeze();
        return meshes;
    }

    private void Close()
    {
        if (vertices.Count == 0)
            return;
        done.Add(new Mesh($"{name} {done.Count + 1}", [.. vertices], [.. normals], [.. uvs], [.. indices], [.. colors]));
        vertices.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        indices.Clear();
    }
}
