using Orvo.Essential;

/// <summary>The touch surface and the fever bar, up from the first serve to the end of each point.</summary>
public class GameplayScreen : Viewport
{
    public UIProgressBar? feverBar;

    public InputPanel? inputPanel;

    /// <summary>The screen starts hidden, so this runs when it is first shown: touches then reach the user's team.</summary>
    protected override void Start()
    {
        if (inputPanel is not null)
            inputPanel.controller = Court.Instance?.userTeam?.GetComponent<UserTeamController>();
    }

    protected override void OnStartHide() { }

    protected override void OnEndHide() { }

    protected override void OnStartShow() { }

    protected override void OnEndShow() { }
}
