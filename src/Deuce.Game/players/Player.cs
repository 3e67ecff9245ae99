using Deuce.Engine.Animation;
using Deuce.Engine.Audio;
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

/// <summary>
/// One racket player. It integrates its own body instead of using the physics engine and only writes its pose to the
/// scene object. Its team drives it: <see cref="UpdatePlayerPhysics"/> every physics step, <see cref="UpdatePlayer"/>
/// every frame and <see cref="LateUpdatePlayer"/> in the late pass.
/// </summary>
public partial class Player : Behaviour
{
    /// <summary>Point on the court (y = 0) the player runs to.</summary>
    public Vec3 targetXZPosition;

    /// <summary>Game time at which the ball is expected at the target, +∞ if none.</summary>
    public float targetTime;

    /// <summary>Skills at skill level 1.</summary>
    public PlayerSkillData bestSkills = new();

    /// <summary>Skills at skill level 0.</summary>
    public PlayerSkillData worstSkills = new();

    public PlayerSkillData skills = new();

    public Vec3 velocity;

    /// <summary>The feet are on the court.</summary>
    public bool grounded;

    /// <summary>Closer than this to the target and slower than <see cref="stoppingVelocity"/>, the player stops dead.</summary>
    public float stoppingDistance = 0.25f;

    public float stoppingVelocity = 1f;

    /// <summary>Highest upward speed of a dive.</summary>
    public float maxJumpVel = 5f;

    /// <summary>Highest horizontal dive speed, times the skills' dive factor.</summary>
    public float maxDiveVel = 10f;

    /// <summary>Dive speed towards the own baseline, times the skills' dive factor.</summary>
    public float minDiveZVel = -5f;

    /// <summary>Dive speed towards the net, times the skills' dive factor.</summary>
    public float maxDiveZVel = 5f;

    /// <summary>Largest turn of the body towards the ball, degrees.</summary>
    public float maxDiveYAngle = 90f;

    /// <summary>Largest forward lean of a dive, degrees.</summary>
    public float maxDiveXAngle = 90f;

    /// <summary>Sideways distance at which the lean is full.</summary>
    public float maxDiveXDist = 10f;

    /// <summary>How far behind the hand a ball can still be struck.</summary>
    public float maxRacketLerpBackwardDist = 0.5f;

    /// <summary>Vertical distances count divided by this in the reach test.</summary>
    public float racketLerpDistVertMultiplier = 2f;

    /// <summary>Length of a swing; the ball is struck at its end.</summary>
    public float swingDuration = 0.15f;

    public bool swinging;

    /// <summary>
    /// Seconds after a swing that struck nothing before the player can start another: a mistimed swing costs time, so
    /// swinging without stopping is no way to play. 0 lets a swing follow at once.
    /// </summary>
    public float missedSwingRecovery = 0.45f;

    /// <summary>Game time from which the player can swing again after a miss.</summary>
    public float recoveredTime = float.NegativeInfinity;

    /// <summary>How the user's strikes pay for their timing.</summary>
    public StrikeTiming strikeTiming = new();

    /// <summary>Raised at the end of every swing, struck or not.</summary>
    public readonly Signal<SwingEnd> OnSwingEnd = new();

    public Transform? head;

    /// <summary>Head rotation kept between frames, so the head turns smoothly whatever the animation does.</summary>
    public Quat headWorldRot = Quat.Identity;

    public float headYAngularVel;
    public float headXAngularVel;

    /// <summary>How far up the head may look, degrees.</summary>
    public float headMinAngularXLimit = 5f;

    /// <summary>How far down the head may look, degrees.</summary>
    public float headMaxAngularXLimit = 45f;

    /// <summary>How far left or right the head may turn, degrees.</summary>
    public float headYAngularLimit = 90f;

    public float headSmoothTime = 0.1f;

    public float bodyAngularSmoothTime;

    public Animator? anim;

    /// <summary>Where the ball should be relative to the body at a hit: to the side, above, in front.</summary>
    public Vec3 hitOffset = new(0.6f, 0.6f, 0.4f);

    /// <summary>Toss point relative to the body (x and z are used).</summary>
    public Vec3 serveOffset = new(0.26f, 1.55f, 0.35f);

    public float diveAngularVel;

    /// <summary>Rotation the body turns to.</summary>
    public Quat targetRot;

    /// <summary>The player's facing.</summary>
    public Quat defaultRot;

    /// <summary>Height above the feet at which the serve toss starts.</summary>
    public float tossStartHeight = 1f;

    public AudioSource? swingAudioSource;
    public AudioClip? swingClip;
    public AudioClip? tossClip;
    public float minSwingPitch = 0.8f;
    public float maxSwingPitch = 1.2f;

    public AudioSource? hitAudioSource;
    public AudioClip? hitClip;
    public float minHitPitch = 0.8f;
    public float maxHitPitch = 1.2f;

    /// <summary>Hit volume at no power.</summary>
    public float minHitVolume = 0.5f;

    public AudioSource? stepAudioSource;
    public AudioClip? stepClip;
    public float minStepPitch = 0.8f;
    public float maxStepPitch = 1.2f;

    /// <summary>Distance run between footstep sounds.</summary>
    public float stepDistance = 1f;

    /// <summary>Distance run since the last footstep.</summary>
    public float cumStepDist;

    /// <summary>Margin kept from the net and from the court bounds.</summary>
    public float stopRadius = 1f;

    public PlayerAvatar? avatar;

    /// <summary>Shot power chosen by the controller, 0..1.</summary>
    public float shotVelMultiplier;

    /// <summary>Sideways aim chosen by the controller, metres.</summary>
    public float shotTargetXPos;

    public float swingStartTime;

    /// <summary>The player falls with this many times world gravity.</summary>
    public float gravityMultiplier = 2f;

    public Transform? racket;

    /// <summary>Racket rest position relative to its parent.</summary>
    public Vec3 defaultRacketLocalPos;

    /// <summary>World point the racket reaches for during a hit.</summary>
    public Vec3 targetRacketPos;

    public Quat defaultRacketLocalRot = Quat.Identity;

    public float hitClipLength = 0.833f;

    /// <summary>Racket head offset in the racket pose, and the lowest racket target height.</summary>
    public float racketHeadOffset = 0.45f;

    /// <summary>The current swing strikes the ball.</summary>
    public bool hit;

    /// <summary>The player has swung since the ball was last hit; its team clears it.</summary>
    public bool hasSwung;

    /// <summary>Feet position before the last physics step.</summary>
    public Vec3 previousPosition;

    /// <summary>Feet position after the last physics step (y = 0 on the court).</summary>
    public Vec3 position;

    public Quat previousRotation;
    public Quat rotation;

    /// <summary>The player faces +z.</summary>
    public bool facingForward;

    public Powerup activePowerup = Powerup.None;

    public readonly Signal<Player> OnBombHit = new();

    /// <summary>
    /// Running is disabled for 3 s after a bomb hit. It starts in the distant past so that a player can run from the
    /// first moment of a world.
    /// </summary>
    public float bombHitTime = float.NegativeInfinity;

    public readonly Signal OnServeToss = new();
    public readonly Signal OnAbortServe = new();
    public readonly Signal OnHitBall = new();

    public PlayerState state = PlayerState.Disabled;

    /// <summary>The player may take the next shot; the match flow and the team decide.</summary>
    public bool canHit = true;

    /// <summary>Its side is in fever: the next strike is a fever shot.</summary>
    public bool isInFever;

    /// <summary>Spawned at the ball for a fever hit.</summary>
    public Template<Transform>? feverSplash;

    public float maxCurveShotRadius = 100f;
    public float minCurveShotRadius = 10f;

    /// <summary>Angle between aim and curve target at which a curving shot bends hardest.</summary>
    public float maxHitAngle = 20f;

    /// <summary>Depth range of the aim, metres each way at the power extremes.</summary>
    public float shotZVariance = 2f;

    public Template<Transform>? particleEffectTemplate;

    public float lastHitTime = -1f;

    public TrailRenderer? swingTrail;

    /// <summary>Scales the "MoveSpeed" animation value.</summary>
    public float animMoveSpeedMultiplier = 0.2f;

    private Court? court;

    /// <summary>+1 facing +z, −1 facing −z.</summary>
    private float Facing => facingForward ? 1f : -1f;

    private ICourtSession? session;

    private Court? CurrentCourt => court.IsAlive() ? court : court = Court.Instance;

    public void Initialize(Vec3 _position, bool _facingForward, AvatarProfile? avatarProfile, float skillLevel)
    {
        position = _position;
        facingForward = _facingForward;
        state = PlayerState.Default;
        InitializeSkills(skillLevel);
        targetXZPosition = new Vec3(position.X, 0f, position.Z);

        defaultRot = QuatMath.LookRotation(new Vec3(0f, 0f, Facing), Vec3.UnitY);
        rotation = defaultRot;
        // The body turns to its facing until a swing sets another target; a zero quaternion has no direction.
        targetRot = defaultRot;
        // A frame drawn before the first physics step shows the player here, not at the origin.
        previousPosition = position;
        previousRotation = rotation;
        transform.SetPositionAndRotation(position, rotation);

        if (head is not null)
            headWorldRot = head.rotation;
        if (racket is not null)
        {
            defaultRacketLocalPos = racket.localPosition;
            defaultRacketLocalRot = racket.localRotation;
        }

        if (avatar.IsAlive())
        {
            avatar.Initialize(this, avatarProfile);
            avatar.UpdateAvatar();
        }
        if (swingTrail.IsAlive())
            swingTrail.emitting = false;
    }

    /// <summary>Skills between the worst (level 0) and the best (level 1).</summary>
    public void InitializeSkills(float skillLevel)
    {
        float k = MathUtil.Clamp01(skillLevel);
        PlayerSkillData worst = worstSkills, best = bestSkills;
        skills = new PlayerSkillData
        {
            acceleration = MathUtil.LerpUnclamped(worst.acceleration, best.acceleration, k),
            maxSpeed = MathUtil.LerpUnclamped(worst.maxSpeed, best.maxSpeed, k),
            maxDiveFactor = MathUtil.LerpUnclamped(worst.maxDiveFactor, best.maxDiveFactor, k),
            maxRacketLerpDist = MathUtil.LerpUnclamped(worst.maxRacketLerpDist, best.maxRacketLerpDist, k),
            minShotXZSpeed = MathUtil.LerpUnclamped(worst.minShotXZSpeed, best.minShotXZSpeed, k),
            maxShotXZSpeed = MathUtil.LerpUnclamped(worst.maxShotXZSpeed, best.maxShotXZSpeed, k),
            maxShotTopSpin = MathUtil.LerpUnclamped(worst.maxShotTopSpin, best.maxShotTopSpin, k),
            serveMultiplier = MathUtil.LerpUnclamped(worst.serveMultiplier, best.serveMultiplier, k),
        };
    }

    /// <summary>
    /// Sets where the player runs to. With <paramref name="offset"/>, <paramref name="pos"/> is a ball position and
    /// the body is placed so that the racket meets it, on the side of the ball where the player already is.
    /// </summary>
    public void SetTargetPosition(Vec3 pos, bool offset, float _targetTime)
    {
        if (offset)
        {
            float x = pos.X - hitOffset.X * MathUtil.Sign(pos.X - position.X);
            float y = pos.Y - hitOffset.Y;
            float r = pos.Z - hitOffset.Z * Facing;
            float z = r;
            if (CurrentCourt is { } c)
            {
                float maxX = c.bounds.X / 2f - stopRadius;
                x = MathUtil.Clamp(x, -maxX, maxX);
                z = MathUtil.Sign(r) * MathUtil.Clamp(MathF.Abs(r), stopRadius, c.bounds.Y / 2f - stopRadius);
            }
            pos = new Vec3(x, y, z);
        }
        targetXZPosition = new Vec3(pos.X, 0f, pos.Z);
        targetTime = _targetTime;
    }

    /// <summary>The body position for a ball at <paramref name="pos"/>, without the court's limits.</summary>
    public Vec3 GetOffsetTargetPosition(Vec3 pos) =>
        new(pos.X - hitOffset.X * MathUtil.Sign(pos.X - position.X), pos.Y - hitOffset.Y, pos.Z - hitOffset.Z * Facing);

    /// <summary>Puts the player at rest at <paramref name="pos"/>.</summary>
    public void ResetToPosition(Vec3 pos)
    {
        targetXZPosition = pos;
        position = pos;
        transform.position = pos;
        cumStepDist = 0f;
        diveAngularVel = 0f;
        velocity = Vec3.Zero;
    }

    public void BombHit()
    {
        bombHitTime = Time.time;
        OnBombHit.Raise(this);
    }
}
