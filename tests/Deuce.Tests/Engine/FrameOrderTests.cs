/*
 * Pins down the order in which a world calls its behaviours within a frame, and what happens when
 * they are added, removed or brought back. Probes write each callback as name.Callback into a
 * journal shared by the test, and world.Tick advances one frame. Tests usually clear the journal
 * after set-up, so that the comparison covers just the frames of interest.
 */
namespace Deuce.Tests.Engine;

public class FrameOrderTests
{
    /// <summary>
    /// Drops the callbacks that come with creating, enabling and disabling but keeps Start, so a
    /// second Start after a return would still show up.
    /// </summary>
    private static IEnumerable<string> Calls(List<string> journal) =>
        journal.Where(e => !e.EndsWith(".Awake") && !e.EndsWith(".OnEnable") && !e.EndsWith(".OnDisable"));

    private static IEnumerator<Wait> EveryFrame(List<string> journal, string name)
    {
        // Waits before it writes, so starting the routine leaves no entry; each later resumption
        // adds one. It never ends by itself.
        while (true)
        {
            yield return Wait.NextFrame;
            journal.Add(name);
        }
    }

    [Fact]
    public void AFrameRunsStartsFixedStepsUpdatesRoutinesThenLateUpdates()
    {
        var world = new World();
        var journal = new List<string>();
        var a = Probe.Create(world, journal, "a");
        Probe.Create(world, journal, "b");
        a.StartRoutine(EveryFrame(journal, "routine"));
        journal.Clear();

        // 0.02 holds two fixed steps. Each step goes through both probes before the next begins,
        // hence a, b, a, b.
        world.Tick(0.02f);

        Assert.Equal(
            ["a.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.FixedUpdate", "b.FixedUpdate",
             "a.Update", "b.Update", "routine", "a.LateUpdate", "b.LateUpdate"],
            journal);
    }

    [Fact]
    public void UpdatesKeepCreationOrderAcrossDisablingAndDeactivation()
    {
        var world = new World();
        var journal = new List<string>();
        // Objects made in the opposite order to their behaviours: the behaviours' order is the one that counts.
        var objects = new[] { new SceneObject(world, "o3"), new SceneObject(world, "o2"), new SceneObject(world, "o1") };
        var p1 = Probe.Attach(objects[2], journal, "1");
        var p2 = Probe.Attach(objects[1], journal, "2");
        Probe.Attach(objects[0], journal, "3");
        // Gets the Start calls out of the way. Frames of 0.005 reach a fixed step only on every
        // second tick, so the third, whose journal is compared, has none.
        world.Tick(0.005f);

        p2.enabled = false;
        p1.sceneObject.SetActive(false);
        // A frame passes while both are away, so they have really left the running order before
        // they return.
        world.Tick(0.005f);
        p1.sceneObject.SetActive(true);
        p2.enabled = true;
        journal.Clear();
        world.Tick(0.005f);

        Assert.Equal(["1.Update", "2.Update", "3.Update", "1.LateUpdate", "2.LateUpdate", "3.LateUpdate"], Calls(journal));
    }

    [Fact]
    public void BehavioursBackInTheSameFrameRejoinInCreationOrderNotInTheOrderTheyCameBack()
    {
        var world = new World();
        var journal = new List<string>();
        var probes = new[] { Probe.Create(world, journal, "1"), Probe.Create(world, journal, "2"), Probe.Create(world, journal, "3"), Probe.Create(world, journal, "4") };
        world.Tick(0.005f);
        foreach (var probe in probes[..3])
            probe.enabled = false;
        world.Tick(0.005f);

        // Back in reverse, all before one commit.
        probes[2].enabled = true;
        // The second probe comes back by another way: it is enabled while its object is inactive,
        // and only the activation below lets it run again.
        probes[1].sceneObject.SetActive(false);
        probes[1].enabled = true;
        probes[1].sceneObject.SetActive(true);
        probes[0].enabled = true;
        journal.Clear();
        world.Tick(0.005f);

        // The fourth probe never left, so the returning three must be put in ahead of it, not
        // added at the end.
        Assert.Equal(["1.Update", "2.Update", "3.Update", "4.Update"], Calls(journal).Where(call => call.EndsWith(".Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void ABehaviourCreatedDuringUpdateStartsAndRunsFromTheNextFrame()
    {
        var world = new World();
        var journal = new List<string>();
        var a = Probe.Create(world, journal, "a");
        Probe.Create(world, journal, "b");
        a.onUpdate = _ =>
        {
            // frameCount reads 1 during the first tick, so the new probe is made once and not
            // again in the second frame.
            if (world.Time.frameCount == 1)
                Probe.Create(world, journal, "n");
        };
        journal.Clear();

        world.Tick(0.01f);
        // Awake and OnEnable run at the moment of creation, in the middle of a's Update. The new
        // probe gets no Update or LateUpdate in this frame, although b's are still to come.
        Assert.Equal(
            ["a.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "n.Awake", "n.OnEnable", "b.Update",
             "a.LateUpdate", "b.LateUpdate"],
            journal);

        journal.Clear();
        world.Tick(0.01f);
        Assert.Equal(
            ["n.Start", "a.FixedUpdate", "b.FixedUpdate", "n.FixedUpdate", "a.Update", "b.Update", "n.Update",
             "a.LateUpdate", "b.LateUpdate", "n.LateUpdate"],
            journal);
    }

    /// <summary>
    /// The ways of taking a behaviour out while a frame is running: two destroy it, three only stop
    /// it.
    /// </summary>
    public enum Removal
    {
        DestroyImmediate,
        DestroyComponent,
        Deactivate,
        DeactivateParent,
        Disable,
    }

    [Theory]
    [InlineData(Removal.DestroyImmediate)]
    [InlineData(Removal.DestroyComponent)]
    [InlineData(Removal.Deactivate)]
    [InlineData(Removal.DeactivateParent)]
    [InlineData(Removal.Disable)]
    public void ABehaviourRemovedDuringAnotherUpdateIsNotCalledAgain(Removal how)
    {
        var world = new World();
        var journal = new List<string>();
        var a = Probe.Create(world, journal, "a");
        var parent = new SceneObject(world, "parent");
        // Has a parent so that switching the parent off can reach it, and is created between a and
        // c, so its turn is still to come when a removes it.
        var b = Probe.Create(world, journal, "b", parent.transform);
        Probe.Create(world, journal, "c");
        a.onUpdate = _ =>
        {
            // The first frame stays undisturbed, so every probe has started; the removal happens
            // in the second.
            if (world.Time.frameCount != 2)
                return;
            switch (how)
            {
                case Removal.DestroyImmediate: world.DestroyImmediate(b.sceneObject); break;
                case Removal.DestroyComponent: world.Destroy(b); break;
                case Removal.Deactivate: b.sceneObject.SetActive(false); break;
                case Removal.DeactivateParent: parent.SetActive(false); break;
                case Removal.Disable: b.enabled = false; break;
            }
        };
        world.Tick(0.01f);
        journal.Clear();

        world.Tick(0.01f);
        world.Tick(0.01f);

        // The single FixedUpdate ran in the second frame, before the Update that removed b.
        // Entries starting with b.On are left out because they are notices of the removal, not
        // frame calls.
        Assert.Equal(["b.FixedUpdate"], journal.Where(e => e.StartsWith("b.") && !e.StartsWith("b.On")));
        // The probe after b must be neither skipped nor called twice in the frame that loses b.
        Assert.Equal(2, journal.Count(e => e == "c.Update"));
        Assert.Equal(2, journal.Count(e => e == "c.LateUpdate"));
    }

    [Fact]
    public void ReactivatingResumesUpdatesWithoutASecondAwakeOrStart()
    {
        var world = new World();
        var journal = new List<string>();
        var p = Probe.Create(world, journal, "p");
        world.Tick(0.01f);

        p.sceneObject.SetActive(false);
        world.Tick(0.01f);
        p.sceneObject.SetActive(true);
        world.Tick(0.01f);

        // Nothing stands between OnDisable and OnEnable, so the frame spent inactive made no
        // calls.
        Assert.Equal(
            ["p.Awake", "p.OnEnable", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate",
             "p.OnDisable", "p.OnEnable", "p.FixedUpdate", "p.Update", "p.LateUpdate"],
            journal);
    }
}
