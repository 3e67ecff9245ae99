using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;

namespace Deuce.Desktop.Tests.Support;

/// <summary>
/// A world with one canvas over a black background, for interface drawing tests. Rectangles are given in window
/// pixels of the render window (y down from the top), as the tests then read them back.
/// </summary>
internal sealed class UiStage
{
    /// <summary>Canvas units per window pixel: the 1080 x 1920 canvas on the 270 x 480 window.</summary>
    public const float UnitsPerPixel = 4f;

    private readonly Dictionary<SceneObject, (int X, int Y, int W, int H)> placed = new();

    public UiStage()
    {
        World = new World(1);
        World.Rendering.SkyTopColor = Color.Black;
        World.Rendering.SkyHorizonColor = Color.Black;
        using (World.Construct())
        {
            Canvas = new SceneObject("Canvas");
            Canvas.AddComponent<Canvas>();
        }
        placed[Canvas] = (0, 0, RenderWindow.Width, RenderWindow.Height);
    }

    public World World { get; }

    public SceneObject Canvas { get; }

    /// <summary>A node covering the window pixels [x, x + w) x [y, y + h), under the parent (the canvas by default).</summary>
    public SceneObject Node(string name, int x, int y, int w, int h, SceneObject? parent = null)
    {
        parent ??= Canvas;
        var (px, py, _, ph) = placed[parent];
        using (World.Construct())
        {
            var node = new SceneObject(name, parent.transform);
            var rect = node.AddComponent<RectTransform>();
            rect.anchorMin = rect.anchorMax = rect.pivot = Vec2.Zero;
            // Offsets from the parent's lower left corner, y up.
            rect.anchoredPosition = new Vec2(x - px, py + ph - (y + h)) * UnitsPerPixel;
            rect.sizeDelta = new Vec2(w, h) * UnitsPerPixel;
            placed[node] = (x, y, w, h);
            return node;
        }
    }

    public T Add<T>(SceneObject node) where T : Behaviour, new()
    {
        using (World.Construct())
            return node.AddComponent<T>();
    }

    public Image Image(string name, int x, int y, int w, int h, Color color, SceneObject? parent = null)
    {
        var image = Add<Image>(Node(name, x, y, w, h, parent));
        image.color = color;
        return image;
    }

    public Label Label(string name, int x, int y, int w, int h, string text, float pixelSize, SceneObject? parent = null)
    {
        var label = Add<Label>(Node(name, x, y, w, h, parent));
        label.text = text;
        label.fontSize = pixelSize * UnitsPerPixel;
        label.alignment = TextAnchor.MiddleLeft;
        return label;
    }
}
