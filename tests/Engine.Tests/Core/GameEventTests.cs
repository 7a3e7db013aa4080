/*
 * Checks how GameEvent keeps and calls its two kinds of listener. Bound listeners belong to a
 * target object, are skipped once that target is destroyed and follow a clone of it; runtime
 * listeners are plain delegates that code adds and removes. The tests invoke events directly and
 * read counters or a log list, with no frame stepped. An open harness gives them a live scene to
 * create objects in and captures what the engine logs.
 */
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Core;

public class GameEventTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class per test, so each test gets its own harness, and Dispose closes it.
    /// The builder is empty because the tests create their objects afterwards, in the running
    /// scene.
    /// </summary>
    readonly GameHarness h = GameHarness.WithScene(() => { });
    public void Dispose() => h.Dispose();

    sealed class Target : Behaviour { public int calls; public int last; }

    [Fact]
    public void BoundAndRuntimeListenersBothRunAndBoundOnesSkipDestroyedTargets()
    {
        var e = new GameEvent<int>();
        var alive = new GameObject("alive").AddComponent<Target>();
        var gone = new GameObject("gone").AddComponent<Target>();
        int runtime = 0;
        // The target reaches the callback as a parameter instead of being captured, which lets the
        // event hand over a different target after cloning.
        e.AddBoundListener(alive, (t, v) => { t.calls++; t.last = v; });
        e.AddBoundListener(gone, (t, v) => t.calls++);
        e.AddListener(v => runtime += v);
        // Destroyed at once, so the target is already dead when Invoke runs and no frame is
        // needed.
        EngineObject.DestroyImmediate(gone.gameObject);

        e.Invoke(5);
        Assert.Equal((1, 5), (alive.calls, alive.last));
        Assert.Equal(0, gone.calls);
        Assert.Equal(5, runtime);

        e.RemoveAllListeners(); // runtime listeners only; scene bindings stay
        // The bound listener runs a second time, while the runtime sum stays at 5 instead of
        // growing to 6.
        e.Invoke(1);
        Assert.Equal(2, alive.calls);
        Assert.Equal(5, runtime);
    }

    [Fact]
    public void ListenersChangedDuringInvokeTakeEffectNextTime()
    {
        var e = new GameEvent();
        var log = new List<string>();
        // Declared before it is assigned because the two lambdas refer to each other; the value is
        // read only when the first one runs.
        Action? second = null;
        Action first = () =>
        {
            log.Add("first");
            e.AddListener(second!);
        };
        second = () =>
        {
            log.Add("second");
            e.RemoveListener(first);
        };
        e.AddListener(first);
        // An Invoke works with the listeners present when it began: the second listener is added
        // during this call but waits for the next one.
        e.Invoke();
        Assert.Equal(new[] { "first" }, log);
        // Starts with first and second. The first adds another second, and the second removes
        // first, yet neither change alters this round. That leaves two entries of second for the
        // next Invoke, where removing the absent first does nothing.
        e.Invoke();
        Assert.Equal(new[] { "first", "first", "second" }, log);
        log.Clear();
        e.Invoke();
        Assert.Equal(new[] { "second", "second" }, log); // first left; second was added twice
    }

    [Fact]
    public void RemovingAListenerKeepsTheOthersInOrder()
    {
        var e = new GameEvent<int>();
        var log = new List<string>();
        Action<int> a = _ => log.Add("a"), b = _ => log.Add("b"), c = _ => log.Add("c");
        e.AddListener(a);
        e.AddListener(b);
        e.AddListener(c);
        e.RemoveListener(b);
        e.Invoke(1);
        e.RemoveListener(c);
        e.RemoveListener(a);
        // With no listeners left, this Invoke must add nothing, so the log still holds only the
        // entries of the first one.
        e.Invoke(2);
        Assert.Equal(["a", "c"], log);
        Assert.Equal(0, e.listenerCount);
    }

    [Fact]
    public void AThrowingListenerIsLoggedAndTheRestStillRun()
    {
        var e = new GameEvent();
        int after = 0;
        // The exception must stay inside Invoke and reach the log at Error level; if it escaped,
        // the counter of the next listener would stay at 0.
        e.AddListener(() => throw new InvalidOperationException("listener fault"));
        e.AddListener(() => after++);
        e.Invoke();
        Assert.Equal(1, after);
        Assert.True(h.Logged("listener fault", LogLevel.Error));
    }

    public sealed class WaveEvent : GameEvent<int> { public string label = ""; }

    /// <summary>
    /// The starting value of -1 tells a holder whose listener never ran from one that received a
    /// number.
    /// </summary>
    sealed class Holder : Behaviour { public WaveEvent onWave = new(); public int seen = -1; }

    [Fact]
    public void EventSubclassesCloneWithTheirOwnFields()
    {
        var holder = new GameObject("h").AddComponent<Holder>();
        holder.onWave.label = "waves";
        // Bound to the original. In the copy the target must become the copy, so invoking the
        // copied event with 2 sets seen there and leaves the original at -1.
        holder.onWave.AddBoundListener(holder, (x, v) => x.seen = v);
        Holder copy = EngineObject.Instantiate(holder);
        // IsType accepts the exact type only, so a copy built as the plain base event would fail.
        Assert.IsType<WaveEvent>(copy.onWave);
        Assert.Equal("waves", copy.onWave.label);
        copy.onWave.Invoke(2);
        Assert.Equal((2, -1), (copy.seen, holder.seen));
    }
}
