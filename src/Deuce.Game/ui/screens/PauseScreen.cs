using Orvo.Essential;

/// <summary>The paused match or tutorial: resume, the settings, or home (after the leave question).</summary>
public class PauseScreen : Viewport
{
    public const string Title = "PAUSED";

    public UIButton? m_ResumeButton;
    public UIButton? m_SettingsButton;
    public UIButton? m_HomeButton;

    protected override void Awake()
    {
        // The game's clock stands still under it.
        realTimeFades = true;
        m_ResumeButton?.m_OnClick.AddListener(() => PauseController.Instance?.Resume());
        m_SettingsButton?.m_OnClick.AddListener(() => PauseController.Instance?.OpenSettings());
        m_HomeButton?.m_OnClick.AddListener(() => PauseController.Instance?.AskLeave());
        base.Awake();
    }

    protected override void OnStartShow() { }

    protected override void OnEndShow() { }

    protected override void OnStartHide() { }

    protected override void OnEndHide() { }
}

/// <summary>"Leave the match?": LEAVE goes home as the HOME button always did, STAY goes back to where it was asked.</summary>
public class LeaveScreen : Viewport
{
    public const string MatchQuestion = "Leave the match?";
    public const string TutorialQuestion = "Leave the tutorial?";

    public Deuce.Engine.UI.Label? question;
    public UIButton? m_LeaveButton;
    public UIButton? m_StayButton;

    protected override void Awake()
    {
        realTimeFades = true;
        m_LeaveButton?.m_OnClick.AddListener(() => PauseController.Instance?.Leave());
        m_StayButton?.m_OnClick.AddListener(() => PauseController.Instance?.Stay());
        base.Awake();
    }

    protected override void OnStartShow() { }

    protected override void OnEndShow() { }

    protected override void OnStartHide() { }

    protected override void OnEndHide() { }
}
