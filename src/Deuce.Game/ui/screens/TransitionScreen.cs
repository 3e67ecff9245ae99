using Orvo.Essential;

/// <summary>A plain cover over the court while scenes change and while the players are reset between points.</summary>
public class TransitionScreen : Viewport
{
    /// <summary>Every show and hide of the scene-changing screens.</summary>
    public const float Duration = 0.4f;

    /// <summary>
    /// Leaves for another scene behind the cover: the screen that asked fades out as the cover fades in. A second
    /// press while the load runs loads nothing more.
    /// </summary>
    public static void LoadBehindCover(Viewport from, int sceneBuildIndex)
    {
        ApplicationManager.Instance?.LoadScene(sceneBuildIndex);
        from.Hide(Duration);
        GetViewport<TransitionScreen>().Show(Duration);
    }

    protected override void OnStartHide() { }

    protected override void OnEndHide() { }

    protected override void OnStartShow() { }

    protected override void OnEndShow() { }
}
