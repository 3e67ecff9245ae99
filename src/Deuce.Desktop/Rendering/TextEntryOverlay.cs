using System.Numerics;
using System.Text;
using Deuce.Desktop.Hosting;
using Raylib_cs;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// The open text entry: the game dimmed, a rounded box with the text (or the placeholder, faint) and a blinking caret,
/// and a line of help below. The text's bytes are encoded again only when it changes.
/// </summary>
internal sealed unsafe class TextEntryOverlay
{
    private static readonly Color Backdrop = new(0, 0, 0, 150);
    private static readonly Color BoxColor = new(255, 255, 255, 255);
    private static readonly Color Edge = new(61, 139, 255, 255);
    private static readonly Color TextColor = new(27, 42, 58, 255);
    private static readonly Color PlaceholderColor = new(27, 42, 58, 100);
    private static readonly Color HintColor = new(255, 255, 255, 210);
    private static readonly byte[] Hint = Zero("Enter to confirm \u2022 Esc to cancel");

    private byte[] textBytes = [0];
    private int textVersion = -1;
    private byte[] placeholderBytes = [0];
    private string? placeholderSource;

    public void Draw(DesktopKeyboard entry, PixelRect viewport, FontLibrary fonts, RoundedRectangles rounded)
    {
        var layout = DesktopKeyboard.Layout(viewport);
        var box = layout.Box;
        Raylib.DrawRectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height, Backdrop);
        // The edge is the box drawn in its colour, the face the box drawn inside it.
        float edge = MathF.Max(2f, box.Height * 0.04f), radius = MathF.Min(box.Width, box.Height) / 4;
        rounded.Draw(new Rectangle(box.X - edge, box.Y - edge, box.Width + 2 * edge, box.Height + 2 * edge), radius + edge, Edge);
        rounded.Draw(box, radius, BoxColor);

        if (entry.Version != textVersion)
        {
            textBytes = Zero(fonts.Drawable(entry.text) ?? entry.text);
            textVersion = entry.Version;
        }
        if (!ReferenceEquals(placeholderSource, entry.placeholder))
        {
            placeholderBytes = Zero(fonts.Drawable(entry.placeholder) ?? entry.placeholder);
            placeholderSource = entry.placeholder;
        }

        var font = fonts.Font;
        float size = layout.TextSize;
        float left = box.X + layout.Padding, right = box.X + box.Width - layout.Padding;
        float y = MathF.Round(box.Y + (box.Height - size) / 2);
        bool empty = entry.text.Length == 0;
        float caretX;
        var inner = new PixelRect((int)left, (int)box.Y, (int)(right - left), (int)box.Height);
        UiRenderer.SetScissor(inner);
        if (fonts.DistanceFieldShader is { } shader)
            Raylib.BeginShaderMode(shader);
        fixed (byte* typed = textBytes)
        fixed (byte* placeholder = placeholderBytes)
        fixed (byte* hint = Hint)
        {
            float width = empty ? 0 : Raylib.MeasureTextEx(font, (sbyte*)typed, size, 0).X;
            // A long name scrolls so that its end, where the typing happens, stays in view.
            float x = MathF.Round(MathF.Min(left, right - width));
            Raylib.DrawTextEx(font, empty ? (sbyte*)placeholder : (sbyte*)typed, new Vector2(x, y), size, 0, empty ? PlaceholderColor : TextColor);
            caretX = x + width;
            UiRenderer.SetScissor(viewport);
            float hintSize = size * 0.6f;
            float hintWidth = Raylib.MeasureTextEx(font, (sbyte*)hint, hintSize, 0).X;
            var hintAt = new Vector2(MathF.Round(box.X + (box.Width - hintWidth) / 2), MathF.Round(box.Y + box.Height + hintSize * 0.8f));
            Raylib.DrawTextEx(font, (sbyte*)hint, hintAt, hintSize, 0, HintColor);
        }
        if (fonts.DistanceFieldShader is not null)
            Raylib.EndShaderMode();

        // The caret blinks on the window's clock, which runs while the game's stands still.
        if (Raylib.GetTime() % 1.0 < 0.6)
        {
            float caretWidth = MathF.Max(2f, size * 0.08f);
            Raylib.DrawRectangleRec(new Rectangle(MathF.Round(caretX + caretWidth / 2), y + size * 0.08f, caretWidth, size * 0.9f), Edge);
        }
    }

    private static byte[] Zero(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }
}
