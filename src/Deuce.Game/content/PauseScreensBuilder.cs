using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;
using Deuce.Engine.UI;
using Orvo.Essential;

/// <summary>
/// What the match and the tutorial share beyond their own screens: the pause screen, the settings over it, the leave
/// question and their controller, the timing words over the players and the ring where the ball will bounce.
/// </summary>
public static class PauseScreensBuilder
{
    /// <summary>
    /// Canvas sort orders. The swing word has the lowest, and settings (36) and the leave question
    /// (37) rank above the pause screen (35) because both open over it; keep that ranking when
    /// changing a number.
    /// </summary>
    private const int FeedbackOrder = 5;
    private const int PauseOrder = 35;
    private const int SettingsOrder = 36;
    private const int LeaveOrder = 37;

    private static readonly Color Backdrop = Color.Hex("#0E1A27").WithAlpha(0.6f);
    private static readonly Color SettingsBackdrop = Color.Hex("#0E1A27").WithAlpha(0.9f);
    private static readonly Color RingColor = new(1f, 1f, 1f, 0.75f);

    // A dark band on each side of the ring, so that it stands out on a pale court as on a dark one.
    private static readonly Color RingRimColor = CourtWords.Rim.WithAlpha(0.6f);
    private const float RingRim = 0.06f;

    /// <summary>
    /// Radii handed to the annulus mesh, giving a band 0.15 wide; the inner one must stay below the
    /// outer.
    /// </summary>
    public const float RingInner = 0.45f;
    public const float RingOuter = 0.6f;

    /// <param name="leave">What LEAVE does: the scene's own way home.</param>
    /// <param name="question">The leave question's text.</param>
    public static PauseController Build(Action leave, string question)
    {
        using (World.Current.Construct())
        {
            BuildPause();
            var settingsCanvas = WidgetFactory.CreateCanvas("Pause Settings Canvas", SettingsOrder);
            var settings = MenuScreensBuilder.BuildSettings(settingsCanvas.transform);
            // Over a match the panel would sit on the busy court and the scoreboard: a near-opaque veil covers them.
            settings.sceneObject.GetComponent<Image>()!.color = SettingsBackdrop;
            BuildLeave(question);
            BuildFeedback();
            BuildRing();
            var controller = new SceneObject("Pause Controller").AddComponent<PauseController>();
            controller.leave = leave;
            return controller;
        }
    }

    private static void BuildPause()
    {
        var (root, main) = ScreenKit.Screen("Pause Screen", PauseOrder, Backdrop);
        // Nothing underneath takes a touch while paused.
        root.GetComponent<Image>()!.raycastTarget = true;
        var m = main.transform;
        // Its bottom stays above the scoreboard's top, so that the names on the board are never cut.
        Plate(m, new Vec2(0f, 70f), new Vec2(820f, 820f));
        WidgetFactory.CreateLabel(m, PauseScreen.Title, new Vec2(0f, 370f), new Vec2(760f, 140f), 100f);
        var screen = root.AddComponent<PauseScreen>();
        screen.main = main;
        screen.m_ResumeButton = Button(m, "RESUME", new Vec2(0f, 170f), WidgetFactory.Positive);
        screen.m_ResumeButton.focusFirst = true;
        screen.m_SettingsButton = Button(m, "SETTINGS", new Vec2(0f, -10f), WidgetFactory.Primary);
        screen.m_HomeButton = Button(m, "HOME", new Vec2(0f, -190f), WidgetFactory.Neutral);
    }

    private static void BuildLeave(string question)
    {
        var (root, main) = ScreenKit.Screen("Leave Screen", LeaveOrder, Backdrop);
        root.GetComponent<Image>()!.raycastTarget = true;
        var m = main.transform;
        Plate(m, new Vec2(0f, 0f), new Vec2(860f, 560f));
        var screen = root.AddComponent<LeaveScreen>();
        screen.main = main;
        screen.question = WidgetFactory.CreateLabel(m, question, new Vec2(0f, 140f), new Vec2(800f, 140f), 72f);
        // Centres 380 apart with a width of 340 leave 40 between the two buttons; the pair spans
        // 720 of the plate's 860.
        screen.m_LeaveButton = Button(m, "LEAVE", new Vec2(-190f, -90f), MenuScreensBuilder.Danger, new Vec2(340f, 150f));
        screen.m_StayButton = Button(m, "STAY", new Vec2(190f, -90f), WidgetFactory.Positive, new Vec2(340f, 150f));
        // Staying is the safe answer, so the keys start there.
        screen.m_StayButton.focusFirst = true;
    }

    private static void BuildFeedback()
    {
        var canvas = WidgetFactory.CreateCanvas("Swing Feedback Canvas", FeedbackOrder);
        var word = WidgetFactory.CreateLabel(canvas.transform, "", Vec2.Zero, new Vec2(420f, 110f), 84f);
        word.sceneObject.name = "Swing Word";
        CourtWords.Style(word);
        var rect = word.rectTransform;
        rect.anchorMin = rect.anchorMax = Vec2.Zero;
        var feedback = canvas.sceneObject.AddComponent<SwingFeedback>();
        feedback.word = word;
        feedback.canvas = canvas;
    }

    private static void BuildRing()
    {
        var obj = new SceneObject("Bounce Ring");
        var body = new SceneObject("Ring", obj.transform);
        var material = new UnlitMaterial("Bounce ring", RingColor) { transparent = true };
        // Just above the court's paint, as the tutorial's markers lie.
        // Only to be seen: a world nobody draws goes without it.
        if (World.Current.Rendering.Drawn)
        {
            var rim = new UnlitMaterial("Bounce ring rim", RingRimColor) { transparent = true };
            SceneKit.Primitive("Rim", TutorialTargetBuilder.AnnulusMesh(RingInner - RingRim, RingOuter + RingRim, 32),
                new Vec3(0f, 0.012f, 0f), Vec3.One, rim, body.transform);
        }
        SceneKit.Primitive("Ring", TutorialTargetBuilder.AnnulusMesh(RingInner, RingOuter, 32), new Vec3(0f, 0.014f, 0f), Vec3.One,
            material, body.transform);
        var ring = new SceneObject("Bounce Ring Keeper").AddComponent<BounceRing>();
        ring.ring = obj;
        obj.SetActive(false);
    }

    private static void Plate(Transform parent, Vec2 position, Vec2 size)
    {
        var obj = new SceneObject("Plate", parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        var image = obj.AddComponent<Image>();
        image.color = MenuScreensBuilder.PanelColor.WithAlpha(0.92f);
        image.cornerRadius = 64f;
        // The plate is only a backing; touches are caught by the full-screen image on the screen's
        // root.
        image.raycastTarget = false;
    }

    /// <summary>
    /// Omitting the size gives 600 by 150. The caption also names the object, as in "RESUME
    /// Button", so rewording a caption renames its object.
    /// </summary>
    private static UIButton Button(Transform parent, string text, Vec2 position, Color face, Vec2? size = null)
    {
        var button = WidgetFactory.CreateButton(parent, text, position, size ?? new Vec2(600f, 150f), face);
        button.contentText!.fontSize = 68f;
        button.sceneObject.name = text + " Button";
        return button;
    }
}
