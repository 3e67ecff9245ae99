namespace Deuce.Engine.Physics;

/// <summary>A double-precision vector: bodies keep their state in it so that long flights stay on their closed form.</summary>
internal readonly struct Vec3D(double x, double y, double z)
{
    public readonly double X = x;
    public readonly double Y = y;
    public readonly double Z = z;

    public Vec3D(Vec3 v)
        : this(v.X, v.Y, v.Z)
    {
    }

    public static Vec3D Zero => default;

    public Vec3 ToVec3() => new((float)X, (float)Y, (float)Z);

    public double Length() => System.Math.Sqrt(X * X + Y * Y + Z * Z);

    public static double Dot(Vec3D a, Vec3D b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    public static Vec3D Clamp(Vec3D v, Vec3D min, Vec3D max) => new(
        System.Math.Clamp(v.X, min.X, max.X),
        System.Math.Clamp(v.Y, min.Y, max.Y),
        System.Math.Clamp(v.Z, min.Z, max.Z));

    public static Vec3D operator +(Vec3D a, Vec3D b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    public static Vec3D operator -(Vec3D a, Vec3D b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    public static Vec3D operator -(Vec3D a) => new(-a.X, -a.Y, -a.Z);

    public static Vec3D operator *(Vec3D a, double s) => new(a.X * s, a.Y * s, a.Z * s);

    // Dividing (not multiplying by the reciprocal) keeps an axis exactly unit length after normalising.
    public static Vec3D operator /(Vec3D a, double s) => new(a.X / s, a.Y / s, a.Z / s);

    public override string ToString() => $"({X}, {Y}, {Z})";
}
