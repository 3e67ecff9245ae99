using Deuce.Engine.Animation;
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;

/// <summary>
/// The fever bar: a fill that glides along its track after the bound team's fever meter, and glow overlays that fade
/// in while the team's fever mode is on. The team's fever switches and hits pop it through the "update" trigger.
/// Unless told otherwise it binds itself to the user's team of the scene when it starts.
/// </summary>
public class UIProgressBar : Behaviour, IUpdate
{
    public Animator? anim;

    /// <summary>The side whose meter is shown; nothing happens until one is bound.</summary>
    public Team? team;

    /// <summary>The sliding fill; its parent's rectangle is the track, which must clip it.</summary>
    public Image? fill;

    public float smoothProgress;

    public float smoothProgressVel;

    public float smoothTime = 0.2f;

    public List<CanvasGroup> glowGroups = new();

    public float glowAlpha;

    public float glowAlphaVel;

    public float glowAlphaSmoothTime = 0.2f;

    /// <summary>At start, bind to the match's (or the court's) user team when no team is bound.</summary>
    public bool bindToUserTeam = true;

    private Team? subscribed;

    protected override void Start()
    {
        if (team is null && bindToUserTeam && UserTeam() is { } user)
            Initialize(user);
    }

    /// <summary>The scene's user team: the match controller's, else the court's (the tutorial has only a court).</summary>
    public static Team? UserTeam()
    {
        var fromMatch = GameManager.Instance?.userTeam;
        return fromMatch.IsAlive() ? fromMatch : Court.Instance?.userTeam is { } fromCourt && fromCourt.IsAlive() ? fromCourt : null;
    }

    public void Initialize(Team _team)
    {
        // A bar bound again follows only its new team.
        if (subscribed is not null)
        {
            subscribed.OnSetFeverActive.RemoveListener(OnFeverChanged);
            subscribed.OnHitBall.RemoveListener(OnFeverChanged);
        }
        team = _team;
        subscribed = _team;
        _team.OnSetFeverActive.AddListener(OnFeverChanged);
        _team.OnHitBall.AddListener(OnFeverChanged);
    }

    private void OnFeverChanged() => anim?.SetTrigger(UiPopAnimation.UpdateTrigger);

    public void Update()
    {
        var bound = team;
        if (bound is null)
            return;
        float dt = Time.deltaTime;
        smoothProgress = SmoothDamp.Step(smoothProgress, bound.feverAmount, ref smoothProgressVel, smoothTime, dt);
        if (fill is not null && fill.sceneObject.GetComponent<RectTransform>() is { } fillRect)
        {
            float w = fillRect.ParentRect?.rect.width ?? 0f;
            fillRect.anchoredPosition = new Vec2(-w / 2f + w * MathUtil.Clamp01(smoothProgress), 0f);
        }
        float glowTarget = bound.isFeverActive ? 1f : 0f;
        glowAlpha = SmoothDamp.Step(glowAlpha, glowTarget, ref glowAlphaVel, glowAlphaSmoothTime, dt);
        for (int i = 0; i < glowGroups.Count; i++)
            glowGroups[i].alpha = glowAlpha;
    }
}
