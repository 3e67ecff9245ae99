using System.Numerics;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// The matrices (System.Numerics row-vector form) that draw the left-handed world through a camera looking along its
/// +z. The eye space is raylib's (looking along −z), reached by a half turn about y, which on its own would show +x on
/// the left; the projection mirrors x back. That one mirror reverses every triangle's winding on screen, so the
/// renderer culls front faces while drawing 3D.
/// </summary>
internal readonly struct CameraProjection
{
    private static readonly Matrix4x4 HalfTurnAboutY = Matrix4x4.CreateScale(-1, 1, -1);

    public CameraProjection(Matrix4x4 view, Matrix4x4 projection)
    {
        View = view;
        Projection = projection;
    }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public static CameraProjection For(Vec3 position, Quat rotation, float verticalFovDegrees, float near, float far, float aspect)
    {
        Matrix4x4 cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        return new CameraProjection(worldToCamera * HalfTurnAboutY, MirroredPerspective(verticalFovDegrees, near, far, aspect));
    }

    /// <summary>OpenGL's perspective (depth −1..1) with x mirrored.</summary>
    public static Matrix4x4 MirroredPerspective(float verticalFovDegrees, float near, float far, float aspect)
    {
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        aspect = aspect > 0 ? aspect : 9f / 16f;
        float f = 1f / MathF.Tan(Math.Clamp(verticalFovDegrees, 1f, 179f) * MathF.PI / 360f);
        return new Matrix4x4(
            -f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>Clip-space position of a world point.</summary>
    public Vector4 ToClip(Vec3 world) => Vector4.Transform(new Vector4(world, 1), View * Projection);

    /// <summary>Where a point in front of the camera lands in a viewport of the given size, in pixels, y down.</summary>
    public Vec2 ToViewportPixels(Vec3 world, int width, int height)
    {
        Vector4 clip = ToClip(world);
        return new Vec2((clip.X / clip.W * 0.5f + 0.5f) * width, (0.5f - clip.Y / clip.W * 0.5f) * height);
    }
}
