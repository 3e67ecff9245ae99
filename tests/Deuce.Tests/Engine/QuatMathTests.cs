/*
 * Fixes the conventions of the quaternion helpers: axis directions, turning order, angle ranges
 * and the answers for degenerate input. Most tests rotate a vector and compare the outcome, since
 * one rotation can be written in more than one way. Where several rotations are valid, as for
 * opposite directions or a forward along up, only the properties they share are checked. Angles
 * are in degrees throughout.
 */
using Deuce.Engine.Math;
using static Deuce.Tests.Engine.Approx;

namespace Deuce.Tests.Engine;

public class QuatMathTests
{
    /// <summary>
    /// Positive yaw takes Z to X, positive pitch takes Z to -Y and positive roll takes X to Y. A
    /// flipped sign or swapped axis in Euler breaks at least one row.
    /// </summary>
    public static TheoryData<Vec3, Vec3, Vec3> Turns => new()
    {
        // Euler angles, vector, rotated vector
        { new(0, 90, 0), Vec3.UnitZ, Vec3.UnitX },
        { new(0, 90, 0), Vec3.UnitX, -Vec3.UnitZ },
        { new(90, 0, 0), Vec3.UnitZ, -Vec3.UnitY },
        { new(90, 0, 0), Vec3.UnitY, Vec3.UnitZ },
        { new(0, 0, 90), Vec3.UnitX, Vec3.UnitY },
        { new(0, -90, 0), Vec3.UnitZ, -Vec3.UnitX },
        { new(0, 180, 0), Vec3.UnitZ, -Vec3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void EulerFollowsTheWorldsTurningConventions(Vec3 euler, Vec3 v, Vec3 expected) =>
        Near(expected, QuatMath.Euler(euler).Rotate(v));

    [Theory]
    [InlineData(30, 40, 50)]
    [InlineData(-70, 200, 15)]
    [InlineData(90, 10, 80)]
    public void EulerTurnsAboutZThenXThenY(float x, float y, float z)
    {
        // The components differ and none is zero, so a turn about any axis moves the vector and a
        // wrong order shows in the result.
        var v = new Vec3(0.3f, -0.5f, 0.8f);
        Vec3 stepwise = QuatMath.AngleAxis(z, Vec3.UnitZ).Rotate(v);
        stepwise = QuatMath.AngleAxis(x, Vec3.UnitX).Rotate(stepwise);
        stepwise = QuatMath.AngleAxis(y, Vec3.UnitY).Rotate(stepwise);

        Near(stepwise, QuatMath.Euler(x, y, z).Rotate(v));
    }

    /// <summary>
    /// A pitch past 90 comes back as its mirror with yaw and roll half a turn on: 120, 10, 20 is
    /// the same rotation as 60, 190, 200.
    /// </summary>
    public static TheoryData<Vec3, Vec3> EulerRoundTrips => new()
    {
        // input angles, angles expected back
        { new(0, 0, 0), new(0, 0, 0) },
        { new(10, 20, 30), new(10, 20, 30) },
        { new(-10, 200, 370), new(350, 200, 10) },
        { new(25, -45, -1), new(25, 315, 359) },
        { new(120, 10, 20), new(60, 190, 200) },
        { new(-89, 359.5f, 180), new(271, 359.5f, 180) },
        { new(89.9f, 30, 20), new(89.9f, 30, 20) },
        { new(90, 30, 0), new(90, 30, 0) },
        // Pitched straight up or down only y − z (or y + z) is defined; it all goes to y.
        { new(90, 40, 25), new(90, 15, 0) },
        { new(-90, 40, 25), new(270, 65, 0) },
    };

    [Theory]
    [MemberData(nameof(EulerRoundTrips))]
    public void ToEulerGivesAnglesInZeroTo360ThatRebuildTheRotation(Vec3 input, Vec3 expected)
    {
        Quat q = QuatMath.Euler(input);

        Vec3 back = QuatMath.ToEuler(q);

        foreach (float angle in new[] { back.X, back.Y, back.Z })
            Assert.InRange(angle, 0f, 359.99999f);
        SameRotation(q, QuatMath.Euler(back));
        // Near a vertical pitch a tiny error in the quaternion grows into a larger one in the
        // angles, so this tolerance has to leave room for the 89.9 row.
        Near(expected, back, 0.02f);
    }

    /// <summary>
    /// Neither vector has to be of unit length, and the hint need not be at right angles to
    /// forward.
    /// </summary>
    public static TheoryData<Vec3, Vec3> Looks => new()
    {
        // forward, up hint
        { Vec3.UnitZ, Vec3.UnitY },
        { Vec3.UnitX, Vec3.UnitY },
        { -Vec3.UnitZ, Vec3.UnitY },
        { new(1, 1, 1), Vec3.UnitY },
        { new(0.3f, -0.8f, 0.2f), Vec3.UnitY },
        { new(0, 0, 2), new(1, 1, 0) },
        { Vec3.UnitY, Vec3.UnitY }, // forward along up: any roll, but still facing forward
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void LookRotationFacesForwardAndKeepsUpAsUpAsItCan(Vec3 forward, Vec3 up)
    {
        Quat q = QuatMath.LookRotation(forward, up);

        Vec3 f = Vec3.Normalize(forward);
        Near(f, q.Rotate(Vec3.UnitZ));
        Vec3 rotatedUp = q.Rotate(Vec3.UnitY);
        Assert.Equal(0f, Vec3.Dot(rotatedUp, f), 4);
        // The cross product vanishes when the hint runs along forward. No plane is defined then,
        // so the roll checks are left out for that row.
        Vec3 sideways = Vec3.Cross(up, f);
        if (sideways.LengthSquared() > 1e-6f)
        {
            // Up stays in the plane of forward and the hint, on the hint's side.
            Assert.Equal(0f, Vec3.Dot(rotatedUp, Vec3.Normalize(sideways)), 4);
            Assert.True(Vec3.Dot(rotatedUp, up) > 0);
        }
    }

    [Fact]
    public void LookingAlongPlusXIsAQuarterTurnToTheRight() =>
        SameRotation(QuatMath.Euler(0, 90, 0), QuatMath.LookRotation(Vec3.UnitX, Vec3.UnitY));

    /// <summary>
    /// Lengths must not matter: (0, 0, 3) to (0, 2, 2) is 45 degrees. Opposite directions leave the
    /// axis open, and a fallback axis along the direction itself would not turn it at all, so pairs
    /// on different axes are tried.
    /// </summary>
    public static TheoryData<Vec3, Vec3, float> FromTo => new()
    {
        // from, to, angle of the rotation in degrees
        { Vec3.UnitZ, Vec3.UnitX, 90 },
        { new(0, 0, 3), new(0, 2, 2), 45 },
        { new(1, 2, 3), new(1, 2, 3), 0 },
        { Vec3.UnitZ, -Vec3.UnitZ, 180 },
        { Vec3.UnitX, -Vec3.UnitX, 180 },
        { new(0.2f, -1, 0.4f), new(-0.2f, 1, -0.4f), 180 },
    };

    [Theory]
    [MemberData(nameof(FromTo))]
    public void FromToRotationIsTheShortestTurnBetweenDirections(Vec3 from, Vec3 to, float angle)
    {
        Quat q = QuatMath.FromToRotation(from, to);

        Near(Vec3.Normalize(to), q.Rotate(Vec3.Normalize(from)));
        Assert.Equal(angle, QuatMath.Angle(Quat.Identity, q), 2);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(3f, 90f)]
    public void SlerpClampsItsParameter(float t, float expectedYaw)
    {
        // The turn is 90 degrees of yaw, so without clamping t = 3 would give 270 and t = -1 would
        // give -90.
        Quat a = QuatMath.Euler(0, 0, 0), b = QuatMath.Euler(0, 90, 0);
        SameRotation(QuatMath.Euler(0, expectedYaw, 0), QuatMath.Slerp(a, b, t));
    }

    /// <summary>
    /// Each row holds from, to, axis and the expected angle. Swapping the two vectors or negating
    /// the axis flips the sign.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 0, 1, 0, 90)]
    [InlineData(1, 0, 0, 0, 0, 1, 0, 1, 0, -90)]
    [InlineData(0, 0, 1, 1, 0, 0, 0, -1, 0, -90)]
    [InlineData(0, 0, 1, 0, -1, 0, 1, 0, 0, 90)]
    [InlineData(0, 0, 1, 0, 0, 1, 0, 1, 0, 0)]
    [InlineData(0, 0, 1, 1, 0, 1, 0, 1, 0, 45)]
    public void SignedAngleIsPositiveForATurnAboutTheAxis(
        float fx, float fy, float fz, float tx, float ty, float tz, float ax, float ay, float az, float expected)
    {
        var from = new Vec3(fx, fy, fz);
        var to = new Vec3(tx, ty, tz);
        var axis = new Vec3(ax, ay, az);

        float angle = QuatMath.SignedAngle(from, to, axis);

        Assert.Equal(expected, angle, 3);
        // Turning by the signed angle must carry from onto to. This holds because both vectors are
        // at right angles to the axis in each row.
        if (expected != 0)
            Near(Vec3.Normalize(to), QuatMath.AngleAxis(angle, axis).Rotate(from), 1e-3f);
    }
}
