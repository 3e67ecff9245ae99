/// <summary>
/// Checks the coin counter and the frame rate counter by reading the labels that WidgetFactory
/// builds for them. The coin tests write the count to the stage's record and see when the label
/// picks it up. The frame rate tests call App.Tick with their own frame lengths, because the text
/// depends on the exact duration of a frame.
/// </summary>
public class CounterTests
{
    [Theory]
    [InlineData(0, "0 <sprite index=1>")]
    [InlineData(1250, "1250 <sprite index=1>")]
    public void TheCoinTextIsTheStoredCountAndTheCoinIcon(int coins, string text)
    {
        using var stage = new WidgetStage();
        stage.Record.coinCount = coins;
        var counter = WidgetFactory.CreateCoinCounter(stage.Root, Vec2.Zero);
        stage.Tick();

        var label = counter.GetComponent<Deuce.Engine.UI.Label>()!;
        Assert.Equal(text, label.text);
        // The last run must be a sprite, which proves that the tag was parsed as an icon and not
        // left as characters.
        Assert.Equal(SpriteSheets.Coin, label.parsedText.Runs[^1].SpriteIndex);
    }

    [Fact]
    public void TheCoinCounterChangesOnlyOnUpdateCountWhichSetsTheTextAtOnceAndPopsIt()
    {
        using var stage = new WidgetStage();
        stage.Record.coinCount = 10;
        var counter = WidgetFactory.CreateCoinCounter(stage.Root, Vec2.Zero);
        var label = counter.GetComponent<Deuce.Engine.UI.Label>()!;
        stage.Tick();
        stage.Record.coinCount = 4;
        stage.Tick(30);
        Assert.Equal("10 <sprite index=1>", label.text);
        Assert.Equal(1f, counter.transform.localScale.Y);

        counter.UpdateCount();
        Assert.Equal("4 <sprite index=1>", label.text);
        // The highest scale is tracked over the frames, so the test does not depend on which of
        // them is the peak.
        float peak = 0f;
        for (int i = 0; i < 15; i++)
        {
            stage.Tick();
            peak = MathF.Max(peak, counter.transform.localScale.Y);
        }
        Assert.InRange(peak, 1.1f, 1.2f);
        Assert.Equal(1f, counter.transform.localScale.Y);
    }

    /// <summary>
    /// 1f / 60f is stored slightly above a sixtieth, so its reciprocal is about 59.999996 and
    /// truncates to 59, while the reciprocal of 0.025f rounds to exactly 40 in single precision.
    /// </summary>
    [Theory]
    [InlineData(0.025f, "FPS: 40")]
    [InlineData(1f / 60f, "FPS: 59")]
    [InlineData(0.05f, "FPS: 20")]
    public void TheFrameRateIsTruncatedNotRounded(float frame, string text)
    {
        using var stage = new WidgetStage();
        var fps = WidgetFactory.CreateFPSCounter(stage.Root, Vec2.Zero);
        stage.App.Tick(1, frame);
        Assert.Equal(text, fps.GetComponent<Deuce.Engine.UI.Label>()!.text);
    }

    [Fact]
    public void TheFrameRateShowsOneFramePerSecondOfRealTimeEvenWhileTheGameIsPaused()
    {
        using var stage = new WidgetStage();
        var label = WidgetFactory.CreateFPSCounter(stage.Root, Vec2.Zero).GetComponent<Deuce.Engine.UI.Label>()!;
        stage.App.Tick(1, 1f / 60f);
        Assert.Equal("FPS: 59", label.text);
        stage.App.Tick(1, 0.025f);
        Assert.Equal("FPS: 59", label.text);

        stage.World.Time.timeScale = 0f;
        // This makes 0.025 + 0.5 = 0.525 s since the first refresh, too early for another; the
        // next half second brings it to 1.025 s.
        stage.App.Tick(1, 0.5f);
        Assert.Equal("FPS: 59", label.text);
        // A second after the first refresh; the engine counts a long frame as 0.1 s.
        stage.App.Tick(1, 0.5f);
        Assert.Equal("FPS: 10", label.text);
        stage.App.Tick(1, 0.025f);
        Assert.Equal("FPS: 10", label.text);
    }
}
