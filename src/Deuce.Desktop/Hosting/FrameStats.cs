using System.Diagnostics;
using System.Globalization;

namespace Deuce.Desktop.Hosting;

/// <summary>The whole time of every frame (from one loop start to the next), summed up at exit as median and 95th percentile.</summary>
internal sealed class FrameStats
{
    private double[] durations;
    private int count;
    private long last;

    public FrameStats(int expectedFrames)
    {
        durations = new double[Math.Max(expectedFrames, 1024)];
    }

    public int Count => count;

    /// <summary>Called at the start of each frame; the first call only starts the clock.</summary>
    public void Mark()
    {
        long now = Stopwatch.GetTimestamp();
        if (last != 0)
        {
            if (count == durations.Length)
                Array.Resize(ref durations, durations.Length * 2);
            durations[count++] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        }
        last = now;
    }

    public string Summary()
    {
        if (count == 0)
            return "frames: 0, median: 0.00 ms, p95: 0.00 ms";
        var sorted = durations[..count];
        Array.Sort(sorted);
        return string.Create(CultureInfo.InvariantCulture,
            $"frames: {count}, median: {Percentile(sorted, 0.5):0.00} ms, p95: {Percentile(sorted, 0.95):0.00} ms");
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(double[] sorted, double p)
    {
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
