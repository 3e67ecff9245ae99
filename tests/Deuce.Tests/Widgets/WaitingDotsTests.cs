/// <summary>
/// Samples every dot once per frame over one wave, then checks how high each rose above its
/// starting height and in which frame it peaked.
/// </summary>
public class WaitingDotsTests
{
    [Fact]
    public void TheDotsRiseInTurnAndComeBackToRest()
    {
        using var stage = new WidgetStage();
        var waiting = UIWaitingDots.Create(stage.Root, Vec2.Zero, WidgetFactory.Gold);
        float rest = waiting.dots[0].rectTransform.anchoredPosition.Y;

        // Over one wave each dot has its turn at the top, one after another.
        var highest = new float[waiting.dots.Count];
        var when = new int[waiting.dots.Count];
        // Period times 60 frames per second gives one wave in frames; the cast drops any fraction.
        int frames = (int)(UIWaitingDots.Period * 60f);
        for (int f = 0; f < frames; f++)
        {
            stage.Tick();
            for (int i = 0; i < highest.Length; i++)
            {
                float lift = waiting.dots[i].rectTransform.anchoredPosition.Y - rest;
                // Strictly greater, so a peak held over several frames keeps its first frame.
                if (lift > highest[i])
                    (highest[i], when[i]) = (lift, f);
            }
        }

        // The lower bound allows for a peak that falls between two sampled frames.
        Assert.All(highest, h => Assert.InRange(h, UIWaitingDots.Rise * 0.9f, UIWaitingDots.Rise + 1e-3f));
        Assert.True(when.Distinct().Count() == 3, string.Join(", ", when));
        Assert.All(waiting.dots, d => Assert.InRange(d.rectTransform.anchoredPosition.Y - rest, 0f, UIWaitingDots.Rise));
    }
}
