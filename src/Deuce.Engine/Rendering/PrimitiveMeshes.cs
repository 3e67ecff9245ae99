namespace Deuce.Engine.Rendering;

/// <summary>The shared primitive meshes of one world, built on first use. All are unit sized and centred.</summary>
public sealed class PrimitiveMeshes
{
    private Mesh? cube, sphere, cylinder, quad, disc;

    /// <summary>A 1 x 1 x 1 box.</summary>
    public Mesh Cube => cube ??= MeshBuilder.Box("Cube");

    /// <summary>A sphere of diameter 1.</summary>
    public Mesh Sphere => sphere ??= WithCoarse(MeshBuilder.Sphere("Sphere", 10, 14), MeshBuilder.Sphere("Coarse sphere", 5, 8));

    /// <summary>A cylinder of diameter 1 and height 1 along y.</summary>
    public Mesh Cylinder => cylinder ??= WithCoarse(MeshBuilder.Cylinder("Cylinder", 14), MeshBuilder.Cylinder("Coarse cylinder", 8));

    /// <summary>A 1 x 1 square in the xz plane facing +y.</summary>
    public Mesh Quad => quad ??= MeshBuilder.Quad("Quad");

    /// <summary>A disc of diameter 1 in the xz plane facing +y.</summary>
    public Mesh Disc => disc ??= MeshBuilder.Disc("Disc", 24);

    private static Mesh WithCoarse(Mesh mesh, Mesh coarse)
    {
        mesh.coarse = coarse;
        return mesh;
    }
}
