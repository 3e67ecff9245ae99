/*
 * Checks how many fixed steps each frame runs, by ticking a world with listed frame times and
 * comparing both the world's own count and a probe's calls with the expected numbers.
 */
namespace Deuce.Tests.Engine;

public class FixedStepTests
{
    /// <summary>
    /// Steps of 0.01 are taken from the running total: frames of 0.016 add up to 0.016, 0.032 and
    /// 0.048, giving 1, 2 and 1 steps. Time beyond ten steps is dropped, not caught up: at scale 3
    /// a 0.1 frame is worth 30 steps but runs 10, and the next 0.01 frame runs just its own 3.
    /// </summary>
    public static TheoryData<float, float[], int[]> Frames => new()
    {
        // time scale, real frame times, fixed steps expected in each frame
        { 1f, [0.016f, 0.016f, 0.016f, 0.016f, 0.016f, 0.016f], [1, 2, 1, 2, 2, 1] },
        { 1f, [1 / 60f, 1 / 60f, 1 / 60f, 1 / 60f, 1 / 60f, 1 / 60f], [1, 2, 2, 1, 2, 2] },
        { 1f, [0.01f, 0.01f, 0.01f], [1, 1, 1] },
        { 1f, [0.005f, 0.005f, 0.005f, 0.005f], [0, 1, 0, 1] },
        { 1f, [0.05f, 0.05f], [5, 5] },
        { 1f, [0.1f, 0.1f], [10, 10] },
        { 1f, [0.25f, 0.01f], [10, 1] },
        { 3f, [0.1f, 0.01f], [10, 3] },
        { 0.5f, [0.016f, 0.016f, 0.016f, 0.016f, 0.016f], [0, 1, 1, 1, 1] },
        { 0f, [0.1f, 0.1f], [0, 0] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void FixedStepsFollowTheScaledClockUpToTenPerFrame(float timeScale, float[] frameTimes, int[] expected)
    {
        var world = new World();
        world.Time.timeScale = timeScale;
        var journal = new List<string>();
        var probe = Probe.Create(world, journal, "p");
        var stepDeltas = new List<float>();
        // Inside a fixed step deltaTime has to read as the step's length, not the frame's.
        probe.onFixedUpdate = _ => stepDeltas.Add(world.Time.deltaTime);

        var steps = new List<int>();
        var calls = new List<int>();
        foreach (float frameTime in frameTimes)
        {
            int before = probe.Count("FixedUpdate");
            world.Tick(frameTime);
            steps.Add(world.FixedStepsLastFrame);
            calls.Add(probe.Count("FixedUpdate") - before);
            // Real frame time is cut to 0.1 before scaling, so 0.25 counts as 0.1.
            Assert.Equal(MathF.Min(frameTime, 0.1f) * timeScale, world.Time.deltaTime, 6);
        }

        Assert.Equal(expected, steps);
        Assert.Equal(expected, calls);
        Assert.All(stepDeltas, d => Assert.Equal(0.01f, d));
        Assert.Equal(expected.Sum() * 0.01f, world.Time.fixedTime, 4);
    }
}
