/*
 * Ends the tutorial: a click on the button leaves through TransitionScreen, and EndScreenGuard is
 * handed that button when showing starts.
 */
using Orvo.Essential;

/// <summary>The end of the tutorial, with the way into the first real match.</summary>
public class TutorialCompleteScreen : Viewport
{
    private UIButton? m_NextLevelButton;

    public UIButton? nextLevelButton
    {
        get => m_NextLevelButton;
        set => m_NextLevelButton = value;
    }

    protected override void Awake()
    {
        // The click is wired only here, so a button assigned after Awake gets no listener.
        m_NextLevelButton?.m_OnClick.AddListener(NextLevel);
        base.Awake();
    }

    public void NextLevel() => TransitionScreen.LoadBehindCover(this, 1);

    protected override void OnStartShow() => EndScreenGuard.Hold(this, m_NextLevelButton);

    protected override void OnEndShow() { }

    protected override void OnStartHide() { }

    protected override void OnEndHide() { }
}
