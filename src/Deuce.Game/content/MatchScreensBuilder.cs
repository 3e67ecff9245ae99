using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;
using Deuce.Engine.UI;
using Orvo.Essential;

/// <summary>
/// The match's screens and their coordinator, one canvas each, stacked by sorting order: play at the bottom, the
/// waiting and score overlays over it, the end screens and matchmaking above, the cover on top. Positions are canvas
/// units from the centre of the 1080 x 1920 canvas, y up.
/// </summary>
public static partial class MatchScreensBuilder
{
    private const int GameplayOrder = 0;
    private const int OverlayOrder = 10;
    private const int EndOrder = 20;
    private const int MatchmakingOrder = 30;
    private const int TransitionOrder = 40;

    /// <summary>
    /// Where the scoreboard sits on the waiting and score screens: on the grass below the near baseline, so the far
    /// server's arrow and the spots where points end stay clear of it.
    /// </summary>
    private static readonly Vec2 ScoreboardPosition = new(0f, -550f);

    private static readonly Vec2 ArrowSize = new(96f, 96f);

    public static GameUIManager Build(HeadshotManager? headshots)
    {
        // The coordinator first: the screens subscribe to it as they wake.
        var manager = new SceneObject("GameUIManager").AddComponent<GameUIManager>();
        BuildGameplay();
        BuildWaitingForServe(headshots);
        BuildScore(headshots);
        BuildWin(headshots);
        BuildLose(headshots);
        BuildMatchmaking(headshots);
        ScreenKit.BuildTransition(TransitionOrder);
        return manager;
    }

    private static void BuildGameplay()
    {
        using (World.Current.Construct())
        {
            var (root, main) = ScreenKit.Screen("Gameplay Screen", GameplayOrder);
            var panel = ScreenKit.InputPanel(root);

            var feverCaption = WidgetFactory.CreateLabel(main.transform, "FEVER", new Vec2(0f, -795f), new Vec2(400f, 56f), 44f);
            feverCaption.color = WidgetFactory.TextLight.WithAlpha(0.85f);
            var bar = WidgetFactory.CreateProgressBar(main.transform, new Vec2(0f, -865f));

            var screen = root.AddComponent<GameplayScreen>();
            screen.main = main;
            screen.inputPanel = panel;
            screen.feverBar = bar;
        }
    }

    private static void BuildWaitingForServe(HeadshotManager? headshots)
    {
        using (World.Current.Construct())
        {
            var (root, main) = ScreenKit.Screen("Waiting For Serve Screen", OverlayOrder);
            // First, so that the panels over it draw on top: a marker never covers the scoreboard.
            var arrow = Arrow(main.transform, "Server Arrow");
            var board = Scoreboard(main.transform, headshots);
            // In the top corner, over the stands: far from the play area and from a thumb's serve.
            var home = WidgetFactory.CreateButton(main.transform, "HOME", new Vec2(-330f, 830f), new Vec2(340f, 140f),
                WidgetFactory.Neutral);

            var hint = root.AddComponent<ServeHint>();
            hint.hint = HintLine(main.transform, ServeHint.Text);

            var screen = root.AddComponent<WaitingForServeScreen>();
            screen.main = main;
            screen.homeButton = home;
            screen.serverArrow = arrow;
            screen.scoreboard = board;
        }
    }

    private static void BuildScore(HeadshotManager? headshots)
    {
        using (World.Current.Construct())
        {
            var (root, main) = ScreenKit.Screen("Score Screen", OverlayOrder);
            var arrow = Arrow(main.transform, "End Point Arrow");
            var board = Scoreboard(main.transform, headshots);

            var screen = root.AddComponent<ScoreScreen>();
            screen.main = main;
            screen.endPointArrow = arrow;
            screen.scoreboard = board;
            screen.hitNetMessage = Message(main.transform, "Hit Net Message", ScoreMessages.HitNet);
            screen.secondBounceMessage = Message(main.transform, "Second Bounce Message", ScoreMessages.SecondBounce);
            screen.outMessage = Message(main.transform, "Out Message", ScoreMessages.Out);
            screen.reasonText = ReasonLine(main.transform);
        }
    }

    private static UIScoreboard Scoreboard(Transform parent, HeadshotManager? headshots)
    {
        var board = ScoreWidgetFactory.CreateScoreboard(parent);
        board.GetComponent<RectTransform>()!.anchoredPosition = ScoreboardPosition;
        // The user's portrait beside the user's score, the opponent's beside theirs.
        Portrait(board.serverHeadshot, headshots?.userHeadshot);
        Portrait(board.recieverHeadshot, headshots?.opponentHeadshot);
        return board;
    }

    /// <summary>The rendered head over the placeholder disc, whose colour shows round it.</summary>
    private static void Portrait(Graphic? disc, RenderTexture? texture)
    {
        if (disc is null || texture is null)
            return;
        var obj = new SceneObject("Portrait", disc.transform);
        obj.AddComponent<RectTransform>().Stretch();
        var image = obj.AddComponent<Image>();
        image.sprite = new Sprite(texture);
        image.cornerRadius = disc.rectTransform.sizeDelta.X / 2f;
        image.raycastTarget = false;
    }

    /// <summary>The downward arrow, anchored at the canvas's lower left so its position is in canvas units.</summary>
    private static RectTransform Arrow(Transform parent, string name)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = Vec2.Zero;
        // The tip points at the spot from a little above it.
        rect.pivot = new Vec2(0.5f, -0.6f);
        rect.sizeDelta = ArrowSize;
        rect.anchoredPosition = new Vec2(-1000f, -1000f);
        var image = obj.AddComponent<Image>();
        image.sprite = SpriteSheets.Arrows[SpriteSheets.ArrowDown];
        image.raycastTarget = false;
        return rect;
    }

    /// <summary>A line on a plate over the far stands, under the home button, where it hides none of the players.</summary>
    private static SceneObject HintLine(Transform parent, string text)
    {
        var obj = new SceneObject("Serve Hint", parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.anchoredPosition = new Vec2(0f, 640f);
        rect.sizeDelta = new Vec2(960f, 110f);
        var plate = obj.AddComponent<Image>();
        plate.color = ScoreWidgetFactory.PanelColor;
        plate.cornerRadius = 55f;
        plate.raycastTarget = false;
        var label = WidgetFactory.CreateLabel(obj.transform, text, Vec2.Zero, new Vec2(920f, 100f), 50f, WidgetFactory.Gold);
        label.rectTransform.Stretch();
        return obj;
    }

    /// <summary>The reason under the headline, on a plate of its own so that it reads over any stand.</summary>
    private static Label ReasonLine(Transform parent)
    {
        var obj = new SceneObject("Point Reason", parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.anchoredPosition = new Vec2(0f, 668f);
        rect.sizeDelta = new Vec2(820f, 96f);
        var plate = obj.AddComponent<Image>();
        plate.color = ScoreWidgetFactory.PanelColor;
        plate.cornerRadius = 48f;
        plate.raycastTarget = false;
        var label = WidgetFactory.CreateLabel(obj.transform, "", Vec2.Zero, new Vec2(780f, 86f), 50f);
        label.rectTransform.Stretch();
        return label;
    }

    /// <summary>A message on a rounded plate over the stands; only one shows at a time.</summary>
    private static SceneObject Message(Transform parent, string name, string text)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.anchoredPosition = new Vec2(0f, 800f);
        rect.sizeDelta = new Vec2(720f, 150f);
        var plate = obj.AddComponent<Image>();
        plate.color = ScoreWidgetFactory.PanelColor;
        plate.cornerRadius = 75f;
        plate.raycastTarget = false;
        var label = CourtWords.Style(WidgetFactory.CreateLabel(obj.transform, text, Vec2.Zero, new Vec2(680f, 130f), 80f, WidgetFactory.Gold));
        label.rectTransform.Stretch();
        return obj;
    }
}

/// <summary>Why the point ended, as the score screen says it.</summary>
public static class ScoreMessages
{
    public const string HitNet = "Into the net!";
    public const string SecondBounce = "Double bounce!";
    public const string Out = "Out!";

    /// <summary>Why the point ended, said from the player's side under the headline.</summary>
    public static string Reason(EndPointType ending, bool userWon, UserSwing swing) => (ending, userWon) switch
    {
        (EndPointType.Out, true) => "Their shot went out",
        (EndPointType.Out, false) => "Your shot went out",
        (EndPointType.HitNet, true) => "Their shot went into the net",
        (EndPointType.HitNet, false) => "Your shot went into the net",
        (_, true) => "They could not reach your shot",
        _ => swing switch
        {
            UserSwing.StillSwinging => "It bounced twice before your swing",
            UserSwing.Missed => "Your swing missed the ball",
            _ => "You did not reach the ball",
        },
    };
}

/// <summary>What the user's players did at the ball that ended the point.</summary>
public enum UserSwing
{
    None,

    /// <summary>A swing at it ended without meeting it.</summary>
    Missed,

    /// <summary>A swing was still on its way when the point ended: too late.</summary>
    StillSwinging,
}
