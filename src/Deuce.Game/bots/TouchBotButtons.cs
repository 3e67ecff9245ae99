using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;
using Orvo.Essential;

/// <summary>
/// The touch bot's reading of the screens between its rallies: once a button it waits for shows (the menu's PLAY, a
/// tutorial instruction's confirmation, the tutorial's way into the match, a finished match's CONTINUE), it reads for
/// a moment and taps the button's middle, as a person would; a bot on the keys or the pad moves the focus to it and
/// confirms instead. It never touches while the bot's finger is on the court.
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
        var session = CourtSession.Find();
        tutorial = session as TutorialManager;
        inMatch = session is GameManager;
        inMenu = tutorial is null && !inMatch && MenuManager.Instance is not null;
    }

    public void Update()
    {
        if (down)
        {
            if (--framesHeld <= 0)
            {
                LetGo();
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
        if (Input is BotInput.Keys or BotInput.Pad)
        {
            PressWithKeys(button);
            return;
        }
        FloatRect r = EventSystem.ScaledRect(rect);
        float k = canvas.scaleFactor;
        finger = new Vec2((r.xMin + r.width / 2f) * k, (r.yMin + r.height / 2f) * k);
        World.Pointer.Down(finger);
        down = true;
        framesHeld = 2;
        waitingFor = null;
        taps++;
    }

    // Where no bot plays (the menu), the run's choice.
    private BotInput Input => bot?.input ?? DeuceApp.Options.botInput;

    private Key heldKey;
    private PadButton? heldButton;

    /// <summary>
    /// A keyboard or pad player's press: confirm once the focus is on the button (the first key only shows the focus,
    /// which starts on the screen's main button), otherwise step the focus on through the screen.
    /// </summary>
    private void PressWithKeys(UIButton button)
    {
        var focused = World.EventSystem.focused;
        bool onIt = focused == button.sceneObject;
        bool confirm = onIt || focused is null;
        if (Input == BotInput.Keys)
        {
            heldKey = confirm ? Key.Enter : Key.Tab;
            World.Keyboard.QueueKeyDown(heldKey);
        }
        else
        {
            heldButton = confirm ? PadButton.A : PadButton.DPadDown;
            var pad = World.Gamepads[0];
            pad.QueueConnected(true);
            pad.QueueButtonDown(heldButton.Value);
        }
        down = true;
        framesHeld = 2;
        if (onIt)
        {
            waitingFor = null;
            taps++;
        }
        else
        {
            // Looks again a moment later, as a person does after each key.
            tapAt = Time.time + 0.2f;
        }
    }

    private void LetGo()
    {
        if (heldKey != Key.None)
        {
            World.Keyboard.QueueKeyUp(heldKey);
            heldKey = Key.None;
        }
        else if (heldButton is { } held)
        {
            World.Gamepads[0].QueueButtonUp(held);
            heldButton = null;
        }
        else
        {
            World.Pointer.Up(finger);
        }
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
        return button is not null && button.isActiveAndEnabled && Interactive(button) ? button : null;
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
