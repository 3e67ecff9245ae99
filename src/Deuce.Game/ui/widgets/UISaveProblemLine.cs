using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;

/// <summary>
/// A note that shows while progress is not reaching the save file, and why, so that nobody plays an evening without a
/// save unawares: "Progress can't be saved:" over the reason, on a dark pill. Hidden while saves work.
/// </summary>
public sealed class UISaveProblemLine : Behaviour, IUpdate
{
    public const string Prefix = "Progress can't be saved: ";

    public static readonly Color Warning = Color.Hex("#FFB74A");
    public static readonly Color Backing = new(0.06f, 0.08f, 0.12f, 0.85f);

    public static readonly Vec2 Size = new(1040f, 110f);

    private const float MaxFontSize = 40f;

    public Label? label;
    public SceneObject? pill;
    private string? shown;

    /// <summary>What the note says, or "" while saves work.</summary>
    public string Text => shown is null ? "" : Prefix + shown;

    public void Update()
    {
        string? problem = ApplicationManager.applicationData.SaveProblem;
        if (ReferenceEquals(problem, shown) || label is null)
            return;
        shown = problem;
        pill?.SetActive(problem is not null);
        if (problem is null)
            return;
        // Two lines: the words that matter first, the reason below.
        label.text = Prefix.TrimEnd() + "\n" + problem;
        // The note shrinks rather than spill over: its longer line, measured in the font it is drawn with, fits.
        var measure = World.TextMeasure;
        float widest = MathF.Max(measure.Width(Prefix.TrimEnd(), MaxFontSize), measure.Width(problem, MaxFontSize));
        label.fontSize = widest <= Size.X - 40f ? MaxFontSize : MaxFontSize * (Size.X - 40f) / widest;
    }

    public static UISaveProblemLine Create(Transform parent, Vec2 position)
    {
        using (World.Current.Construct())
        {
            var root = WidgetFactory.Node(parent, "Save Problem", position, Size);
            var line = root.AddComponent<UISaveProblemLine>();

            var pill = WidgetFactory.Node(root.transform, "Pill", Vec2.Zero, Size);
            var image = pill.AddComponent<Image>();
            image.color = Backing;
            image.cornerRadius = 30f;
            image.raycastTarget = false;
            line.label = WidgetFactory.CreateLabel(pill.transform, "", Vec2.Zero, Size, MaxFontSize, Warning);
            // The reason quotes the system, never tags.
            line.label.richText = false;
            line.pill = pill;
            pill.SetActive(false);
            return line;
        }
    }
}
