using Deuce.Desktop.Hosting;

namespace Deuce.Desktop.Tests;

public sealed class FrameStatsTests
{
    [Fact]
    public void The_worst_frame_leaves_out_the_first_second_and_the_line_has_every_figure()
    {
        // A slow first frame (loading), then steady frames with one hitch later on.
        double[] durations = [400, 10, 10, 12, 60, 10, 10, 10, 10, 10];
        double[] starts = [0, 0.4, 0.41, 0.42, 1.2, 1.26, 1.27, 1.28, 1.29, 1.3];

        string line = FrameStats.Summary(durations, starts, cpuPerFrame: 21.5);

        Assert.Equal("frames: 10, median: 10.00 ms, p95: 400.00 ms, max: 60.00 ms, cpu: 21.50 ms", line);
    }
}
