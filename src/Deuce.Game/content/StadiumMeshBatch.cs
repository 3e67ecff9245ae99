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

    /// <summary>The finished meshes; the batch is empty afterwards.</summary>
    public List<Mesh> Build()
    {
        Close();
        var meshes = new List<Mesh>(done);
        done.Clear();
        return meshes;
    }

    private void Close()
    {
        if (vertices.Count == 0)
            return;
        done.Add(new Mesh($"{name} {done.Count + 1}", [.. vertices], [.. normals], [.. uvs], [.. indices]) { colors = [.. colors] });
        vertices.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        indices.Clear();
    }
}
