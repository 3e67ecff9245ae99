using Deuce.Engine.Animation;
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;

/// <summary>
/// Draws the eye to a widget that has just appeared: it fades in and its content then breathes gently. It starts
/// again each time the widget is switched on.
/// </summary>
public sealed class UiAttentionAnimation : Behaviour, IUpdate
{
    public Animator? animator;

    public CanvasGroup? canvasGroup;

    /// <summary>What breathes; kept apart from the widget's own transform, which its press animation scales.</summary>
    public Transform? content;

    public float fadeDuration = 0.25f;

    public float breathScaleDelta = 0.06f;

    public float breathPeriod = 1.2f;

    private float elapsed;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        canvasGroup ??= GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
    }

    protected override void OnEnable()
    {
        elapsed = 0f;
        Apply();
    }

    public void Update()
    {
        elapsed += Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        if (canvasGroup is not null)
            canvasGroup.alpha = fadeDuration > 0f ? MathUtil.Clamp01(elapsed / fadeDuration) : 1f;
        if (content is not null && breathPeriod > 0f)
        {
            float breath = 0.5f - 0.5f * MathF.Cos(elapsed / breathPeriod * 2f * MathF.PI);
            content.localScale = new Vec3(1f + breathScaleDelta * breath);
        }
    }
}
