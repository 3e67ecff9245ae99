using Deuce.Engine.Animation;
using Deuce.Engine.Core;

/// <summary>
/// A quick scale pop of an interface element each time its animator's trigger (by default "update") is fired: the
/// element swells by <see cref="popScaleDelta"/> and settles back within <see cref="popDuration"/> seconds.
/// </summary>
public sealed class UiPopAnimation : Behaviour, IUpdate
{
    public const string UpdateTrigger = "update";

    /// <summary>The animator whose trigger starts a pop; this object's when not configured.</summary>
    public Animator? animator;

    public string trigger = UpdateTrigger;

    /// <summary>The element that pops; this object when not configured.</summary>
    public Transform? target;

    public float popScaleDelta = 0.18f;

    public float popDuration = 0.25f;

    private Vec3 baseScale = Vec3.One;
    private float elapsed = float.PositiveInfinity;

    /// <summary>The element's current factor over its resting scale.</summary>
    public float currentScale { get; private set; } = 1f;

    public bool isPlaying => elapsed < popDuration;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        target ??= transform;
        baseScale = target.localScale;
    }

    public void Update()
    {
        if (animator is not null && animator.ConsumeTrigger(trigger))
            Restart();
        if (!isPlaying)
            return;
        elapsed += Time.deltaTime;
        currentScale = elapsed >= popDuration ? 1f : 1f + popScaleDelta * Shape(elapsed / popDuration);
        target!.localScale = baseScale * currentScale;
    }

    // Rises over the first third, settles over the rest.
    private static float Shape(float p) => p < 1f / 3f ? MathF.Sin(p * 1.5f * MathF.PI) : MathF.Cos((p - 1f / 3f) * 0.75f * MathF.PI);

    private void Restart()
    {
        // A pop fired during a pop rises again from where it stands rather than jumping back to rest.
        float risen = popScaleDelta != 0f ? MathF.Max(0f, (currentScale - 1f) / popScaleDelta) : 0f;
        elapsed = MathF.Asin(MathF.Min(risen, 1f)) / (1.5f * MathF.PI) * popDuration;
    }
}
