/*
 * Builds the tutorial's user interface in code and wires it to the components that run it. Build
 * makes the coordinator, then one screen after another, and returns the coordinator. The private
 * builders for the four tutorial screens follow one path: ScreenKit.Screen gives a root and a main
 * object, widgets go under main, and the screen's component is added to the root last and handed
 * the widgets. The order constants decide which screen lies over which. Tasks are matched by index
 * alone, so Instructions and ObjectiveIcons must keep the same order and length.
 */
using Deuce.Engine.Animation;
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;
using Orvo.Essential;

/// <summary>
/// The tutorial's screens and their coordinator: play at the bottom, the instruction over it, the home button and the
/// completion above, the cover on top. Positions are canvas units from the centre of the 1080 x 1920 canvas, y up.
/// </summary>
public static class TutorialScreensBuilder
{
    private const int GameplayOrder = 0;
    private const int InstructionOrder = 10;
    /// <summary>
    /// Above the instruction, whose backdrop takes touches, so HOME still answers while an
    /// instruction is up; below the completion, whose backdrop covers it.
    /// </summary>
    private const int PersistentOrder = 20;
    private const int CompleteOrder = 30;
    private const int TransitionOrder = 40;

    /// <summary>Task by task: the icon, the title and the lines of the instruction.</summary>
    public static readonly (int Icon, string Title, string Text)[] Instructions =
    [
        (SpriteSheets.TaskBall, "RETURN THE BALL",
            "The coach feeds you a ball.\nSwipe, tap, or press Space as it\nreaches your player to hit it back."),
        (SpriteSheets.TaskTarget, "HIT THE TARGET",
            "Your swipe's direction aims the shot:\nswipe, tap, or hold Left or Right\nwith Space towards the target."),
        (SpriteSheets.TaskRacket, "VOLLEY AT THE NET",
            "Your partner joins you at the net.\nSwipe, tap, or press Space as the\nball reaches the front player."),
        (SpriteSheets.TaskBall, "SERVE",
            "Every point starts with a serve.\nSpace or tap to toss the ball, then\nagain as it tops out to serve."),
    ];

    /// <summary>The objective bubble's icon for each task.</summary>
    private static readonly int[] ObjectiveIcons = [SpriteSheets.TaskBall, SpriteSheets.TaskTarget, SpriteSheets.TaskRacket, SpriteSheets.TaskBall];

    /// <summary>Where the swipe hint starts: low on the screen, where a thumb swipes.</summary>
    private static readonly Vec2 HintOrigin = new(0f, -500f);

    /// <summary>
    /// Sets the hint's square, the length given to its animation and the fan's size together. The
    /// fan's side is 360 / 0.43, about 837 units, so changing this value keeps the three in
    /// proportion.
    /// </summary>
    private const float HintLength = 360f;

    /// <summary>The bubble's resting place, top centre, in canvas units from the lower left corner.</summary>
    private static readonly Vec2 ObjectiveRest = new(540f, 1650f);

    private static readonly Color InstructionBackdrop = Color.Hex("#0E1A27").WithAlpha(0.35f);
    private static readonly Color CompleteBackdrop = Color.Hex("#0E1A27").WithAlpha(0.72f);

    public static TutorialUIManager Build()
    {
        // The coordinator first: the screens subscribe to it as they wake.
        TutorialUIManager manager;
        // This scope closes before the first screen is begun, so the coordinator is complete by
        // the time a screen looks for it.
        using (World.Current.Construct())
            manager = new SceneObject("TutorialUIManager").AddComponent<TutorialUIManager>();
        BuildGameplay();
        BuildInstruction();
        BuildPersistent();
        BuildComplete();
        ScreenKit.BuildTransition(TransitionOrder);
        return manager;
    }

    private static void BuildGameplay()
    {
        // Components are added first and their fields filled afterwards, so the whole screen is
        // wired inside one scope. Keep new widgets and assignments within it.
        using (World.Current.Construct())
        {
            var (root, main) = ScreenKit.Screen("Tutorial Gameplay Screen", GameplayOrder);
            var panel = ScreenKit.InputPanel(root);

            var bubble = new SceneObject("Objective", main.transform);
            var bubbleRect = bubble.AddComponent<RectTransform>();
            // Both anchors at zero make the position count from the canvas's lower left corner,
            // unlike the other widgets here. ObjectiveRest (540, 1650) is therefore x = 0, y = 690
            // when measured from the centre.
            bubbleRect.anchorMin = bubbleRect.anchorMax = Vec2.Zero;
            bubbleRect.anchoredPosition = ObjectiveRest;
            // At this size the bubble's top edge is at y = 760 from the centre, just where HOME's
            // lower edge lies. Their columns overlap by 30 units (-190 to -160), so a taller
            // bubble would run under the button.
            bubbleRect.sizeDelta = new Vec2(380f, 140f);
            var plate = bubble.AddComponent<Image>();
            plate.color = ScoreWidgetFactory.PanelColor;
            // Half the height of 140, which rounds the ends into full semicircles.
            plate.cornerRadius = 70f;
            // Lets a swipe that starts on the bubble reach the input panel.
            plate.raycastTarget = false;
            // One animator is shared by the plate's animation, the content's pop and the screen,
            // which receives it as objectiveAnim.
            var animator = bubble.AddComponent<Animator>();
            var look = bubble.AddComponent<TutorialObjectiveAnimation>();
            look.animator = animator;
            look.plate = plate;

            var content = new SceneObject("Content", bubble.transform);
            content.AddComponent<RectTransform>().Stretch();
            var pop = content.AddComponent<UiPopAnimation>();
            pop.animator = animator;
            pop.popScaleDelta = 0.3f;
            pop.popDuration = 0.35f;
            var text = WidgetFactory.CreateLabel(content.transform, "", Vec2.Zero, new Vec2(360f, 120f), 76f);
            text.rectTransform.Stretch();
            text.spriteSheet = SpriteSheets.TaskIcons;

            var screen = root.AddComponent<TutorialGameplayScreen>();
            screen.main = main;
            screen.inputPanel = panel;
            screen.objectiveDialog = bubbleRect;
            screen.objectiveAnim = animator;
            screen.objectiveText = text;
            // One icon per task, in the order of Instructions; a new task needs an entry in both.
            screen.objectiveSpriteIndices = ObjectiveIcons;
        }
    }

    private static void BuildInstruction()
    {
        using (World.Current.Construct())
        {
            // The backdrop argument is needed: the root's Image is fetched below without a null
            // check.
            var (root, main) = ScreenKit.Screen("Tutorial Instruction Screen", InstructionOrder, InstructionBackdrop);
            // Touches go to the button only: play has not started.
            root.GetComponent<Image>()!.raycastTarget = true;

            // Filled in the order of Instructions, so a panel's index is its task's index. The
            // cards share one position and overlap unless just one is shown.
            var panels = new List<RectTransform>();
            foreach (var (icon, title, text) in Instructions)
                panels.Add(InstructionPanel(main.transform, icon, title, text));

            var fan = WidgetFactory.CreateImage(main.transform, "Radial Swipe", HintOrigin, new Vec2(HintLength / 0.43f, HintLength / 0.43f),
                SpriteSheets.Hints[SpriteSheets.HintFan]);
            // Puts the fan's own origin, not the picture's centre, on HintOrigin, where the swipe
            // hint starts too.
            fan.rectTransform.pivot = SpriteSheets.FanOrigin;
            fan.color = Color.White.WithAlpha(0.55f);

            var (hint, finger) = SwipeHint(main.transform);

            var button = WidgetFactory.CreateButton(main.transform, "GOT IT!", new Vec2(0f, -790f), null, WidgetFactory.Positive);
            button.sceneObject.AddComponent<Animator>();
            var attention = button.sceneObject.AddComponent<UiAttentionAnimation>();
            attention.content = button.contentText?.transform;

            var screen = root.AddComponent<TutorialInstructionScreen>();
            screen.main = main;
            screen.taskInstructions = panels;
            screen.swipeAnim = hint;
            screen.fingerTransform = finger;
            screen.radialSwipeGraphic = fan.sceneObject;
            screen.gotItButton = button;
            button.focusFirst = true;
        }
    }

    /// <summary>A card over the far court: the task's icon, its title and what to do.</summary>
    private static RectTransform InstructionPanel(Transform parent, int icon, string title, string text)
    {
        var card = new SceneObject("Instruction " + title, parent);
        var rect = card.AddComponent<RectTransform>();
        // Below the home button's row.
        rect.anchoredPosition = new Vec2(0f, 420f);
        // Centred on y = 420, the card spans 120 to 720, which leaves 40 units below HOME's lower
        // edge at 760.
        rect.sizeDelta = new Vec2(ScoreWidgetFactory.PanelWidth, 600f);
        var plate = card.AddComponent<Image>();
        plate.color = ScoreWidgetFactory.PanelColor;
        plate.cornerRadius = ScoreWidgetFactory.CornerRadius;
        plate.raycastTarget = false;
        // Offsets are from the card's centre. The icon ends at 115, where the title begins; the
        // title ends at 5 and the text runs from -15 to -275, inside the card's lower edge at
        // -300.
        WidgetFactory.CreateImage(card.transform, "Icon", new Vec2(0f, 190f), new Vec2(150f, 150f), SpriteSheets.TaskIcons[icon]);
        WidgetFactory.CreateLabel(card.transform, title, new Vec2(0f, 60f), new Vec2(900f, 110f), 84f, WidgetFactory.Gold);
        WidgetFactory.CreateLabel(card.transform, text, new Vec2(0f, -145f), new Vec2(920f, 260f), 50f);
        return rect;
    }

    /// <summary>The hint's origin with its trail and its finger, which the hint's animation moves.</summary>
    private static (Animator Hint, RectTransform Finger) SwipeHint(Transform parent)
    {
        var hint = new SceneObject("Swipe Hint", parent);
        var hintRect = hint.AddComponent<RectTransform>();
        hintRect.anchoredPosition = HintOrigin;
        // Twice the length, so a swipe from the centre has the full 360 units in each direction.
        hintRect.sizeDelta = new Vec2(2f * HintLength, 2f * HintLength);
        var animator = hint.AddComponent<Animator>();

        var trailObject = new SceneObject("Trail", hint.transform);
        trailObject.AddComponent<RectTransform>().Stretch();
        var trail = trailObject.AddComponent<PolylineGraphic>();
        trail.color = Color.White;
        trail.lineWidth = 22f;
        // The trail fills the hint's square down to y = -860, which takes in the centre of the GOT
        // IT! button at -790, so it must not catch touches.
        trail.raycastTarget = false;

        var finger = WidgetFactory.CreateImage(hint.transform, "Finger", Vec2.Zero, new Vec2(240f, 240f),
            SpriteSheets.Hints[SpriteSheets.HintFinger]);
        // With the pivot on the fingertip, moving the rectangle places the tip itself on the path.
        finger.rectTransform.pivot = SpriteSheets.FingerTip;

        var motion = hint.AddComponent<TutorialSwipeHintAnimation>();
        motion.animator = animator;
        motion.finger = finger.rectTransform;
        motion.fingerImage = finger;
        motion.trail = trail;
        motion.length = HintLength;
        // The finger is returned as well because the screen holds it alongside the hint's
        // animation.
        return (animator, finger.rectTransform);
    }

    private static void BuildPersistent()
    {
        using (World.Current.Construct())
        {
            var (root, main) = ScreenKit.Screen("Tutorial Persistent Screen", PersistentOrder);
            // In the top corner, over the stands, as in the match.
            var home = WidgetFactory.CreateButton(main.transform, "HOME", new Vec2(-330f, 830f), new Vec2(340f, 140f),
                WidgetFactory.Neutral);
            var screen = root.AddComponent<TutorialPersistentScreen>();
            screen.main = main;
            screen.homeButton = home;
        }
    }

    private static void BuildComplete()
    {
        using (World.Current.Construct())
        {
            var (root, main) = ScreenKit.Screen("Tutorial Complete Screen", CompleteOrder, CompleteBackdrop);
            // The backdrop takes the touches meant for play and HOME beneath it, leaving PLAY
            // MATCH as this screen's way on.
            root.GetComponent<Image>()!.raycastTarget = true;
            WidgetFactory.CreateImage(main.transform, "Star", new Vec2(0f, 520f), new Vec2(320f, 320f),
                SpriteSheets.TaskIcons[SpriteSheets.TaskStar]);
            WidgetFactory.CreateLabel(main.transform, "TUTORIAL COMPLETE!", new Vec2(0f, 250f), new Vec2(1040f, 150f), 88f,
                WidgetFactory.Gold);
            WidgetFactory.CreateLabel(main.transform, "You are ready for your first match.", new Vec2(0f, 90f),
                new Vec2(1000f, 90f), 58f);
            var button = WidgetFactory.CreateButton(main.transform, "PLAY MATCH", new Vec2(0f, -740f), null, WidgetFactory.Positive);
            var screen = root.AddComponent<TutorialCompleteScreen>();
            screen.main = main;
            screen.nextLevelButton = button;
            button.focusFirst = true;
        }
    }
}
