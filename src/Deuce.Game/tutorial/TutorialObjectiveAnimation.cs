/*
 * Each frame the animator's completion bool moves a 0 to 1 blend up or down, and the plate's
 * colour is interpolated from it, so the change runs backwards if the bool goes off.
 */
using Deuce.Engine.Animation;
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;

/// <summary>The objective bubble's "complete" look: its plate turns from its own colour to the finished colour.</summary>
public sealed class TutorialObjectiveAnimation : Behaviour, IUpdate
{
    public Animator? animator;

    public Image? plate;

    public Color completeColor = Color.Hex("#51D949");

    public float blendDuration = 0.3f;

    private Color baseColor = Color.White;
    private float blend;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        // Captured before Apply first writes the plate; read later, it could pick up a
        // half-blended colour.
        if (plate is not null)
            baseColor = plate.color;
    }

    protected override void OnEnable()
    {
        blend = 0f;
        Apply();
    }

    public void Update()
    {
        bool complete = animator is not null && animator.GetBool(TutorialGameplayScreen.CompleteBool);
        // With 0.3 a 0.03 s frame moves the blend by 0.1; zero or less switches in one frame.
        float step = blendDuration > 0f ? Time.deltaTime / blendDuration : 1f;
        blend = MathUtil.Clamp01(blend + (complete ? step : -step));
        Apply();
    }

    private void Apply()
    {
        if (plate is not null)
            plate.color = Color.Lerp(baseColor, completeColor, blend);
    }
}
