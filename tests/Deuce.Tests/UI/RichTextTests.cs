/*
 * Checks how marked-up strings are split into styled runs, and how a Label keeps and colours the
 * result. Describe turns the runs into one readable line, so a whole parse can be compared with a
 * single string. RichText.Of is tested directly for the parsing, while the tests of escaping, of
 * switching the markup off and of reuse go through a Label made in a small world. Tags that are
 * unknown or malformed stay in the text as typed.
 */
using System.Globalization;
using Deuce.Engine.Math;
using Deuce.Engine.UI;

public class RichTextTests
{
    /// <summary>Runs as "'chars' #RRGGBBAA alpha=AA sup b line=N" or "[sprite]", joined by " | ".</summary>
    private static string Describe(RichText text)
    {
        var parts = new List<string>();
        foreach (var run in text.Runs)
        {
            // A sprite run is described by its index alone; the others are cut out of Characters
            // by start and length.
            string part = run.IsSprite ? $"[{run.SpriteIndex}]" : $"'{text.Characters.Substring(run.Start, run.Length)}'";
            // Only a colour set by a tag is written, so a run without one is seen to leave the
            // colour to the label.
            if (run.HasColor)
                part += $" #{Byte(run.Color.r):X2}{Byte(run.Color.g):X2}{Byte(run.Color.b):X2}{Byte(run.Color.a):X2}";
            if (run.Alpha != 1f)
                part += $" alpha={Byte(run.Alpha):X2}";
            if (run.Superscript)
                part += " sup";
            if (run.Bold)
                part += " b";
            // Lines count from 0 and the first is left out, which keeps the single-line cases
            // short.
            if (run.Line > 0)
                part += string.Create(CultureInfo.InvariantCulture, $" line={run.Line}");
            parts.Add(part);
        }
        return string.Join(" | ", parts);
    }

    /// <summary>
    /// Rounds rather than truncates, so a hex byte that was divided by 255 comes back as itself:
    /// 0x44 is 68, about 0.267, and returns as 68 even if the float falls just short.
    /// </summary>
    private static int Byte(float channel) => (int)MathF.Round(channel * 255f);

    [Theory]
    // Results lines: name, rating in grey, the change in green or red.
    [InlineData("Anna  <color=#B7B7B7>1125<color=#51D949> +25", "'Anna  ' | '1125' #B7B7B7FF | ' +25' #51D949FF")]
    [InlineData("You  <color=#B7B7B7>975<color=red> -25", "'You  ' | '975' #B7B7B7FF | ' -25' #FF0000FF")]
    [InlineData("You  <color=#C6C6C6>1000", "'You  ' | '1000' #C6C6C6FF")]
    // Rating with its faint superscript caption; the change with its arrow.
    [InlineData("1025 <alpha=#44><sup>RATING</sup>", "'1025 ' | 'RATING' alpha=44 sup")]
    [InlineData("<sprite index=1>25", "[1] | '25'")]
    [InlineData("<sprite index=3>25", "[3] | '25'")]
    // Coins, the reward and the tutorial's objective.
    [InlineData("0 <sprite index=1>", "'0 ' | [1]")]
    [InlineData("+10 <sprite index=1>", "'+10 ' | [1]")]
    [InlineData("<sprite index=4> 2 / 5", "[4] | ' 2 / 5'")]
    // Nesting, closing, quotes, case, the short sprite form and lines.
    [InlineData("<color=red>a<color=#00FF0080>b</color>c</color>d", "'a' #FF0000FF | 'b' #00FF0080 | 'c' #FF0000FF | 'd'")]
    [InlineData("<COLOR=\"#0000FF\">q<b>r</b><sprite=2>", "'q' #0000FFFF | 'r' #0000FFFF b | [2] #0000FFFF")]
    [InlineData("<color=#51D949><alpha=#80>x</alpha>y", "'x' #51D949FF alpha=80 | 'y' #51D949FF")]
    [InlineData("<sup>1<sup>2</sup>3</sup>4", "'123' sup | '4'")]
    [InlineData("ab<b></b>cd<color=red></color>ef", "'abcdef'")]
    [InlineData("top\n<color=red>mid\nlow</color>", "'top' | 'mid' #FF0000FF line=1 | 'low' #FF0000FF line=2")]
    public void TheGamesStringsSplitIntoStyledRuns(string text, string expected)
    {
        // Styles nest: closing the inner colour brings red back, and closing an inner sup leaves
        // the outer one in force, so 123 is one run. Tags around nothing do not split the text,
        // hence the single run abcdef. A line break ends a run and belongs to none.
        Assert.Equal(expected, Describe(RichText.Of(text)));
    }

    [Theory]
    [InlineData("<foo>bar")]
    [InlineData("a < b > c")]
    [InlineData("<color=#12>x")]
    [InlineData("<color=nope>x")]
    [InlineData("<color=>x")]
    [InlineData("<alpha=44>x")]
    [InlineData("<alpha=#4>x")]
    [InlineData("<sprite index=x>")]
    [InlineData("<sprite index=-1>")]
    [InlineData("<sprite index=1 tint=1>")]
    [InlineData("<sprite>")]
    [InlineData("<color=#FF0000")]
    [InlineData("<b\n>x")]
    public void TagsItDoesNotKnowShowAsWritten(string text)
    {
        var parsed = RichText.Of(text);
        // The whole tag stays, brackets and value included, even where the tag's name is known and
        // just its value is malformed, as in a colour of two hex digits. Characters also keeps the
        // line break of the last case.
        Assert.Equal(text, parsed.Characters);
        Assert.All(parsed.Runs.ToArray(), run => Assert.False(run.IsSprite || run.HasColor || run.Bold));
    }

    [Theory]
    [InlineData("a <<b>c", "a <c", "'a <' | 'c' b")]
    [InlineData("</color></sup>x", "x", "'x'")]
    [InlineData("<3 <color=red>love", "<3 love", "'<3 ' | 'love' #FF0000FF")]
    public void ParsingRecoversAfterAStrayBracketOrClosingTag(string text, string characters, string expected)
    {
        var parsed = RichText.Of(text);
        // In the first case the first bracket is plain text and the second still opens a tag.
        // Closing tags with nothing open are dropped instead of shown.
        Assert.Equal(characters, parsed.Characters);
        Assert.Equal(expected, Describe(parsed));
    }

    [Theory]
    [InlineData("<color=red>Bob")]
    [InlineData("<sprite index=1>")]
    [InlineData("<b>Ann</b> <alpha=#00>")]
    public void AnEscapedNameShowsItsTagsLiterallyInsideARichLine(string typedName)
    {
        // Only the name is escaped; the colour tag after it must still work, which shows that the
        // escaping ends with the name.
        var label = Label($"{RichText.Escape(typedName)}  <color=#B7B7B7>1000");

        var parsed = label.parsedText;
        // The escaping leaves no trace in the characters: they are exactly what was typed.
        Assert.Equal($"{typedName}  1000", parsed.Characters);
        Assert.Equal($"'{typedName}  ' | '1000' #B7B7B7FF", Describe(parsed));
    }

    [Fact]
    public void APlainLabelShowsEverythingAsWrittenAndSwitchingBackReadsTheTags()
    {
        var label = Label("<color=red>Bob <sprite index=1>");
        // The text itself is not touched, only the switch; the label must notice this and parse
        // the same string in the other way.
        label.richText = false;
        Assert.Equal("'<color=red>Bob <sprite index=1>'", Describe(label.parsedText));

        label.richText = true;
        Assert.Equal("'Bob ' #FF0000FF | [1] #FF0000FF", Describe(label.parsedText));
    }

    [Theory]
    // Label colour, tag colour (or none), alpha tag -> the characters' and the sprite's colour.
    [InlineData("<color=#51D949>x", 1f, "0.318 0.851 0.286 1", "1 1 1 1")]
    [InlineData("<color=#FF000080>x", 0.5f, "1 0 0 0.251", "1 1 1 0.251")]
    [InlineData("<alpha=#44>x", 1f, "0.2 0.4 0.6 0.267", "1 1 1 0.267")]
    [InlineData("x", 0.5f, "0.2 0.4 0.6 0.5", "1 1 1 0.5")]
    public void ARunsColourIsTheTagsOrTheLabelsWithTheAlphasMultiplied(string text, float labelAlpha, string characters, string sprite)
    {
        var labelColor = new Color(0.2f, 0.4f, 0.6f, labelAlpha);
        var run = RichText.Of(text).Runs[0];

        // The tag's colour replaces the label's, but the alphas multiply: 0x80 is 128 / 255 =
        // 0.502, and times the label's 0.5 it gives 0.251.
        Assert.Equal(characters, Rgba(run.Tint(labelColor)));
        // A sprite stays white whatever colour the tag or the label has, and takes over just the
        // combined alpha.
        Assert.Equal(sprite, Rgba(run.SpriteTint(labelColor)));
    }

    /// <summary>
    /// At most three decimals with trailing zeros dropped, and always a decimal point, so the
    /// expected strings hold under every culture.
    /// </summary>
    private static string Rgba(Color c) =>
        string.Create(CultureInfo.InvariantCulture, $"{c.r:0.###} {c.g:0.###} {c.b:0.###} {c.a:0.###}");

    [Fact]
    public void ALabelParsesOncePerChangeAndReadingItAllocatesNothing()
    {
        var label = Label("12 <sprite index=1>");
        var first = label.parsedText;
        // Reads the runs once beforehand, so that work done on a first read is not counted below.
        _ = first.Runs.Length;

        int sprites = 0;
        Assert.Equal(0, SteadyAllocation.Bytes(() =>
        {
            // Reset inside the action, so the count is that of a single pass even if the action is
            // run more than once.
            sprites = 0;
            for (int frame = 0; frame < 100; frame++)
                foreach (var run in label.parsedText.Runs)
                    sprites += run.IsSprite ? 1 : 0;
        }));
        // One sprite in the text, read 100 times.
        Assert.Equal(100, sprites);

        label.text = "13 <sprite index=1>";
        // The label fills the same object again after a change, so a reference kept from before
        // shows the new text and is no snapshot of the old one.
        Assert.Same(first, label.parsedText);
        Assert.Equal("13 ", label.parsedText.Characters);
    }

    private static Label Label(string text)
    {
        var world = new World(1);
        // The scene object is given no world, so it has to be created inside the construction
        // scope of this one; the label is used after the scope has closed.
        using (world.Construct())
        {
            var label = new SceneObject("Label").AddComponent<Label>();
            label.text = text;
            return label;
        }
    }
}
