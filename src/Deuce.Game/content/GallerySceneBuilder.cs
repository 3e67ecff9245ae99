/*
 * Fills one canvas with sample widgets, laid out by hand-set coordinates; GameContent registers
 * Build as the builder of the gallery scene. The application shell and the camera come first, then
 * the canvas and its contents. WidgetFactory's widgets take their position as an argument, while
 * the three panels from ScoreWidgetFactory are created without one and go through Place, which
 * moves and shrinks them. The panels' sample texts are written straight into their labels, so no
 * match has to run.
 */
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;

/// <summary>
/// A development scene with one of every widget on a plain backdrop, for looking at the interface and for the window
/// test that checks it. Reached only with --developer.
/// </summary>
public static class GallerySceneBuilder
{
    /// <summary>
    /// Goes to its label unescaped, so that its tags act as markup, unlike those in TypedName.
    /// </summary>
    public const string Title = "<color=#FFC93C>Widget</color> gallery <alpha=#88><sup>DEV</sup>";

    /// <summary>A typed name with tags in it, which must show as typed.</summary>
    public const string TypedName = "Ana <color=red> <sprite index=1>";

    /// <summary>
    /// Shared by the camera's background and the full-canvas image, so both show one colour.
    /// </summary>
    public static readonly Color Backdrop = Color.Hex("#24415F");

    public static void Build()
    {
        AppShellBuilder.Build();
        SceneKit.Camera("Main Camera", new Vec3(0, 10, -20), Vec3.Zero, 55f, Backdrop);
        var canvas = WidgetFactory.CreateCanvas("Gallery canvas");
        var root = canvas.transform;
        using (World.Current.Construct())
        {
            var backdrop = new SceneObject("Backdrop", root);
            backdrop.AddComponent<RectTransform>().Stretch();
            backdrop.AddComponent<Image>().color = Backdrop;

            WidgetFactory.CreateLabel(root, Title, new Vec2(0, 860), new Vec2(1000, 110), 80);
            // Two columns centred on x = -250 and 250: at 460 wide they span -480 to -20 and 20 to
            // 480, leaving a gap of 40.
            WidgetFactory.CreateButton(root, "PLAY", new Vec2(-250, 700), new Vec2(460, 140));
            WidgetFactory.CreateButton(root, "SETTINGS", new Vec2(250, 700), new Vec2(460, 140), WidgetFactory.Neutral);
            WidgetFactory.CreateToggle(root, "Sounds", new Vec2(-250, 540), true, new Vec2(460, 140));
            WidgetFactory.CreateInputField(root, "Ana", new Vec2(250, 540), new Vec2(460, 140));
            WidgetFactory.CreateCoinCounter(root, new Vec2(-250, 420));
            WidgetFactory.CreateFPSCounter(root, new Vec2(250, 420));
            WidgetFactory.CreateProgressBar(root, new Vec2(0, 320));
            // Centred on the same point as the progress bar, so a new position for one must be
            // given to the other too.
            WidgetFactory.CreateEventTrigger(root, new Vec2(0, 320), new Vec2(800, 56));
            WidgetFactory.CreateHideGroup(root, "Hidden group", new Vec2(0, 0), new Vec2(200, 200));

            var board = ScoreWidgetFactory.CreateScoreboard(root);
            Place(board.sceneObject, new Vec2(0, 100), 0.8f);
            if (board.userScore is not null)
                board.userScore.text = "40";
            if (board.centralScore is not null)
                board.centralScore.text = "-";
            if (board.opponentScore is not null)
                board.opponentScore.text = "AD";
            // Escaped because the label would otherwise read the name's tags as markup.
            if (board.opponentName is not null)
                board.opponentName.text = RichText.Escape(TypedName);

            var results = ScoreWidgetFactory.CreateResults(root);
            Place(results.sceneObject, new Vec2(0, -200), 0.8f);
            // The sample ratings lie 25 either side of 1000: 1025 for the winner, 975 for the
            // loser.
            if (results.winnerText is not null)
                results.winnerText.text = UIResults.WinnerLine(UIResults.UserName, 1025, 25);
            if (results.loserText is not null)
                results.loserText.text = UIResults.LoserLine(RichText.Escape(TypedName), 975, 25);

            var rating = ScoreWidgetFactory.CreateRatingDisplay(root);
            Place(rating.sceneObject, new Vec2(0, -640), 0.55f);
        }
    }

    /// <summary>
    /// Without a RectTransform the position is skipped, but the scale still applies; depth keeps a
    /// scale of 1.
    /// </summary>
    private static void Place(SceneObject panel, Vec2 position, float scale)
    {
        if (panel.GetComponent<RectTransform>() is { } rect)
            rect.anchoredPosition = position;
        panel.transform.localScale = new Vec3(scale, scale, 1);
    }
}
