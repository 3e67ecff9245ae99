using System.Numerics;
using Deuce.Desktop.Rendering;

namespace Deuce.Desktop.Tests;

/// <summary>The size a round part's coarse stand-in is chosen by: the radius of its outline, whatever its length.</summary>
public sealed class RoundRadiusTests
{
    private static readonly Vector3 UnitHalfSizes = new(0.5f);

    [Theory]
    [InlineData(0.2f, 0.2f, 0.2f, 0.1f)] // a ball
    [InlineData(0.1f, 0.6f, 0.1f, 0.05f)] // a limb: its thickness, not its length
    [InlineData(0.4f, 0.02f, 0.4f, 0.2f)] // a disc: its width, not its thickness
    [InlineData(0.3f, 0.1f, 0.2f, 0.1f)] // a squashed ball: the middle size
    public void The_radius_is_the_middle_of_the_scaled_half_sizes(float x, float y, float z, float radius)
    {
        Assert.Equal(radius, SceneRenderer.RoundRadius(UnitHalfSizes, Matrix4x4.CreateScale(x, y, z)), 4);
    }

    [Fact]
    public void Turning_and_moving_a_part_keeps_its_radius()
    {
        var model = Matrix4x4.CreateScale(0.1f, 0.6f, 0.1f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 1.1f, -0.4f) *
                    Matrix4x4.CreateTranslation(3, 1, -8);

        Assert.Equal(0.05f, SceneRenderer.RoundRadius(UnitHalfSizes, model), 4);
    }
}
