using Deuce.Engine.Animation;
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;

/// <summary>
/// Builds the scoreboard, the results lines and the rating panel with their default look: rounded dark panels and
/// text large enough to read on a 540 x 960 window (half the canvas's reference size). Each returns the widget on the
/// panel's root, centred in the parent; the caller moves it by the root's <see cref="RectTransform"/>.
/// </summary>
public static class ScoreWidgetFactory
{
    // Nearly opaque: court lines behind it must never show through the letters.
    public static readonly Color PanelColor = Color.Hex("#1B2A3A").WithAlpha(0.95f);
    public static readonly Color InsetColor = Color.Hex("#2A3E54");
    public static readonly Color CaptionGrey = Color.Hex("#B7B7B7");
    public static readonly Color RiseGreen = Color.Hex("#51D949");
    public static readonly Color FallRed = Color.Hex("#E5483F");
    public static readonly Color ScoreGold = Color.Hex("#FFC93C");
    public static readonly Color HeadPlaceholder = Color.Hex("#D8DEE8");

    public const float PanelWidth = 960f;
    public const float CornerRadius = 48f;

    // The rating graph is laid out in its own units, in which the head sits at x 210 (the line's end at 0.75 of 280)
    // and the pro line is measured on 240; the whole graph is then scaled up to the panel.
    private const float GraphWidth = 280f;
    private const float GraphHeight = 240f;
    private const float GraphScale = 2.5f;

    /// <summary>How many of the last games the rating graph marks with a dot.</summary>
    public const int GamePointsShown = 10;

    public static UIScoreboard CreateScoreboard(Transform parent)
    {
        var root = Panel("Scoreboard", parent, new Vec2(PanelWidth, 400f));
        var board = root.sceneObject.AddComponent<UIScoreboard>();

        board.opponentName = Text("Opponent name", root.transform, new Vec2(0f, 130f), new Vec2(880f, 80f), 56f, CaptionGrey);
        board.serverHeadshot = Head("Server headshot", root.transform, new Vec2(-390f, -40f), 130f);
        board.recieverHeadshot = Head("Reciever headshot", root.transform, new Vec2(390f, -40f), 130f);
        // Whose side is whose: the user's portrait and score are on the left.
        Text("User side", root.transform, new Vec2(-390f, -150f), new Vec2(200f, 50f), 40f, ScoreGold).text = UIResults.UserName.ToUpperInvariant();
        board.userScore = PoppingText("User score", root.transform, new Vec2(-190f, -40f), new Vec2(220f, 160f), 120f, Color.White);
        board.centralScore = PoppingText("Central score", root.transform, new Vec2(0f, -40f), new Vec2(420f, 160f), 100f, ScoreGold);
        board.opponentScore = PoppingText("Opponent score", root.transform, new Vec2(190f, -40f), new Vec2(220f, 160f), 120f, Color.White);
        return board;
    }

    public static UIResults CreateResults(Transform parent)
    {
        var root = Panel("Results", parent, new Vec2(PanelWidth, 260f));
        var results = root.sceneObject.AddComponent<UIResults>();
        results.winnerText = Text("Winner", root.transform, new Vec2(0f, 55f), new Vec2(900f, 90f), 56f, Color.White);
        results.loserText = Text("Loser", root.transform, new Vec2(0f, -55f), new Vec2(900f, 90f), 56f, Color.White);
        return results;
    }

    public static UIRatingDisplay CreateRatingDisplay(Transform parent)
    {
        var root = Panel("Rating display", parent, new Vec2(PanelWidth, 860f));
        var display = root.sceneObject.AddComponent<UIRatingDisplay>();
        display.positiveDeltaColor = RiseGreen;
        display.negativeDeltaColor = FallRed;
        display.zeroDeltaColor = CaptionGrey;

        var rating = Text("Rating", root.transform, new Vec2(-90f, 330f), new Vec2(700f, 140f), 120f, Color.White);
        rating.alignment = TextAnchor.MiddleLeft;
        display.ratingText = rating;
        var delta = Text("Rating delta", root.transform, new Vec2(330f, 330f), new Vec2(220f, 140f), 72f, CaptionGrey);
        delta.alignment = TextAnchor.MiddleRight;
        delta.spriteSheet = SpriteSheets.Rating;
        display.ratingDeltaText = delta;

        var graph = Rect(new SceneObject("Graph", root.transform), new Vec2(0f, -70f), new Vec2(GraphWidth, GraphHeight));
        graph.transform.localScale = new Vec3(GraphScale, GraphScale, 1f);
        Fill(graph.sceneObject, InsetColor, 12f);

        var proLine = Rect(new SceneObject("Pro line", graph.transform), Vec2.Zero, new Vec2(GraphWidth, 1.5f));
        proLine.anchorMin = proLine.anchorMax = Vec2.Zero;
        proLine.pivot = new Vec2(0f, 0.5f);
        Fill(proLine.sceneObject, ScoreGold.WithAlpha(0.7f), 0f);
        var pro = Text("Pro", proLine.transform, new Vec2(0f, 9f), new Vec2(40f, 16f), 14f, ScoreGold);
        var proRect = pro.rectTransform;
        proRect.anchorMin = proRect.anchorMax = new Vec2(0f, 0.5f);
        proRect.pivot = new Vec2(0f, 0.5f);
        proRect.anchoredPosition = new Vec2(6f, 9f);
        pro.alignment = TextAnchor.MiddleLeft;
        pro.text = "PRO";
        display.proScoreLine = proLine;

        var maskObject = new SceneObject("Line mask", graph.transform);
        maskObject.AddComponent<RectTransform>().Stretch();
        var maskImage = Fill(maskObject, Color.White, 0f);
        maskObject.AddComponent<RectMask>().showMaskGraphic = false;
        display.lineMaskImage = maskImage;

        var lineObject = new SceneObject("Line", maskObject.transform);
        lineObject.AddComponent<RectTransform>().Stretch();
        var line = lineObject.AddComponent<PolylineGraphic>();
        line.color = Color.White;
        line.lineWidth = 3f;
        line.raycastTarget = false;
        display.lineRenderer = line;

        // A dot on each of the last games, so that every result shows, not only the line's course.
        for (int i = 0; i < GamePointsShown; i++)
        {
            var dot = Corner(Rect(new SceneObject("Game point", graph.transform), Vec2.Zero, new Vec2(8f, 8f)));
            Fill(dot.sceneObject, ScoreGold, 4f);
            display.gamePoints.Add(dot);
        }

        // The marker and the head sit outside the mask, so neither is cut by it.
        var marker = Corner(Rect(new SceneObject("Marker", graph.transform), Vec2.Zero, new Vec2(14f, 14f)));
        Fill(marker.sceneObject, Color.White, 7f);
        display.followGraphTransform = marker;

        var head = Corner(Rect(new SceneObject("Headshot", graph.transform), Vec2.Zero, new Vec2(54f, 54f)));
        Fill(head.sceneObject, HeadPlaceholder, 27f);
        display.headshot = head;
        return display;
    }

    private static RectTransform Panel(string name, Transform parent, Vec2 size)
    {
        var rect = Rect(new SceneObject(name, parent), Vec2.Zero, size);
        Fill(rect.sceneObject, PanelColor, CornerRadius);
        return rect;
    }

    private static RectTransform Rect(SceneObject obj, Vec2 position, Vec2 size)
    {
        var rect = obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>Anchored at the parent's lower left corner, as the graph places its marker and head.</summary>
    private static RectTransform Corner(RectTransform rect)
    {
        rect.anchorMin = rect.anchorMax = Vec2.Zero;
        return rect;
    }

    private static Image Fill(SceneObject obj, Color color, float cornerRadius)
    {
        var image = obj.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = cornerRadius;
        // Panels are for reading; touches go through to what lies beneath.
        image.raycastTarget = false;
        return image;
    }

    private static Image Head(string name, Transform parent, Vec2 position, float size)
    {
        var rect = Rect(new SceneObject(name, parent), position, new Vec2(size, size));
        return Fill(rect.sceneObject, HeadPlaceholder, size / 2f);
    }

    private static Label Text(string name, Transform parent, Vec2 position, Vec2 size, float fontSize, Color color)
    {
        var rect = Rect(new SceneObject(name, parent), position, size);
        var label = rect.sceneObject.AddComponent<Label>();
        label.fontSize = fontSize;
        label.color = color;
        label.raycastTarget = false;
        return label;
    }

    private static Label PoppingText(string name, Transform parent, Vec2 position, Vec2 size, float fontSize, Color color)
    {
        var label = Text(name, parent, position, size, fontSize, color);
        label.sceneObject.AddComponent<Animator>();
        // A score change should read from across the court: a bigger swell than a button's.
        label.sceneObject.AddComponent<UiPopAnimation>().popScaleDelta = 0.3f;
        return label;
    }
}
