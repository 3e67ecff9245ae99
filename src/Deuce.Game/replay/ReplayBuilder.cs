/*
 * Builds the instant replay's objects in one pass and returns the director as the handle to them.
 * One scene object carries the recorder, the director and the file components, while a separate
 * screen layer carries the skip catcher, the mark and the offer button. Build joins the two by
 * assigning fields: recorder and director refer to each other, and so do director and overlay.
 */
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;
using Orvo.Essential;

/// <summary>The match's instant replay: the recorder, the director and their layer over the score screen.</summary>
public static class ReplayBuilder
{
    public const string ButtonText = "REPLAY";
    public const string MarkText = "REPLAY";

    /// <summary>Over the score screen (10) and under the end screens (20).</summary>
    private const int Order = 15;

    private static readonly Color MarkRed = Color.Hex("#E8321E");

    public static ReplayDirector Build()
    {
        using (World.Current.Construct())
        {
            var obj = new SceneObject("Instant Replay");
            var recorder = obj.AddComponent<ReplayRecorder>();
            var director = obj.AddComponent<ReplayDirector>();
            recorder.director = director;
            director.recorder = recorder;
            obj.AddComponent<ReplayFileSaver>();
            // The pattern matches only a non-null option, so without a replay to show this
            // component is not added.
            if (DeuceApp.Options.shownReplay is { } file)
            {
                var show = obj.AddComponent<ReplayFileShow>();
                show.director = director;
                show.file = file;
            }

            var (root, main) = ScreenKit.Screen("Replay Layer", Order);
            // Stretched over the layer's root and fully transparent, so it covers the screen
            // without being seen; the overlay receives it below.
            var catcherObject = new SceneObject("Skip Catcher", root.transform);
            catcherObject.AddComponent<RectTransform>().Stretch();
            var catcher = catcherObject.AddComponent<Image>();
            catcher.color = Color.Clear;

            var mark = new SceneObject("Replay Mark", main.transform);
            var markRect = mark.AddComponent<RectTransform>();
            markRect.anchoredPosition = new Vec2(-300f, 850f);
            markRect.sizeDelta = new Vec2(400f, 120f);
            var plate = mark.AddComponent<Image>();
            plate.color = ScoreWidgetFactory.PanelColor;
            // Half the height of 120, which rounds the ends into half circles; the dot's 22 of 44
            // makes it a full circle.
            plate.cornerRadius = 60f;
            // Keeps the plate out of pointer hit tests, so it does not take presses meant for the
            // catcher.
            plate.raycastTarget = false;
            var dot = WidgetFactory.CreateImage(mark.transform, "Dot", new Vec2(-130f, 0f), new Vec2(44f, 44f));
            dot.color = MarkRed;
            dot.cornerRadius = 22f;
            WidgetFactory.CreateLabel(mark.transform, MarkText, new Vec2(40f, 0f), new Vec2(280f, 100f), 64f);

            // Under the point's headline and its reason.
            var button = WidgetFactory.CreateButton(main.transform, ButtonText, new Vec2(0f, 545f), new Vec2(380f, 120f));

            var overlay = root.AddComponent<ReplayOverlay>();
            overlay.director = director;
            overlay.offerButton = button;
            overlay.mark = mark;
            overlay.catcher = catcher;
            director.overlay = overlay;
            return director;
        }
    }
}
