using Deuce.Engine.Core;
using Deuce.Engine.Math;

public partial class Player
{
    /// <summary>Within this distance of the head the look point gives no direction.</summary>
    private const float MinLookDistance = 0.1f;

    /// <summary>Seconds of a bomb's effect: the player only brakes.</summary>
    private const float BombStunTime = 3f;

    /// <summary>One physics step of the body and its rotation.</summary>
    public void UpdatePlayerPhysics()
    {
        previousPosition = position;
        previousRotation = rotation;
        position = Move(position, ref velocity, Time.fixedDeltaTime);
        rotation = SmoothDampRotation(rotation, targetRot, ref diveAngularVel, swingDuration * 0.5f);
    }

    /// <summary>
    /// The position one physics step on from <paramref name="pos"/>; <paramref name="vel"/> becomes the velocity after
    /// it. Running steers only on the ground and outside a swing: a dive carries on unchanged.
    /// </summary>
    /// <param name="deltaTime">Not read: the step is always the physics step.</param>
    public Vec3 Move(Vec3 pos, ref Vec3 vel, float deltaTime)
    {
        float dt = Time.fixedDeltaTime;
        Vec3 h = new(vel.X, 0f, vel.Z);
        Vec3 p = new(pos.X, 0f, pos.Z);
        float y = pos.Y;
        float vy = vel.Y;

        if (!swinging && grounded)
        {
            Vec3 d = targetXZPosition - p;
            float dist = d.Length();
            if (dist < stoppingDistance && h.Length() < stoppingVelocity)
            {
                h = Vec3.Zero;
            }
            else
            {
                // A drag proportional to speed caps it at maxSpeed.
                Vec3 a = -h * (skills.acceleration / skills.maxSpeed);
                if (Time.time - bombHitTime > BombStunTime && dist > 0.00001f)
                    a += d / dist * skills.acceleration;
                h += a * dt;
            }
        }

        vy += World.Physics.gravity.Y * gravityMultiplier * dt;
        y += vy * dt;
        grounded = false;
        if (y < 0f)
        {
            y = 0f;
            vy = 0f;
            grounded = true;
        }

        float z = p.Z + h.Z * dt;
        vel = new Vec3(h.X, vy, h.Z);
        float x = p.X + h.X * dt;

        if (CurrentCourt is { } c)
        {
            float s = Facing;
            if (z * s > -stopRadius)
            {
                z = -s * stopRadius;
                vel.Z = 0f;
            }
            if (z * s < stopRadius - c.bounds.Y / 2f)
            {
                z = s * (stopRadius - c.bounds.Y / 2f);
                vel.Z = 0f;
            }
            float maxX = c.bounds.X / 2f - stopRadius;
            if (MathF.Abs(x) > maxX)
            {
                x = MathUtil.Sign(x) * maxX;
                vel.X = 0f;
            }
        }
        return new Vec3(x, y, z);
    }

    /// <summary>
    /// Turns <paramref name="current"/> towards <paramref name="target"/> by smoothing the angle between them, so the
    /// turn slows as it arrives whichever axis it is about.
    /// </summary>
    public Quat SmoothDampRotation(Quat current, Quat target, ref float angularVelocity, float smoothTime)
    {
        float c = MathF.Min(MathF.Abs(Quat.Dot(current, target)), 1f);
        if (c > 0.999999f)
            return current;
        float angle = 2f * MathF.Acos(c) * MathUtil.Rad2Deg;
        if (angle <= 0f)
            return current;
        float left = SmoothDamp.Angle(angle, 0f, ref angularVelocity, smoothTime, Time.deltaTime);
        return QuatMath.Slerp(current, target, 1f - left / angle);
    }

    /// <summary>
    /// Keeps an angle on the arc from <paramref name="min"/> to <paramref name="max"/> in any representation: an angle
    /// outside moves to the nearer end the short way; one inside comes back as given.
    /// </summary>
    public static float ClampAngle(float current, float min, float max)
    {
        float half = MathF.Abs((min - max + 180f) % 360f - 180f) / 2f;
        float centre = min + half;
        float delta = MathUtil.DeltaAngle(current, centre);
        float excess = MathF.Abs(delta) - half;
        if (excess <= 0f)
            return current;
        return current + MathUtil.Sign(delta) * excess;
    }

    /// <summary>Per frame: the pose between the last two physics steps, footsteps and the locomotion animation.</summary>
    public void UpdatePlayer()
    {
        float f = (Time.time - Time.fixedTime) / Time.fixedDeltaTime;
        transform.SetPositionAndRotation(
            Vec3.Lerp(previousPosition, position, MathUtil.Clamp01(f)),
            QuatMath.Slerp(previousRotation, rotation, f));

        float hs = MathF.Sqrt(velocity.X * velocity.X + velocity.Z * velocity.Z);
        cumStepDist = grounded ? cumStepDist + hs * Time.deltaTime : 0f;
        if (sceneObject.activeInHierarchy && cumStepDist > stepDistance)
        {
            if (stepAudioSource.IsAlive() && stepClip is not null)
            {
                stepAudioSource.pitch = Random.Range(minStepPitch, maxStepPitch);
                stepAudioSource.volume = 0.4f + 0.6f * MathUtil.Clamp01(hs / skills.maxSpeed);
                stepAudioSource.PlayOneShot(stepClip);
            }
            cumStepDist = 0f;
        }

        if (anim.IsAlive())
        {
            // The world z direction, not the facing: the animation mirrors itself for the far side.
            anim.SetFloat(PlayerFigureAnimator.MoveSpeedParameter, hs * MathUtil.Sign(velocity.Z) * animMoveSpeedMultiplier);
            anim.SetBool(PlayerFigureAnimator.MovingParameter, velocity.Length() > 0f && grounded);
            anim.SetBool(PlayerFigureAnimator.MoveRightParameter, Facing * MathUtil.Sign(velocity.X) > 0f);
        }
    }

    /// <summary>After the animation has posed the body: the racket reaches for the ball, then the head turns.</summary>
    public void LateUpdatePlayer()
    {
        if (racket is not null)
            UpdateRacketPose();
        // The head's turn is for the eye only: nothing in play reads it.
        if (World.Rendering.Drawn)
            UpdateHeadRotation();
    }

    private void UpdateRacketPose()
    {
        var racketTransform = racket!;
        float w = 0f;
        if (hit)
        {
            // Out to the strike over one swing, back to rest over the next.
            float p = MathUtil.Clamp((Time.time - swingStartTime) / swingDuration, 0f, 2f);
            float q = 1f - MathF.Abs(p % 2f - 1f);
            w = q * q * q;
        }

        var parent = racketTransform.parent;
        if (w <= 0f)
        {
            racketTransform.SetLocalPositionAndRotation(defaultRacketLocalPos, defaultRacketLocalRot);
            return;
        }

        Vec3 rest = parent is not null ? parent.TransformPoint(defaultRacketLocalPos) : defaultRacketLocalPos;
        Vec3 v = racketTransform.position - rest;
        racketTransform.position = rest + MathUtil.Clamp01(w) * (targetRacketPos - v * racketHeadOffset - rest);
        float length = v.Length();
        if (length > 0f)
        {
            Vec3 u = v / length;
            Quat restRotation = (parent?.rotation ?? Quat.Identity) * defaultRacketLocalRot;
            Quat reach = QuatMath.LookRotation(u, Vec3.Cross(u, new Vec3(0f, 0f, Facing)));
            racketTransform.rotation = QuatMath.Slerp(restRotation, reach, w);
        }
    }

    /// <summary>
    /// Turns the head towards the court's look point within its limits, smoothing yaw and pitch separately so that it
    /// sweeps rather than snaps.
    /// </summary>
    public void UpdateHeadRotation()
    {
        if (head is null)
            return;
        var parent = head.parent;
        Quat parentRotation = parent?.rotation ?? Quat.Identity;
        Vec3 up = parentRotation.Rotate(Vec3.UnitY);
        Vec3 forward = parentRotation.Rotate(Vec3.UnitZ);
        float dt = Time.deltaTime;

        Vec3 d = (CurrentCourt?.lookPosition ?? head.position) - head.position;
        float distance = d.Length();
        Quat desired = distance < MinLookDistance ? defaultRot : QuatMath.LookRotation(d / distance, Vec3.UnitY);

        Vec3 e = QuatMath.ToEuler(Quat.Inverse(parentRotation) * desired);
        float pitch = ClampAngle(e.X, -headMinAngularXLimit, headMaxAngularXLimit);
        float yaw = ClampAngle(e.Y, -headYAngularLimit, headYAngularLimit);
        Vec3 desiredLook = (parentRotation * QuatMath.Euler(pitch, yaw, 0f)).Rotate(Vec3.UnitZ);
        Vec3 currentLook = headWorldRot.Rotate(Vec3.UnitZ);

        float currentYaw = QuatMath.SignedAngle(forward, MathUtil.ProjectOnPlane(currentLook, up), up);
        float desiredYaw = QuatMath.SignedAngle(forward, MathUtil.ProjectOnPlane(desiredLook, up), up);
        float currentPitch = QuatMath.Angle(up, currentLook) - 90f;
        float desiredPitch = QuatMath.Angle(up, desiredLook) - 90f;

        float turn = desiredYaw - currentYaw;
        float k = 0f;
        if (turn != 0f && !float.IsNaN(turn))
            k = MathUtil.Clamp01(1f - SmoothDamp.Angle(turn, 0f, ref headYAngularVel, headSmoothTime, dt) / turn);
        float newPitch = SmoothDamp.Angle(currentPitch, desiredPitch, ref headXAngularVel, headSmoothTime, dt);

        headWorldRot = parentRotation * QuatMath.Euler(newPitch, currentYaw + turn * k, 0f);
        head.rotation = headWorldRot;
    }
}
