/*
 * Pins down when a World wakes, updates and destroys its objects. Small Behaviours record what
 * they saw in Awake, and Probe writes each message it receives into a journal, so the tests can
 * compare exact orders. The first tests cover waking: it waits for the end of a Construct scope or
 * an Instantiate, nests correctly, and is held back while an object is inactive. The later ones
 * cover destruction at the end of a frame, at once, of a single component, and after a delay
 * measured in game time. Time moves only when a test calls Tick.
 */
namespace Deuce.Tests.Engine;

public class WorldLifecycleTests
{
    private const float Frame = 0.01f;

    private sealed class Marker : Behaviour
    {
    }

    private sealed class Reader : Behaviour
    {
        public int configured;
        /// <summary>
        /// Starts at -1 so that "Awake has not run" can be told from "Awake ran and saw the default
        /// 0".
        /// </summary>
        public int seenInAwake = -1;
        public bool sawChildMarker;

        protected override void Awake()
        {
            seenInAwake = configured;
            sawChildMarker = GetComponentInChildren<Marker>() is not null;
        }
    }

    private sealed class Spawner : Behaviour
    {
        public Template<Reader>? template;
        public Reader? spawned;
        public bool spawnedWasAwakeOnReturn;

        protected override void Awake()
        {
            // AddComponent comes before the template is assigned, so a null here would mean that
            // Awake ran too early; the spawner then makes nothing and the test fails on its flags.
            if (template is null)
                return;
            spawned = Instantiate(template);
            // Read right after Instantiate returns: 5 proves that the new tree was both configured
            // and awake by then, although the outer construction is still waking its own objects.
            spawnedWasAwakeOnReturn = spawned.seenInAwake == 5;
        }
    }

    private sealed class Neighbour : Behaviour
    {
        public Spawner? spawner;
        public bool spawnerFinishedFirst;

        /// <summary>
        /// True only if the spawner's Awake got past its Instantiate call before this one ran.
        /// </summary>
        protected override void Awake() => spawnerFinishedFirst = spawner?.spawned is not null;
    }

    /// <summary>
    /// The factory sets configured and adds the child after AddComponent, so a Reader that woke
    /// inside AddComponent would see 0 and no Marker.
    /// </summary>
    private static Template<Reader> ReaderTemplate(World world) => new("reader", () =>
    {
        var root = new SceneObject(world, "reader");
        var reader = root.AddComponent<Reader>();
        reader.configured = 5;
        new SceneObject(world, "child", root.transform).AddComponent<Marker>();
        return reader;
    });

    [Fact]
    public void AwakeWaitsUntilTheTreeAndItsSettingsAreBuilt()
    {
        var world = new World();

        var built = world.Instantiate(ReaderTemplate(world));
        Assert.Equal(5, built.seenInAwake);
        Assert.True(built.sawChildMarker);

        Reader scoped;
        using (world.Construct())
        {
            scoped = new SceneObject(world, "scoped").AddComponent<Reader>();
            scoped.configured = 3;
            // Still inside the scope, so Awake must not have run even though the component is
            // complete.
            Assert.Equal(-1, scoped.seenInAwake);
        }
        Assert.Equal(3, scoped.seenInAwake);

        // Outside a construction there is nothing to wait for: Awake runs inside AddComponent.
        var direct = new SceneObject(world, "direct").AddComponent<Reader>();
        // The result is 0 rather than -1: Awake has run, but before any caller could set
        // configured.
        Assert.Equal(0, direct.seenInAwake);
    }

    [Fact]
    public void AnInstantiateInsideAwakeWakesOnlyItsOwnTree()
    {
        var world = new World();
        Spawner spawner;
        Neighbour neighbour;
        // The spawner is added before the neighbour, and both wait for the scope to end. If the
        // Instantiate in the spawner's Awake woke everything that was waiting, the neighbour would
        // run while spawned was still null.
        using (world.Construct())
        {
            spawner = new SceneObject(world, "spawner").AddComponent<Spawner>();
            spawner.template = ReaderTemplate(world);
            neighbour = new SceneObject(world, "neighbour").AddComponent<Neighbour>();
            neighbour.spawner = spawner;
        }

        Assert.True(spawner.spawnedWasAwakeOnReturn);
        Assert.True(neighbour.spawnerFinishedFirst);
    }

    public enum Activation
    {
        Self,
        Parent,
        SelfDuringConstruction,
    }

    [Theory]
    [InlineData(Activation.Self)]
    [InlineData(Activation.Parent)]
    [InlineData(Activation.SelfDuringConstruction)]
    public void AnObjectCreatedInactiveWakesWhenActivated(Activation how)
    {
        var world = new World();
        var journal = new List<string>();
        var parent = new SceneObject(world, "parent");
        var obj = new SceneObject(world, "obj", parent.transform);
        // In the Parent case obj keeps its own active flag and is inactive only through its
        // parent, so waking has to follow the state of the whole chain.
        var switched = how == Activation.Parent ? parent : obj;
        switched.SetActive(false);
        Probe.Attach(obj, journal, "p");

        // A full frame passes to show that neither waking nor updating reaches a component on an
        // inactive object.
        world.Tick(Frame);
        Assert.Empty(journal);

        if (how == Activation.SelfDuringConstruction)
        {
            using (world.Construct())
            {
                // Activation inside a construction is held back like creation: the journal stays
                // empty until the scope closes.
                switched.SetActive(true);
                Assert.Empty(journal);
            }
        }
        else
        {
            switched.SetActive(true);
        }
        Assert.Equal(["p.Awake", "p.OnEnable"], journal);

        // Start is put off until the next frame, where it comes before the first FixedUpdate.
        world.Tick(Frame);
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate"], journal);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameForTheObjectAndItsChildren()
    {
        var world = new World();
        var journal = new List<string>();
        var killer = Probe.Create(world, journal, "k");
        var target = Probe.Create(world, journal, "t");
        var child = Probe.Create(world, journal, "c", target.transform);
        bool aliveInLateUpdate = false;
        killer.onUpdate = _ =>
        {
            // Frame 2 is used so that the Start messages of frame 1 can be cleared from the
            // journal first.
            if (world.Time.frameCount != 2)
                return;
            world.Destroy(target.sceneObject);
            // The repeated request must not bring a second OnDestroy, which the counts below
            // check.
            world.Destroy(target.sceneObject);
        };
        // The flag is collected with |= because the callback also runs in frames where the
        // condition is false, and those must not erase the result.
        killer.onLateUpdate = _ => aliveInLateUpdate |= world.Time.frameCount == 2 && !target.sceneObject.IsDestroyed;

        world.Tick(Frame);
        journal.Clear();
        world.Tick(Frame);

        Assert.True(aliveInLateUpdate);
        // The killer updates first, yet the target and its child still get Update and LateUpdate
        // in that frame. Names with ".On" are left out because this check is about the frame
        // messages only.
        Assert.Equal(
            ["k.FixedUpdate", "t.FixedUpdate", "c.FixedUpdate", "k.Update", "t.Update", "c.Update",
             "k.LateUpdate", "t.LateUpdate", "c.LateUpdate"],
            journal.Where(e => !e.Contains(".On")));
        Assert.True(target.sceneObject.IsDestroyed);
        Assert.True(child.sceneObject.IsDestroyed);
        Assert.Equal(1, target.Count("OnDestroy"));
        Assert.Equal(1, child.Count("OnDestroy"));
        Assert.DoesNotContain(target.sceneObject, world.Scenes.ActiveScene.Roots);
        var remaining = new List<Probe>();
        world.Scenes.FindObjectsOfType(remaining);
        Assert.Equal([killer], remaining);

        journal.Clear();
        world.Tick(Frame);
        // Destroying an object that is already gone must do nothing, so only the killer's messages
        // may appear.
        world.Destroy(target.sceneObject);
        world.Tick(Frame);
        Assert.All(journal, e => Assert.StartsWith("k.", e));
    }

    [Fact]
    public void DestroyImmediateRemovesTheTreeAtOnce()
    {
        var world = new World();
        var journal = new List<string>();
        var root = Probe.Create(world, journal, "r");
        var target = Probe.Create(world, journal, "t", root.transform);
        var grandchild = Probe.Create(world, journal, "g", target.transform);
        world.Tick(Frame);

        // Called between frames, and checked before the next Tick: the object, its descendants and
        // the parent's child count must all be up to date when the call returns.
        world.DestroyImmediate(target.sceneObject);

        Assert.True(target.IsDestroyed);
        Assert.True(grandchild.sceneObject.IsDestroyed);
        Assert.Equal(0, root.transform.childCount);
        Assert.Equal(1, target.Count("OnDestroy"));
        Assert.Equal(1, grandchild.Count("OnDestroy"));
        Assert.Equal(0, root.Count("OnDestroy"));

        journal.Clear();
        world.DestroyImmediate(target.sceneObject);
        world.Tick(Frame);
        Assert.All(journal, e => Assert.StartsWith("r.", e));
    }

    [Fact]
    public void DestroyingAComponentLeavesTheObject()
    {
        var world = new World();
        var journal = new List<string>();
        var probe = Probe.Create(world, journal, "p");
        var obj = probe.sceneObject;
        world.Tick(Frame);

        // No frame is running here, so the plain Destroy has already done its work when the next
        // line looks.
        world.Destroy(probe);

        Assert.Equal(1, probe.Count("OnDestroy"));
        Assert.Null(obj.GetComponent<Probe>());
        Assert.False(obj.IsDestroyed);
        journal.Clear();
        world.Tick(Frame);
        Assert.Empty(journal);
    }

    /// <summary>
    /// The delay is 0.5 seconds of game time. At scale 2 a frame of 0.1 counts as 0.2, so the sum
    /// passes 0.5 in frame 3 (0.6). Frames of 0.25 would reach it in frame 2 if they were not
    /// clamped; the expected 5 is the same as for frames of 0.1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 5)]
    [InlineData(2f, 0.1f, 3)]
    [InlineData(1f, 0.25f, 5)] // the frame time is clamped before it reaches the game clock
    [InlineData(0f, 0.1f, -1)] // paused: the delay never runs out
    public void DelayedDestructionWaitsForTheScaledDelay(float timeScale, float frameTime, int expectedFrame)
    {
        var world = new World();
        var journal = new List<string>();
        var probe = Probe.Create(world, journal, "p");
        world.Time.timeScale = timeScale;
        world.Destroy(probe.sceneObject, 0.5f);

        // Stays -1 if the object outlives all 30 frames, which is the expected result while
        // paused.
        int destroyedAt = -1;
        for (int frame = 1; frame <= 30 && destroyedAt < 0; frame++)
        {
            world.Tick(frameTime);
            if (probe.sceneObject.IsDestroyed)
                destroyedAt = frame;
        }

        Assert.Equal(expectedFrame, destroyedAt);
        Assert.Equal(destroyedAt < 0 ? 0 : 1, probe.Count("OnDestroy"));
    }
}
