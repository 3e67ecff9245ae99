using Deuce.Engine.Animation;
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;
using Orvo.Essential;

/// <summary>
/// Explains the current task: its panel, an animated swipe hint and a confirmation button that starts the task. The
/// button appears only after a moment, so an instruction cannot be dismissed unread. While the card is up the keys'
/// focus is its button's, never the home button's, so that Space, which the card asks for, confirms it.
/// </summary>
public class TutorialInstructionScreen : Viewport, IUpdate
{
    public const float ConfirmationDelay = 1.5f;
    public const float HintPause = 0.25f;
    public const float HintShowing = 1f;

    private UIButton? m_GotItButton;

    /// <summary>One panel per task, in task order.</summary>
    public List<RectTransform> taskInstructions = [];

    /// <summary>The swipe hint: switched on and off and turned in the screen's plane.</summary>
    public Animator? swipeAnim;

    /// <summary>The finger inside the hint, kept upright while the hint turns.</summary>
    public RectTransform? fingerTransform;

    /// <summary>Shown only for the aiming task.</summary>
    public SceneObject? radialSwipeGraphic;

    private float angleVariance = 2.5f;

    private int dirIndex;

    private List<float> directions = [90f, 30f, -30f, -90f];

    public UIButton? gotItButton
    {
        get => m_GotItButton;
        set => m_GotItButton = value;
    }

    /// <summary>The hint's latest angle, degrees.</summary>
    public float hintAngle { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        TutorialUIManager.Instance?.OnInitialize.AddListener(Initialize);
        if (swipeAnim is not null)
            swipeAnim.resetOnEnable = true;
    }

    public void Initialize()
    {
        if (m_GotItButton is null)
            return;
        m_GotItButton.m_OnClick.AddListener(StartGameplay);
        if (m_GotItButton.GetComponent<Animator>() is { } animator)
            animator.resetOnEnable = true;
    }

    private static void StartGameplay() => TutorialManager.Instance?.StartGameplay();

    protected override void OnStartShow()
    {
        int task = TutorialManager.Instance?.taskCompletedCount ?? 0;
        for (int i = 0; i < taskInstructions.Count; i++)
            taskInstructions[i].sceneObject.SetActive(i == task);
        dirIndex = 0;
        radialSwipeGraphic?.SetActive(task == 1);
        // A showing that interrupts a hide must not leave the earlier showing's routines running beside the new ones.
        StopAllRoutines();
        StartRoutine(HandleSwipeAnim());
        StartRoutine(HandleStartShow());
    }

    public IEnumerator<Wait> HandleStartShow()
    {
        m_GotItButton?.sceneObject.SetActive(false);
        yield return Wait.Seconds(ConfirmationDelay);
        m_GotItButton?.sceneObject.SetActive(true);
    }

    public IEnumerator<Wait> HandleSwipeAnim()
    {
        swipeAnim?.sceneObject.SetActive(false);
        yield return Wait.Seconds(HintPause);

        float angle = Random.Range(-angleVariance, angleVariance);
        if (TutorialManager.Instance is { taskCompletedCount: 1 } && directions.Count > 0)
        {
            angle = directions[dirIndex % directions.Count];
            dirIndex++;
        }
        hintAngle = angle;
        if (swipeAnim is not null)
        {
            swipeAnim.transform.rotation = QuatMath.Euler(0f, 0f, angle);
            if (fingerTransform is not null)
                fingerTransform.transform.rotation = Quat.Identity;
            swipeAnim.sceneObject.SetActive(true);
        }
        yield return Wait.Seconds(HintShowing);
        StartRoutine(HandleSwipeAnim());
    }

    public void Update()
    {
        if (!IsShow || m_GotItButton is not { } button)
            return;
        var events = World.EventSystem;
        var home = TutorialPersistentScreen.Home;
        if (button.sceneObject.activeInHierarchy && events.focused != button.sceneObject && events.IsReachable(World, button.sceneObject))
            // Not shown to a mouse player, yet the first key presses it rather than only showing where the focus is.
            events.SetFocus(button.sceneObject, show: false);
        else if (home is not null && events.focused == home.sceneObject)
            events.SetFocus(null);
    }

    protected override void OnEndShow() { }

    protected override void OnStartHide() { }

    protected override void OnEndHide() { }
}
