using System.Numerics;
using Deuce.Desktop.Hosting;
using Deuce.Engine.Core;
using Deuce.Engine.UI;
using Raylib_cs;
using EngineColor = Deuce.Engine.Math.Color;
using FloatRect = Deuce.Engine.Math.FloatRect;
using Image = Deuce.Engine.UI.Image;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// Draws every canvas, lowest sorting order first, walking its tree in order so that later siblings land on top.
/// Canvas units (y up from the bottom) become window pixels (y down) inside the letterbox. Group opacity multiplies
/// down the tree and masks clip with the scissor, nested ones to their overlap. Rich text is laid out run by run;
/// inline sprites keep their own colours and take only the run's opacity. Then the text entry, when it is open.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    /// <summary>A superscript's size relative to the text's; its tops line up with the capitals'.</summary>
    private const float SuperscriptScale = 0.58f;

    /// <summary>Where capitals start below the top of a line, as a share of the size (DejaVu Sans as raylib places it).</summary>
    private const float CapitalTop = 0.17f;

    private const float LineSpacing = 1.15f;

    /// <summary>Bold is the text drawn again this share of its size to the right.</summary>
    private const float BoldShift = 0.03f;

    /// <summary>Copies of the text round an outline: enough that a rim of a few pixels has no gaps.</summary>
    private const int RimSteps = 12;

    /// <summary>How far a joint may reach beyond the line's half width before it is cut short.</summary>
    private const float MiterLimit = 3f;

    private readonly FontLibrary fonts;
    private readonly LabelTextCache labelText = new();
    private readonly UiTextures textures = new();
    private readonly RenderTextureTargets? renderTargets;
    private readonly TextEntryOverlay textEntry = new();
    private readonly List<Canvas> canvases = new();
    private float[] runWidths = new float[16];
    private float[] lineWidths = new float[4];
    private bool inTextMode;

    /// <param name="renderTargets">Where sprites of render textures come from; without it they draw nothing.</param>
    private SceneObject? focusedNode;
    private readonly RoundedRectangles rounded;

    public UiRenderer(Log log, RenderTextureTargets? renderTargets = null)
    {
        fonts = new FontLibrary(log);
        labelText.Fonts = fonts;
        this.renderTargets = renderTargets;
        TextMeasure = new FontTextMeasure(fonts);
        rounded = new RoundedRectangles();
    }

    public ITextMeasure TextMeasure { get; }

    public void Draw(World world, PixelRect viewport)
    {
        if (viewport.IsEmpty)
            return;
        SortCanvases(world.Rendering.Canvases);
        focusedNode = world.EventSystem.focusVisible ? world.EventSystem.focused : null;
        SetScissor(viewport);
        try
        {
            foreach (var canvas in canvases)
            {
                var reference = canvas.referenceResolution;
                float scale = MathF.Min(viewport.Width / reference.X, viewport.Height / reference.Y);
                // Canvas point p maps to (origin.x + p.x * scale, origin.y - p.y * scale) in window pixels.
                var origin = new Vector2(viewport.X, viewport.Y + viewport.Height);
                DrawTree(canvas.sceneObject, new Vector2(scale, -scale), origin, 1f, viewport);
            }
            if (world.OnScreenKeyboard is DesktopKeyboard { active: true } entry)
            {
                EndTextMode();
                textEntry.Draw(entry, viewport, fonts, rounded);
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
    /// <param name="alpha">The opacity of the groups above.</param>
    /// <param name="clip">The scissor in force, in window pixels.</param>
    private void DrawTree(SceneObject node, Vector2 scale, Vector2 offset, float alpha, PixelRect clip)
    {
        if (!node.activeInHierarchy)
            return;
        var components = node.Components;
        RectMask? mask = null;
        Image? ownImage = null;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup group when group.isActiveAndEnabled:
                    alpha *= Math.Clamp(group.alpha, 0f, 1f);
                    break;
                case RectMask rectMask when rectMask.isActiveAndEnabled:
                    mask = rectMask;
                    break;
                case Image image:
                    ownImage = image;
                    break;
            }
        }
        if (alpha <= 0)
            return;

        var rectTransform = node.GetComponent<RectTransform>();
        FloatRect rect = default;
        if (rectTransform is not null)
        {
            // A transform's scale shrinks or grows the node and its children about the node's pivot.
            rect = rectTransform.rect;
            var local = node.transform.localScale;
            if (local.X != 1 || local.Y != 1)
            {
                var pivot = new Vector2(rect.xMin + rect.width * rectTransform.pivot.X, rect.yMin + rect.height * rectTransform.pivot.Y);
                var own = new Vector2(local.X, local.Y);
                offset += (pivot - pivot * own) * scale;
                scale *= own;
            }
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case Image image when image.isActiveAndEnabled && (mask is null || mask.showMaskGraphic):
                        DrawImage(image, ToWindow(rect, scale, offset), MathF.Abs(scale.X), alpha);
                        break;
                    case Label label when label.isActiveAndEnabled:
                        DrawLabel(label, ToWindow(rect, scale, offset), MathF.Abs(scale.Y), alpha);
                        break;
                    case PolylineGraphic line when line.isActiveAndEnabled:
                        DrawPolyline(line, rect, scale, offset, alpha);
                        break;
                }
            }
            if (node == focusedNode)
                DrawFocusRing(ToWindow(rect, scale, offset), ownImage, MathF.Abs(scale.X), alpha);
        }

        var transform = node.transform;
        if (transform.childCount == 0)
            return;
        var childClip = clip;
        bool masked = mask is not null && rectTransform is not null;
        if (masked)
        {
            childClip = Intersect(clip, ToPixels(ToWindow(RectMask.Narrow(rect, ownImage), scale, offset)));
            if (childClip.IsEmpty)
                return;
            SetScissor(childClip);
        }
        for (int i = 0; i < transform.childCount; i++)
            DrawTree(transform.GetChild(i).sceneObject, scale, offset, alpha, childClip);
        if (masked)
            SetScissor(clip);
    }

    private static Rectangle ToWindow(FloatRect rect, Vector2 scale, Vector2 offset)
    {
        var a = new Vector2(rect.xMin, rect.yMin) * scale + offset;
        var b = new Vector2(rect.xMax, rect.yMax) * scale + offset;
        return new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>The pixels whose centres lie inside.</summary>
    private static PixelRect ToPixels(Rectangle r)
    {
        int x0 = (int)MathF.Round(r.X), y0 = (int)MathF.Round(r.Y);
        int x1 = (int)MathF.Round(r.X + r.Width), y1 = (int)MathF.Round(r.Y + r.Height);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    private static PixelRect Intersect(PixelRect a, PixelRect b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Min(a.X + a.Width, b.X + b.Width), y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The keys' focus: a bright ring just outside the element, following its corners.</summary>
    private static void DrawFocusRing(Rectangle area, Image? image, float pixelsPerUnit, float alpha)
    {
        float gap = MathF.Max(3f, 10f * pixelsPerUnit);
        float thickness = MathF.Max(2f, 9f * pixelsPerUnit);
        var ring = new Rectangle(area.X - gap, area.Y - gap, area.Width + 2f * gap, area.Height + 2f * gap);
        float radius = (image?.cornerRadius ?? 0f) * pixelsPerUnit + gap;
        float shortSide = MathF.Max(1f, MathF.Min(ring.Width, ring.Height));
        var color = new Color(255, 214, 64, (int)(255 * Math.Clamp(alpha, 0f, 1f)));
        Raylib.DrawRectangleRoundedLinesEx(ring, MathF.Min(1f, 2f * radius / shortSide), 12, thickness, color);
    }

    /// <summary>Raylib keeps one scissor; the masks' nesting lives in the recursion.</summary>
    internal static void SetScissor(PixelRect r) => Raylib.BeginScissorMode(r.X, r.Y, r.Width, r.Height);

    private void DrawImage(Image image, Rectangle area, float pixelsPerUnit, float alpha)
    {
        float fill = Math.Clamp(image.fillAmount, 0f, 1f);
        var tint = image.color;
        tint.a *= alpha;
        if (fill <= 0 || area.Width <= 0 || area.Height <= 0 || tint.a <= 0)
            return;
        EndTextMode();
        var color = RaylibConvert.ToRaylib(tint);
        if (image.sprite is { renderTexture: { } renderTexture } shown)
        {
            if (renderTargets is null || renderTexture.released)
                return;
            var r = shown.rect;
            // GL's rows run bottom-up like the sprite's: a negative height flips them onto the window's top-down rows.
            var flipped = new Rectangle(r.xMin, r.yMin, r.width * fill, -r.height);
            area.Width *= fill;
            Raylib.DrawTexturePro(renderTargets.Get(renderTexture).Texture, flipped, area, Vector2.Zero, 0, color);
            return;
        }
        if (image.sprite is { } sprite)
        {
            var r = sprite.rect;
            // Sprites count rows from the bottom; the uploaded texture's rows run from the top.
            var source = new Rectangle(r.xMin, sprite.texture.height - r.yMax, r.width * fill, r.height);
            area.Width *= fill;
            Raylib.DrawTexturePro(textures.Get(sprite.texture), source, area, Vector2.Zero, 0, color);
            return;
        }
        area.Width *= fill;
        float radius = image.cornerRadius * pixelsPerUnit;
        float shortSide = MathF.Min(area.Width, area.Height);
        if (radius > 0.5f && shortSide > 0)
            rounded.Draw(area, radius, color);
        else
            Raylib.DrawRectangleRec(area, color);
    }

    private void DrawLabel(Label label, Rectangle area, float pixelsPerUnit, float alpha)
    {
        var labelColor = label.color;
        labelColor.a *= alpha;
        if (label.text.Length == 0 || labelColor.a <= 0)
            return;
        float size = label.fontSize * pixelsPerUnit;
        if (size < 1)
            return;
        var parsed = label.parsedText;
        var runs = parsed.Runs;
        if (runs.Length == 0)
            return;
        var bytes = labelText.BytesOf(label);
        var sheet = label.spriteSheet;
        int lines = parsed.LineCount;
        if (runWidths.Length < runs.Length)
            runWidths = new float[Math.Max(runs.Length, runWidths.Length * 2)];
        if (lineWidths.Length < lines)
            lineWidths = new float[Math.Max(lines, lineWidths.Length * 2)];
        Array.Clear(lineWidths, 0, lines);

        var font = fonts.Font;
        bool anySprite = false;
        fixed (byte* all = bytes.Bytes)
        {
            for (int i = 0; i < runs.Length; i++)
            {
                var run = runs[i];
                float width;
                if (run.IsSprite)
                {
                    anySprite = true;
                    width = sheet?[run.SpriteIndex] is { } sprite ? size * sprite.aspect : 0f;
                }
                else
                {
                    float runSize = run.Superscript ? size * SuperscriptScale : size;
                    width = Raylib.MeasureTextEx(font, (sbyte*)(all + bytes.Offsets[i]), runSize, 0).X;
                    if (run.Bold)
                        width += BoldOffset(runSize);
                }
                runWidths[i] = width;
                lineWidths[run.Line] += width;
            }

            var (h, v) = Split(label.alignment);
            float lineHeight = size * LineSpacing;
            float top = area.Y + (area.Height - (size + (lines - 1) * lineHeight)) * v;

            // The rim fades with the text.
            var outline = label.outlineColor;
            outline.a *= labelColor.a;
            float rim = outline.a > 0 ? MathF.Max(1f, label.outlineWidth * pixelsPerUnit) : 0f;
            BeginTextMode();
            float x = 0;
            int line = -1;
            for (int i = 0; i < runs.Length; i++)
            {
                var run = runs[i];
                if (run.Line != line)
                {
                    line = run.Line;
                    x = area.X + (area.Width - lineWidths[line]) * h;
                }
                if (!run.IsSprite && run.Tint(labelColor) is { a: > 0 } tint)
                {
                    float runSize = run.Superscript ? size * SuperscriptScale : size;
                    float y = top + line * lineHeight + (run.Superscript ? CapitalTop * (size - runSize) : 0);
                    var text = (sbyte*)(all + bytes.Offsets[i]);
                    var color = RaylibConvert.ToRaylib(tint);
                    if (rim > 0)
                        DrawRim(font, text, x, y, runSize, run.Bold, rim, RaylibConvert.ToRaylib(outline with { a = outline.a * run.Alpha }));
                    // Whole pixels: glyph edges then fall on the same texels every frame.
                    Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(x), MathF.Round(y)), runSize, 0, color);
                    if (run.Bold)
                        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(x + BoldOffset(runSize)), MathF.Round(y)), runSize, 0, color);
                }
                x += runWidths[i];
            }
        }

        if (anySprite && sheet is not null)
            DrawInlineSprites(runs, sheet, area, size, labelColor, label.alignment, lines);
    }

    /// <summary>After the text, so that the text shader is switched once per label rather than once per sprite.</summary>
    private void DrawInlineSprites(ReadOnlySpan<RichRun> runs, Engine.Rendering.SpriteSheet sheet, Rectangle area, float size,
        EngineColor labelColor, TextAnchor alignment, int lines)
    {
        EndTextMode();
        var texture = textures.Get(sheet.texture);
        var (h, v) = Split(alignment);
        float lineHeight = size * LineSpacing;
        float top = area.Y + (area.Height - (size + (lines - 1) * lineHeight)) * v;
        float x = 0;
        int line = -1;
        for (int i = 0; i < runs.Length; i++)
        {
            var run = runs[i];
            if (run.Line != line)
            {
                line = run.Line;
                x = area.X + (area.Width - lineWidths[line]) * h;
            }
            if (run.IsSprite && sheet[run.SpriteIndex] is { } sprite && run.SpriteTint(labelColor) is { a: > 0 } tint)
            {
                var r = sprite.rect;
                var source = new Rectangle(r.xMin, sprite.texture.height - r.yMax, r.width, r.height);
                var target = new Rectangle(MathF.Round(x), MathF.Round(top + line * lineHeight), runWidths[i], size);
                Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0, RaylibConvert.ToRaylib(tint));
            }
            x += runWidths[i];
        }
    }

    /// <summary>The text drawn round its place in the rim's colour, under the fill that follows.</summary>
    private static void DrawRim(Font font, sbyte* text, float x, float y, float size, bool bold, float width, Color color)
    {
        for (int k = 0; k < RimSteps; k++)
        {
            float angle = k * MathF.Tau / RimSteps;
            var at = new Vector2(MathF.Round(x + MathF.Cos(angle) * width), MathF.Round(y + MathF.Sin(angle) * width));
            Raylib.DrawTextEx(font, text, at, size, 0, color);
            if (bold)
                Raylib.DrawTextEx(font, text, at with { X = at.X + MathF.Round(BoldOffset(size)) }, size, 0, color);
        }
    }

    private static float BoldOffset(float size) => MathF.Max(1f, size * BoldShift);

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

    /// <summary>A strip of quads along the points with mitred joints, computed as it is drawn.</summary>
    private void DrawPolyline(PolylineGraphic line, FloatRect rect, Vector2 scale, Vector2 offset, float alpha)
    {
        var points = line.points;
        var tint = line.color;
        tint.a *= alpha;
        float half = line.lineWidth * MathF.Abs(scale.X) / 2;
        if (points.Length < 2 || tint.a <= 0 || half <= 0)
            return;
        EndTextMode();
        var color = RaylibConvert.ToRaylib(tint);

        // Repeated points have no direction: they are skipped.
        int next = 1;
        var current = OnWindow(points[0], rect, scale, offset);
        Vector2 to = default;
        while (next < points.Length && Vector2.DistanceSquared(to = OnWindow(points[next], rect, scale, offset), current) < 1e-6f)
            next++;
        if (next >= points.Length)
            return;
        var direction = Vector2.Normalize(to - current);
        var normal = Normal(direction);
        Vector2 left = current + normal * half, right = current - normal * half;
        current = to;
        for (next++; next < points.Length; next++)
        {
            to = OnWindow(points[next], rect, scale, offset);
            if (Vector2.DistanceSquared(to, current) < 1e-6f)
                continue;
            var nextDirection = Vector2.Normalize(to - current);
            var nextNormal = Normal(nextDirection);
            var miter = normal + nextNormal;
            // A line that turns straight back has no mitre: its end is squared off.
            miter = miter.LengthSquared() < 1e-6f ? normal : Vector2.Normalize(miter);
            float reach = half / MathF.Max(Vector2.Dot(miter, normal), 1f / MiterLimit);
            Vector2 jointLeft = current + miter * reach, jointRight = current - miter * reach;
            Quad(left, right, jointRight, jointLeft, color);
            left = jointLeft;
            right = jointRight;
            normal = nextNormal;
            current = to;
        }
        Quad(left, right, current - normal * half, current + normal * half, color);
    }

    private static Vector2 OnWindow(Vector2 unit, FloatRect rect, Vector2 scale, Vector2 offset) =>
        new Vector2(rect.xMin + unit.X * rect.width, rect.yMin + unit.Y * rect.height) * scale + offset;

    private static Vector2 Normal(Vector2 direction) => new(-direction.Y, direction.X);

    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>Raylib culls triangles that do not turn counter-clockwise on screen.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float turn = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (turn < 0)
            Raylib.DrawTriangle(a, b, c, color);
        else if (turn > 0)
            Raylib.DrawTriangle(a, c, b, color);
    }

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

    public void Dispose()
    {
        textures.Dispose();
        fonts.Dispose();
        rounded.Dispose();
    }
}
