using Deuce.Engine.Math;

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

/// <summary>A filled rectangle, optionally with rounded corners.</summary>
public sealed class Image : Graphic
{
    /// <summary>Corner radius in canvas units.</summary>
    public float cornerRadius { get; set; }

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

/// <summary>A line of text. The UTF-8 bytes are cached so the host draws it every frame without marshalling.</summary>
public sealed class Label : Graphic
{
    private string value = "";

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

    /// <summary>Changes whenever the text does, so hosts can cache what they derive from it.</summary>
    public int Version { get; private set; }
}
