/*
 * Checks when a Behaviour's routines run, what each kind of wait resumes on, and what ends a
 * routine. The tests start an iterator of Wait values on a Host and move time by hand with
 * World.Tick, so the expected frame numbers follow from the given frame time and time scale. Steps
 * records progress in a log and CountFrames in a one-element array, and the asserts read these
 * between ticks.
 */
namespace Deuce.Tests.Engine;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
    }

    private static Host NewHost(World world, Transform? parent = null) =>
        new SceneObject(world, "host", parent).AddComponent<Host>();

    /// <summary>Logs "0" at once, then the number of each wait that is over.</summary>
    private static IEnumerator<Wait> Steps(List<string> log, params Wait[] waits)
    {
        // Runs inside StartRoutine, so a test can see that the routine began before any tick.
        log.Add("0");
        // With no waits the loop is skipped and the iterator ends at once, so the routine is
        // already over when StartRoutine returns.
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add((i + 1).ToString());
        }
    }

    /// <summary>
    /// Never ends by itself, so a count that stands still means the routine was stopped. The count
    /// sits in an array because an iterator method cannot take a ref parameter.
    /// </summary>
    private static IEnumerator<Wait> CountFrames(int[] counter)
    {
        while (true)
        {
            // The wait comes before the increment, so starting the routine leaves the counter at 0
            // and each later frame adds 1.
            yield return Wait.NextFrame;
            counter[0]++;
        }
    }

    [Fact]
    public void StartRoutineRunsUpToTheFirstWaitBeforeItReturns()
    {
        var world = new World();
        var host = NewHost(world);
        var log = new List<string>();

        var routine = host.StartRoutine(Steps(log, Wait.NextFrame, Wait.NextFrame));
        Assert.Equal(["0"], log);
        Assert.True(routine.IsRunning);

        world.Tick(0.01f);
        Assert.Equal(["0", "1"], log);
        world.Tick(0.01f);
        Assert.Equal(["0", "1", "2"], log);
        Assert.False(routine.IsRunning);

        var immediate = host.StartRoutine(Steps(log));
        Assert.False(immediate.IsRunning);
    }

    [Fact]
    public void NextFrameStartedInUpdateResumesInTheFollowingFramesRoutineStep()
    {
        var world = new World();
        var journal = new List<string>();
        var probe = Probe.Create(world, journal, "p");
        probe.onUpdate = p =>
        {
            // Holds during the first tick only, so one routine starts. It writes to the probe's
            // own journal, which places its numbers among the probe's callbacks.
            if (world.Time.frameCount == 1)
                p.StartRoutine(Steps(journal, Wait.NextFrame));
        };
        // Drops what creating the probe logged, leaving the entries of the two ticks.
        journal.Clear();

        world.Tick(0.005f);
        world.Tick(0.005f);

        // "0" falls inside the first frame's Update, because StartRoutine runs to the first wait.
        // "1" falls between the second frame's Update and LateUpdate, where waits resume.
        Assert.Equal(["p.Start", "p.Update", "0", "p.LateUpdate", "p.FixedUpdate", "p.Update", "1", "p.LateUpdate"], journal);
    }

    public enum Clock
    {
        Scaled,
        Real,
    }

    /// <summary>
    /// The 0.5 s wait ends in the first frame by which its clock has gained that much. At scale 2
    /// with 0.1 s frames the game clock gains 0.2 s a frame and passes 0.5 in frame 3, at 0.6 s;
    /// real time with 0.25 s frames gets there in frame 2.
    /// </summary>
    [Theory]
    [InlineData(Clock.Scaled, 1f, 0.1f, 5)]
    [InlineData(Clock.Scaled, 2f, 0.1f, 3)]
    [InlineData(Clock.Scaled, 1f, 0.25f, 5)] // the game clock takes at most 0.1 s a frame
    [InlineData(Clock.Scaled, 0f, 0.1f, -1)] // paused
    [InlineData(Clock.Real, 0f, 0.1f, 5)]
    [InlineData(Clock.Real, 2f, 0.1f, 5)]
    [InlineData(Clock.Real, 1f, 0.25f, 2)] // real time is not clamped
    public void TimedWaitsCountTheirOwnClock(Clock clock, float timeScale, float frameTime, int expectedFrame)
    {
        var world = new World();
        world.Time.timeScale = timeScale;
        var log = new List<string>();
        NewHost(world).StartRoutine(Steps(log, clock == Clock.Scaled ? Wait.Seconds(0.5f) : Wait.RealSeconds(0.5f)));

        // Stays -1 if the wait never ends; the limit of 30 frames lets the paused case finish with
        // that result.
        int resumedAt = -1;
        for (int frame = 1; frame <= 30 && resumedAt < 0; frame++)
        {
            world.Tick(frameTime);
            if (log.Count == 2)
                resumedAt = frame;
        }

        Assert.Equal(expectedFrame, resumedAt);
    }

    /// <summary>
    /// The clocks have parted before the wait starts (half speed for 1 s of real time: 0.5 s of game time), so a wait
    /// timed from the wrong clock resumes at the wrong frame.
    /// </summary>
    [Theory]
    [InlineData(Clock.Scaled, 10)]
    [InlineData(Clock.Real, 5)]
    public void AWaitStartedLateCountsFromItsOwnClocksNow(Clock clock, int expectedFrame)
    {
        var world = new World();
        world.Time.timeScale = 0.5f;
        for (int frame = 0; frame < 10; frame++)
            world.Tick(0.1f);
        var log = new List<string>();
        NewHost(world).StartRoutine(Steps(log, clock == Clock.Scaled ? Wait.Seconds(0.5f) : Wait.RealSeconds(0.5f)));

        // From its own clock, the scaled wait gains 0.05 s a frame and takes 10 frames, the real
        // one 5. From the other clock's now, the scaled wait would aim at 1.5 s of game time and
        // take 20 frames, and the real one would aim at 1.0 s and end in the first. The limit of
        // 40 leaves room for the late result to show.
        int resumedAt = -1;
        for (int frame = 1; frame <= 40 && resumedAt < 0; frame++)
        {
            world.Tick(0.1f);
            if (log.Count == 2)
                resumedAt = frame;
        }

        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void UntilPollsOncePerFrameAndResumesInTheFrameItHolds()
    {
        var world = new World();
        var log = new List<string>();
        int polls = 0;
        bool open = false;
        NewHost(world).StartRoutine(Steps(log, Wait.Until(() =>
        {
            polls++;
            return open;
        })));

        for (int i = 0; i < 3; i++)
            world.Tick(0.01f);
        // Three ticks give three polls, so StartRoutine itself does not ask the condition.
        Assert.Equal(3, polls);
        Assert.Equal(["0"], log);

        open = true;
        world.Tick(0.01f);
        Assert.Equal(["0", "1"], log);
        world.Tick(0.01f);
        // The fourth poll was the one that held; once the wait is over its condition is not asked
        // again.
        Assert.Equal(4, polls);
    }

    public enum Stopper
    {
        DestroyObject,
        DestroyImmediate,
        DestroyOwner,
        DeactivateObject,
        DeactivateParent,
        StopAllRoutines,
        StopRoutine,
    }

    [Theory]
    // stopper, frames the owner's routine still runs after the call, whether a routine of another behaviour on
    // the same object goes on
    [InlineData(Stopper.DestroyObject, 1, false)] // the object lasts until the end of the frame
    [InlineData(Stopper.DestroyImmediate, 0, false)]
    [InlineData(Stopper.DestroyOwner, 0, true)]
    [InlineData(Stopper.DeactivateObject, 0, false)]
    [InlineData(Stopper.DeactivateParent, 0, false)]
    [InlineData(Stopper.StopAllRoutines, 0, true)]
    [InlineData(Stopper.StopRoutine, 0, true)]
    public void ARoutineStopsWithItsOwner(Stopper how, int extraFrames, bool otherGoesOn)
    {
        var world = new World();
        var parent = new SceneObject(world, "parent");
        var owner = NewHost(world, parent.transform);
        // A second behaviour on the same object tells stopping one owner apart from stopping the
        // whole object.
        var other = owner.sceneObject.AddComponent<Host>();
        int[] mine = [0], theirs = [0];
        // Of the owner's two routines only this one is kept, so that StopRoutine can end it and
        // leave the other running.
        var routine = owner.StartRoutine(CountFrames(mine));
        owner.StartRoutine(CountFrames(mine));
        other.StartRoutine(CountFrames(theirs));
        world.Tick(0.01f);
        world.Tick(0.01f);
        Assert.Equal(4, mine[0]);

        switch (how)
        {
            case Stopper.DestroyObject: world.Destroy(owner.sceneObject); break;
            case Stopper.DestroyImmediate: world.DestroyImmediate(owner.sceneObject); break;
            case Stopper.DestroyOwner: world.Destroy(owner); break;
            case Stopper.DeactivateObject: owner.sceneObject.SetActive(false); break;
            case Stopper.DeactivateParent: parent.SetActive(false); break;
            case Stopper.StopAllRoutines: owner.StopAllRoutines(); break;
            case Stopper.StopRoutine: owner.StopRoutine(routine); break;
        }
        // An object passed to World.Destroy still runs its routines in the first of these frames,
        // while a destroyed component's routines stop before it.
        for (int i = 0; i < 3; i++)
            world.Tick(0.01f);
        // Activity coming back does not bring a stopped routine back.
        owner.sceneObject.SetActive(true);
        parent.SetActive(true);
        world.Tick(0.01f);

        // StopRoutine leaves the second routine running through the 3 + 1 later ticks, giving 8.
        // Otherwise both end together: the total stays at 4 for a stop that works at once and
        // reaches 6 for DestroyObject, where each runs one more frame.
        int expectedMine = how == Stopper.StopRoutine ? 4 + 4 : 4 + 2 * extraFrames;
        Assert.Equal(expectedMine, mine[0]);
        Assert.False(routine.IsRunning);
        // This behaviour has a single routine, so it stood at 2 before the stop. It reaches 6 if
        // it goes on, 3 after DestroyObject and stays at 2 in the other cases.
        Assert.Equal(otherGoesOn ? 2 + 4 : 2 + extraFrames, theirs[0]);
    }

    [Fact]
    public void WarmRoutinesAllocateNothingPerFrame()
    {
        var world = new World();
        var host = NewHost(world);
        int[] counter = [0];
        // Made once and reused, since a new closure on each pass of Cycle would itself allocate.
        // The counter grows every frame, so the condition holds on every second one and the wait
        // is soon over.
        Func<bool> condition = () => counter[0] % 2 == 0;
        host.StartRoutine(CountFrames(counter));
        host.StartRoutine(Cycle(condition));
        // One pass of Cycle takes roughly ten frames at this rate, so 60 frames take it through
        // each kind of wait several times before anything is measured.
        for (int i = 0; i < 60; i++)
            world.Tick(1 / 60f);

        var driver = new TestDriver(world);
        Assert.Equal(0, SteadyAllocation.Bytes(() => driver.Tick(120)));

        static IEnumerator<Wait> Cycle(Func<bool> condition)
        {
            while (true)
            {
                yield return Wait.Seconds(0.05f);
                yield return Wait.RealSeconds(0.05f);
                yield return Wait.Until(condition);
                yield return Wait.NextFrame;
            }
        }
    }
}
