/*
 * Eases a value towards a target over repeated calls, with the caller keeping the velocity between
 * them and passing it back by reference. The vector forms run the scalar step on each axis
 * separately, and the angle form shifts its target before using that same step.
 */
namespace Deuce.Engine.Math;

/// <summary>The critically damped spring approximation, in scalar, vector and angle forms.</summary>
public static class SmoothDamp
{
    public static float Step(float current, float target, ref float velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        // The floor keeps omega finite when smoothTime is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Approximates e^-x by a polynomial: at x = 1 it gives 1 / 2.715, about 0.368.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        // Limiting the distance limits the speed: a far target is replaced by one at most
        // maxChange away.
        change = MathUtil.Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step passed the real target, from either side, or landed on it from above;
        // the result then snaps to it.
        if (originalTarget - current > 0f == output > originalTarget)
        {
            output = originalTarget;
            // Always zero; the guard keeps a paused step (deltaTime 0) from turning it into 0/0.
            velocity = deltaTime > 0f ? (output - originalTarget) / deltaTime : 0f;
        }
        return output;
    }

    public static Vec3 Step(Vec3 current, Vec3 target, ref Vec3 velocity, float smoothTime, float deltaTime)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var result = new Vec3(
            Step(current.X, target.X, ref vx, smoothTime, deltaTime),
            Step(current.Y, target.Y, ref vy, smoothTime, deltaTime),
            Step(current.Z, target.Z, ref vz, smoothTime, deltaTime));
        velocity = new Vec3(vx, vy, vz);
        return result;
    }

    public static Vec2 Step(Vec2 current, Vec2 target, ref Vec2 velocity, float smoothTime, float deltaTime)
    {
        float vx = velocity.X, vy = velocity.Y;
        var result = new Vec2(
            Step(current.X, target.X, ref vx, smoothTime, deltaTime),
            Step(current.Y, target.Y, ref vy, smoothTime, deltaTime));
        velocity = new Vec2(vx, vy);
        return result;
    }

    /// <summary>Angles in degrees; the target is first brought within 180° of the current angle.</summary>
    public static float Angle(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        // From 350 to 10 the difference is 20, so the target becomes 370; the result is not
        // wrapped back into 0..360.
        target = current + MathUtil.DeltaAngle(current, target);
        return Step(current, target, ref velocity, smoothTime, deltaTime);
    }
}
