using System.Numerics;
using Deuce.Desktop.Rendering;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

namespace Deuce.Desktop.Tests;

/// <summary>The left-handed world through the mirrored projection, checked where it shows: on the screen.</summary>
public sealed class CameraProjectionTests
{
    private const int Width = 540, Height = 960;

    // The match camera: behind the user's baseline, looking down the court towards +z.
    private static CameraProjection MatchCamera()
    {
        var position = new Vec3(0, 13.5f, -25f);
        var rotation = QuatMath.LookRotation(new Vec3(0, 0, -1.5f) - position, Vec3.UnitY);
        return CameraProjection.For(position, rotation, 55f, 0.1f, 400f, (float)Width / Height);
    }

    [Fact]
    public void Plus_x_is_on_the_right_and_the_near_baseline_below_the_net()
    {
        var camera = MatchCamera();

        var right = camera.ToViewportPixels(new Vec3(5, 0, 0), Width, Height);
        var left = camera.ToViewportPixels(new Vec3(-5, 0, 0), Width, Height);
        var net = camera.ToViewportPixels(Vec3.Zero, Width, Height);
        var baseline = camera.ToViewportPixels(new Vec3(0, 0, -11.885f), Width, Height);

        Assert.True(right.X > Width / 2f && left.X < Width / 2f, $"+x at {right.X}, -x at {left.X}");
        Assert.Equal(Width / 2f, net.X, 0.01f);
        Assert.True(baseline.Y > net.Y, $"baseline at row {baseline.Y}, net at row {net.Y}");
        Assert.InRange(baseline.Y, 0, Height);
    }

    [Fact]
    public void Front_faces_turn_clockwise_on_screen_so_culling_front_keeps_them()
    {
        var camera = MatchCamera();
        // The court's surface seen from above, and its underside seen from the same camera.
        var top = new PrimitiveMeshes().Quad;
        var up = Matrix4x4.CreateScale(10);
        var down = Matrix4x4.CreateScale(10) * Matrix4x4.CreateRotationX(MathF.PI);

        for (int t = 0; t < top.indices.Length; t += 3)
        {
            Assert.True(SignedArea(camera, top, t, up) < 0, "a face towards the camera should wind clockwise");
            Assert.True(SignedArea(camera, top, t, down) > 0, "a face away from the camera should wind anticlockwise");
        }
    }

    /// <summary>Twice the triangle's area in normalised device coordinates (y up): positive when anticlockwise.</summary>
    private static float SignedArea(CameraProjection camera, Mesh mesh, int first, Matrix4x4 model)
    {
        Span<Vec2> p = stackalloc Vec2[3];
        for (int k = 0; k < 3; k++)
        {
            Vector4 clip = camera.ToClip(Vec3.Transform(mesh.vertices[mesh.indices[first + k]], model));
            p[k] = new Vec2(clip.X / clip.W, clip.Y / clip.W);
        }
        Vec2 a = p[1] - p[0], b = p[2] - p[0];
        return a.X * b.Y - a.Y * b.X;
    }
}
