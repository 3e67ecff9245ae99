namespace Deuce.Engine.Rendering;

/// <summary>Triangle mesh data for the renderer. Change <see cref="Version"/> after editing so the host uploads again.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vec3[] vertices, Vec3[] normals, Vec2[] uvs, ushort[] indices)
    {
        this.name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.uvs = uvs;
        this.indices = indices;
    }

    public string name { get; }

    public Vec3[] vertices { get; set; }

    public Vec3[] normals { get; set; }

    public Vec2[] uvs { get; set; }

    /// <summary>Triangles, three indices each; cross(b − a, c − a) of each points out of the front face.</summary>
    public ushort[] indices { get; set; }

    /// <summary>Optional per-vertex colours multiplied with the material colour.</summary>
    public Deuce.Engine.Math.Color[]? colors { get; set; }

    /// <summary>
    /// A stand-in with fewer triangles, the same shape at the same size, that the renderer may draw instead when the
    /// mesh covers only a few pixels, or always when it draws the light picture.
    /// </summary>
    public Mesh? coarse { get; set; }

    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
