namespace Deuce.Engine.UI;

/// <summary>
/// The root of an interface tree, laid out in reference units (1080 x 1920 by default) and scaled to the game's
/// portrait viewport. Units are pixels of the reference size with y up from the bottom.
/// </summary>
public sealed class Canvas : Core.Behaviour
{
    public Vec2 referenceResolution { get; set; } = new(1080, 1920);

    /// <summary>Canvases draw in increasing order, later ones on top.</summary>
    public int sortingOrder { get; set; }

    /// <summary>Screen pixels per reference unit.</summary>
    public float scaleFactor
    {
        get
        {
            var r = World.Rendering;
            return MathF.Min(r.ScreenWidth / referenceResolution.X, r.ScreenHeight / referenceResolution.Y);
        }
    }

    protected override void Awake()
    {
        var rect = sceneObject.GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();
        rect.anchorMin = Vec2.Zero;
        rect.anchorMax = Vec2.Zero;
        rect.pivot = Vec2.Zero;
        rect.anchoredPosition = Vec2.Zero;
        rect.sizeDelta = referenceResolution;
    }

    protected override void OnEnable() => World.Rendering.Add(this);

    protected override void OnDisable() => World.Rendering.Remove(this);
}
