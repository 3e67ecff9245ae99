using Deuce.Engine.Math;

/// <summary>Where the replay's camera stands: the broadcast view of the whole court, and close behind the striker.</summary>
public static class ReplayShots
{
    public const float BroadcastFieldOfView = 50f;
    public const float StrikerFieldOfView = 55f;

    /// <summary>Inside the stadium's walls, whichever end the striker plays from.</summary>
    public const float MaxCameraZ = 17.5f;

    /// <summary>High behind the near baseline, the whole court and both teams in the picture.</summary>
    public static void Broadcast(out Vec3 position, out Quat rotation)
    {
        position = new Vec3(0f, 19f, -27f);
        rotation = QuatMath.LookRotation(new Vec3(0f, 0f, 2f) - position);
    }

    /// <summary>
    /// Over the shoulder of a player facing along <paramref name="facing"/> (+1 towards +z), looking past them down
    /// the court towards the ball.
    /// </summary>
    public static void BehindStriker(Vec3 striker, float facing, Vec3 ball, out Vec3 position, out Quat rotation)
    {
        position = new Vec3(striker.X * 0.85f, 2.8f, Math.Clamp(striker.Z - 5.5f * facing, -MaxCameraZ, MaxCameraZ));
        Vec3 ahead = new(striker.X * 0.75f, 1f, striker.Z + 9f * facing);
        // Lean a little towards the ball so that it stays in the picture, but keep looking down the court.
        Vec3 target = Vec3.Lerp(ahead, ball, 0.3f);
        rotation = QuatMath.LookRotation(target - position);
    }
}
