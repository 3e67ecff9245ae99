using System.Numerics;
using Deuce.Desktop.Rendering;
using Deuce.Engine.Math;

namespace Deuce.Desktop.Tests;

/// <summary>Which boxes the renderer skips: only those wholly outside the match camera's view.</summary>
public sealed class ViewFrustumTests
{
    private static ViewFrustum MatchView()
    {
        var position = new Vec3(0, 13.5f, -25f);
        var rotation = QuatMath.LookRotation(new Vec3(0, 0, -1.5f) - position, Vec3.UnitY);
        var camera = CameraProjection.For(position, rotation, 55f, 0.1f, 400f, 540f / 960f);
        return ViewFrustum.From(camera.View * camera.Projection);
    }

    [Theory]
    [InlineData(0, 0, 0, 1, true)] // the net
    [InlineData(0, 0, 14, 1, true)] // the far end stand
    [InlineData(0, 13.5f, -40, 1, false)] // behind the camera
    [InlineData(60, 0, 0, 1, false)] // far to the right
    [InlineData(-60, 0, 0, 1, false)] // far to the left
    [InlineData(0, 80, 0, 1, false)] // high above
    [InlineData(0, 0, 600, 1, false)] // past the far plane
    [InlineData(0, 13.5f, -40, 20, true)] // behind, but reaching into view
    public void A_box_is_skipped_only_when_wholly_outside_the_view(float x, float y, float z, float halfSize, bool drawn)
    {
        Assert.Equal(drawn, MatchView().Overlaps(new Vector3(x, y, z), new Vector3(halfSize)));
    }

    [Fact]
    public void A_turned_and_scaled_box_is_bounded_by_its_corners()
    {
        var model = Matrix4x4.CreateScale(2, 1, 1) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(5, 0, 0);

        var (centre, extents) = ViewFrustum.WorldBox(new Vector3(1, 0, 0), new Vector3(1, 1, 1), model);

        // The local x (doubled) now runs along z; its centre went with it.
        Assert.Equal(5, centre.X, 3);
        Assert.Equal(-2, centre.Z, 3);
        Assert.Equal(new Vector3(1, 1, 2), new Vector3(MathF.Round(extents.X, 3), MathF.Round(extents.Y, 3), MathF.Round(extents.Z, 3)));
    }
}
