using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;

namespace Orvo.Essential;

/// <summary>
/// Base of every full-screen interface layer: registered under its class so that screens find one another, shown and
/// hidden by one eased fade of the canvas group while the main panel scales.
/// </summary>
public abstract class Viewport : Behaviour
{
    /// <summary>Easing of both transitions.</summary>
    public Ease ease = Ease.EaseInQuad;

    /// <summary>The main panel, scaled during transitions; absent means only the opacity changes.</summary>
    public RectTransform? main;

    /// <summary>Relative scale change of the main panel over a transition.</summary>
    public float mainTransitionScaleDelta = 0.25f;

    /// <summary>Share of the eased progress over which the opacity changes.</summary>
    public float transitionFadeRange = 0.5f;

    /// <summary>Configured: the screen stays visible when created.</summary>
    public bool m_VisibleAtStart;

    /// <summary>Fades on the real clock, so that a screen over a paused game still shows and hides.</summary>
    public bool realTimeFades;

    // What had the keys' focus when this screen was shown: it gets the focus back when the screen hides.
    private SceneObject? m_OpenedFrom;

    private bool m_IsShow = true;
    private Tween? m_TShowHide;
    private CanvasGroup? m_CanvasGroup;

    /// <summary>The registered screen of each class in the current world.</summary>
    private static Dictionary<Type, Viewport> m_Viewports => World.Current.ClassState<Registry>().viewports;

    /// <summary>The last transition requested was a show; changes when a transition starts.</summary>
    public bool IsShow => m_IsShow;

    /// <summary>The root object's canvas group, added when the object has none.</summary>
    public CanvasGroup canvasGroup =>
        m_CanvasGroup ??= GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();

    /// <summary>The screen registered under class T; every scene holds the screens its code asks for.</summary>
    public static T GetViewport<T>() where T : Viewport =>
        m_Viewports.TryGetValue(typeof(T), out var viewport)
            ? (T)viewport
            : throw new InvalidOperationException($"no {typeof(T).Name} screen is registered");

    /// <summary>The screen registered under class T, if the scene has one.</summary>
    public static bool TryGetViewport<T>(out T screen) where T : Viewport
    {
        bool found = m_Viewports.TryGetValue(typeof(T), out var viewport);
        screen = found ? (T)viewport! : null!;
        return found;
    }

    /// <summary>Activates the screen, makes it take touches and fades it in; the callback runs if not interrupted.</summary>
    public void Show(float duration, Action? callback = null)
    {
        if (World.EventSystem.focused is { } from && !from.transform.IsChildOf(transform))
            m_OpenedFrom = from;
        sceneObject.SetActive(true);
        SetInteractive(true);
        ShowHide(true, duration, callback);
    }

    /// <summary>Stops touches at once, fades the screen out and deactivates it at the end.</summary>
    public void Hide(float duration, Action? callback = null)
    {
        ReturnFocus();
        SetInteractive(false);
        ShowHide(false, duration, callback);
    }

    protected abstract void OnStartHide();

    protected abstract void OnEndHide();

    protected abstract void OnStartShow();

    protected abstract void OnEndShow();

    protected override void Awake()
    {
        var type = GetType();
        if (!m_Viewports.TryAdd(type, this))
            throw new InvalidOperationException($"a second {type.Name} screen was created; one per class is allowed");
        if (!m_VisibleAtStart)
        {
            SetInteractive(false);
            ShowHide(false, 0f, null);
        }
    }

    protected override void OnDestroy()
    {
        StopFadeTask();
        // Only our own entry: a duplicate that failed to register must not take the first one's place with it.
        if (m_Viewports.TryGetValue(GetType(), out var registered) && registered == this)
            m_Viewports.Remove(GetType());
    }

    /// <summary>A keys player closing this screen lands on the button that opened it, not on the first of the screen below.</summary>
    private void ReturnFocus()
    {
        var from = m_OpenedFrom;
        m_OpenedFrom = null;
        var events = World.EventSystem;
        if (from is null || from.IsDestroyed || !events.focusVisible)
            return;
        if (events.focused is { } now && !now.IsDestroyed && !now.transform.IsChildOf(transform))
            return;
        events.SetFocus(from);
    }

    private void StopFadeTask()
    {
        if (m_TShowHide is null)
            return;
        m_TShowHide.Kill(false);
        m_TShowHide = null;
    }

    private void ShowHide(bool on, float duration, Action? callback)
    {
        StopFadeTask();
        m_IsShow = on;
        if (on)
            OnStartShow();
        else
            OnStartHide();

        var group = canvasGroup;
        float direction = on ? -1f : 1f;
        Tween? tween = null;
        tween = MyTween.DoFloat(on ? 0f : 1f, on ? 1f : 0f, duration, f =>
        {
            group.alpha = MathUtil.Clamp01(1f - (1f - f) / transitionFadeRange);
            if (main.IsAlive())
                main.transform.localScale = new Vec3(1f + mainTransitionScaleDelta * (1f - f) * direction);
        });
        tween.SetRealTime(realTimeFades);
        tween.SetInterpolator(Easing.Function(ease)).OnComplete(() =>
        {
            if (m_TShowHide == tween)
                m_TShowHide = null;
            if (on)
                OnEndShow();
            else
                OnEndHide();
            callback?.Invoke();
            sceneObject.SetActive(on);
        });
        m_TShowHide = tween;
    }

    private void SetInteractive(bool on)
    {
        var group = canvasGroup;
        group.interactable = on;
        group.blocksRaycasts = on;
    }

    private sealed class Registry
    {
        public readonly Dictionary<Type, Viewport> viewports = new();
    }
}
