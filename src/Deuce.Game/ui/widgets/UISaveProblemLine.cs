using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;

/// <summary>
/// One line that shows while progress is not reaching the save file, and why, so that nobody plays an evening
/// without a save unawares. Hidden while saves work.
/// </summary>
public sealed class UISaveProblemLine : Behaviour, IUpdate
{
    public const string Prefix = "Progress can't be saved: ";

    public static readonly Color Warning = Color.Hex("#FFB74A");

    private const float MaxFontSize = 36f;

    // DejaVu Sans Bold's characters average about 0.62 of the font size: the line shrinks rather than spill over.
    private const float AverageAdvance = 0.62f;

    private Label? label;
    private string? shown;

    protected override void Awake()
    {
        label = GetComponent<Label>();
        if (label is not null)
        {
            // The reason quotes the system, never tags.
            label.richText = false;
            label.text = "";
        }
    }

    public void Update()
    {
        string? problem = ApplicationManager.applicationData.SaveProblem;
        if (ReferenceEquals(problem, shown) || label is null)
            return;
        shown = problem;
        label.text = problem is null ? "" : Prefix + problem;
        float width = label.rectTransform.sizeDelta.X;
        label.fontSize = label.text.Length == 0 ? MaxFontSize : MathF.Min(MaxFontSize, width / (AverageAdvance * label.text.Length));
    }

    public static UISaveProblemLine Create(Transform parent, Vec2 position)
    {
        var label = WidgetFactory.CreateLabel(parent, "", position, new Vec2(1040f, 60f), MaxFontSize, Warning);
        label.sceneObject.name = "Save Problem";
        return label.sceneObject.AddComponent<UISaveProblemLine>();
    }
}
