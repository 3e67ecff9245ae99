namespace Deuce.Engine.Rendering;

/// <summary>
/// The primitive meshes, all unit sized and centred, built once on first use (whichever thread asks first) and shared,
/// frozen, by every world of the process, so that simulations on many threads need not each build their own.
/// </summary>
public sealed class PrimitiveMeshes
{
    private static readonly Lazy<Mesh> cube = new(() => MeshBuilder.Box("Cube").Freeze());
    private static readonly Lazy<Mesh> sphere = new(() => WithCoarse(MeshBuilder.Sphere("Sphere", 10, 14), MeshBuilder.Sphere("Coarse sphere", 5, 8)));
    private static readonly Lazy<Mesh> cylinder = new(() => WithCoarse(MeshBuilder.Cylinder("Cylinder", 14), MeshBuilder.Cylinder("Coarse cylinder", 8)));
    private static readonly Lazy<Mesh> quad = new(() => MeshBuilder.Quad("Quad").Freeze());
    private static readonly Lazy<Mesh> disc = new(() => MeshBuilder.Disc("Disc", 24).Freeze());

    /// <summary>A 1 x 1 x 1 box.</summary>
    public Mesh Cube => cube.Value;

    /// <summary>A sphere of diameter 1.</summary>
    public Mesh Sphere => sphere.Value;

    /// <summary>A cylinder of diameter 1 and height 1 along y.</summary>
    public Mesh Cylinder => cylinder.Value;

    /// <summary>A 1 x 1 square in the xz plane facing +y.</summary>
    public Mesh Quad => quad.Value;

    /// <summary>A disc of diameter 1 in the xz plane facing +y.</summary>
    public Mesh Disc => disc.Value;

    private static Mesh WithCoarse(Mesh mesh, Mesh coarse)
    {
        mesh.coarse = coarse;
        return mesh.Freeze();
    }
}
