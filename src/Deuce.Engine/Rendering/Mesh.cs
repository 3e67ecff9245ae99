namespace Deuce.Engine.Rendering;

/// <summary>
/// Triangle mesh data for the renderer, read through spans. Change <see cref="Version"/> after editing so the host
/// uploads again. A mesh shared by every world of the process is <see cref="Freeze">frozen</see> once built.
/// </summary>
public sealed class Mesh
{
    private readonly Vec3[] vertexArray, normalArray;
    private readonly Vec2[] uvArray;
    private readonly ushort[] indexArray;
    private Deuce.Engine.Math.Color[]? colorArray;
    private Mesh? coarseMesh;

    public Mesh(string name, Vec3[] vertices, Vec3[] normals, Vec2[] uvs, ushort[] indices, Deuce.Engine.Math.Color[]? colors = null)
    {
        this.name = name;
        vertexArray = vertices;
        normalArray = normals;
        uvArray = uvs;
        indexArray = indices;
        colorArray = colors;
    }

    public string name { get; }

    public ReadOnlySpan<Vec3> vertices => vertexArray;

    public ReadOnlySpan<Vec3> normals => normalArray;

    public ReadOnlySpan<Vec2> uvs => uvArray;

    /// <summary>Triangles, three indices each; cross(b − a, c − a) of each points out of the front face.</summary>
    public ReadOnlySpan<ushort> indices => indexArray;

    /// <summary>Optional per-vertex colours multiplied with the material colour; empty for none.</summary>
    public ReadOnlySpan<Deuce.Engine.Math.Color> colors => colorArray;

    public bool HasColors => colorArray is not null;

    /// <summary>
    /// A stand-in with fewer triangles, the same shape at the same size, that the renderer may draw instead when the
    /// mesh covers only a few pixels, or always when it draws the light picture.
    /// </summary>
    public Mesh? coarse
    {
        get => coarseMesh;
        set
        {
            ThrowIfFrozen();
            coarseMesh = value;
        }
    }

    public int Version { get; private set; }

    /// <summary>True once <see cref="Freeze"/> has run: every change then throws.</summary>
    public bool IsFrozen { get; private set; }

    public void SetColors(Deuce.Engine.Math.Color[]? value)
    {
        ThrowIfFrozen();
        colorArray = value;
        Version++;
    }

    public void MarkChanged()
    {
        ThrowIfFrozen();
        Version++;
    }

    /// <summary>
    /// Makes the mesh, and its stand-in, unchangeable from now on: the arrays handed to the constructor must then no
    /// longer be written by whoever built them.
    /// </summary>
    public Mesh Freeze()
    {
        IsFrozen = true;
        coarseMesh?.Freeze();
        return this;
    }

    private void ThrowIfFrozen()
    {
        if (IsFrozen)
            throw new InvalidOperationException($"mesh '{name}' is shared by every world and frozen: build a copy to change it");
    }
}
