using Deuce.Engine.Animation;
using Deuce.Engine.Core;
using Deuce.Engine.Math;

/// <summary>
/// Poses a player figure's bones from its <see cref="Animator"/>'s parameters: a run cycle, the serve toss, the
/// forehand, backhand and serve swings, and a lunge when the body leans over. Every bone's angles are smoothed towards
/// a target pose, so switching between poses never jumps.
/// </summary>
/// <remarks>
/// It poses in the frame update, which the engine runs before the late pass where the player lays the racket and the
/// head over the pose; a driver that wants the pose at a point of its own disables this behaviour and calls
/// <see cref="Pose"/>. Each pose also puts the racket back at its rest in the hand, so the player's racket pose
/// always starts from the animated hand, never from its own result of the last frame.
/// </remarks>
public sealed partial class PlayerFigureAnimator : Behaviour, IUpdate
{
    public const string MoveSpeedParameter = "MoveSpeed";
    public const string MovingParameter = "Moving";
    public const string MoveRightParameter = "MoveRight";
    public const string StartServeParameter = "StartServe";
    public const string ForehandParameter = "Forehand";
    public const string DiveAmountParameter = "DiveAmount";
    public const string HitTrigger = "Hit";

    // Swing timeline in seconds from the trigger. The strike comes at the player's swing duration (0.15 s by
    // default); the contact key lies a little before it to allow for the smoothing's lag.
    private const float BackTime = 0.05f;
    private const float ContactTime = 0.13f;
    private const float FollowTime = 0.32f;
    private const float SwingEndTime = 0.6f;

    private const float AnkleHeight = 0.08f;

    public Animator? anim;
    public PlayerFigure? figure;

    /// <summary>Smoothing time of every bone towards its target pose.</summary>
    public float poseSmoothTime = 0.035f;

    public float moveBlendTime = 0.1f;
    public float serveBlendTime = 0.15f;
    public float lungeBlendTime = 0.06f;

    /// <summary>Run-cycle strides per second at rest speed and their increase per unit of "MoveSpeed".</summary>
    public float baseStrideRate = 0.9f;
    public float strideRatePerSpeed = 1.3f;

    private Vec3 racketRestPosition;
    private Quat racketRestRotation = Quat.Identity;

    private float phase;
    private float moveWeight, moveWeightVelocity;
    private float lean, leanVelocity;
    private float serveWeight, serveWeightVelocity;
    private float lungeWeight, lungeWeightVelocity;
    private bool serveHeld;
    private float swingTime = float.PositiveInfinity;
    private SwingKind swingKind;
    private bool lastSwingForehand = true;
    private BodyPose current, velocity;
    private bool posedOnce;
    private bool restTaken;

    private enum SwingKind
    {
        Forehand,
        Backhand,
        Serve,
    }

    protected override void Awake() => TakeRest();

    /// <summary>The racket's rest in the hand is the one it was built with.</summary>
    private void TakeRest()
    {
        anim ??= sceneObject.GetComponent<Animator>();
        if (restTaken || figure is null)
            return;
        racketRestPosition = figure.racket.localPosition;
        racketRestRotation = figure.racket.localRotation;
        restTaken = true;
    }

    public void Update()
    {
        if (World.Rendering.Drawn)
            Pose(Time.deltaTime);
    }

    /// <summary>Advances the pose by the given seconds of game time and writes it to the bones.</summary>
    public void Pose(float deltaTime)
    {
        if (!restTaken)
            TakeRest();
        if (figure is null || anim is null)
            return;
        float dt = MathF.Max(0f, deltaTime * anim.speed);

        bool moving = anim.GetBool(MovingParameter);
        float speed = anim.GetFloat(MoveSpeedParameter);
        bool right = anim.GetBool(MoveRightParameter);
        bool serving = anim.GetBool(StartServeParameter);

        moveWeight = SmoothDamp.Step(moveWeight, moving ? 1f : 0f, ref moveWeightVelocity, moveBlendTime, dt);
        lean = SmoothDamp.Step(lean, moving ? (right ? 1f : -1f) : 0f, ref leanVelocity, 0.15f, dt);
        serveWeight = SmoothDamp.Step(serveWeight, serving ? 1f : 0f, ref serveWeightVelocity, serveBlendTime, dt);

        // "MoveSpeed" carries the sign of the world z velocity; relative to the facing it says forwards or back.
        float facing = MathUtil.Sign(transform.forward.Z);
        float pace = MathF.Min(MathF.Abs(speed), 1.2f);
        if (moving)
            phase = MathUtil.Repeat(phase + dt * (baseStrideRate + strideRatePerSpeed * pace) * MathUtil.Sign(speed * facing), 1f);

        if (anim.ConsumeTrigger(HitTrigger))
        {
            bool forehand = anim.GetBool(ForehandParameter);
            // The serve's swing is the one that comes out of the toss pose, whatever side the ball is on.
            swingKind = serveHeld || serveWeight > 0.3f ? SwingKind.Serve : forehand ? SwingKind.Forehand : SwingKind.Backhand;
            if (swingKind != SwingKind.Serve)
                lastSwingForehand = forehand;
            swingTime = 0f;
        }
        serveHeld = serving;

        var target = Locomotion(MathUtil.Lerp(0.45f, 1f, pace));
        target.upper = UpperPose.Lerp(target.upper, Poses.ServeHold, serveWeight);
        // Knees bend under the toss.
        target.legR += new Vec3(-10f, 0, 0) * serveWeight;
        target.shinR += new Vec3(20f, 0, 0) * serveWeight;
        target.legL += new Vec3(-10f, 0, 0) * serveWeight;
        target.shinL += new Vec3(20f, 0, 0) * serveWeight;

        if (swingTime < SwingEndTime)
        {
            swingTime += dt;
            SampleSwing(swingTime, out var swing, out float weight);
            target.upper = UpperPose.Lerp(target.upper, swing, weight);
        }

        // In the air the legs tuck up.
        float height = transform.position.Y;
        float air = MathUtil.SmoothStep(0f, 1f, MathUtil.InverseLerp(0.03f, 0.3f, height));
        target.legR += new Vec3(-35f, 0, 0) * air;
        target.shinR += new Vec3(55f, 0, 0) * air;
        target.legL += new Vec3(-20f, 0, 0) * air;
        target.shinL += new Vec3(40f, 0, 0) * air;

        if (!posedOnce)
        {
            current = target;
            posedOnce = true;
        }
        else
        {
            BodyPose.Damp(ref current, target, ref velocity, poseSmoothTime, dt);
        }
        Apply(current);
        // The hips come down until the lower sole touches the ground, so the standing foot stays put through the
        // cycle; in the air the legs tuck up under a body that stays where the player is.
        StandOnSoles(1f - air);

        // The lunge follows the lean the player gives the whole body: the feet stay planted and the knees take it.
        float tilt = QuatMath.Angle(Vec3.UnitY, transform.up);
        float lungeTarget = height < 0.05f ? MathUtil.SmoothStep(0f, 1f, MathUtil.InverseLerp(4f, 25f, tilt)) : 0f;
        lungeWeight = SmoothDamp.Step(lungeWeight, lungeTarget, ref lungeWeightVelocity, lungeBlendTime, dt);
        if (lungeWeight > 0.001f)
            PlantFeet(lungeWeight, MathF.Sin(tilt * MathUtil.Deg2Rad));

        PlaceShadow(height);
    }

    private BodyPose Locomotion(float stride)
    {
        var idle = Poses.Idle;
        if (moveWeight <= 0.0001f)
            return idle;
        float s = MathF.Sin(2 * MathF.PI * phase);
        float legSwing = 38f * stride, armSwing = 32f * stride;
        var run = new BodyPose
        {
            upper = new UpperPose
            {
                torso = new Vec3(11f, 8f * s, -7f * lean),
                armR = new Vec3(-12f + armSwing * s, 0, 12f),
                foreR = new Vec3(-85f, 0, 0),
                handR = Vec3.Zero,
                armL = new Vec3(-12f - armSwing * s, 0, -12f),
                foreL = new Vec3(-85f, 0, 0),
            },
            hips = new Vec3(0, -6f * s, -4f * lean),
        };
        RunLeg(phase, legSwing, out run.legR, out run.shinR, out run.footR);
        RunLeg(phase + 0.5f, legSwing, out run.legL, out run.shinL, out run.footL);
        run.legR.Z = 3f;
        run.legL.Z = -3f;
        return BodyPose.Lerp(idle, run, moveWeight);
    }

    private static void RunLeg(float legPhase, float swing, out Vec3 hip, out Vec3 knee, out Vec3 foot)
    {
        float angle = 2 * MathF.PI * legPhase;
        // Negative pitch swings a hanging leg forwards; the knee folds most while the leg comes through.
        float h = -swing * MathF.Sin(angle) - 8f;
        float k = 14f + 75f * (swing / 38f) * MathF.Max(0f, MathF.Cos(angle));
        hip = new Vec3(h, 0, 0);
        knee = new Vec3(k, 0, 0);
        foot = new Vec3(-(h + k) * 0.6f, 0, 0);
    }

    private void SampleSwing(float t, out UpperPose pose, out float weight)
    {
        ref readonly var keys = ref Poses.Swing(swingKind);
        if (t < BackTime)
        {
            pose = keys.back;
            weight = Smooth(t / BackTime);
        }
        else if (t < ContactTime)
        {
            pose = UpperPose.Lerp(keys.back, keys.contact, Smooth((t - BackTime) / (ContactTime - BackTime)));
            weight = 1f;
        }
        else if (t < FollowTime)
        {
            float u = (t - ContactTime) / (FollowTime - ContactTime);
            pose = UpperPose.Lerp(keys.contact, keys.follow, 1f - (1f - u) * (1f - u));
            weight = 1f;
        }
        else
        {
            pose = keys.follow;
            weight = 1f - Smooth((t - FollowTime) / (SwingEndTime - FollowTime));
        }
    }

    private static float Smooth(float t) => MathUtil.SmoothStep(0f, 1f, t);

    private void Apply(in BodyPose pose)
    {
        var f = figure!;
        var u = pose.upper;
        f.hips.localPosition = new Vec3(0, PlayerFigureBuilder.HipHeight, 0);
        f.hips.localRotation = QuatMath.Euler(pose.hips);
        f.torso.localRotation = QuatMath.Euler(u.torso);
        f.upperArmRight.localRotation = QuatMath.Euler(u.armR);
        f.forearmRight.localRotation = QuatMath.Euler(u.foreR);
        f.handRight.localRotation = QuatMath.Euler(u.handR);
        f.upperArmLeft.localRotation = QuatMath.Euler(u.armL);
        f.forearmLeft.localRotation = QuatMath.Euler(u.foreL);
        f.upperLegRight.localRotation = QuatMath.Euler(pose.legR);
        f.lowerLegRight.localRotation = QuatMath.Euler(pose.shinR);
        f.footRight.localRotation = QuatMath.Euler(pose.footR);
        f.upperLegLeft.localRotation = QuatMath.Euler(pose.legL);
        f.lowerLegLeft.localRotation = QuatMath.Euler(pose.shinL);
        f.footLeft.localRotation = QuatMath.Euler(pose.footL);
        f.racket.SetLocalPositionAndRotation(racketRestPosition, racketRestRotation);
    }

    private void StandOnSoles(float weight)
    {
        var f = figure!;
        float lowest = MathF.Min(LowestSolePoint(f.footRight), LowestSolePoint(f.footLeft));
        f.hips.localPosition = new Vec3(0, PlayerFigureBuilder.HipHeight - lowest * weight, 0);
    }

    /// <summary>Height of the foot's heel or toe, whichever is lower, above the body's ground plane.</summary>
    private float LowestSolePoint(Transform foot)
    {
        float heel = transform.InverseTransformPoint(foot.TransformPoint(PlayerFigureBuilder.Heel)).Y;
        float toe = transform.InverseTransformPoint(foot.TransformPoint(PlayerFigureBuilder.Toe)).Y;
        return MathF.Min(heel, toe);
    }

    /// <summary>Bends both legs so the feet reach the ground under a leaning body: the leading leg steps into the lean.</summary>
    private void PlantFeet(float weight, float lean)
    {
        var f = figure!;
        Vec3 forward = Flat(transform.forward);
        Vec3 side = Vec3.Cross(Vec3.UnitY, forward);
        Quat flat = QuatMath.LookRotation(forward);
        bool rightLeads = lastSwingForehand;
        var leading = rightLeads ? f.upperLegRight : f.upperLegLeft;
        var trailing = rightLeads ? f.upperLegLeft : f.upperLegRight;
        float sideSign = rightLeads ? 1f : -1f;

        Vec3 lead = Ground(leading.position) + forward * 0.15f + side * (0.04f * sideSign);
        Vec3 trail = Ground(trailing.position) - forward * (0.1f + 0.6f * lean) - side * (0.04f * sideSign);
        Reach(leading, lead, flat, weight);
        Reach(trailing, trail, flat, weight);
    }

    private static Vec3 Ground(Vec3 p) => new(p.X, AnkleHeight, p.Z);

    private static Vec3 Flat(Vec3 v)
    {
        var flat = new Vec3(v.X, 0, v.Z);
        return flat.LengthSquared() > 1e-8f ? Vec3.Normalize(flat) : Vec3.UnitZ;
    }

    /// <summary>Two-bone reach of a leg towards an ankle position, the knee pointing the body's way, blended by weight.</summary>
    private static void Reach(Transform upperLeg, Vec3 ankleWorld, Quat footWorld, float weight)
    {
        var hips = upperLeg.parent!;
        var lowerLeg = upperLeg.GetChild(0);
        var foot = lowerLeg.GetChild(0);
        float l1 = PlayerFigureBuilder.UpperLegLength, l2 = PlayerFigureBuilder.LowerLegLength;

        Vec3 p = hips.InverseTransformPoint(ankleWorld) - upperLeg.localPosition;
        float d = MathUtil.Clamp(p.Length(), 0.1f, l1 + l2 - 0.001f);
        Vec3 dir = MathUtil.Normalized(p);
        if (dir == Vec3.Zero)
            return;
        Vec3 knee = Vec3.UnitZ - dir * Vec3.Dot(dir, Vec3.UnitZ);
        knee = knee.LengthSquared() > 1e-8f ? Vec3.Normalize(knee) : Vec3.UnitZ;
        float cosA = MathUtil.Clamp((l1 * l1 + d * d - l2 * l2) / (2 * l1 * d), -1f, 1f);
        float sinA = MathF.Sqrt(1 - cosA * cosA);
        Vec3 thigh = dir * cosA + knee * sinA;
        Vec3 thighFront = knee * cosA - dir * sinA;
        Vec3 shin = Vec3.Normalize(dir * d - thigh * l1);
        float c = Vec3.Dot(shin, dir), s = Vec3.Dot(shin, knee);
        Vec3 shinFront = knee * c - dir * s;

        Quat thighRot = QuatMath.LookRotation(thighFront, -thigh);
        Quat shinInHips = QuatMath.LookRotation(shinFront, -shin);
        Quat shinRot = Quat.Inverse(thighRot) * shinInHips;
        Quat footRot = Quat.Inverse(hips.rotation * shinInHips) * footWorld;

        upperLeg.localRotation = QuatMath.Slerp(upperLeg.localRotation, thighRot, weight);
        lowerLeg.localRotation = QuatMath.Slerp(lowerLeg.localRotation, shinRot, weight);
        foot.localRotation = QuatMath.Slerp(foot.localRotation, footRot, weight);
    }

    /// <summary>The blob stays flat on the ground under the body and shrinks as the body rises.</summary>
    private void PlaceShadow(float height)
    {
        var f = figure!;
        Vec3 under = (transform.position + f.hips.position) * 0.5f;
        f.shadow.SetPositionAndRotation(new Vec3(under.X, 0.012f, under.Z), QuatMath.LookRotation(Flat(transform.forward)));
        float k = 1f / (1f + 0.6f * MathF.Max(0f, height));
        f.shadow.localScale = new Vec3(0.85f * k, 1f, 0.7f * k);
    }
}
