/*
 * Fills in results and rating as each show starts, before the fade tween exists, and leaves
 * through the static LeaveMatch of WinScreen.
 */
using Orvo.Essential;

/// <summary>The match is lost: results and the rating panel, and the way back to the menu.</summary>
public class LoseScreen : Viewport
{
    private UIButton? m_NextLevelButton;

    public UIResults? results;

    public UIRatingDisplay? ratingDisplay;

    public UIButton? nextLevelButton
    {
        get => m_NextLevelButton;
        set => m_NextLevelButton = value;
    }

    protected override void Awake()
    {
        // The button must be assigned before this runs; one set later gets no listener.
        m_NextLevelButton?.m_OnClick.AddListener(Leave);
        base.Awake();
    }

    public void Leave() => WinScreen.LeaveMatch(this);

    protected override void OnStartShow()
    {
        // Repeated on each show, so the button's one-second hold starts afresh.
        EndScreenGuard.Hold(this, m_NextLevelButton);
        results?.UpdateResults();
        ratingDisplay?.UpdateRating(true, 1f);
    }

    protected override void OnEndShow() { }

    protected override void OnStartHide() { }

    protected override void OnEndHide() { }
}
