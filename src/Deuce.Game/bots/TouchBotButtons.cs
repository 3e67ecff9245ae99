using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;
using Orvo.Essential;

/// <summary>
/// The touch bot's reading of the screens between its rallies: once a button it waits for shows (the menu's PLAY, a
/// tutorial instruction's confirmation, the tutorial's way into the match, a finished match's CONTINUE), it reads for
/// a moment and taps the button's middle, as a person would. It never touches while the bot's finger is on the court.
/// </summary>
public sealed class TouchBotButtons : Behaviour, IUpdate
{
    /// <summary>The bot whose finger it shares; this object's when not configured.</summary>
    public TouchBot? bot;

    /// <summary>Seconds between a button showing and the tap.</summary>
    public float readTime = 0.8f;

    /// <summary>Taps made so far.</summary>
    public int taps;

    private UIButton? waitingFor;
    private float tapAt = float.PositiveInfinity;
    private int framesHeld;
    private Vec2 finger;
    private bool down;

    // Which scene it reads, found once its scene is built: looking up a manager the scene lacks searches every object.
    private TutorialManager? tutorial;
    private bool inMenu, inMatch;

    protected override void Awake() => bot ??= GetComponent<TouchBot>();

    protected override void Start()
    {
        tutorial = TutorialManager.Instance;
        inMatch = tutorial is null && GameManager.Instance is not null;
        inMenu = tutorial is null && !inMatch && MenuManager.Instance is not null;
    }

    public void Update()
    {
        if (down)
        {
            if (--framesHeld <= 0)
            {
                World.Pointer.Up(finger);
                down = false;
            }
            return;
        }
        if (bot is { GestureInProgress: true })
            return;
        var button = Wanted();
        if (button != waitingFor)
        {
            waitingFor = button;
            tapAt = Time.time + readTime;
        }
        if (button is null || Time.time < tapAt || button.GetComponent<RectTransform>() is not { canvas: { } canvas } rect)
            return;
        FloatRect r = EventSystem.ScaledRect(rect);
        float k = canvas.scaleFactor;
        finger = new Vec2((r.xMin + r.width / 2f) * k, (r.yMin + r.height / 2f) * k);
        World.Pointer.Down(finger);
        down = true;
        framesHeld = 2;
        waitingFor = null;
        taps++;
    }

    /// <summary>The button a person would press now, or none.</summary>
    private UIButton? Wanted()
    {
        UIButton? button = null;
        if (tutorial is not null)
        {
            button = tutorial.tutorialState switch
            {
                TutorialState.Instruction => Viewport.GetViewport<TutorialInstructionScreen>().gotItButton,
                TutorialState.Completed => Viewport.GetViewport<TutorialCompleteScreen>().nextLevelButton,
                _ => null,
            };
        }
        else if (inMenu)
        {
            button = Shown(Viewport.GetViewport<MapScreen>())?.m_PlayButton;
        }
        else if (inMatch)
        {
            button = Shown(Viewport.GetViewport<WinScreen>())?.nextLevelButton ?? Shown(Viewport.GetViewport<LoseScreen>())?.nextLevelButton;
        }
        return button is not null && button.sceneObject.activeInHierarchy && Interactive(button) ? button : null;
    }

    private static T? Shown<T>(T screen) where T : Viewport => screen.IsShow && screen.sceneObject.activeInHierarchy ? screen : null;

    private static bool Interactive(UIButton button)
    {
        for (var t = button.transform; t is not null; t = t.parent)
        {
            if (t.sceneObject.GetComponent<CanvasGroup>() is { } group && (!group.interactable || group.alpha < 1f))
                return false;
        }
        return true;
    }
}
