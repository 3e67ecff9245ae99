/*
 * Assembles the statistics screen in code as one tree of scene objects and returns the StatsScreen
 * component on its root. Build lays out the frame first, then two sibling groups, one for the
 * empty text and one for the figures, and hands the parts that change later to that component.
 * Labels for figures start blank and the curve gets no points here, so StatsScreen's caption
 * arrays decide how many rows and bars exist, while the constants below decide where they land.
 */
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;

/// <summary>
/// The STATS screen of the menu over a dimmed view: a tall panel of rows, the timing words as bars and the rating
/// line, or a first-time text while the record is empty. Positions are canvas units from the centre, y up.
/// </summary>
public static class StatsScreenBuilder
{
    public const string Title = "STATS";

    private const float RowTop = 520f;
    private const float RowStep = 60f;
    private const float RowFont = 42f;
    /// <summary>
    /// Fixed, not measured from the rows above. Bars start 50 below it, at -240, and the sixth is
    /// centred at -490; a seventh at -540 would run into the rating range label at -545.
    /// </summary>
    private const float WordTop = -190f;
    private const float WordStep = 50f;

    private static readonly Color BarColor = Color.Hex("#FFC93C");

    /// <summary>
    /// Every call creates a new screen under the canvas. Both groups are left active and no click
    /// handler is attached here.
    /// </summary>
    public static StatsScreen Build(Transform canvas, UIButton openedBy)
    {
        var root = new SceneObject("Stats Screen", canvas);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasGroup>();
        // The dimmed view behind the panel also keeps taps from reaching anything underneath.
        var backdrop = root.AddComponent<Image>();
        backdrop.color = new Color(0.03f, 0.05f, 0.08f, 0.5f);
        // The backdrop sits on the root and everything else under Main, so moving or scaling Main
        // leaves the dimming in place.
        var mainObject = new SceneObject("Main", root.transform);
        var main = mainObject.AddComponent<RectTransform>();
        main.Stretch();
        var m = main.transform;

        // The title, both groups and the button are siblings of the panel, not its children:
        // resizing it does not carry them along.
        var panel = new SceneObject("Panel", m);
        var panelRect = panel.AddComponent<RectTransform>();
        panelRect.sizeDelta = new Vec2(960f, 1780f);
        var plate = panel.AddComponent<Image>();
        plate.color = MenuScreensBuilder.PanelColor;
        plate.cornerRadius = 64f;
        // The backdrop behind already catches taps on the plate.
        plate.raycastTarget = false;
        WidgetFactory.CreateLabel(m, Title, new Vec2(0f, 740f), new Vec2(800f, 120f), 90f, WidgetFactory.TextLight);

        var screen = root.AddComponent<StatsScreen>();
        screen.main = main;
        screen.openedBy = openedBy;

        var empty = new SceneObject("Empty", m);
        empty.AddComponent<RectTransform>().Stretch();
        var emptyText = WidgetFactory.CreateLabel(empty.transform, StatsScreen.EmptyText, new Vec2(0f, 120f), new Vec2(860f, 300f), 54f,
            MenuScreensBuilder.CaptionColor);
        emptyText.sceneObject.name = "Empty Text";
        screen.emptyText = emptyText;
        screen.empty = empty;

        var filled = new SceneObject("Filled", m);
        filled.AddComponent<RectTransform>().Stretch();
        var f = filled.transform;
        screen.filled = filled;

        // Sized from the captions, so rowValues[i] belongs to RowCaptions[i]; reordering the
        // captions reorders the values too.
        var values = new Label[StatsScreen.RowCaptions.Length];
        for (int i = 0; i < values.Length; i++)
        {
            float y = RowTop - i * RowStep;
            var caption = WidgetFactory.CreateLabel(f, StatsScreen.RowCaptions[i], new Vec2(-170f, y), new Vec2(500f, 56f), RowFont,
                MenuScreensBuilder.CaptionColor);
            caption.alignment = TextAnchor.MiddleLeft;
            values[i] = WidgetFactory.CreateLabel(f, "", new Vec2(170f, y), new Vec2(560f, 56f), RowFont, WidgetFactory.TextLight);
            values[i].alignment = TextAnchor.MiddleRight;
            values[i].sceneObject.name = StatsScreen.RowCaptions[i];
        }
        screen.rowValues = values;

        // Follows the row count: nine rows give 520 - 540 - 20 = -40, with the schemes text at
        // -96. A tenth would push that text to -156, into the TIMING heading at -180.
        float schemesY = RowTop - values.Length * RowStep - 20f;
        WidgetFactory.CreateLabel(f, "WINS BY CONTROLS", new Vec2(0f, schemesY), new Vec2(860f, 50f), 36f, MenuScreensBuilder.CaptionColor);
        screen.schemesText = WidgetFactory.CreateLabel(f, "", new Vec2(0f, schemesY - 56f), new Vec2(860f, 60f), 44f, WidgetFactory.Gold);
        screen.schemesText.sceneObject.name = "Schemes";

        WidgetFactory.CreateLabel(f, "TIMING", new Vec2(0f, WordTop + 10f), new Vec2(860f, 50f), 36f, MenuScreensBuilder.CaptionColor);
        var bars = new RectTransform[StatsScreen.WordCaptions.Length];
        var counts = new Label[bars.Length];
        for (int i = 0; i < bars.Length; i++)
        {
            float y = WordTop - 50f - i * WordStep;
            var word = WidgetFactory.CreateLabel(f, StatsScreen.WordCaptions[i], new Vec2(-290f, y), new Vec2(240f, 46f), 36f,
                WidgetFactory.TextLight);
            word.alignment = TextAnchor.MiddleRight;
            var bar = WidgetFactory.CreateImage(f, StatsScreen.WordCaptions[i] + " Bar", new Vec2(-150f, y), new Vec2(6f, 34f));
            bar.color = BarColor;
            bar.cornerRadius = 8f;
            // Grows to the right from its left end.
            bar.rectTransform.pivot = new Vec2(0f, 0.5f);
            bars[i] = bar.rectTransform;
            counts[i] = WidgetFactory.CreateLabel(f, "", new Vec2(380f, y), new Vec2(120f, 46f), 36f, WidgetFactory.TextLight);
            counts[i].alignment = TextAnchor.MiddleRight;
        }
        screen.wordBars = bars;
        screen.wordCounts = counts;

        var graph = new SceneObject("Rating Curve", f);
        var graphRect = graph.AddComponent<RectTransform>();
        graphRect.anchoredPosition = new Vec2(0f, -655f);
        graphRect.sizeDelta = new Vec2(820f, 170f);
        var graphPlate = graph.AddComponent<Image>();
        graphPlate.color = new Color(1f, 1f, 1f, 0.06f);
        graphPlate.cornerRadius = 16f;
        graphPlate.raycastTarget = false;
        // Stretched inside the graph, so the line takes its area from the 820 by 170 plate.
        var lineObject = new SceneObject("Line", graph.transform);
        lineObject.AddComponent<RectTransform>().Stretch();
        var line = lineObject.AddComponent<PolylineGraphic>();
        line.color = WidgetFactory.Gold;
        line.lineWidth = 4f;
        line.raycastTarget = false;
        screen.ratingCurve = line;
        screen.ratingRange = WidgetFactory.CreateLabel(f, "", new Vec2(0f, -545f), new Vec2(860f, 50f), 34f, MenuScreensBuilder.CaptionColor);

        var close = WidgetFactory.CreateButton(m, "Close", new Vec2(0f, -815f), new Vec2(520f, 110f));
        // Relies on the button having been made with a text label; without one this line throws.
        close.contentText!.fontSize = 64f;
        close.sceneObject.name = "Close Stats Button";
        screen.closeButton = close;
        return screen;
    }
}
