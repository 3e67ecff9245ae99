using System.Numerics;
using Deuce.Desktop.Hosting;
using Deuce.Engine.Core;
using Deuce.Engine.UI;
using Raylib_cs;
using Image = Deuce.Engine.UI.Image;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// Draws every canvas, lowest sorting order first, walking its tree in order so that later siblings land on top.
/// Canvas units (y up from the bottom) become window pixels (y down) inside the letterbox.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private readonly FontLibrary fonts;
    private readonly LabelTextCache labelText = new();
    private readonly List<Canvas> canvases = new();
    private bool inTextMode;

    public UiRenderer(Log log)
    {
        fonts = new FontLibrary(log);
    }

    public void Draw(World world, PixelRect viewport)
    {
        if (viewport.IsEmpty)
            return;
        SortCanvases(world.Rendering.Canvases);
        Raylib.BeginScissorMode(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        try
        {
            foreach (var canvas in canvases)
            {
                var reference = canvas.referenceResolution;
                float scale = MathF.Min(viewport.Width / reference.X, viewport.Height / reference.Y);
                // Canvas point p maps to (origin.x + p.x * scale, origin.y - p.y * scale) in window pixels.
                var origin = new Vector2(viewport.X, viewport.Y + viewport.Height);
                DrawTree(canvas.sceneObject, new Vector2(scale, -scale), origin);
            }
        }
        finally
        {
            EndTextMode();
            Raylib.EndScissorMode();
            canvases.Clear();
        }
        labelText.EndFrame();
    }

    private void SortCanvases(IReadOnlyList<Canvas> source)
    {
        canvases.Clear();
        for (int i = 0; i < source.Count; i++)
        {
            // Insertion keeps canvases of equal order in the order they were enabled.
            var canvas = source[i];
            int at = canvases.Count;
            while (at > 0 && canvases[at - 1].sortingOrder > canvas.sortingOrder)
                at--;
            canvases.Insert(at, canvas);
        }
    }

    /// <param name="scale">Window pixels per canvas unit of this node's parent (y negative: the window's y is down).</param>
    /// <param name="offset">Window position of the parent's canvas origin.</param>
    private void DrawTree(SceneObject node, Vector2 scale, Vector2 offset)
    {
        if (!node.activeInHierarchy)
            return;
        var rectTransform = node.GetComponent<RectTransform>();
        if (rectTransform is not null)
        {
            // A transform's scale shrinks or grows the node and its children about the node's pivot.
            var rect = rectTransform.rect;
            var local = node.transform.localScale;
            if (local.X != 1 || local.Y != 1)
            {
                var pivot = new Vector2(rect.xMin + rect.width * rectTransform.pivot.X, rect.yMin + rect.height * rectTransform.pivot.Y);
                var own = new Vector2(local.X, local.Y);
                offset += (pivot - pivot * own) * scale;
                scale *= own;
            }
            var components = node.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Image image && image.isActiveAndEnabled)
                    DrawImage(image, ToWindow(rect, scale, offset), MathF.Abs(scale.X));
                else if (components[i] is Label label && label.isActiveAndEnabled)
                    DrawLabel(label, ToWindow(rect, scale, offset), MathF.Abs(scale.Y));
            }
        }
        var transform = node.transform;
        for (int i = 0; i < transform.childCount; i++)
            DrawTree(transform.GetChild(i).sceneObject, scale, offset);
    }

    private static Rectangle ToWindow(Engine.Math.FloatRect rect, Vector2 scale, Vector2 offset)
    {
        var a = new Vector2(rect.xMin, rect.yMin) * scale + offset;
        var b = new Vector2(rect.xMax, rect.yMax) * scale + offset;
        return new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private void DrawImage(Image image, Rectangle area, float pixelsPerUnit)
    {
        float fill = Math.Clamp(image.fillAmount, 0f, 1f);
        if (fill <= 0 || area.Width <= 0 || area.Height <= 0 || image.color.a <= 0)
            return;
        EndTextMode();
        area.Width *= fill;
        var color = RaylibConvert.ToRaylib(image.color);
        float radius = image.cornerRadius * pixelsPerUnit;
        float shortSide = MathF.Min(area.Width, area.Height);
        if (radius > 0.5f && shortSide > 0)
            Raylib.DrawRectangleRounded(area, MathF.Min(1f, 2f * radius / shortSide), 0, color);
        else
            Raylib.DrawRectangleRec(area, color);
    }

    private void DrawLabel(Label label, Rectangle area, float pixelsPerUnit)
    {
        if (label.text.Length == 0 || label.color.a <= 0)
            return;
        float size = label.fontSize * pixelsPerUnit;
        if (size < 1)
            return;
        BeginTextMode();
        const float spacing = 0;
        fixed (byte* bytes = labelText.BytesOf(label))
        {
            var text = (sbyte*)bytes;
            Vector2 measured = Raylib.MeasureTextEx(fonts.Font, text, size, spacing);
            var (h, v) = Split(label.alignment);
            float x = area.X + (area.Width - measured.X) * h;
            float y = area.Y + (area.Height - measured.Y) * v;
            // Whole pixels: glyph edges then fall on the same texels every frame.
            Raylib.DrawTextEx(fonts.Font, text, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing,
                RaylibConvert.ToRaylib(label.color));
        }
    }

    /// <summary>Horizontal and vertical position of the text inside its rectangle, 0 left or top to 1 right or bottom.</summary>
    private static (float Horizontal, float Vertical) Split(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        TextAnchor.LowerRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };

    private void BeginTextMode()
    {
        if (inTextMode || fonts.DistanceFieldShader is not { } shader)
            return;
        Raylib.BeginShaderMode(shader);
        inTextMode = true;
    }

    private void EndTextMode()
    {
        if (!inTextMode)
            return;
        Raylib.EndShaderMode();
        inTextMode = false;
    }

    public void Dispose() => fonts.Dispose();
}
