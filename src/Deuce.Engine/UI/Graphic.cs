using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

namespace Deuce.Engine.UI;

/// <summary>Something drawn in a rectangle of a canvas, in tree order (later siblings on top).</summary>
public abstract class Graphic : Core.Behaviour
{
    public Color color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform =>
        sceneObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{name} has no RectTransform");

    protected override void Awake()
    {
        if (sceneObject.GetComponent<RectTransform>() is null)
            sceneObject.AddComponent<RectTransform>();
    }
}

/// <summary>A filled rectangle, optionally with rounded corners, or a sprite stretched over the rectangle.</summary>
public sealed class Image : Graphic
{
    /// <summary>Corner radius in canvas units; a sprite is drawn square-cornered.</summary>
    public float cornerRadius { get; set; }

    /// <summary>Drawn stretched over the rectangle and tinted by <see cref="Graphic.color"/>; null for a plain fill.</summary>
    public Sprite? sprite { get; set; }

    /// <summary>0..1 of the rectangle that is filled, from the left.</summary>
    public float fillAmount { get; set; } = 1f;
}

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// Text in one or more lines (broken at '\n'), rich by default (see <see cref="RichText"/> for the tags). Hosts cache
/// what they derive from it by <see cref="Version"/>, so a label drawn every frame costs no parsing or marshalling.
/// </summary>
public sealed class Label : Graphic
{
    private string value = "";
    private bool rich = true;
    private RichText? parsed;
    private int parsedVersion = -1;

    public string text
    {
        get => this.value;
        set
        {
            value ??= "";
            if (value == this.value)
                return;
            this.value = value;
            Version++;
        }
    }

    /// <summary>Height of the text in canvas units.</summary>
    public float fontSize { get; set; } = 48f;

    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>A rim drawn round every glyph, so that the text reads over any background; clear draws none.</summary>
    public Color outlineColor { get; set; } = Color.Clear;

    /// <summary>Width of the rim in canvas units.</summary>
    public float outlineWidth { get; set; }

    /// <summary>Whether tags are read; false shows the text exactly as written (for text that a user typed).</summary>
    public bool richText
    {
        get => rich;
        set
        {
            if (value == rich)
                return;
            rich = value;
            Version++;
        }
    }

    /// <summary>The sheet that <c>&lt;sprite index=N&gt;</c> draws from; without one, inline sprites take no room.</summary>
    public SpriteSheet? spriteSheet { get; set; }

    /// <summary>Changes whenever the text or <see cref="richText"/> does, so hosts can cache what they derive from it.</summary>
    public int Version { get; private set; }

    /// <summary>The text's runs, parsed again only after a change.</summary>
    public RichText parsedText
    {
        get
        {
            parsed ??= new RichText();
            if (parsedVersion != Version)
            {
                parsed.Parse(value, rich);
                parsedVersion = Version;
            }
            return parsed;
        }
    }
}
