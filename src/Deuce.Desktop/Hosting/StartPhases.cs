using System.Diagnostics;
using System.Globalization;
using System.Text;
using Deuce.Engine.Core;

namespace Deuce.Desktop.Hosting;

/// <summary>
/// Stopwatch marks over the start and the first scene changes, told in the log: where the first frame's and the first
/// change's time goes, measured rather than guessed.
/// </summary>
internal sealed class StartPhases
{
    private const int ChangesTold = 4;

    private readonly StringBuilder line = new("Start phases (ms):");
    private long mark = Stopwatch.GetTimestamp();
    private Scene? sceneSeen;
    private int changesTold;
    private double tickMs;

    /// <summary>Starts with the time the process ran before this (the runtime's own start, the command line).</summary>
    public StartPhases(string first)
    {
        line.Append(' ').Append(first).Append(' ').Append((StartupTime.SinceProcessStart() * 1000).ToString("0", CultureInfo.InvariantCulture));
    }

    /// <summary>Adds the time since the last mark under this name.</summary>
    public void Mark(string phase)
    {
        long now = Stopwatch.GetTimestamp();
        line.Append(' ').Append(phase).Append(' ').Append(Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture));
        mark = now;
    }

    public void Tell(Log log)
    {
        log.Info(line.ToString());
        line.Clear();
    }

    public void BeforeTick() => mark = Stopwatch.GetTimestamp();

    public void AfterTick() => tickMs = Stopwatch.GetElapsedTime(mark).TotalMilliseconds;

    /// <summary>
    /// After a frame is shown: tells its tick and draw in the first frames of a new scene, where its objects start
    /// and its pictures are first drawn.
    /// </summary>
    public void AfterFrame(World world, int frame)
    {
        var active = world.Scenes.ActiveScene;
        if (active != sceneSeen && changesTold <= ChangesTold)
        {
            sceneSeen = active;
            changesTold++;
            framesToTell = FramesTold;
        }
        if (framesToTell == 0)
            return;
        framesToTell--;
        double drawMs = Stopwatch.GetElapsedTime(mark).TotalMilliseconds - tickMs;
        world.Log.Info($"Frame {frame} ({active.name}, {FramesTold - framesToTell} of its first): tick {tickMs:0.0} ms, draw and show {drawMs:0.0} ms");
    }

    private const int FramesTold = 3;
    private int framesToTell;
}
