using Deuce.Engine.Math;

namespace Deuce.Tests.Engine;

internal static class Approx
{
    public static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Fails unless the rotations differ by at most the given degrees.</summary>
    public static void SameRotation(Quat expected, Quat actual, float degrees = 0.01f)
    {
        float angle = Degrees(expected, actual);
        Assert.True(angle <= degrees, $"rotations differ by {angle} degrees");
    }

    // The half-angle from atan2 stays exact for tiny differences, where an arc cosine of the dot product does not.
    private static float Degrees(Quat a, Quat b)
    {
        var d = Quat.Normalize(Quat.Conjugate(a) * b);
        float sin = new Vec3(d.X, d.Y, d.Z).Length();
        return 2f * MathF.Atan2(sin, MathF.Abs(d.W)) * MathUtil.Rad2Deg;
    }
}
