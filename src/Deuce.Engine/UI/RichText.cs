using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Deuce.Engine.Math;

namespace Deuce.Engine.UI;

/// <summary>
/// A stretch of rich text drawn in one style: characters of <see cref="RichText.Characters"/>, or one inline sprite.
/// </summary>
public readonly struct RichRun : IEquatable<RichRun>
{
    internal RichRun(int start, int length, int line, int spriteIndex, bool hasColor, Color color, float alpha, bool superscript, bool bold)
    {
        Start = start;
        Length = length;
        Line = line;
        SpriteIndex = spriteIndex;
        HasColor = hasColor;
        Color = color;
        Alpha = alpha;
        Superscript = superscript;
        Bold = bold;
    }

    /// <summary>First character in <see cref="RichText.Characters"/>; a sprite has none.</summary>
    public int Start { get; }

    public int Length { get; }

    /// <summary>0 for the first line; lines are broken only by '\n'.</summary>
    public int Line { get; }

    /// <summary>The index into the label's sprite sheet, or -1 for characters.</summary>
    public int SpriteIndex { get; }

    public bool IsSprite => SpriteIndex >= 0;

    /// <summary>Whether a colour tag is in force; otherwise the label's own colour applies.</summary>
    public bool HasColor { get; }

    public Color Color { get; }

    /// <summary>The last alpha tag's value (1 when none), multiplied into the colour.</summary>
    public float Alpha { get; }

    public bool Superscript { get; }

    public bool Bold { get; }

    /// <summary>The colour to draw the characters in: the tag's colour, else the label's; the alphas multiply.</summary>
    public Color Tint(Color labelColor)
    {
        var c = HasColor ? Color : labelColor;
        float a = (HasColor ? labelColor.a * Color.a : labelColor.a) * Alpha;
        return new Color(c.r, c.g, c.b, a);
    }

    /// <summary>
    /// The tint of an inline sprite: white, so that icons keep their own colours (a red "fall" arrow stays red in a
    /// green label), at the run's opacity.
    /// </summary>
    public Color SpriteTint(Color labelColor) => new(1, 1, 1, Tint(labelColor).a);

    internal bool SameStyle(in RichRun other) =>
        Line == other.Line && HasColor == other.HasColor && (!HasColor || Color == other.Color) &&
        Alpha == other.Alpha && Superscript == other.Superscript && Bold == other.Bold;

    public bool Equals(RichRun other) =>
        Start == other.Start && Length == other.Length && SpriteIndex == other.SpriteIndex && SameStyle(other);

    public override bool Equals(object? obj) => obj is RichRun other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Start, Length, Line, SpriteIndex, Color, Alpha, Superscript, Bold);

    public static bool operator ==(RichRun x, RichRun y) => x.Equals(y);

    public static bool operator !=(RichRun x, RichRun y) => !x.Equals(y);

    public override string ToString() => IsSprite ? $"sprite {SpriteIndex}" : $"[{Start}, {Start + Length}) line {Line}";
}

/// <summary>
/// A label's text split into runs of one style. Tags: <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c> or a
/// colour name, closed by <c>&lt;/color&gt;</c> (they nest); <c>&lt;alpha=#AA&gt;</c> for everything after it;
/// <c>&lt;sup&gt;</c> and <c>&lt;b&gt;</c> with their closing tags; <c>&lt;sprite index=N&gt;</c> (or
/// <c>&lt;sprite=N&gt;</c>). Anything else between angle brackets is shown as written. Text that a user typed goes in
/// through <see cref="Escape"/> so that it is never read as tags.
/// </summary>
public sealed class RichText
{
    /// <summary>A private-use character that stands for a literal '&lt;' and never opens a tag.</summary>
    public const char LiteralLessThan = '\uE000';

    private const int MaxSpriteIndex = 9999;

    private static readonly (string Name, Color Color)[] NamedColors =
    [
        ("red", new Color(1, 0, 0)),
        ("green", new Color(0, 1, 0)),
        ("blue", new Color(0, 0, 1)),
        ("white", new Color(1, 1, 1)),
        ("black", new Color(0, 0, 0)),
        ("yellow", new Color(1, 1, 0)),
        ("orange", Color.FromRgba32(0xFF8000FF)),
        ("purple", Color.FromRgba32(0xA020F0FF)),
        ("grey", Color.FromRgba32(0x808080FF)),
        ("gray", Color.FromRgba32(0x808080FF)),
    ];

    private readonly List<RichRun> runs = new();
    private readonly List<Color> colors = new();
    private readonly StringBuilder characters = new();

    // The style in force while parsing.
    private float alpha;
    private int superscript;
    private int bold;
    private int line;
    private int runStart;

    /// <summary>The visible characters: tags removed, escapes turned back into '&lt;', lines joined by '\n'.</summary>
    public string Characters { get; private set; } = "";

    public ReadOnlySpan<RichRun> Runs => CollectionsMarshal.AsSpan(runs);

    public int LineCount { get; private set; } = 1;

    /// <summary>The text with every '&lt;' made literal, to place user-typed text inside a rich string.</summary>
    public static string Escape(string? literal) =>
        string.IsNullOrEmpty(literal) ? "" : literal.Replace('<', LiteralLessThan);

    public static RichText Of(string text, bool rich = true)
    {
        var parsed = new RichText();
        parsed.Parse(text, rich);
        return parsed;
    }

    /// <summary>Replaces the runs with those of the text; the lists are reused. Plain text has only its lines.</summary>
    public void Parse(string text, bool rich = true)
    {
        runs.Clear();
        colors.Clear();
        characters.Clear();
        alpha = 1f;
        superscript = bold = line = runStart = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '<' && rich && TryTag(text, i, out var tag, out int end))
            {
                Flush();
                Apply(tag);
                i = end;
                continue;
            }
            switch (c)
            {
                case '\n':
                    Flush();
                    characters.Append('\n');
                    line++;
                    runStart = characters.Length;
                    break;
                case '\r':
                    break;
                case LiteralLessThan:
                    characters.Append('<');
                    break;
                default:
                    characters.Append(c);
                    break;
            }
        }
        Flush();
        LineCount = line + 1;
        Characters = characters.ToString();
    }

    public override string ToString() => Characters;

    private RichRun Styled(int start, int length, int spriteIndex)
    {
        bool hasColor = colors.Count > 0;
        return new RichRun(start, length, line, spriteIndex, hasColor, hasColor ? colors[^1] : Color.White, alpha, superscript > 0, bold > 0);
    }

    /// <summary>Ends the characters typed since the last change of style as one run.</summary>
    private void Flush()
    {
        int length = characters.Length - runStart;
        if (length <= 0)
            return;
        var run = Styled(runStart, length, -1);
        runStart = characters.Length;
        // Tags that change nothing (an empty bold, a colour closed at once) do not split the text.
        if (runs.Count > 0 && runs[^1] is { IsSprite: false } last && last.Start + last.Length == run.Start && last.SameStyle(run))
        {
            runs[^1] = Styled(last.Start, last.Length + length, -1);
            return;
        }
        runs.Add(run);
    }

    private void Apply(in Tag tag)
    {
        switch (tag.Kind)
        {
            case TagKind.Color:
                colors.Add(tag.Color);
                break;
            case TagKind.EndColor:
                if (colors.Count > 0)
                    colors.RemoveAt(colors.Count - 1);
                break;
            case TagKind.Alpha:
                alpha = tag.Color.a;
                break;
            case TagKind.EndAlpha:
                alpha = 1f;
                break;
            case TagKind.Superscript:
                superscript++;
                break;
            case TagKind.EndSuperscript:
                superscript = System.Math.Max(0, superscript - 1);
                break;
            case TagKind.Bold:
                bold++;
                break;
            case TagKind.EndBold:
                bold = System.Math.Max(0, bold - 1);
                break;
            case TagKind.Sprite:
                runs.Add(Styled(characters.Length, 0, tag.Index));
                break;
        }
    }

    private enum TagKind : byte
    {
        Color,
        EndColor,
        Alpha,
        EndAlpha,
        Superscript,
        EndSuperscript,
        Bold,
        EndBold,
        Sprite,
    }

    private readonly record struct Tag(TagKind Kind, Color Color = default, int Index = 0);

    /// <summary>A known tag opening at <paramref name="open"/>, ending at <paramref name="end"/> (its '&gt;').</summary>
    private static bool TryTag(string text, int open, out Tag tag, out int end)
    {
        tag = default;
        end = -1;
        for (int i = open + 1; i < text.Length; i++)
        {
            if (text[i] == '>')
            {
                end = i;
                break;
            }
            // "a < b <b>" : the first bracket is a character, the second opens the tag.
            if (text[i] is '<' or '\n')
                return false;
        }
        if (end < 0)
            return false;
        var body = text.AsSpan(open + 1, end - open - 1);
        if (Is(body, "/color"))
            return Found(TagKind.EndColor, out tag);
        if (Is(body, "/alpha"))
            return Found(TagKind.EndAlpha, out tag);
        if (Is(body, "sup"))
            return Found(TagKind.Superscript, out tag);
        if (Is(body, "/sup"))
            return Found(TagKind.EndSuperscript, out tag);
        if (Is(body, "b"))
            return Found(TagKind.Bold, out tag);
        if (Is(body, "/b"))
            return Found(TagKind.EndBold, out tag);
        if (Value(body, "color") is { IsEmpty: false } colorValue && ParseColor(colorValue, out var color))
        {
            tag = new Tag(TagKind.Color, color);
            return true;
        }
        if (Value(body, "alpha") is { Length: 3 } alphaValue && alphaValue[0] == '#' &&
            byte.TryParse(alphaValue[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte a))
        {
            tag = new Tag(TagKind.Alpha, new Color(1, 1, 1, a / 255f));
            return true;
        }
        if (SpriteIndex(body) is int index)
        {
            tag = new Tag(TagKind.Sprite, Index: index);
            return true;
        }
        return false;
    }

    private static bool Found(TagKind kind, out Tag tag)
    {
        tag = new Tag(kind);
        return true;
    }

    private static bool Is(ReadOnlySpan<char> body, string name) => body.Equals(name, StringComparison.OrdinalIgnoreCase);

    /// <summary>The value of "name=value" (quotes removed), or empty when the body is not that.</summary>
    private static ReadOnlySpan<char> Value(ReadOnlySpan<char> body, string name)
    {
        if (body.Length <= name.Length + 1 || !body.StartsWith(name, StringComparison.OrdinalIgnoreCase) || body[name.Length] != '=')
            return default;
        return Unquote(body[(name.Length + 1)..]);
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && value[0] == value[^1] && value[0] is '"' or '\'' ? value[1..^1] : value;

    private static bool ParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value[0] == '#')
            return Color.TryParseHex(value, out color);
        foreach (var (name, named) in NamedColors)
        {
            if (value.Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                color = named;
                return true;
            }
        }
        color = default;
        return false;
    }

    /// <summary>"sprite=N" or "sprite index=N"; any other attribute makes it not a sprite tag.</summary>
    private static int? SpriteIndex(ReadOnlySpan<char> body)
    {
        ReadOnlySpan<char> number;
        if (Value(body, "sprite") is { IsEmpty: false } direct)
        {
            number = direct;
        }
        else if (body.Length > 7 && body.StartsWith("sprite", StringComparison.OrdinalIgnoreCase) && body[6] == ' ')
        {
            number = Value(body[7..].Trim(' '), "index");
            if (number.IsEmpty)
                return null;
        }
        else
        {
            return null;
        }
        foreach (char digit in number)
            if (digit is < '0' or > '9')
                return null;
        return int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int index) && index <= MaxSpriteIndex ? index : null;
    }
}
