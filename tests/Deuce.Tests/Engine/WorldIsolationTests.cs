/*
 * Runs two worlds at once, each on its own thread, and checks that state reached through a class
 * rather than an object stays separate for each world. Run builds a world with an IsolationManager
 * and a Writer, meets the other thread at a barrier and then ticks 1000 frames. In each frame the
 * Writer stores its index in the shared slot class and looks up the singleton, keeping the first
 * mismatch as text. Run returns that text, or null on success, and the test asserts on the results
 * after both threads have ended.
 */
namespace Deuce.Tests.Engine;

public class WorldIsolationTests
{
    private sealed class SharedSlot
    {
        public int writer = -1;
        public World? owner;
    }

    private sealed class IsolationManager : Singleton<IsolationManager>
    {
        public int index;
    }

    /// <summary>Each frame writes its world's index into the class-wide slot and reads it back a moment later.</summary>
    private sealed class Writer : Behaviour, IUpdate
    {
        public int index;
        public int frames;
        public string? failure;

        public void Update()
        {
            var slot = World.Current.ClassState<SharedSlot>();
            slot.writer = index;
            // Giving up the time slice between the write and the read lets the other thread write
            // its own index, which would be visible here if both worlds used one slot.
            Thread.Yield();
            if (failure is null && slot.writer != index)
                failure = $"world {index} read the slot as {slot.writer}";
            if (failure is null && IsolationManager.Instance?.index != index)
                failure = $"world {index} found the manager of world {IsolationManager.Instance?.index}";
            frames++;
        }
    }

    [Fact]
    public void TwoWorldsTickedOnTwoThreadsNeverShareClassWideState()
    {
        const int Worlds = 2;
        using var start = new Barrier(Worlds);
        var failures = new string?[Worlds];
        var threads = new Thread[Worlds];
        for (int i = 0; i < Worlds; i++)
        {
            // The lambda needs its own copy, because a for loop has a single variable that moves
            // on before the thread may have read it.
            int index = i;
            threads[i] = new Thread(() => failures[index] = Run(index, start));
            threads[i].Start();
        }
        // Joining first makes the failures array complete and visible here, and keeps the barrier
        // from being disposed while a thread still uses it.
        foreach (var thread in threads)
            thread.Join();

        Assert.All(failures, f => Assert.Null(f));
    }

    private static string? Run(int index, Barrier start)
    {
        try
        {
            var world = new World(seed: (ulong)index + 1);
            world.ClassState<SharedSlot>().owner = world;
            Writer writer;
            // Both components get their index inside the construction, so neither wakes with the
            // default 0.
            using (world.Construct())
            {
                var obj = new SceneObject(world, "manager");
                obj.AddComponent<IsolationManager>().index = index;
                writer = obj.AddComponent<Writer>();
                writer.index = index;
            }
            // Both worlds are fully built before either one ticks, so the frame loops overlap
            // instead of running one after the other.
            start.SignalAndWait();

            for (int frame = 0; frame < 1000; frame++)
            {
                world.Tick(1 / 60f);
                if (writer.failure is not null)
                    return writer.failure;
            }

            if (!ReferenceEquals(World.Current, world))
                return $"world {index} is not current on its own thread";
            if (world.ClassState<SharedSlot>().owner != world)
                return $"world {index} sees another world's slot";
            return writer.frames == 1000 ? null : $"world {index} updated {writer.frames} times";
        }
        catch (Exception e)
        {
            // If building the world throws, this thread never arrives at the barrier, and the
            // other would wait forever unless the participant count drops. The exception is
            // returned as text because one that escaped a thread would end the test process.
            start.RemoveParticipant();
            return e.ToString();
        }
    }
}
