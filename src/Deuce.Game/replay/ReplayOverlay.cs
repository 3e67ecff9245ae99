using Deuce.Engine.Core;
using Deuce.Engine.UI;
using Orvo.Essential;

/// <summary>
/// The replay's own layer over the score screen: the REPLAY button while the point just played can be seen again,
/// and during the replay the "REPLAY" mark with a full-screen catcher that skips on a press.
/// </summary>
public class ReplayOverlay : Behaviour, IUpdate, IPointerDownHandler
{
    public ReplayDirector? director;

    public UIButton? offerButton;

    public SceneObject? mark;

    /// <summary>The full-screen image that takes a press while the replay plays.</summary>
    public Image? catcher;

    protected override void Awake()
    {
        offerButton?.m_OnClick.AddListener(() => director?.Play());
        SetShown(false);
    }

    public void Update()
    {
        bool offer = director is { CanPlay: true };
        if (offerButton is not null && offerButton.sceneObject.activeSelf != offer)
            offerButton.sceneObject.SetActive(offer);
    }

    /// <summary>The mark and the catcher while the replay plays; the score screen steps aside for it.</summary>
    public void SetShown(bool shown)
    {
        mark?.SetActive(shown);
        if (catcher is not null)
            catcher.raycastTarget = shown;
        if (shown && offerButton is not null)
            offerButton.sceneObject.SetActive(false);
        // The score screen's own fade runs on the match's clock, which the replay stops: its canvas steps aside instead.
        if (Viewport.TryGetViewport<ScoreScreen>(out var score) && score.GetComponent<Canvas>() is { } canvas)
            canvas.enabled = !shown;
    }

    public void OnPointerDown(PointerEventData eventData) => director?.RequestSkip();
}
