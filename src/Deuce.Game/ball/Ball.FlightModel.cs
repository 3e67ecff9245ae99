using Deuce.Engine.Core;

/// <summary>
/// The closed-form flight: the same accelerations the physics step applies (gravity, topspin, the curve's turn),
/// integrated exactly, with predicted bounces. These methods only read the ball and the clock and allocate nothing.
/// Bad numbers come out as not-a-number; a moment that never comes is +∞.
/// </summary>
public partial class Ball
{
    // A bounciness of 1 would otherwise let a far-future prediction bounce for ever.
    private const int MaxPredictedBounces = 256;

    private const float MinHorizontalSpeed = 0.00001f;

    /// <summary>The body's position (the ball's centre).</summary>
    public Vec3 position => rb is not null ? rb.position : transform.position;

    public Vec3 velocity => rb is not null ? rb.velocity : Vec3.Zero;

    public float radius => sc is not null ? sc.radius : 0f;

    /// <summary>The bounciness of the ball's own surface.</summary>
    public float bounciness => sc?.material?.bounciness ?? 0f;

    private float Gravity => World.Physics.gravity.Y;

    private float NetHeight => Court.Instance?.net is { } net && net.IsAlive() ? net.height : 0f;

    /// <summary>
    /// Seconds until a ball at height y rising at vy under vertical acceleration a (negative) comes down through h:
    /// the later root.
    /// </summary>
    public static float DescentTime(float y, float vy, float a, float h) => (-vy - MathF.Sqrt(vy * vy + 2f * a * (h - y))) / a;

    /// <summary>
    /// The position after t seconds under vertical acceleration g, on the curve's arc when curving; vel becomes the
    /// velocity at that moment.
    /// </summary>
    public Vec3 Displace(Vec3 pos, ref Vec3 vel, float t, bool _curving, float g)
    {
        Vec3 result;
        if (_curving)
        {
            float s = MathF.Sqrt(vel.X * vel.X + vel.Z * vel.Z);
            Vec3 dir = s > MinHorizontalSpeed ? new Vec3(vel.X / s, 0f, vel.Z / s) : Vec3.Zero;
            float phi = -curveDirection * s * t / curveRadius;
            Vec3 fromCentre = -curveDirection * curveRadius * new Vec3(-dir.Z, 0f, dir.X);
            // Added as the change of the offset, so that no turn gives back exactly pos.
            result = pos + (RotateAboutUp(fromCentre, phi) - fromCentre);
            result.Y += vel.Y * t;
            vel = RotateAboutUp(vel, phi);
        }
        else
        {
            result = pos + vel * t;
        }
        vel.Y += g * t;
        result.Y += 0.5f * g * t * t;
        return result;
    }

    /// <summary>The velocity just after a predicted court bounce.</summary>
    public Vec3 BounceVelocity(Vec3 vel)
    {
        float keep = 1f - bounceFrictionVelocityFactor;
        return new Vec3(vel.X * keep, -vel.Y * bounciness, vel.Z * keep);
    }

    /// <summary>
    /// Where the ball will be at the game time t, bounces included. Only a segment that starts rising faster than the
    /// bounce threshold ends in a predicted bounce: a descending ball is followed down through the court.
    /// </summary>
    public Vec3 EstimatePositionAtTime(float t)
    {
        Vec3 p = position, v = velocity;
        bool c = curving;
        float g = Gravity;
        float a = g - topSpin;
        float remaining = t - Time.time;
        float r = radius;
        float threshold = World.Physics.bounceThreshold;
        for (int i = 0; i < MaxPredictedBounces; i++)
        {
            float d = DescentTime(p.Y, v.Y, a, r);
            if (!(d < remaining) || !(v.Y >= threshold))
                break;
            p = Displace(p, ref v, d, c, a);
            v = BounceVelocity(v);
            a = g;
            c = false;
            remaining -= d;
        }
        return Displace(p, ref v, remaining, c, a);
    }

    /// <summary>
    /// The game time at which the ball, after afterBounceCount bounces, comes down through height (the apex when it
    /// never gets that high); pos receives the position there.
    /// </summary>
    public float EstimateTimeAtHeight(float height, int afterBounceCount, out Vec3 pos)
    {
        pos = position;
        Vec3 v = velocity;
        bool c = curving;
        float g = Gravity;
        float a = g - topSpin;
        float r = radius;
        float sum = 0f;
        for (int i = 0; i < afterBounceCount; i++)
        {
            float d = DescentTime(pos.Y, v.Y, a, r);
            pos = Displace(pos, ref v, d, c, a);
            v = BounceVelocity(v);
            a = g;
            c = false;
            sum += d;
        }
        float last = (-v.Y - MathF.Sqrt(MathF.Max(v.Y * v.Y + 2f * a * (height - pos.Y), 0f))) / a;
        pos = Displace(pos, ref v, last, c, a);
        return Time.time + sum + last;
    }

    /// <summary>The game time of the bounce after afterBounceCount earlier ones (0: the next); pos is where.</summary>
    public float EstimateBounceTime(int afterBounceCount, out Vec3 pos) => EstimateTimeAtHeight(radius, afterBounceCount, out pos);

    /// <summary>
    /// The game time at which the ball crosses the depth z travelling towards +z, within maxBounces bounces, or +∞.
    /// A ball already beyond z and still heading +z gets a time in the past.
    /// </summary>
    public float EstimateTimeAtZPos(float z, int maxBounces)
    {
        if (maxBounces < 0)
            return float.PositiveInfinity;
        float time = Time.time;
        Vec3 p = position, v = velocity;
        bool c = curving;
        float g = Gravity;
        float a = g - topSpin;
        float r = radius;
        for (long i = 0; i <= maxBounces; i++)
        {
            float d = DescentTime(p.Y, v.Y, a, r);
            Vec3 q = Displace(p, ref v, d, c, a);
            if (q.Z > z)
                return time + (z - p.Z) * d / (q.Z - p.Z);
            v = BounceVelocity(v);
            time += d;
            a = g;
            c = false;
            p = q;
        }
        return float.PositiveInfinity;
    }

    /// <summary>
    /// The launch velocity that lands the ball on targetPos (a point on the court) at xzSpeed across the ground,
    /// raised when the apex would pass maxHeight and lowered when a fast flat shot would not clear the net. The
    /// topSpin argument, not the ball's, shapes the arc. A curving shot leaves along the tangent of the arc of
    /// curveRadius through both points: set curveRadius and curveDirection before calling.
    /// </summary>
    public Vec3 CalculateShotVelocity(Vec3 startPos, Vec3 targetPos, float xzSpeed, float topSpin, bool mustClearNet, bool _curving)
    {
        float dx = targetPos.X - startPos.X;
        float dz = targetPos.Z - startPos.Z;
        float dy = targetPos.Y + radius - startPos.Y;
        float chord = MathF.Sqrt(dx * dx + dz * dz);

        float arcRadius = MathF.Max(curveRadius, chord / 2f);
        float halfAngle = MathF.Asin(chord / (2f * arcRadius));
        Vec3 dir = chord > MinHorizontalSpeed ? new Vec3(dx / chord, 0f, dz / chord) : Vec3.Zero;
        float length;
        if (_curving)
        {
            dir = RotateAboutUp(dir, halfAngle * curveDirection);
            length = MathF.Abs(2f * halfAngle * arcRadius);
        }
        else
        {
            length = chord;
        }

        float a = Gravity - topSpin;

        // The slowest shot whose apex stays at maxHeight; not a number when the start is above it.
        float vyMax = MathF.Sqrt(-2f * a * (maxHeight - startPos.Y));
        float tMax = (-vyMax - MathF.Sqrt(vyMax * vyMax + 2f * a * dy)) / a;
        float vMin = length / tMax;
        float v = vMin > xzSpeed ? vMin : xzSpeed;

        if (mustClearNet)
        {
            float toNet = MathF.Abs(startPos.Z / dz) * chord;
            float clear = NetHeight + netClearanceHeight;
            float y0 = startPos.Y;
            if (clear - y0 > toNet * -y0 / length)
            {
                // The parabola to the ground at the full length that passes the clearing height over the net.
                float vNet = MathF.Sqrt(MathF.Abs((length - toNet) * length * toNet * a))
                    / (MathF.Sqrt(2f) * MathF.Sqrt(MathF.Abs((toNet - length) * (clear - y0) - toNet * clear)));
                if (vNet > vMin && vNet < v)
                    v = vNet;
            }
        }

        float t = length / v;
        float vy = (dy - 0.5f * a * t * t) / t;
        return new Vec3(dir.X * v, vy, dir.Z * v);
    }

    /// <summary>Turns about the up axis by phi radians; a positive turn takes +z towards +x.</summary>
    private static Vec3 RotateAboutUp(Vec3 v, float phi)
    {
        var (sin, cos) = MathF.SinCos(phi);
        return new Vec3(v.X * cos + v.Z * sin, v.Y, -v.X * sin + v.Z * cos);
    }
}
