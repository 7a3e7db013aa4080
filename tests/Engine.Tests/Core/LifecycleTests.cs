/*
 * Checks the order and timing of lifecycle hooks: waking, starting, the update phases, activation
 * changes and the end of a frame. Tests build scenes through GameHarness, whose builder holds back
 * Awake until it returns, then step frames and compare the static Journal with exact lists.
 * Journal.Take is used between stages on the basis that each call returns only what was logged
 * since the last one. Small Probe subclasses add behaviour inside hooks, such as adding a
 * component, throwing or reactivating the object.
 */
using System.Collections;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Runs before each test, since xUnit makes a new instance, and empties the static Journal that
    /// the exact comparisons depend on.
    /// </summary>
    public LifecycleTests() => Journal.Clear();

    [Fact]
    public void AwakeEnableStartUpdateRunInOrderWithExecutionOrder()
    {
        using var h = GameHarness.WithScene(() =>
        {
            new GameObject("a").AddComponent<Probe>().label = "A";
            new GameObject("b").AddComponent<EarlyProbe>().label = "B";
        });
        // B is created second but wakes first because of its execution order. Awake and OnEnable
        // run as a pair for one component before the next one wakes.
        Assert.Equal(new[] { "B.Awake", "B.OnEnable", "A.Awake", "A.OnEnable" }, Journal.Take());
        h.Step(); // 1/60 s: no fixed step is due yet
        Assert.Equal(new[] { "B.Start", "A.Start", "B.Update", "A.Update", "B.LateUpdate" }, Journal.Take());
    }

    [Fact]
    public void UpdatesFollowExecutionOrderThenCreationOrder()
    {
        using var h = GameHarness.WithScene(() =>
        {
            new GameObject("late").AddComponent<LateProbe>();
            new GameObject("first").AddComponent<FullProbe>();
            new GameObject("early").AddComponent<EarlyProbe>();
            new GameObject("second").AddComponent<FullProbe>();
        });
        h.Step();
        Journal.Clear();
        h.delta = 0.02f; // exactly one fixed step
        h.Step();
        string[] order = { "early", "first", "second", "late" };
        // Each phase goes through all the objects before the next phase begins. The two with equal
        // order, first and second, keep the order in which they were created.
        Assert.Equal(order.Select(n => n + ".FixedUpdate").Concat(order.Select(n => n + ".Update")).Concat(order.Select(n => n + ".LateUpdate")),
            Journal.Take());
    }

    [Fact]
    public void ObjectCreatedDuringUpdateStartsNextFrame()
    {
        using var h = GameHarness.WithScene(() => { });
        h.Step();
        // Made between two steps and outside a builder, so it wakes inside AddComponent, while
        // Start waits for the next step.
        new GameObject("L").AddComponent<Probe>();
        Assert.Equal(new[] { "L.Awake", "L.OnEnable" }, Journal.Take());
        h.Step();
        Assert.Equal(new[] { "L.Start", "L.Update" }, Journal.Take());
    }

    /// <summary>
    /// Records what Awake could see; -1 means that Awake has not run.
    /// </summary>
    class Configured : Behaviour
    {
        public int speed;
        public int seenInAwake = -1;
        public Probe? siblingSeenInAwake;
        protected override void Awake()
        {
            seenInAwake = speed;
            siblingSeenInAwake = GetComponent<Probe>();
        }
    }

    [Fact]
    public void AwakeWaitsForTheBuilderSoItSeesFieldsAndSiblings()
    {
        Configured c = null!;
        using var h = GameHarness.WithScene(() =>
        {
            var go = new GameObject("hero");
            c = go.AddComponent<Configured>();
            c.speed = 7;
            // Added after the component that looks for it, so it is found only if Awake waits for
            // the whole builder.
            go.AddComponent<Probe>();
            Assert.Equal(-1, c.seenInAwake); // still inside the builder
        });
        Assert.Equal(7, c.seenInAwake);
        Assert.NotNull(c.siblingSeenInAwake);
    }

    [Fact]
    public void StartRunsOnceAndOnlyWhileActiveAndEnabled()
    {
        Probe p = null!;
        using var h = GameHarness.WithScene(() =>
        {
            p = new GameObject("p").AddComponent<Probe>();
            p.enabled = false;
        });
        Assert.Equal(new[] { "p.Awake" }, Journal.Take()); // Awake runs for a disabled behaviour, OnEnable does not
        h.Step(3);
        Assert.Empty(Journal.Take());

        p.enabled = true;
        Assert.Equal(new[] { "p.OnEnable" }, Journal.Take());
        h.Step();
        Assert.Equal(new[] { "p.Start", "p.Update" }, Journal.Take());

        p.enabled = false;
        // Switching the object off and on while the component is disabled must log nothing. The
        // whole sequence gives one OnDisable, one OnEnable and no second Start.
        p.gameObject.SetActive(false);
        p.gameObject.SetActive(true);
        p.enabled = true;
        h.Step();
        Assert.Equal(new[] { "p.OnDisable", "p.OnEnable", "p.Update" }, Journal.Take());
    }

    [Fact]
    public void StartIsSkippedWhenDisabledBeforeItsFrame()
    {
        Probe p = null!;
        using var h = GameHarness.WithScene(() => p = new GameObject("p").AddComponent<Probe>());
        Journal.Clear();
        p.enabled = false;
        // Start is not lost by missing its frame: it stays pending through these steps and runs in
        // the first frame after the component is enabled.
        h.Step(2);
        Assert.Equal(new[] { "p.OnDisable" }, Journal.Take());
        p.enabled = true;
        h.Step();
        Assert.Equal(new[] { "p.OnEnable", "p.Start", "p.Update" }, Journal.Take());
    }

    [Fact]
    public void ParentActivationTogglesChildrenAndStartWaitsForActive()
    {
        GameObject parent = null!;
        using var h = GameHarness.WithScene(() =>
        {
            parent = new GameObject("p");
            var child = new GameObject("c");
            child.transform.SetParent(parent.transform);
            child.AddComponent<Probe>().label = "C";
            // Switched off before the builder returns, so the child's Awake is put off until the
            // parent is first activated.
            parent.SetActive(false);
        });
        h.Step();
        Assert.Empty(Journal.Entries);
        parent.SetActive(true);
        Assert.Equal(new[] { "C.Awake", "C.OnEnable" }, Journal.Take());
        // Toggled before a step has run, so Start is still owed and must run exactly once
        // afterwards.
        parent.SetActive(false);
        parent.SetActive(true);
        h.Step();
        Assert.Equal(new[] { "C.OnDisable", "C.OnEnable", "C.Start", "C.Update" }, Journal.Take());
    }

    [Fact]
    public void ActivationChangesReachTheWholeSubtreeOnceEach()
    {
        GameObject root = null!, mid = null!, leaf = null!;
        using var h = GameHarness.WithScene(() =>
        {
            root = new GameObject("root");
            mid = new GameObject("mid");
            leaf = new GameObject("leaf");
            mid.transform.SetParent(root.transform);
            leaf.transform.SetParent(mid.transform);
            foreach (var go in new[] { root, mid, leaf }) go.AddComponent<Probe>();
        });
        Journal.Clear();

        mid.SetActive(false);
        // Changes travel from parent to child, and only objects whose activeInHierarchy really
        // changes get a hook.
        Assert.Equal(new[] { "mid.OnDisable", "leaf.OnDisable" }, Journal.Take());
        root.SetActive(false);
        Assert.Equal(new[] { "root.OnDisable" }, Journal.Take()); // mid's branch was already off
        mid.SetActive(true);
        Assert.Empty(Journal.Take());                              // still under an inactive root
        Assert.False(leaf.activeInHierarchy);
        Assert.True(leaf.activeSelf);
        root.SetActive(true);
        Assert.Equal(new[] { "root.OnEnable", "mid.OnEnable", "leaf.OnEnable" }, Journal.Take());
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDisables()
    {
        GameObject hidden = null!, mover = null!;
        using var h = GameHarness.WithScene(() =>
        {
            hidden = new GameObject("hidden");
            hidden.SetActive(false);
            mover = new GameObject("mover");
            mover.AddComponent<Probe>();
        });
        Journal.Clear();
        // The move alone changes the active state, so the hooks run inside SetParent, without a
        // step. Moving back enables the probe but does not wake it again.
        mover.transform.SetParent(hidden.transform);
        Assert.Equal(new[] { "mover.OnDisable" }, Journal.Take());
        mover.transform.SetParent(null);
        Assert.Equal(new[] { "mover.OnEnable" }, Journal.Take());
    }

    class Added : Probe
    {
        public Added() => label = "added"; // AddComponent wakes it before the caller could set a label
    }

    /// <summary>
    /// Adds a component in the middle of waking, after its own Awake entry has been logged.
    /// </summary>
    class AddsInAwake : Probe
    {
        protected override void Awake()
        {
            base.Awake();
            gameObject.AddComponent<Added>();
        }
    }

    [Fact]
    public void ComponentAddedInAwakeWakesAtOnceAndStartsWithTheRest()
    {
        using var h = GameHarness.WithScene(() => new GameObject("host").AddComponent<AddsInAwake>());
        // The added component goes through Awake and OnEnable inside the host's Awake, and so is
        // enabled before the host. Start and Update still take the host first.
        Assert.Equal(new[] { "host.Awake", "added.Awake", "added.OnEnable", "host.OnEnable" }, Journal.Take());
        h.Step();
        Assert.Equal(new[] { "host.Start", "added.Start", "host.Update", "added.Update" }, Journal.Take());
    }

    class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom in update");
    }

    [Fact]
    public void AHookThatThrowsIsLoggedAndTheFrameGoesOn()
    {
        using var h = GameHarness.WithScene(() =>
        {
            // Created before the good object, so its exception comes earlier in each frame and
            // would stop the other's Update if it were not caught.
            new GameObject("bad").AddComponent<Thrower>();
            new GameObject("good").AddComponent<Probe>();
        });
        Journal.Clear();
        h.Step(2);
        Assert.Equal(new[] { "good.Start", "good.Update", "good.Update" }, Journal.Take());
        Assert.True(h.Logged("boom in update", LogLevel.Error));
        // The log entry must name both the component type and its object, so that the failing hook
        // can be found.
        Assert.True(h.Logged("Thrower on 'bad'"));
    }

    /// <summary>
    /// Tries to reactivate its object while that object is being switched off.
    /// </summary>
    class Flipper : Probe
    {
        protected override void OnDisable()
        {
            base.OnDisable();
            gameObject.SetActive(true);
        }
    }

    [Fact]
    public void ActivationChangeFromInsideOnDisableIsRefused()
    {
        GameObject go = null!;
        using var h = GameHarness.WithScene(() => go = new GameObject("f", typeof(Flipper)));
        Journal.Clear();
        go.SetActive(false);
        // The inner call changes nothing: the object stays off, no OnEnable follows, and an error
        // is logged instead of an exception reaching the caller.
        Assert.False(go.activeSelf);
        Assert.Equal(new[] { "f.OnDisable" }, Journal.Take());
        Assert.True(h.Logged("while it is being activated or deactivated", LogLevel.Error));
    }

    /// <summary>
    /// Starts one routine for each kind of wait. Each loop waits before it logs, so an entry marks
    /// the point in the frame at which that wait resumes.
    /// </summary>
    class FrameOrder : FullProbe
    {
        protected override void Start()
        {
            base.Start();
            StartRoutine(Frames());
            StartRoutine(EndOfFrames());
            StartRoutine(FixedSteps());
        }

        IEnumerator Frames() { while (true) { yield return null; Journal.Add("routine.NextFrame"); } }
        IEnumerator EndOfFrames() { while (true) { yield return WaitEndOfFrame.instance; Journal.Add("routine.EndOfFrame"); } }
        IEnumerator FixedSteps() { while (true) { yield return WaitFixedStep.instance; Journal.Add("routine.FixedStep"); } }
    }

    /// <summary>
    /// Logs each system hook, to place it relative to the component hooks and routines of the same
    /// phase.
    /// </summary>
    sealed class Marker : EngineSystem
    {
        protected internal override void BeginFrame() => Journal.Add("system.BeginFrame");
        protected internal override void FixedStep() => Journal.Add("system.FixedStep");
        protected internal override void AfterUpdate() => Journal.Add("system.AfterUpdate");
        protected internal override void LateUpdate() => Journal.Add("system.LateUpdate");
        protected internal override void EndOfFrame() => Journal.Add("system.EndOfFrame");
    }

    [Fact]
    public void OneFrameRunsInTheDocumentedOrder()
    {
        GameObject go = null!;
        using var h = GameHarness.WithScene(() => go = new GameObject("o", typeof(FrameOrder)));
        // Asking for the system is enough to have its hooks run in the frames that follow.
        h.loop.GetSystem<Marker>();
        h.loop.draw = () => Journal.Add("draw");
        h.delta = 0.02f;
        // Lets Start run and the routines reach their waits, so the frame measured next holds only
        // recurring work.
        h.Step();
        Journal.Clear();
        // Requested before the frame, yet the object still takes part in all of it; its last two
        // hooks come after the system's EndOfFrame.
        EngineObject.Destroy(go);
        h.Step();
        Assert.Equal(new[]
        {
            "system.BeginFrame",
            "o.FixedUpdate", "system.FixedStep", "routine.FixedStep",
            "o.Update", "routine.NextFrame", "system.AfterUpdate",
            "o.LateUpdate", "system.LateUpdate",
            "draw", "routine.EndOfFrame", "system.EndOfFrame",
            "o.OnDisable", "o.OnDestroy",
        }, Journal.Take());
    }
}
