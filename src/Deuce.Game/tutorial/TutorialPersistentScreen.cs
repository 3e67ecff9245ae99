using Orvo.Essential;

/// <summary>The way home, up from the end of the intro until the tutorial is completed.</summary>
public class TutorialPersistentScreen : Viewport
{
    public UIButton? homeButton;

    protected override void Awake()
    {
        homeButton?.m_OnClick.AddListener(() =>
        {
            if (PauseController.Instance is { } pause)
                pause.AskLeave();
            else
                GoHome();
        });
        base.Awake();
    }

    /// <summary>The scene's home button, if the scene has this screen.</summary>
    public static UIButton? Home => TryGetViewport<TutorialPersistentScreen>(out var screen) ? screen.homeButton : null;

    public void GoHome() => TransitionScreen.LoadBehindCover(this, 0);

    protected override void OnStartShow() { }

    protected override void OnEndShow() { }

    protected override void OnStartHide() { }

    protected override void OnEndHide() { }
}
