using Deuce.Engine.Animation;
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;

/// <summary>
/// Plays a hide group's "show" and "hide" triggers: the block fades in while it grows from
/// <see cref="hiddenScale"/> to its own size, and fades out while it shrinks. It takes touches only while shown. The
/// animator's bool "complete" is true once the last show or hide has finished.
/// </summary>
public sealed class UiShowHideAnimation : Behaviour, IUpdate
{
    public const string CompleteBool = "complete";

    public Animator? animator;

    public CanvasGroup? canvasGroup;

    /// <summary>Seconds of each transition when no hide group on this object sets them.</summary>
    public float duration = 0.4f;

    /// <summary>The scale of the fully hidden block, relative to its own.</summary>
    public float hiddenScale = 0.85f;

    public bool startVisible;

    private UIHideGroup? group;
    private Vec3 baseScale = Vec3.One;
    private float shown;
    private float target;

    /// <summary>0 hidden to 1 shown, before easing.</summary>
    public float progress => shown;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        canvasGroup ??= GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
        group = GetComponent<UIHideGroup>();
        baseScale = transform.localScale;
        shown = target = startVisible ? 1f : 0f;
        Apply();
        animator?.SetBool(CompleteBool, true);
    }

    public void Update()
    {
        if (animator is not null)
        {
            bool show = animator.ConsumeTrigger(UIHideGroup.ShowTrigger);
            bool hide = animator.ConsumeTrigger(UIHideGroup.HideTrigger);
            // Both in one frame: the group's own flag says which came last.
            if (show || hide)
            {
                target = show && hide && group is not null ? (group.isVisible ? 1f : 0f) : show ? 1f : 0f;
                animator.SetBool(CompleteBool, false);
                var cg = canvasGroup!;
                cg.interactable = cg.blocksRaycasts = target > 0f;
            }
        }
        if (shown == target)
            return;
        float length = group?.hideShowDuration ?? duration;
        shown = length > 0f ? MathUtil.MoveTowards(shown, target, Time.deltaTime / length) : target;
        Apply();
        if (shown == target)
            animator?.SetBool(CompleteBool, true);
    }

    private void Apply()
    {
        float eased = 1f - (1f - shown) * (1f - shown);
        var cg = canvasGroup!;
        cg.alpha = eased;
        cg.interactable = cg.blocksRaycasts = target > 0f;
        transform.localScale = baseScale * MathUtil.LerpUnclamped(hiddenScale, 1f, eased);
    }
}
