using System.Numerics;

namespace Deuce.Desktop.Rendering;

/// <summary>The six planes of a camera's view volume, to skip meshes that lie wholly outside it.</summary>
internal struct ViewFrustum
{
    private Vector4 left, right, bottom, top, near, far;

    /// <summary>The planes of a world-to-clip matrix (row-vector form, OpenGL depth −1..1), each facing inwards.</summary>
    public static ViewFrustum From(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new ViewFrustum
        {
            left = c4 + c1,
            right = c4 - c1,
            bottom = c4 + c2,
            top = c4 - c2,
            near = c4 + c3,
            far = c4 - c3,
        };
    }

    /// <summary>False only when the box lies wholly outside one plane; a box near a corner may still pass.</summary>
    public readonly bool Overlaps(Vector3 centre, Vector3 extents) =>
        Inside(left, centre, extents) && Inside(right, centre, extents) && Inside(bottom, centre, extents) &&
        Inside(top, centre, extents) && Inside(near, centre, extents) && Inside(far, centre, extents);

    private static bool Inside(Vector4 plane, Vector3 centre, Vector3 extents)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        return Vector3.Dot(normal, centre) + plane.W + Vector3.Dot(Vector3.Abs(normal), extents) >= 0;
    }

    /// <summary>The world box around a local box carried by a transform (row-vector form).</summary>
    public static (Vector3 Centre, Vector3 Extents) WorldBox(Vector3 localCentre, Vector3 localExtents, in Matrix4x4 m)
    {
        var centre = Vector3.Transform(localCentre, m);
        var extents = new Vector3(
            MathF.Abs(m.M11) * localExtents.X + MathF.Abs(m.M21) * localExtents.Y + MathF.Abs(m.M31) * localExtents.Z,
            MathF.Abs(m.M12) * localExtents.X + MathF.Abs(m.M22) * localExtents.Y + MathF.Abs(m.M32) * localExtents.Z,
            MathF.Abs(m.M13) * localExtents.X + MathF.Abs(m.M23) * localExtents.Y + MathF.Abs(m.M33) * localExtents.Z);
        return (centre, extents);
    }
}
