using Deuce.Desktop.Tests.Support;
using Deuce.Engine.Math;
using Deuce.Engine.UI;

namespace Deuce.Desktop.Tests;

/// <summary>
/// The timing words as the window draws them over each court colour of every style: the pixels that make up a word
/// (its letters and its rim) reach 3:1 against the court around it, on the palest sand as on the darkest night court.
/// </summary>
[Collection(RenderWindowCollection.Name)]
public sealed class CourtWordWindowTests
{
    /// <summary>The size of a timing word in the window's pixels, as the game's default 540 x 960 window shows it.</summary>
    private const float WordPixels = 42f;

    /// <summary>Of the pixels a word changes, the share that must stand 3:1 apart from the court.</summary>
    private const double LeastStrongShare = 0.25;

    private static readonly (string Word, Color Color)[] Words =
    [
        (SwingFeedback.PerfectWord, SwingFeedback.PerfectColor),
        (SwingFeedback.EarlyWord, SwingFeedback.TimingColor),
        (SwingFeedback.LateWord, SwingFeedback.TimingColor),
        (SwingFeedback.MissWord, SwingFeedback.MissColor),
    ];

    private readonly RenderWindow window;

    public CourtWordWindowTests(RenderWindow window)
    {
        this.window = window;
    }

    [SkippableFact]
    public void Every_timing_word_reads_at_3_to_1_on_every_court_colour()
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        var measured = window.Run(() =>
        {
            var results = new List<(string Court, string Word, double Share, int Strong)>();
            foreach (var style in WorldStyles.All())
            {
                foreach (var (part, court) in (ReadOnlySpan<(string, Color)>)[("inner", style.courtInnerColor), ("outer", style.courtOuterColor)])
                {
                    var stage = new UiStage();
                    stage.Image("Court", 0, 0, RenderWindow.Width, RenderWindow.Height, court);
                    for (int i = 0; i < Words.Length; i++)
                    {
                        var label = stage.Label(Words[i].Word, 10, Top(i), 250, 60, Words[i].Word, WordPixels);
                        label.alignment = TextAnchor.MiddleCenter;
                        label.color = Words[i].Color;
                        CourtWords.Style(label);
                    }
                    var image = window.Draw(stage.World);
                    var background = image[2, 2];
                    for (int i = 0; i < Words.Length; i++)
                    {
                        var (share, strong) = Measure(image, Top(i), background);
                        results.Add(($"{style.name} {part}", Words[i].Word, share, strong));
                    }
                }
            }
            return results;
        });

        var weak = measured.Where(m => m.Share < LeastStrongShare || m.Strong < 40).ToList();
        Assert.True(weak.Count == 0, string.Join("\n", weak.Select(m => $"{m.Word} on {m.Court}: {m.Share:P0} of its pixels at 3:1 ({m.Strong})")));
    }

    private static int Top(int i) => 20 + i * 100;

    /// <summary>Among the pixels of the word's box that differ from the court, the share at 3:1 or more against it.</summary>
    private static (double Share, int Strong) Measure(PngImage image, int top, (byte R, byte G, byte B) background)
    {
        var court = ToColor(background);
        int ink = 0, strong = 0;
        for (int y = top; y < top + 60; y++)
        {
            for (int x = 10; x < 260; x++)
            {
                var p = image[x, y];
                if (Math.Abs(p.R - background.R) + Math.Abs(p.G - background.G) + Math.Abs(p.B - background.B) < 24)
                    continue;
                ink++;
                if (ColorContrast.Ratio(ToColor(p), court) >= ColorContrast.Large)
                    strong++;
            }
        }
        return (ink == 0 ? 0 : (double)strong / ink, strong);
    }

    private static Color ToColor((byte R, byte G, byte B) p) => new(p.R / 255f, p.G / 255f, p.B / 255f);
}
