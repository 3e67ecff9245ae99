using System.Globalization;
using System.Text;

namespace Deuce.Engine.UI;

/// <summary>
/// Arabic letters in the form that joins them to their neighbours (isolated, final, initial or medial), as the
/// Unicode presentation forms that the font carries, and lam with alef as their one ligature. Marks between letters
/// are passed over: they do not break a join.
/// </summary>
internal static class ArabicShaping
{
    /// <summary>First presentation form (isolated) of U+0621 onwards and how many forms it has: 1 joins nothing, 2 only the letter before it, 4 both sides.</summary>
    private static readonly (char Isolated, int Forms)[] Letters = BuildLetters();

    private const char Tatweel = '\u0640';
    private const char Lam = '\u0644';

    public static string Shape(string text)
    {
        if (!text.AsSpan().ContainsAnyInRange('\u0621', '\u064A'))
            return text;
        var shaped = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (FormsOf(c) == 0)
            {
                shaped.Append(c);
                continue;
            }
            char before = Neighbour(text, i, -1);
            bool joinsBefore = JoinsForward(before);
            // Lam then alef are drawn as one.
            int next = NextLetter(text, i);
            if (c == Lam && next >= 0 && LamAlef(text[next]) is { } ligature)
            {
                shaped.Append((char)(ligature + (joinsBefore ? 1 : 0)));
                // The marks between the two stay, after the ligature.
                shaped.Append(text, i + 1, next - i - 1);
                i = next;
                continue;
            }
            var (isolated, forms) = Letters[c - '\u0621'];
            bool joinsAfter = forms == 4 && JoinsBack(Neighbour(text, i, +1));
            int form = forms switch
            {
                1 => 0,
                2 => joinsBefore ? 1 : 0,
                _ => (joinsBefore, joinsAfter) switch
                {
                    (true, true) => 3,
                    (false, true) => 2,
                    (true, false) => 1,
                    _ => 0,
                },
            };
            shaped.Append((char)(isolated + form));
        }
        return shaped.ToString();
    }

    private static int FormsOf(char c) => c is >= '\u0621' and <= '\u064A' ? Letters[c - '\u0621'].Forms : 0;

    private static bool JoinsForward(char c) => FormsOf(c) == 4 || c == Tatweel;

    private static bool JoinsBack(char c) => FormsOf(c) >= 2 || c == Tatweel;

    private static char? LamAlef(char alef) => alef switch
    {
        '\u0622' => '\uFEF5',
        '\u0623' => '\uFEF7',
        '\u0625' => '\uFEF9',
        '\u0627' => '\uFEFB',
        _ => null,
    };

    private static int NextLetter(string text, int i)
    {
        for (int j = i + 1; j < text.Length; j++)
            if (!IsMark(text[j]))
                return j;
        return -1;
    }

    /// <summary>The nearest character that is no mark, before or after; a space when there is none.</summary>
    private static char Neighbour(string text, int i, int step)
    {
        for (int j = i + step; j >= 0 && j < text.Length; j += step)
            if (!IsMark(text[j]))
                return text[j];
        return ' ';
    }

    private static bool IsMark(char c) => CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark;

    private static (char, int)[] BuildLetters()
    {
        // U+0621 to U+064A in order; 0 forms for the few in the range that are no letter to shape.
        int[] forms =
        [
            1, 2, 2, 2, 2, 4, 2, 4, 2, 4, 4, 4, 4, 4, 2, 2, 2, 2, 4, 4, 4, 4, 4, 4, 4, 4, // 0621-063A
            0, 0, 0, 0, 0, 0, // 063B-0640: not shaped here (tatweel joins but has no forms)
            4, 4, 4, 4, 4, 4, 4, 2, 2, 4, // 0641-064A
        ];
        var letters = new (char, int)[forms.Length];
        int next = 0xFE80;
        for (int i = 0; i < forms.Length; i++)
        {
            letters[i] = ((char)next, forms[i]);
            next += forms[i];
        }
        return letters;
    }
}
