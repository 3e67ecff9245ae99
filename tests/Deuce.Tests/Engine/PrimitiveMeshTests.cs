using Deuce.Engine.Rendering;

namespace Deuce.Tests.Engine;

public class PrimitiveMeshTests
{
    public static TheoryData<string> Rounded => new() { "sphere", "cylinder" };

    private static Mesh Get(PrimitiveMeshes primitives, string name) => name == "sphere" ? primitives.Sphere : primitives.Cylinder;

    // A stand-in that is bigger or smaller than its mesh makes far limbs swell or shrink as the camera moves.
    [Theory]
    [MemberData(nameof(Rounded))]
    public void A_coarse_stand_in_has_far_fewer_triangles_and_the_same_extent(string name)
    {
        var mesh = Get(new World(1).Rendering.Primitives, name);
        var coarse = mesh.coarse!;

        Assert.True(coarse.indices.Length * 5 <= mesh.indices.Length * 3, $"{coarse.indices.Length / 3} triangles against {mesh.indices.Length / 3}");
        var (min, max) = Bounds(mesh);
        var (coarseMin, coarseMax) = Bounds(coarse);
        // Fewer sides cut a little off a round shape's widest point; a few hundredths of its size never show.
        Assert.True(Vec3.Distance(min, coarseMin) < 0.03f && Vec3.Distance(max, coarseMax) < 0.03f,
            $"mesh from {min} to {max}, stand-in from {coarseMin} to {coarseMax}");
        // Every corner is still wound outwards.
        for (int i = 0; i < coarse.indices.Length; i += 3)
        {
            Vec3 a = coarse.vertices[coarse.indices[i]], b = coarse.vertices[coarse.indices[i + 1]], c = coarse.vertices[coarse.indices[i + 2]];
            Assert.True(Vec3.Dot(Vec3.Cross(b - a, c - a), (a + b + c) / 3) > 0, $"triangle {i / 3} faces inwards");
        }
    }

    private static (Vec3 Min, Vec3 Max) Bounds(Mesh mesh)
    {
        Vec3 min = mesh.vertices[0], max = mesh.vertices[0];
        foreach (var v in mesh.vertices)
        {
            min = Vec3.Min(min, v);
            max = Vec3.Max(max, v);
        }
        return (min, max);
    }
}
