using System.Numerics;
using System.Text;
using Deuce.Desktop.Rendering;
using Deuce.Engine.Platform;
using Raylib_cs;

namespace Deuce.Desktop.Hosting;

/// <summary>What the text entry reads in a frame: raylib's keyboard and mouse in the window, a script in tests.</summary>
internal interface ITextEntryInput
{
    /// <summary>The next character typed this frame, or 0 when there is none left.</summary>
    int NextCharacter();

    /// <summary>Pressed, or held long enough to repeat.</summary>
    bool BackspacePressed { get; }

    bool EnterPressed { get; }

    bool EscapePressed { get; }

    /// <summary>Where the button went down this frame, in window pixels, or null.</summary>
    Vector2? PressPosition { get; }
}

internal sealed class RaylibTextEntryInput(KeyTaps taps) : ITextEntryInput
{
    public int NextCharacter() => Raylib.GetCharPressed();

    public bool BackspacePressed => taps.Pressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace);

    // Alt+Enter is the host's full-screen toggle, not a confirmation.
    public bool EnterPressed =>
        (taps.Pressed(KeyboardKey.Enter) || taps.Pressed(KeyboardKey.KpEnter)) && !KeyboardInput.AltDown;

    public bool EscapePressed => taps.Pressed(KeyboardKey.Escape);

    public Vector2? PressPosition => Raylib.IsMouseButtonPressed(MouseButton.Left) ? Raylib.GetMousePosition() : null;
}

/// <summary>Where the entry sits in the game's area, in window pixels.</summary>
internal readonly record struct TextEntryLayout(Rectangle Box, float TextSize, float Padding)
{
    public bool Contains(Vector2 point) =>
        point.X >= Box.X && point.X <= Box.X + Box.Width && point.Y >= Box.Y && point.Y <= Box.Y + Box.Height;
}

/// <summary>
/// The desktop's stand-in for a phone's keyboard: a text box over the game, fed by the real keyboard. Typing shows at
/// once; Enter finishes, Escape cancels and a press outside the box loses focus. While it is open the host gives it the
/// keys and the mouse instead of the game. Control characters and line breaks are never taken; a character the game's
/// font lacks shows as a box.
/// </summary>
internal sealed class DesktopKeyboard : IOnScreenKeyboard
{
    // The entry draws its own box with the text over the game.
    public bool showsText => true;

    public const int MaxCharacters = 32;

    private readonly StringBuilder typed = new();
    private string? shown;
    private int limit = MaxCharacters;

    public string placeholder { get; set; } = "Enter your name";

    public string text => shown ??= typed.ToString();

    public KeyboardStatus status { get; private set; } = KeyboardStatus.Done;

    public bool active => status == KeyboardStatus.Visible;

    /// <summary>Changes whenever the text does.</summary>
    public int Version { get; private set; }

    public void Open(string value, int characterLimit)
    {
        limit = characterLimit > 0 ? Math.Min(characterLimit, MaxCharacters) : MaxCharacters;
        typed.Clear();
        foreach (var rune in (value ?? "").EnumerateRunes())
            Type(rune.Value);
        Changed();
        status = KeyboardStatus.Visible;
    }

    public void Close() => status = KeyboardStatus.Done;

    /// <summary>One frame of input; does nothing unless the entry is open.</summary>
    public void Update(ITextEntryInput input, PixelRect viewport)
    {
        if (!active)
            return;
        if (input.PressPosition is { } press && !Layout(viewport).Contains(press))
        {
            status = KeyboardStatus.LostFocus;
            return;
        }
        if (input.EscapePressed)
        {
            status = KeyboardStatus.Canceled;
            return;
        }
        bool changed = false;
        for (int c; (c = input.NextCharacter()) != 0;)
            changed |= Type(c);
        if (input.BackspacePressed && typed.Length > 0)
        {
            // A whole character: both halves of a surrogate pair.
            typed.Length -= typed.Length > 1 && char.IsLowSurrogate(typed[^1]) && char.IsHighSurrogate(typed[^2]) ? 2 : 1;
            changed = true;
        }
        if (changed)
            Changed();
        if (input.EnterPressed)
            status = KeyboardStatus.Done;
    }

    public static TextEntryLayout Layout(PixelRect viewport)
    {
        float width = viewport.Width * 0.84f, height = viewport.Width * 0.15f;
        var box = new Rectangle(viewport.X + (viewport.Width - width) / 2, viewport.Y + viewport.Height * 0.38f - height / 2, width, height);
        return new TextEntryLayout(box, height * 0.42f, height * 0.3f);
    }

    private bool Type(int codepoint)
    {
        if (!Rune.IsValid(codepoint))
            return false;
        var rune = new Rune(codepoint);
        if (Rune.IsControl(rune) || codepoint is 0x2028 or 0x2029 || typed.Length + rune.Utf16SequenceLength > limit)
            return false;
        typed.Append(rune.ToString());
        return true;
    }

    private void Changed()
    {
        shown = null;
        Version++;
    }
}
