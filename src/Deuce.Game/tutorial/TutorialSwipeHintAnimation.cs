using Deuce.Engine.Animation;
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;

/// <summary>
/// The swipe hint's motion: a finger presses at the hint's origin, slides out along the hint's own up direction
/// leaving a trail, and lifts. It starts from the beginning whenever the hint is switched on. Interface rectangles are drawn upright, so
/// the path is laid out here along the hint's rotation while the finger and the trail stay unturned.
/// </summary>
public sealed class TutorialSwipeHintAnimation : Behaviour, IUpdate
{
    public Animator? animator;

    public RectTransform? finger;

    public Image? fingerImage;

    /// <summary>The trail, a line over a rectangle centred on the hint's origin.</summary>
    public PolylineGraphic? trail;

    /// <summary>How far the finger slides, canvas units.</summary>
    public float length = 360f;

    public float pressDuration = 0.15f;

    public float slideDuration = 0.55f;

    public float liftDuration = 0.2f;

    /// <summary>The finger's scale while it presses; it grows back to 1 as it lifts.</summary>
    public float pressedScale = 0.85f;

    private float elapsed;
    private Color fingerColor = Color.White;
    private Color trailColor = Color.White;

    public float progress => elapsed;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        if (fingerImage is not null)
            fingerColor = fingerImage.color;
        if (trail is not null)
            trailColor = trail.color;
    }

    protected override void OnEnable()
    {
        elapsed = 0f;
        Pose();
    }

    public void Update()
    {
        elapsed += Time.deltaTime;
        Pose();
    }

    private void Pose()
    {
        float slide = Smooth(MathUtil.Clamp01((elapsed - pressDuration) / slideDuration));
        float appear = pressDuration > 0f ? MathUtil.Clamp01(elapsed / pressDuration) : 1f;
        float lift = liftDuration > 0f ? MathUtil.Clamp01((elapsed - pressDuration - slideDuration) / liftDuration) : 1f;
        float alpha = appear * (1f - lift);

        Vec3 up = transform.rotation.Rotate(Vec3.UnitY);
        var direction = new Vec2(up.X, up.Y);
        Vec2 start = Vec2.Zero;
        Vec2 at = direction * (length * slide);

        if (finger is not null)
        {
            finger.anchoredPosition = at;
            float scale = 1f + (pressedScale - 1f) * MathF.Min(appear, 1f - lift);
            finger.transform.localScale = new Vec3(scale);
        }
        if (fingerImage is not null)
            fingerImage.color = fingerColor.WithAlpha(fingerColor.a * alpha);
        if (trail is not null)
        {
            var size = trail.rectTransform.rect;
            Span<Vec2> points = stackalloc Vec2[2];
            points[0] = new Vec2(0.5f + start.X / size.width, 0.5f + start.Y / size.height);
            points[1] = new Vec2(0.5f + at.X / size.width, 0.5f + at.Y / size.height);
            trail.SetPoints(points);
            trail.color = trailColor.WithAlpha(trailColor.a * alpha * 0.8f);
        }
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
