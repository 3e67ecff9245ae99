using System.Diagnostics;
using System.Globalization;

namespace Deuce.Desktop.Hosting;

/// <summary>
/// The whole time of every frame (from one loop start to the next), summed up at exit: median, 95th percentile, the
/// worst frame after the first second (start-up and the first scene's loading are not play), and the process's
/// processor time per frame, user and system, over all its threads (a software rasteriser's among them).
/// </summary>
internal sealed class FrameStats
{
    /// <summary>Frames that start within this long of the first are left out of the worst frame.</summary>
    public const double SettleSeconds = 1.0;

    private double[] durations;
    private double[] starts;
    private int count;
    private long first, last;
    private TimeSpan cpuAtFirst;

    public FrameStats(int expectedFrames)
    {
        durations = new double[Math.Max(expectedFrames, 1024)];
        starts = new double[durations.Length];
    }

    public int Count => count;

    /// <summary>Called at the start of each frame; the first call only starts the clocks.</summary>
    public void Mark()
    {
        long now = Stopwatch.GetTimestamp();
        if (last != 0)
        {
            if (count == durations.Length)
            {
                Array.Resize(ref durations, durations.Length * 2);
                Array.Resize(ref starts, durations.Length);
            }
            starts[count] = Stopwatch.GetElapsedTime(first, last).TotalSeconds;
            durations[count++] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        }
        else
        {
            first = now;
            cpuAtFirst = ProcessorTime();
        }
        last = now;
    }

    public string Summary()
    {
        double cpu = count == 0 ? 0 : (ProcessorTime() - cpuAtFirst).TotalMilliseconds / count;
        return Summary(durations.AsSpan(0, count), starts.AsSpan(0, count), cpu);
    }

    /// <summary>The line for frames of these durations (ms) starting at these times (s after the first).</summary>
    public static string Summary(ReadOnlySpan<double> durations, ReadOnlySpan<double> starts, double cpuPerFrame)
    {
        double worst = 0;
        for (int i = 0; i < durations.Length; i++)
            if (starts[i] >= SettleSeconds)
                worst = Math.Max(worst, durations[i]);
        var sorted = durations.ToArray();
        Array.Sort(sorted);
        double median = sorted.Length == 0 ? 0 : Percentile(sorted, 0.5), p95 = sorted.Length == 0 ? 0 : Percentile(sorted, 0.95);
        return string.Create(CultureInfo.InvariantCulture,
            $"frames: {sorted.Length}, median: {median:0.00} ms, p95: {p95:0.00} ms, max: {worst:0.00} ms, cpu: {cpuPerFrame:0.00} ms");
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(double[] sorted, double p)
    {
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    private static TimeSpan ProcessorTime()
    {
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime;
    }
}
