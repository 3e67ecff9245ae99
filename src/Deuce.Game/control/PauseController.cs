using Deuce.Engine.Core;
using Orvo.Essential;

/// <summary>
/// Pauses the match or the tutorial: Escape, P or the pad's Start (or the window losing the focus) stops the clock,
/// turns the touch surface off and shows the pause screen; the same keys resume. Leaving, from the pause screen's
/// HOME or the scene's own HOME button, asks first. The screens fade in and out on the real clock, which runs on while
/// the game's stands still.
/// </summary>
public class PauseController : Behaviour, IUpdate
{
    public const float FadeDuration = 0.4f;

    /// <summary>Leaves the scene as its HOME button always did (the match reports the result first).</summary>
    public Action? leave;

    private readonly List<InputPanel> disabledPanels = new();
    private float resumeTimeScale = 1f;
    private bool askedFromPause;
    private int changedFrame = -1;

    /// <summary>The clock is stopped for the pause screen, the settings or the leave question.</summary>
    public bool paused { get; private set; }

    private static PauseController? m_Instance
    {
        get => World.Current.ClassState<InstanceState>().instance;
        set => World.Current.ClassState<InstanceState>().instance = value;
    }

    public static PauseController? Instance
    {
        get
        {
            if (!m_Instance.IsAlive())
                m_Instance = World.Current.Scenes.FindObjectOfType<PauseController>();
            return m_Instance;
        }
    }

    protected override void OnEnable() => World.Input.pauseHandlers++;

    protected override void OnDisable()
    {
        World.Input.pauseHandlers--;
        if (paused)
            Time.timeScale = resumeTimeScale;
    }

    public void Update()
    {
        var input = World.Input;
        // One screen change a frame: the key that closed the settings must not also resume.
        if (changedFrame == Time.frameCount)
            return;
        if (!paused)
        {
            // A replay gives way when the window loses the focus, so that the pause screen shows over the match.
            if (input.focusLost && ReplayDirector.Instance is { playing: true } replay)
                replay.Skip();
            if ((input.pause || input.focusLost) && CanPause())
                Pause();
            return;
        }
        if (input.focusLost)
            return;
        if (Shown<LeaveScreen>())
        {
            if (input.back || input.pause)
                Stay();
        }
        else if (Shown<PauseScreen>())
        {
            if (input.pause || input.back)
                Resume();
        }
    }

    /// <summary>Whether play is on: not while the scene comes or goes, nor once a match is over.</summary>
    public static bool CanPause()
    {
        if (Shown<TransitionScreen>())
            return false;
        // A replay takes every input to skip itself, and it holds the match's clock.
        if (ReplayDirector.Instance is { playing: true })
            return false;
        return CourtSession.Find() is { phase: not (CourtPhase.Over or CourtPhase.Setup) };
    }

    public void Pause()
    {
        if (paused)
            return;
        Stop();
        Show<PauseScreen>();
    }

    public void Resume()
    {
        if (!paused)
            return;
        Hide<PauseScreen>();
        Hide<LeaveScreen>();
        if (Has<SettingsScreen>())
            Hide<SettingsScreen>();
        paused = false;
        Time.timeScale = resumeTimeScale;
        foreach (var panel in disabledPanels)
            if (panel.IsAlive())
                panel.enabled = true;
        disabledPanels.Clear();
        changedFrame = Time.frameCount;
    }

    public void OpenSettings()
    {
        if (!Has<SettingsScreen>())
            return;
        Hide<PauseScreen>();
        var settings = Viewport.GetViewport<SettingsScreen>();
        settings.closeTo = CloseSettings;
        settings.Show(FadeDuration);
        changedFrame = Time.frameCount;
    }

    private void CloseSettings()
    {
        Show<PauseScreen>();
        changedFrame = Time.frameCount;
    }

    /// <summary>The leave question; from the scene's HOME button the clock stops for it too.</summary>
    public void AskLeave()
    {
        askedFromPause = paused && Shown<PauseScreen>();
        if (!paused)
            Stop();
        Hide<PauseScreen>();
        Show<LeaveScreen>();
    }

    public void Stay()
    {
        Hide<LeaveScreen>();
        changedFrame = Time.frameCount;
        if (askedFromPause)
            Show<PauseScreen>();
        else
            Resume();
    }

    public void Leave()
    {
        // The scene change's cover fades on the game clock.
        Time.timeScale = resumeTimeScale;
        paused = false;
        leave?.Invoke();
    }

    private void Stop()
    {
        paused = true;
        resumeTimeScale = Time.timeScale > 0f ? Time.timeScale : 1f;
        Time.timeScale = 0f;
        disabledPanels.Clear();
        var panels = new List<InputPanel>();
        World.Scenes.FindObjectsOfType(panels);
        foreach (var panel in panels)
        {
            if (!panel.enabled)
                continue;
            // A finger on the court lets go: the gesture ends with the pause.
            panel.controller?.RecieveInputDown();
            panel.enabled = false;
            disabledPanels.Add(panel);
        }
        changedFrame = Time.frameCount;
    }

    private static bool Has<T>() where T : Viewport => Viewport.TryGetViewport<T>(out _);

    private static bool Shown<T>() where T : Viewport => Viewport.TryGetViewport<T>(out var screen) && screen.IsShow;

    private static void Show<T>() where T : Viewport => Viewport.GetViewport<T>().Show(FadeDuration);

    private static void Hide<T>() where T : Viewport
    {
        var screen = Viewport.GetViewport<T>();
        if (screen.IsShow)
            screen.Hide(FadeDuration);
    }

    private sealed class InstanceState
    {
        public PauseController? instance;
    }
}
