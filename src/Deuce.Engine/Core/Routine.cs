/*
 * Runs iterator-based routines on behalf of behaviours. Start runs a new routine up to its first
 * yield at once, and Resume later steps those whose wait is over. Both go through Advance, which
 * moves the iterator and records the yielded wait together with the frame and time needed to judge
 * it. Stopping only clears a flag; the sweep at the end of Resume takes stopped routines off the
 * list.
 */
namespace Deuce.Engine.Core;

/// <summary>A running routine: a typed iterator owned by a behaviour, resumed once per frame when its wait is over.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Behaviour Owner { get; }

    internal IEnumerator<Wait> Steps { get; }

    internal Wait Current;
    /// <summary>
    /// Frame of the last yield. Resume passes over the routine until the frame count is greater, so
    /// a routine started earlier in the same frame does not take a second step in it.
    /// </summary>
    internal int YieldFrame;
    internal double ResumeAt;

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}

/// <summary>The world's routines, resumed in step 5 of the frame.</summary>
public sealed class RoutineRunner
{
    private readonly World world;
    private readonly List<Routine> routines = new();

    internal RoutineRunner(World world)
    {
        this.world = world;
    }

    /// <summary>
    /// Includes routines stopped since the last sweep in Resume.
    /// </summary>
    public int Count => routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator<Wait> steps)
    {
        var routine = new Routine(owner, steps);
        if (owner.IsDestroyed || !owner.sceneObject.activeInHierarchy)
        {
            // An inactive owner cannot run routines; the request is dropped as a stopped routine.
            routine.IsRunning = false;
            return routine;
        }
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>
    /// Clears flags and leaves the list alone, because a routine's own step may lead here while
    /// Resume is indexing that list.
    /// </summary>
    internal void StopAllOf(Behaviour owner)
    {
        foreach (var routine in routines)
            if (routine.Owner == owner)
                routine.IsRunning = false;
    }

    internal void StopAllOn(SceneObject sceneObject)
    {
        foreach (var routine in routines)
            if (routine.Owner.sceneObject == sceneObject)
                routine.IsRunning = false;
    }

    internal void Resume()
    {
        var time = world.Time;
        int frame = time.frameCount;
        // Routines started while resuming are appended and wait for a later frame, so indexing the live list is safe.
        for (int i = 0; i < routines.Count; i++)
        {
            var routine = routines[i];
            if (!routine.IsRunning || routine.YieldFrame >= frame)
                continue;
            if (routine.Owner.IsDestroyed || !routine.Owner.sceneObject.activeInHierarchy)
            {
                routine.IsRunning = false;
                continue;
            }
            bool ready = routine.Current.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Seconds => time.TimeExact >= routine.ResumeAt,
                WaitKind.RealSeconds => time.RealTimeExact >= routine.ResumeAt,
                _ => routine.Current.Condition is null || routine.Current.Condition(),
            };
            if (ready)
                Advance(routine);
        }
        routines.RemoveAll(static r => !r.IsRunning);
    }

    private void Advance(Routine routine)
    {
        bool more;
        try
        {
            more = routine.Steps.MoveNext();
        }
        catch
        {
            // An iterator that threw has no step to go on with, so the flag is cleared before the
            // exception travels on.
            routine.IsRunning = false;
            throw;
        }
        // The step may have stopped its own routine, for example by destroying its owner, so the
        // flag is checked even when the iterator yielded.
        if (!more || !routine.IsRunning)
        {
            routine.IsRunning = false;
            return;
        }
        var wait = routine.Steps.Current;
        routine.Current = wait;
        routine.YieldFrame = world.Time.frameCount;
        // A 0.5 second wait yielded at time 10 gets 10.5 and resumes in the first later frame
        // whose clock has reached it.
        routine.ResumeAt = wait.Kind switch
        {
            WaitKind.Seconds => world.Time.TimeExact + wait.Duration,
            WaitKind.RealSeconds => world.Time.RealTimeExact + wait.Duration,
            _ => 0,
        };
    }
}
