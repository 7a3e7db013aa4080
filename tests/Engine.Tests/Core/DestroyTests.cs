/*
 * Checks when destroyed objects go away and which lifecycle hooks they get on the way out. Each
 * test builds a small scene through GameHarness, destroys something, steps frames by hand and
 * compares the static Journal, where Probe components record their hooks, with an exact ordered
 * list. Tests clear or take the Journal once setup is done, so that the entries compared belong to
 * the destruction being tested. Destroy takes effect at the end of a frame, while DestroyImmediate
 * acts inside the call, and the tests set the two side by side.
 */
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Core;

public class DestroyTests
{
    /// <summary>
    /// The Journal is static and outlives a test, while xUnit constructs this class anew for each
    /// one, so clearing here keeps entries of an earlier test out of the next comparison.
    /// </summary>
    public DestroyTests() => Journal.Clear();

    /// <summary>
    /// Called inside a scene builder, where hooks wait until the builder returns. Labels can
    /// therefore be set after AddComponent and still appear in the first entries.
    /// </summary>
    static (GameObject parent, GameObject child) Family()
    {
        var parent = new GameObject("p");
        parent.AddComponent<Probe>().label = "P";
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Probe>().label = "C";
        return (parent, child);
    }

    [Fact]
    public void DestroyIsDeferredAndTakesChildren()
    {
        GameObject parent = null!, child = null!;
        using var h = GameHarness.WithScene(() => (parent, child) = Family());
        // This step uses up Start, so the list expected below begins with Update.
        h.Step();
        Journal.Clear();
        EngineObject.Destroy(parent);
        // The second request for the same object must not add a second set of hooks: each hook
        // appears once in the list below.
        EngineObject.Destroy(parent);
        Assert.True(parent.IsAlive());
        h.Step();
        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        // Both objects still get their Update, because removal comes at the end of the frame.
        // OnDisable then runs through the whole family, parent first, before the first OnDestroy.
        Assert.Equal(new[] { "P.Update", "C.Update", "P.OnDisable", "C.OnDisable", "P.OnDestroy", "C.OnDestroy" }, Journal.Take());
        // Destroying a dead object or null must be accepted quietly, with no exception and no
        // journal entry.
        EngineObject.Destroy(parent);
        EngineObject.Destroy(null);
        h.Step();
        Assert.Empty(Journal.Take());
    }

    [Fact]
    public void DestroyedObjectsReadAsGoneEverywhere()
    {
        GameObject parent = null!, child = null!;
        using var h = GameHarness.WithScene(() => (parent, child) = Family());
        Probe childProbe = child.GetComponent<Probe>()!;
        // Typed as plain object so that the later check goes through IsAliveRef, which has to
        // recognise an engine object behind a reference that doesn't say so.
        object asInterface = childProbe;
        EngineObject.Destroy(parent);
        h.Step();
        Assert.False(childProbe.IsAlive());
        Assert.False(child.transform.IsAlive());
        Assert.False(asInterface.IsAliveRef());
        Assert.False(child.activeInHierarchy);
        Assert.Null(EngineObject.FindObjectOfType<Probe>());
        // The child was never a root, so removing the parent leaves no roots at all.
        Assert.Empty(h.loop.RootObjects());
        Assert.False(((EngineObject?)null).IsAlive());
        Assert.True(new object().IsAliveRef()); // plain objects are not engine objects
    }

    /// <summary>
    /// Destroys its victim from inside its own Update once armed. It logs through the base call
    /// first, so killer.Update comes before the hooks of the victim.
    /// </summary>
    class DestroysNext : Probe
    {
        public GameObject? victim;
        public bool immediate, armed;
        protected override void Update()
        {
            base.Update();
            if (!armed) return;
            if (immediate) EngineObject.DestroyImmediate(victim); else EngineObject.Destroy(victim);
        }
    }

    /// <summary>
    /// The killer is created first and so updates before the victim. With Destroy the victim still
    /// gets its Update in that frame and goes at the end; with DestroyImmediate its hooks run
    /// inside the killer's Update and its own Update is skipped.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "killer.Update", "victim.Update", "victim.OnDisable", "victim.OnDestroy" })]
    [InlineData(true, new[] { "killer.Update", "victim.OnDisable", "victim.OnDestroy" })]
    public void DestroyDuringUpdateIsSafeForObjectsLaterInTheList(bool immediate, string[] expected)
    {
        DestroysNext killer = null!;
        using var h = GameHarness.WithScene(() =>
        {
            killer = new GameObject("killer").AddComponent<DestroysNext>();
            killer.immediate = immediate;
            killer.victim = new GameObject("victim", typeof(Probe));
        });
        h.Step();
        Journal.Clear();
        killer.armed = true;
        h.Step();
        Assert.Equal(expected, Journal.Take());
        // The killer is still armed and passes the dead victim again, which must add nothing to
        // the journal.
        h.Step();
        Assert.Equal(new[] { "killer.Update" }, Journal.Take());
    }

    [Fact]
    public void DestroyingAComponentLeavesTheObject()
    {
        GameObject go = null!;
        using var h = GameHarness.WithScene(() => go = new GameObject("go", typeof(Probe)));
        Probe p = go.GetComponent<Probe>()!;
        Journal.Clear();
        EngineObject.Destroy(p);
        Assert.Same(p, go.GetComponent<Probe>()); // still there until the end of the frame
        h.Step();
        Assert.Null(go.GetComponent<Probe>());
        Assert.True(go.IsAlive());
        Assert.False(p.IsAlive());
        // No step ran before the request, so the doomed component still gets its Start and first
        // Update in this frame. Awake and OnEnable were cleared from the journal above.
        Assert.Equal(new[] { "go.Start", "go.Update", "go.OnDisable", "go.OnDestroy" }, Journal.Take());
    }

    [Fact]
    public void DelayedDestroyWaitsForScaledTime()
    {
        GameObject go = null!;
        using var h = GameHarness.WithScene(() => go = new GameObject("go"));
        // Scaled time adds up as 0.4, then 0 while timeScale is 0, then 0.15. The total passes the
        // 0.5 delay only in the last run, at 0.55.
        EngineObject.Destroy(go, 0.5f);
        h.RunFor(0.4f);
        Assert.True(go.IsAlive());
        Time.timeScale = 0f;
        h.RunFor(2f);
        Assert.True(go.IsAlive());
        Time.timeScale = 1f;
        h.RunFor(0.15f);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void HooksRunOnlyForWhatRan()
    {
        GameObject hidden = null!;
        Probe disabled = null!;
        using var h = GameHarness.WithScene(() =>
        {
            hidden = new GameObject("hidden", typeof(Probe));
            // Switched off before the builder returns, so its probe never wakes.
            hidden.SetActive(false);
            disabled = new GameObject("disabled").AddComponent<Probe>();
            disabled.enabled = false;
        });
        Journal.Clear();
        EngineObject.Destroy(hidden);
        EngineObject.Destroy(disabled.gameObject);
        h.Step();
        // Never awoken: no OnDestroy. Awake but disabled: OnDestroy without OnDisable.
        Assert.Equal(new[] { "disabled.OnDestroy" }, Journal.Take());
    }

    class DestroysOthersOnDestroy : Probe
    {
        public GameObject? other;
        protected override void OnDestroy()
        {
            base.OnDestroy();
            // Runs while the end-of-frame destruction is already under way, so the request arrives
            // after that work has begun.
            EngineObject.Destroy(other);
        }
    }

    [Fact]
    public void DestroysQueuedFromOnDestroyHappenInTheSameFrame()
    {
        DestroysOthersOnDestroy first = null!;
        GameObject second = null!;
        using var h = GameHarness.WithScene(() =>
        {
            first = new GameObject("first").AddComponent<DestroysOthersOnDestroy>();
            second = new GameObject("second", typeof(Probe));
            first.other = second;
        });
        EngineObject.Destroy(first.gameObject);
        // A single step has to finish both objects; a request held over to the next frame would
        // leave the second one alive here.
        h.Step();
        Assert.False(second.IsAlive());
    }

    [Fact]
    public void DestroyImmediateRunsTheHooksAtOnce()
    {
        GameObject parent = null!, child = null!;
        using var h = GameHarness.WithScene(() => (parent, child) = Family());
        Journal.Clear();
        EngineObject.DestroyImmediate(child);
        Assert.False(child.IsAlive());
        // The child must also leave its parent's child list within the call, as no step runs in
        // this test.
        Assert.Equal(0, parent.transform.childCount);
        Assert.Equal(new[] { "C.OnDisable", "C.OnDestroy" }, Journal.Take());
        EngineObject.DestroyImmediate(child);
        Assert.Empty(Journal.Take());
    }
}
