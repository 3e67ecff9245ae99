using Xunit.Sdk;

/// <summary>The test driver's failures say where they happened; its gestures take the frames a person's do.</summary>
public class TestDriverTests
{
    [Fact]
    public void AFailureNamesTheStepsItHappenedInAndTheFrame()
    {
        var driver = new TestDriver(new World(1));
        var failure = Assert.ThrowsAny<XunitException>(() =>
            driver.Step("serve", () => driver.Step("toss", () => driver.Until("the ball", () => false, 5, () => "no ball"))));
        Assert.Equal("step 'serve > toss', frame 5: 'the ball' did not happen within 5 frames; no ball", failure.Message);

        failure = Assert.ThrowsAny<XunitException>(() => driver.Step("score", () => Assert.Equal(1, 2)));
        Assert.StartsWith("step 'score', frame 5: ", failure.Message);
        Assert.Contains("Assert.Equal() Failure", failure.Message);
    }

    [Fact]
    public void GesturesTakeAFrameAnEventAndTheStandInUserActsOnceAFrame()
    {
        var driver = new TestDriver(new World(1));
        int acted = 0;
        driver.BeforeFrame = () =>
        {
            acted++;
            driver.Key(Key.P);
        };
        driver.Tick();
        // Its own key press took two frames without acting again; the frame it acted before is the third.
        Assert.Equal((1, 3), (acted, driver.Frame));

        driver.BeforeFrame = null;
        driver.Tap(new Vec2(10, 10));
        driver.Swipe(new Vec2(10, 10), new Vec2(5, 0), 3);
        Assert.Equal(3 + 2 + 5, driver.Frame);
    }
}
