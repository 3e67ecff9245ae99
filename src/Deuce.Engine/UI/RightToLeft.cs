using System.Globalization;

namespace Deuce.Engine.UI;

/// <summary>
/// Text as a left-to-right drawer must be given it to show Hebrew and Arabic right: Arabic letters in the joined form
/// their neighbours call for (the font's presentation forms), each right-to-left run reversed into visual order with
/// its digits and marks kept as they read. Lines are ordered one by one in a left-to-right paragraph, as the game's
/// screens are.
/// </summary>
public static class RightToLeft
{
    /// <summary>The text to draw, or null when it can be drawn as it is (no right-to-left letter): the common case costs no allocation.</summary>
    public static string? Visual(ReadOnlySpan<char> text)
    {
        bool rightToLeft = false;
        foreach (char c in text)
            rightToLeft |= IsRightToLeft(c);
        if (!rightToLeft)
            return null;
        string result = ArabicShaping.Shape(text.ToString());
        var lines = result.Split('\n');
        for (int i = 0; i < lines.Length; i++)
            lines[i] = ReorderLine(lines[i]);
        return string.Join('\n', lines);
    }

    /// <summary>Hebrew, Arabic and their neighbours' letters, and the presentation forms: strong right-to-left characters.</summary>
    public static bool IsRightToLeft(char c) =>
        c is (>= '\u0590' and <= '\u08FF') or (>= '\uFB1D' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFF')
        && !IsMark(c) && !char.IsDigit(c);

    private static bool IsMark(char c) => CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark
        or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark;

    private static bool IsStrongLeftToRight(char c) => char.IsLetter(c) && !IsRightToLeft(c);

    /// <summary>
    /// Each right-to-left run (from one right-to-left letter to the last such letter or digit before a left-to-right
    /// letter, with the spaces and signs between) is reversed by clusters; digits inside it keep their own order.
    /// </summary>
    private static string ReorderLine(string line)
    {
        var units = Clusters(line);
        var visual = new List<string>(units.Count);
        int i = 0;
        while (i < units.Count)
        {
            if (!IsRightToLeft(units[i][0]))
            {
                visual.Add(units[i++]);
                continue;
            }
            // A number after right-to-left words reads with them, as in "score 15" written in Hebrew.
            int end = i;
            for (int j = i; j < units.Count && !IsStrongLeftToRight(units[j][0]); j++)
                if (IsRightToLeft(units[j][0]) || char.IsDigit(units[j][0]))
                    end = j;
            visual.AddRange(ReverseKeepingNumbers(units.GetRange(i, end - i + 1)));
            i = end + 1;
        }
        return string.Concat(visual);
    }

    private static List<string> ReverseKeepingNumbers(List<string> run)
    {
        var reversed = new List<string>(run.Count);
        int k = run.Count - 1;
        while (k >= 0)
        {
            if (!char.IsDigit(run[k][0]))
            {
                reversed.Add(Mirrored(run[k]));
                k--;
                continue;
            }
            int start = k;
            while (start > 0 && (char.IsDigit(run[start - 1][0]) || (run[start - 1] is "." or "," or ":" or "/" && start > 1 && char.IsDigit(run[start - 2][0]))))
                start--;
            reversed.AddRange(run.GetRange(start, k - start + 1));
            k = start - 1;
        }
        return reversed;
    }

    /// <summary>Brackets face the other way in a right-to-left run.</summary>
    private static string Mirrored(string unit) => unit switch
    {
        "(" => ")",
        ")" => "(",
        "[" => "]",
        "]" => "[",
        "{" => "}",
        "}" => "{",
        "<" => ">",
        ">" => "<",
        _ => unit,
    };

    /// <summary>Each character with the marks after it (and a surrogate pair whole): the units that move together.</summary>
    private static List<string> Clusters(string line)
    {
        var units = new List<string>(line.Length);
        int start = 0;
        for (int i = 1; i <= line.Length; i++)
        {
            if (i < line.Length && (IsMark(line[i]) || char.IsLowSurrogate(line[i]) || line[i] == '\u200D'))
                continue;
            units.Add(line[start..i]);
            start = i;
        }
        return units;
    }
}
