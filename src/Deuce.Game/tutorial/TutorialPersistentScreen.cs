using Orvo.Essential;

/// <summary>The way home, up from the end of the intro until the tutorial is completed.</summary>
public class TutorialPersistentScreen : Viewport
{
    public UIButton? homeButton;

    protected override void Awake()
    {
        homeButton?.m_OnClick.AddListener(GoHome);
        base.Awake();
    }

    public void GoHome() => Leave(this, 0);

    /// <summary>Into another scene behind the cover; a second press while the load runs loads nothing more.</summary>
    public static void Leave(Viewport screen, int sceneBuildIndex)
    {
        ApplicationManager.Instance?.LoadScene(sceneBuildIndex);
        screen.Hide(TutorialUIManager.TransitionDuration);
        GetViewport<TransitionScreen>().Show(TutorialUIManager.TransitionDuration);
    }

    protected override void OnStartShow() { }

    protected override void OnEndShow() { }

    protected override void OnStartHide() { }

    protected override void OnEndHide() { }
}
