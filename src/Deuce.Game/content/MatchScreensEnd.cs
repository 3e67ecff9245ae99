/*
 * Builds the win, lose and matchmaking screens in code. Each Build method takes a root and a main
 * panel from ScreenKit.Screen, lays its widgets under main, then adds the screen component to root
 * and hands it the widgets it will drive. Text known only at run time starts as an empty label,
 * kept in a field of that component. Win and lose share Title, Results and Rating, so a change
 * there moves both screens; matchmaking uses Side twice. The headshot manager may be null, and the
 * portraits then get a null texture.
 */
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;
using Deuce.Engine.UI;

/// <summary>The end screens, matchmaking and the cover.</summary>
public static partial class MatchScreensBuilder
{
    /// <summary>
    /// Behind both end screens; at alpha 0.72 about 28 percent of the view still shows through.
    /// </summary>
    private static readonly Color EndBackdrop = Color.Hex("#0E1A27").WithAlpha(0.72f);
    private static readonly Color FallRed = Color.Hex("#E5483F");

    private static void BuildWin(HeadshotManager? headshots)
    {
        // The scope stays open until the fields below are assigned, so the screen is fully wired
        // when it ends.
        using (World.Current.Construct())
        {
            var (root, main) = ScreenKit.Screen("Win Screen", EndOrder, EndBackdrop);
            Title(main.transform, "YOU WIN!", WidgetFactory.Gold);
            var results = Results(main.transform);
            var reward = WidgetFactory.CreateLabel(main.transform, "", new Vec2(0f, 388f), new Vec2(600f, 110f), 96f,
                WidgetFactory.Gold);
            // Lets the reward text hold coin sprite tags, as the menu's upgrade price line does.
            reward.spriteSheet = SpriteSheets.Coins;
            var rating = Rating(main.transform, headshots);
            var button = WidgetFactory.CreateButton(main.transform, "CONTINUE", new Vec2(0f, -740f), null, WidgetFactory.Positive);
            UISaveProblemLine.Create(main.transform, new Vec2(0f, -890f));

            var screen = root.AddComponent<WinScreen>();
            screen.main = main;
            screen.nextLevelButton = button;
            // Keyboard or controller focus starts on CONTINUE, the only button built here.
            button.focusFirst = true;
            screen.results = results;
            screen.rewardText = reward;
            screen.ratingDisplay = rating;
        }
    }

    /// <summary>
    /// Same layout as the win screen without the reward, so the space around y 388 stays empty.
    /// </summary>
    private static void BuildLose(HeadshotManager? headshots)
    {
        using (World.Current.Construct())
        {
            var (root, main) = ScreenKit.Screen("Lose Screen", EndOrder, EndBackdrop);
            Title(main.transform, "YOU LOSE", FallRed);
            var results = Results(main.transform);
            var rating = Rating(main.transform, headshots);
            var button = WidgetFactory.CreateButton(main.transform, "CONTINUE", new Vec2(0f, -740f));
            UISaveProblemLine.Create(main.transform, new Vec2(0f, -890f));

            var screen = root.AddComponent<LoseScreen>();
            screen.main = main;
            screen.nextLevelButton = button;
            button.focusFirst = true;
            screen.results = results;
            screen.ratingDisplay = rating;
        }
    }

    /// <summary>
    /// A card over the top of the stadium, which shows empty below it while the teams are away: first the search,
    /// then the opponent over the user.
    /// </summary>
    private static void BuildMatchmaking(HeadshotManager? headshots)
    {
        using (World.Current.Construct())
        {
            // No backdrop is passed, unlike on the end screens: the card below brings its own
            // panel.
            var (root, main) = ScreenKit.Screen("Matchmaking Screen", MatchmakingOrder);
            var card = new SceneObject("Card", main.transform);
            var cardRect = card.AddComponent<RectTransform>();
            // Centred at 560 and 640 high, the card spans y 240 to 880, inside the 960 above
            // centre of the 1920 reference.
            cardRect.anchoredPosition = new Vec2(0f, 560f);
            cardRect.sizeDelta = new Vec2(ScoreWidgetFactory.PanelWidth, 640f);
            var cardImage = card.AddComponent<Image>();
            cardImage.color = ScoreWidgetFactory.PanelColor;
            cardImage.cornerRadius = ScoreWidgetFactory.CornerRadius;
            cardImage.raycastTarget = false;

            // This group and the opponent group are both centred on the card and overlap, so they
            // must take turns; only this one is asked to start visible.
            var searching = WidgetFactory.CreateHideGroup(card.transform, "Searching", Vec2.Zero, new Vec2(900f, 400f), visible: true);
            WidgetFactory.CreateLabel(searching.transform, "Finding an opponent...", new Vec2(0f, 40f), new Vec2(900f, 110f), 72f);
            var sub = WidgetFactory.CreateLabel(searching.transform, "Matching your rating", new Vec2(0f, -70f), new Vec2(900f, 70f), 48f);
            sub.color = ScoreWidgetFactory.CaptionGrey;
            UIWaitingDots.Create(searching.transform, new Vec2(0f, -170f), WidgetFactory.Gold);

            var opponentBlock = WidgetFactory.CreateHideGroup(card.transform, "Opponent", Vec2.Zero, new Vec2(900f, 600f));
            // The sides sit 180 above and below the centre. A 200 high portrait here spans y 80 to
            // 280, which clears the VS box, whose top is at 55.
            var opponentName = Side(opponentBlock.transform, 180f, headshots?.opponentHeadshot);
            WidgetFactory.CreateLabel(opponentBlock.transform, "VS", Vec2.Zero, new Vec2(300f, 110f), 96f, WidgetFactory.Gold);
            var userName = Side(opponentBlock.transform, -180f, headshots?.userHeadshot);

            var screen = root.AddComponent<MatchmakingScreen>();
            screen.main = main;
            screen.searchingUI = searching;
            screen.opponentUI = opponentBlock;
            screen.opponentName = opponentName;
            screen.userName = userName;
        }
    }

    /// <summary>One side of the introduction: a round portrait and the name line beside it.</summary>
    private static Label Side(Transform parent, float y, RenderTexture? texture)
    {
        var ring = new SceneObject("Portrait ring", parent);
        var ringRect = ring.AddComponent<RectTransform>();
        // The ring spans x -430 to -230; the name box, 620 wide around 110, starts at -200,
        // leaving a gap of 30.
        ringRect.anchoredPosition = new Vec2(-330f, y);
        ringRect.sizeDelta = new Vec2(200f, 200f);
        var ringImage = ring.AddComponent<Image>();
        ringImage.color = Color.White;
        // Half the side length turns the square into a circle, as 92 does for the 184 disc; the
        // white rim left between them is 8 wide. Change size and radius together.
        ringImage.cornerRadius = 100f;
        ringImage.raycastTarget = false;

        var disc = new SceneObject("Backdrop", ring.transform);
        disc.AddComponent<RectTransform>().sizeDelta = new Vec2(184f, 184f);
        var discImage = disc.AddComponent<Image>();
        discImage.color = ScoreWidgetFactory.HeadPlaceholder;
        discImage.cornerRadius = 92f;
        discImage.raycastTarget = false;
        Portrait(discImage, texture);

        var name = WidgetFactory.CreateLabel(parent, "", new Vec2(110f, y), new Vec2(620f, 110f), 72f);
        // Left alignment starts both names at the same x, whatever their length.
        name.alignment = TextAnchor.MiddleLeft;
        return name;
    }

    private static void Title(Transform parent, string text, Color color) =>
        WidgetFactory.CreateLabel(parent, text, new Vec2(0f, 840f), new Vec2(1000f, 160f), 130f, color);

    /// <summary>
    /// The score label is a child of parent, not of the results block, so moving or hiding the
    /// block's object does not carry the label along.
    /// </summary>
    private static UIResults Results(Transform parent)
    {
        var results = ScoreWidgetFactory.CreateResults(parent);
        results.GetComponent<RectTransform>()!.anchoredPosition = new Vec2(0f, 572f);
        // Under the title, which says who won: by how much.
        results.scoreText = WidgetFactory.CreateLabel(parent, "", new Vec2(0f, 744f), new Vec2(1000f, 64f), 50f, MenuScreensBuilder.CaptionColor);
        results.scoreText.sceneObject.name = "Final score";
        return results;
    }

    private static UIRatingDisplay Rating(Transform parent, HeadshotManager? headshots)
    {
        var display = ScoreWidgetFactory.CreateRatingDisplay(parent);
        display.GetComponent<RectTransform>()!.anchoredPosition = new Vec2(0f, -100f);
        // Without a headshot object or an Image on it the portrait is skipped, and the display is
        // still returned. The picture is the user's on both end screens.
        if (display.headshot?.GetComponent<Image>() is { } head)
            Portrait(head, headshots?.userHeadshot);
        return display;
    }
}
