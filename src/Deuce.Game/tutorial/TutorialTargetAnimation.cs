using Deuce.Engine.Animation;
using Deuce.Engine.Core;
using Deuce.Engine.Math;

/// <summary>
/// The target's poses, read from its animator: it grows in from nothing each time it is shown, and the trigger "hit"
/// makes it jump and swell once.
/// </summary>
public sealed class TutorialTargetAnimation : Behaviour, IUpdate
{
    public const string HitTrigger = "hit";

    public Animator? animator;

    /// <summary>The part that scales and jumps; this object when not configured.</summary>
    public Transform? body;

    public float appearDuration = 0.35f;

    public float hitDuration = 0.5f;

    public float hitJumpHeight = 0.6f;

    public float hitScaleDelta = 0.3f;

    private float sinceShown;
    private float sinceHit = float.PositiveInfinity;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        body ??= transform;
    }

    protected override void OnEnable()
    {
        sinceShown = 0f;
        sinceHit = float.PositiveInfinity;
        Pose();
    }

    public void Update()
    {
        if (animator is not null && animator.ConsumeTrigger(HitTrigger))
            sinceHit = 0f;
        float dt = Time.deltaTime;
        sinceShown += dt;
        sinceHit += dt;
        Pose();
    }

    private void Pose()
    {
        if (body is null)
            return;
        float appear = appearDuration > 0f ? MathUtil.Clamp01(sinceShown / appearDuration) : 1f;
        // A slight overshoot, so the target lands with a bounce.
        float scale = EaseOutBack(appear);
        float lift = 0f;
        if (sinceHit < hitDuration)
        {
            float h = MathF.Sin(sinceHit / hitDuration * MathF.PI);
            scale *= 1f + hitScaleDelta * h;
            lift = hitJumpHeight * h;
        }
        body.localScale = new Vec3(scale, 1f, scale);
        body.localPosition = new Vec3(0f, lift, 0f);
    }

    private static float EaseOutBack(float t)
    {
        const float c = 1.70158f;
        float u = t - 1f;
        return 1f + (c + 1f) * u * u * u + c * u * u;
    }
}
