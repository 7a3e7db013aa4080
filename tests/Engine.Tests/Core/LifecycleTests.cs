using System.Collections;
using Inkwander.Engine.Core;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Core;

public class LifecycleTests
{
    static readonly List<string> journal = new();

    class Probe : Behaviour
    {
        public string label = "";
        string L => label.Length > 0 ? label : gameObject.name;
        protected override void Awake() => journal.Add($"{L}.Awake");
        protected override void OnEnable() => journal.Add($"{L}.OnEnable");
        protected override void Start() => journal.Add($"{L}.Start");
        protected override void Update() => journal.Add($"{L}.Update");
        protected override void OnDisable() => journal.Add($"{L}.OnDisable");
        protected override void OnDestroy() => journal.Add($"{L}.OnDestroy");
    }

    [ExecutionOrder(-10)]
    class EarlyProbe : Probe { }

    [Fact]
    public void AwakeEnableStartUpdateRunInOrderWithExecutionOrder()
    {
        lock (journal)
        {
            journal.Clear();
            using var h = GameHarness.WithScene(() =>
            {
                new GameObject("a").AddComponent<Probe>().label = "A";
                new GameObject("b").AddComponent<EarlyProbe>().label = "B";
            });
            Assert.Equal(new[] { "B.Awake", "B.OnEnable", "A.Awake", "A.OnEnable" }, journal);
            journal.Clear();
            h.Step();
            Assert.Equal(new[] { "B.Start", "A.Start", "B.Update", "A.Update" }, journal);
        }
    }

    [Fact]
    public void ObjectCreatedDuringUpdateStartsNextFrame()
    {
        lock (journal)
        {
            journal.Clear();
            using var h = GameHarness.WithScene(() => { });
            h.Step();
            new GameObject("L").AddComponent<Probe>();
            Assert.Equal(new[] { "L.Awake", "L.OnEnable" }, journal);
            h.Step();
            Assert.Equal(new[] { "L.Awake", "L.OnEnable", "L.Start", "L.Update" }, journal);
        }
    }

    [Fact]
    public void ParentActivationTogglesChildrenAndStartWaitsForActive()
    {
        lock (journal)
        {
            journal.Clear();
            GameObject parent = null!;
            using var h = GameHarness.WithScene(() =>
            {
                parent = new GameObject("p");
                var child = new GameObject("c");
                child.transform.SetParent(parent.transform);
                child.AddComponent<Probe>().label = "C";
                parent.SetActive(false);
            });
            h.Step();
            Assert.Empty(journal);
            parent.SetActive(true);
            Assert.Equal(new[] { "C.Awake", "C.OnEnable" }, journal);
            parent.SetActive(false);
            parent.SetActive(true);
            h.Step();
            Assert.Equal(new[] { "C.Awake", "C.OnEnable", "C.OnDisable", "C.OnEnable", "C.Start", "C.Update" }, journal);
        }
    }

    [Fact]
    public void DestroyIsDeferredAndTakesChildren()
    {
        lock (journal)
        {
            journal.Clear();
            GameObject parent = null!, child = null!;
            using var h = GameHarness.WithScene(() =>
            {
                parent = new GameObject("p");
                parent.AddComponent<Probe>().label = "P";
                child = new GameObject("c");
                child.transform.SetParent(parent.transform);
                child.AddComponent<Probe>().label = "C";
            });
            h.Step();
            journal.Clear();
            EngineObject.Destroy(parent);
            EngineObject.Destroy(parent);
            Assert.True(parent.IsAlive());
            h.Step();
            Assert.False(parent.IsAlive());
            Assert.False(child.IsAlive());
            Assert.Equal(new[] { "P.Update", "C.Update", "P.OnDisable", "C.OnDisable", "P.OnDestroy", "C.OnDestroy" }, journal);
            EngineObject.Destroy(parent);
            EngineObject.Destroy(null);
            h.Step();
        }
    }

    class Runner : Behaviour
    {
        public readonly List<string> seen = new();
        public IEnumerator Body()
        {
            seen.Add("first");
            yield return null;
            seen.Add("frame");
            yield return new WaitSeconds(0.5f);
            seen.Add("seconds");
            yield return new WaitRealSeconds(0.1f);
            seen.Add("real");
        }
    }

    [Fact]
    public void RoutineFirstSegmentIsSynchronousAndTimeScaleZeroFreezesScaledWaits()
    {
        Runner r = null!;
        using var h = GameHarness.WithScene(() => r = new GameObject("r").AddComponent<Runner>());
        r.StartRoutine(r.Body());
        Assert.Equal(new[] { "first" }, r.seen);
        h.Step();
        Assert.Equal(2, r.seen.Count);
        Time.timeScale = 0f;
        h.RunFor(2f);
        Assert.Equal(2, r.seen.Count);
        Time.timeScale = 1f;
        h.RunFor(0.5f);
        Assert.Equal("seconds", r.seen[^1]);
        h.RunFor(0.2f);
        Assert.Equal("real", r.seen[^1]);
    }
}
