using Deuce.Engine.Animation;
using Deuce.Engine.Core;
using Deuce.Engine.Math;

/// <summary>
/// The ring under the user's active player: it grows while its animator's bool "visible" is on and shrinks away when
/// it goes off, pulsing gently while shown.
/// </summary>
public sealed class TutorialRingAnimation : Behaviour, IUpdate
{
    public const string VisibleBool = "visible";

    public Animator? animator;

    /// <summary>The part that scales; this object when not configured.</summary>
    public Transform? body;

    /// <summary>Seconds to grow from nothing to full size, and to shrink back.</summary>
    public float fadeDuration = 0.3f;

    public float pulseRate = 2f;

    public float pulseScaleDelta = 0.08f;

    /// <summary>0 hidden, 1 fully shown.</summary>
    public float amount;

    private float time;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        body ??= transform;
    }

    public void Update()
    {
        float dt = Time.deltaTime;
        time += dt;
        bool visible = animator is not null && animator.GetBool(VisibleBool);
        float step = fadeDuration > 0f ? dt / fadeDuration : 1f;
        amount = MathUtil.Clamp01(amount + (visible ? step : -step));
        if (body is null)
            return;
        float s = amount * (1f + pulseScaleDelta * MathF.Sin(time * pulseRate * 2f * MathF.PI));
        body.localScale = new Vec3(s, 1f, s);
    }
}
