/*
 * Checks the order, removal, adding and allocation rules of signals with zero, one and two
 * arguments, and that StateSignal.Set raises only on a change. AnySignal lets one test body run
 * for all three kinds: Add wraps a plain callback in a delegate of the signal's own type and
 * returns that wrapper, which Remove needs. Raise sends fixed arguments, and the wrappers store
 * them in lastNumber and lastText before they run the callback. Machine is a small property owner
 * for the StateSignal test.
 */
namespace Deuce.Tests.Engine;

public class SignalTests
{
    /// <summary>The three signal kinds behind one face, so each rule is checked on all of them.</summary>
    private abstract class AnySignal
    {
        /// <summary>
        /// This and lastText keep 0 and null on a kind whose signal carries no such argument.
        /// </summary>
        public int lastNumber;
        public string? lastText;

        public abstract int Count { get; }

        /// <summary>Adds the callback and returns the handler that was added, for removal.</summary>
        public abstract object Add(Action callback);

        /// <summary>
        /// Takes the object that Add returned on the same instance. The callback given to Add would
        /// not do, because the signal holds the wrapper around it.
        /// </summary>
        public abstract void Remove(object handler);

        public abstract void Raise();

        /// <summary>
        /// Any arity other than 0 and 1 gives the two-argument kind.
        /// </summary>
        public static AnySignal Make(int arity) => arity switch
        {
            0 => new Plain(),
            1 => new One(),
            _ => new Two(),
        };

        private sealed class Plain : AnySignal
        {
            private readonly Signal signal = new();

            public override int Count => signal.Count;

            public override object Add(Action callback)
            {
                // Each call makes a new delegate with its own closure, so the same callback added
                // twice gives two handlers that can be removed one by one.
                Action handler = () => callback();
                signal.AddListener(handler);
                return handler;
            }

            public override void Remove(object handler) => signal.RemoveListener((Action)handler);

            public override void Raise() => signal.Raise();
        }

        private sealed class One : AnySignal
        {
            private readonly Signal<int> signal = new();

            public override int Count => signal.Count;

            public override object Add(Action callback)
            {
                Action<int> handler = n =>
                {
                    lastNumber = n;
                    callback();
                };
                signal.AddListener(handler);
                return handler;
            }

            public override void Remove(object handler) => signal.RemoveListener((Action<int>)handler);

            public override void Raise() => signal.Raise(7);
        }

        private sealed class Two : AnySignal
        {
            private readonly Signal<string, int> signal = new();

            public override int Count => signal.Count;

            public override object Add(Action callback)
            {
                Action<string, int> handler = (s, n) =>
                {
                    lastText = s;
                    lastNumber = n;
                    callback();
                };
                signal.AddListener(handler);
                return handler;
            }

            public override void Remove(object handler) => signal.RemoveListener((Action<string, int>)handler);

            public override void Raise() => signal.Raise("deuce", 7);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void CallbacksRunInTheOrderAddedWithTheRaisedArguments(int arity)
    {
        var signal = AnySignal.Make(arity);
        var calls = new List<string>();
        signal.Add(() => calls.Add("a"));
        signal.Add(() => calls.Add("b"));
        signal.Add(() => calls.Add("c"));

        signal.Raise();

        Assert.Equal(["a", "b", "c"], calls);
        Assert.Equal(arity == 0 ? 0 : 7, signal.lastNumber);
        Assert.Equal(arity == 2 ? "deuce" : null, signal.lastText);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void RemovalsDuringARaiseTakeEffectFromTheNextRaise(int arity)
    {
        var signal = AnySignal.Make(arity);
        var calls = new List<string>();
        // Declared ahead because the callbacks refer to handlers that Add has not returned yet;
        // both are set by the time of the first raise.
        object? self = null, last = null;
        signal.Add(() =>
        {
            calls.Add("a");
            // Runs in the second raise too, when that handler is already gone, so removing it
            // again must do no harm.
            signal.Remove(last!);
        });
        self = signal.Add(() =>
        {
            calls.Add("b");
            signal.Remove(self!);
        });
        last = signal.Add(() => calls.Add("c"));

        signal.Raise();
        // "c" still runs although "a" removed it before its turn: a raise finishes with the
        // listeners it started with.
        Assert.Equal(["a", "b", "c"], calls);

        calls.Clear();
        signal.Raise();
        Assert.Equal(["a"], calls);
        Assert.Equal(1, signal.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ACallbackAddedDuringARaiseRunsFromTheNextRaise(int arity)
    {
        var signal = AnySignal.Make(arity);
        var calls = new List<string>();
        bool added = false;
        signal.Add(() =>
        {
            calls.Add("a");
            // Without the flag, each raise would add one more listener and the second raise would
            // no longer leave a single "new".
            if (!added)
                signal.Add(() => calls.Add("new"));
            added = true;
        });
        signal.Add(() => calls.Add("b"));

        signal.Raise();
        Assert.Equal(["a", "b"], calls);

        calls.Clear();
        signal.Raise();
        // The late listener takes its place at the end, behind those added before it.
        Assert.Equal(["a", "b", "new"], calls);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void RaisingAnEmptySignalDoesNothing(int arity)
    {
        var signal = AnySignal.Make(arity);
        signal.Raise();

        // Fails the test if it ever runs, so the raise below proves the removal.
        var handler = signal.Add(() => Assert.Fail("removed callback ran"));
        signal.Remove(handler);
        // The second removal finds nothing to remove; it must neither throw nor disturb the count,
        // which is checked below.
        signal.Remove(handler);
        signal.Raise();

        Assert.Equal(0, signal.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void RaisingAllocatesNothing(int arity)
    {
        var signal = AnySignal.Make(arity);
        int calls = 0;
        for (int i = 0; i < 3; i++)
            signal.Add(() => calls++);
        // A raise outside the measurement, so that first-call costs are not counted.
        signal.Raise();

        // Without this reset the 3 calls of the raise above would stay in the total, which would
        // then not be a multiple of 300.
        calls = 0;
        // The delegate is made before measuring starts. One run of it makes 100 raises to 3
        // listeners, or 300 calls.
        Action hundred = () =>
        {
            for (int i = 0; i < 100; i++)
                signal.Raise();
        };
        Assert.Equal(0, SteadyAllocation.Bytes(hundred));
        // Every raise reached all three listeners, in however many stretches it took.
        Assert.True(calls > 0 && calls % 300 == 0, $"{calls} calls");
    }

    private enum Phase
    {
        /// <summary>
        /// The enum's default value, so a new Machine starts here; the first assert of the test
        /// relies on that.
        /// </summary>
        None,
        Serving,
        Playing,
    }

    private sealed class Machine
    {
        /// <summary>
        /// A plain field, because StateSignal.Set takes it by reference to compare and overwrite
        /// it.
        /// </summary>
        private Phase _phase;

        public readonly Signal<Phase, Phase> OnPhaseChanged = new();

        public Phase phase
        {
            get => _phase;
            set => StateSignal.Set(ref _phase, value, OnPhaseChanged);
        }

        /// <summary>
        /// Does the same as the setter but passes on the result, which is true only if the value
        /// changed.
        /// </summary>
        public bool TrySet(Phase value) => StateSignal.Set(ref _phase, value, OnPhaseChanged);
    }

    [Fact]
    public void StateSignalRaisesOnlyOnARealChangeAfterStoringTheValue()
    {
        var machine = new Machine();
        var seen = new List<(Phase From, Phase To, Phase Stored)>();
        // Reads the property inside the listener, which shows whether the new value was stored
        // before the raise.
        machine.OnPhaseChanged.AddListener((from, to) => seen.Add((from, to, machine.phase)));

        Assert.False(machine.TrySet(Phase.None));
        machine.phase = Phase.Serving;
        // Repeats the current value and so raises nothing. With the refused None above, five
        // writes give three events.
        machine.phase = Phase.Serving;
        Assert.True(machine.TrySet(Phase.Playing));
        machine.phase = Phase.None;

        Assert.Equal(
            [(Phase.None, Phase.Serving, Phase.Serving), (Phase.Serving, Phase.Playing, Phase.Playing),
             (Phase.Playing, Phase.None, Phase.None)],
            seen);
    }
}
