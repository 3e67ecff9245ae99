namespace Deuce.Engine.Math;

/// <summary>
/// Rotations in the game's conventions: y up, a positive turn about y takes +z towards +x, a positive turn about x
/// pitches +z down towards −y; Euler angles in degrees applied z first, then x, then y.
/// </summary>
public static class QuatMath
{
    public static Vec3 Forward => Vec3.UnitZ;
    public static Vec3 Up => Vec3.UnitY;
    public static Vec3 Right => Vec3.UnitX;

    public static Vec3 Rotate(this Quat q, Vec3 v) => Vec3.Transform(v, q);

    public static Quat AngleAxis(float degrees, Vec3 axis) =>
        Quat.CreateFromAxisAngle(MathUtil.Normalized(axis), degrees * MathUtil.Deg2Rad);

    public static Quat Euler(float x, float y, float z) =>
        AngleAxis(y, Vec3.UnitY) * AngleAxis(x, Vec3.UnitX) * AngleAxis(z, Vec3.UnitZ);

    public static Quat Euler(Vec3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles (x, y, z) in [0, 360) whose <see cref="Euler(float, float, float)"/> gives q back.</summary>
    public static Vec3 ToEuler(Quat q)
    {
        q = Quat.Normalize(q);
        // Rotation matrix entries of R = Ry * Rx * Rz, read from the quaternion.
        float m12 = 2f * (q.Y * q.Z - q.W * q.X); // row 1 (y), column 2 (z) = -sin(x)
        float sinX = MathUtil.Clamp(-m12, -1f, 1f);
        float m10 = 2f * (q.X * q.Y + q.W * q.Z); // cos(x) sin(z)
        float m11 = 1f - 2f * (q.X * q.X + q.Z * q.Z); // cos(x) cos(z)
        float cosX = MathF.Sqrt(m10 * m10 + m11 * m11);
        float x, y, z;
        // atan2 keeps x exact near ±90°, where an arc sine of sin(x) loses it; only a pitch within about 0.006° of
        // straight up or down is treated as locked.
        if (cosX > 1e-4f)
        {
            x = MathF.Atan2(sinX, cosX);
            float m02 = 2f * (q.X * q.Z + q.W * q.Y);
            float m22 = 1f - 2f * (q.X * q.X + q.Y * q.Y);
            y = MathF.Atan2(m02, m22);
            z = MathF.Atan2(m10, m11);
        }
        else
        {
            // Looking straight up or down: only y + z or y − z is defined; put it all in y.
            x = MathF.CopySign(MathF.PI / 2, sinX);
            float m00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
            float m20 = 2f * (q.X * q.Z - q.W * q.Y);
            y = MathF.Atan2(-m20, m00);
            z = 0;
        }
        return new Vec3(Wrap360(x * MathUtil.Rad2Deg), Wrap360(y * MathUtil.Rad2Deg), Wrap360(z * MathUtil.Rad2Deg));
    }

    private static float Wrap360(float degrees)
    {
        float wrapped = MathUtil.Repeat(degrees, 360f);
        return wrapped >= 360f ? 0f : wrapped;
    }

    /// <summary>The rotation whose +z points along forward and whose +y is as close to up as it can be.</summary>
    public static Quat LookRotation(Vec3 forward, Vec3 up)
    {
        Vec3 f = MathUtil.Normalized(forward);
        if (f == Vec3.Zero)
            return Quat.Identity;
        Vec3 r = Vec3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            // Forward parallel to up: any right axis will do; take one that keeps the result continuous.
            r = Vec3.Cross(MathF.Abs(f.X) < 0.9f ? Vec3.UnitX : Vec3.UnitZ, f);
            r = Vec3.Cross(f, r);
        }
        r = Vec3.Normalize(r);
        Vec3 u = Vec3.Cross(f, r);
        var basis = new System.Numerics.Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quat.Normalize(Quat.CreateFromRotationMatrix(basis));
    }

    public static Quat LookRotation(Vec3 forward) => LookRotation(forward, Vec3.UnitY);

    /// <summary>The shortest rotation that turns direction a onto direction b.</summary>
    public static Quat FromToRotation(Vec3 a, Vec3 b)
    {
        Vec3 from = MathUtil.Normalized(a);
        Vec3 to = MathUtil.Normalized(b);
        if (from == Vec3.Zero || to == Vec3.Zero)
            return Quat.Identity;
        float dot = MathUtil.Clamp(Vec3.Dot(from, to), -1f, 1f);
        if (dot > 0.999999f)
            return Quat.Identity;
        if (dot < -0.999999f)
        {
            Vec3 axis = Vec3.Cross(Vec3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f)
                axis = Vec3.Cross(Vec3.UnitY, from);
            return Quat.CreateFromAxisAngle(Vec3.Normalize(axis), MathF.PI);
        }
        Vec3 c = Vec3.Cross(from, to);
        return Quat.Normalize(new Quat(c.X, c.Y, c.Z, 1f + dot));
    }

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quat a, Quat b)
    {
        float dot = MathF.Min(MathF.Abs(Quat.Dot(Quat.Normalize(a), Quat.Normalize(b))), 1f);
        return dot > 1f - 1e-6f ? 0f : 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
    }

    /// <summary>The angle in degrees between two directions, 0..180.</summary>
    public static float Angle(Vec3 from, Vec3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
            return 0f;
        float dot = MathUtil.Clamp(Vec3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * MathUtil.Rad2Deg;
    }

    /// <summary>The angle from one direction to another about an axis, negative when the turn is against the axis.</summary>
    public static float SignedAngle(Vec3 from, Vec3 to, Vec3 axis)
    {
        float unsigned = Angle(from, to);
        float sign = MathUtil.Sign(Vec3.Dot(axis, Vec3.Cross(from, to)));
        return unsigned * sign;
    }

    /// <summary>Spherical interpolation with t clamped to [0, 1].</summary>
    public static Quat Slerp(Quat a, Quat b, float t) => Quat.Normalize(Quat.Slerp(a, b, MathUtil.Clamp01(t)));
}
