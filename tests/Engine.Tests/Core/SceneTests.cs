/*
 * Checks how scenes are built, woken, replaced and unloaded. Each test registers builder callbacks
 * under scene numbers, boots a harness on one of them and steps frames, since a requested load
 * takes effect only as a frame ends. Objects carrying a Probe leave entries such as "made.Awake"
 * in the shared Journal, and the tests read the order of waking and destruction from it. The
 * second class looks closer at the build itself: builders that throw, nested build scopes, and
 * objects created during Awake or OnDestroy.
 */
using System.Collections;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// The journal is static and outlives a test, so entries left by an earlier one have to go
    /// before a scene is built.
    /// </summary>
    public SceneTests() => Journal.Clear();

    /// <summary>Boot (0) and game (1) scenes that count their builds; the boot scene holds one persistent object.</summary>
    sealed class TwoScenes
    {
        public int bootBuilds, gameBuilds;
        public GameObject? keeper;
        public SceneRegistry registry;

        public TwoScenes()
        {
            registry = new SceneRegistry()
                .Register(0, "Boot", () =>
                {
                    bootBuilds++;
                    new GameObject("boot-thing", typeof(Probe));
                    // Without this guard, building Boot again would make a second keeper beside
                    // the one that survived the load.
                    if (keeper == null)
                    {
                        keeper = new GameObject("keeper", typeof(Probe));
                        EngineObject.DontDestroyOnLoad(keeper);
                    }
                })
                .Register(1, "Game", () =>
                {
                    gameBuilds++;
                    new GameObject("game-thing", typeof(Probe));
                });
        }
    }

    [Fact]
    public void LoadSceneWaitsForTheEndOfTheFrameAndKeepsOnlyPersistentObjects()
    {
        var s = new TwoScenes();
        using var h = GameHarness.Boot(s.registry, 0);
        h.Step();
        Journal.Clear();

        SceneManager.LoadScene(1);
        // The request is only queued: until the frame is stepped, Boot stays active and its
        // objects can still be found.
        Assert.Equal("Boot", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("boot-thing"));
        h.Step();

        Assert.Equal((1, "Game"), (SceneManager.GetActiveScene().buildIndex, SceneManager.GetActiveScene().name));
        Assert.Null(GameObject.Find("boot-thing"));
        Assert.True(s.keeper.IsAlive());
        Assert.True(s.keeper!.isPersistent);
        Assert.NotNull(GameObject.Find("game-thing"));
        Assert.Contains("boot-thing.OnDestroy", Journal.Entries);
        Assert.DoesNotContain("keeper.OnDestroy", Journal.Entries);
        // Entries from the unloading of Boot are in the journal too, so the comparison begins at
        // the first one from game-thing.
        Assert.Equal(new[] { "game-thing.Awake", "game-thing.OnEnable" }, Journal.Entries.SkipWhile(e => !e.StartsWith("game-thing")).Take(2));
    }

    [Fact]
    public void RepeatedLoadsInOneFrameCollapseIntoTheLast()
    {
        var s = new TwoScenes();
        using var h = GameHarness.Boot(s.registry, 0);
        SceneManager.LoadScene(1);
        SceneManager.LoadScene("Game");
        SceneManager.LoadScene(0);
        SceneManager.LoadScene(1);
        h.Step();
        // Carrying out each request would have built Boot twice and Game three times.
        Assert.Equal((1, 1), (s.bootBuilds, s.gameBuilds));
        h.Step(3);
        Assert.Equal(1, s.gameBuilds);
    }

    [Fact]
    public void UnknownScenesAreLoggedAndIgnored()
    {
        var s = new TwoScenes();
        using var h = GameHarness.Boot(s.registry, 0);
        SceneManager.LoadScene(7);
        SceneManager.LoadScene("Nowhere");
        // An unknown scene still gives back an operation, but one that ends up cancelled and not
        // done, so code that watches only isDone would not notice the refusal.
        AsyncOperation op = SceneManager.LoadSceneAsync(9);
        h.Step(4);
        Assert.Equal("Boot", SceneManager.GetActiveScene().name);
        Assert.True(h.Logged("Scene 7 is not registered", LogLevel.Error));
        Assert.True(h.Logged("Scene 'Nowhere' is not registered", LogLevel.Error));
        Assert.True(op.isCancelled);
        Assert.False(op.isDone);
    }

    [Fact]
    public void AsyncLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        var s = new TwoScenes();
        using var h = GameHarness.Boot(s.registry, 0);
        AsyncOperation op = SceneManager.LoadSceneAsync(1);
        op.allowSceneActivation = false;
        bool completedEvent = false;
        op.completed += _ => completedEvent = true;

        var seen = new List<float> { op.progress };
        for (int i = 0; i < 6; i++) { h.Step(); seen.Add(op.progress); }
        Assert.Equal(0f, seen[0]);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), "progress never goes back");
        // The first sample was taken before any frame, so from index 3 on, three frames after the
        // request, progress has to stand at 0.9.
        Assert.All(seen.Skip(3), p => Assert.Equal(0.9f, p, 3));
        Assert.False(op.isDone);
        Assert.Equal(0, s.gameBuilds);

        op.allowSceneActivation = true;
        h.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.True(completedEvent);
        Assert.Equal("Game", SceneManager.GetActiveScene().name);
    }

    class Loader : Behaviour
    {
        public bool finished;
        public IEnumerator Load()
        {
            AsyncOperation op = SceneManager.LoadSceneAsync(1);
            yield return op;
            finished = true; // never reached: this object is unloaded with its scene
        }
    }

    class Survivor : Behaviour
    {
        public int ticks;
        public IEnumerator Tick() { while (true) { ticks++; yield return null; } }
    }

    [Fact]
    public void SceneLoadStopsRoutinesOfUnloadedObjectsButNotOfPersistentOnes()
    {
        Loader loader = null!;
        Survivor survivor = null!;
        var registry = new SceneRegistry()
            .Register(0, "Boot", () =>
            {
                loader = new GameObject("loader").AddComponent<Loader>();
                survivor = new GameObject("survivor").AddComponent<Survivor>();
                // A component is passed here, not its game object, and the whole object is kept
                // all the same.
                EngineObject.DontDestroyOnLoad(survivor);
            })
            .Register(1, "Game", () => { });
        using var h = GameHarness.Boot(registry, 0);
        loader.StartRoutine(loader.Load());
        survivor.StartRoutine(survivor.Tick());
        Assert.True(h.Until(() => SceneManager.GetActiveScene().buildIndex == 1, 1f));
        // Sampled once the new scene is active, so two more frames add exactly 2 if the routine
        // ran on through the load.
        int ticks = survivor.ticks;
        h.Step(2);
        Assert.False(loader.finished);
        Assert.False(loader.IsAlive());
        Assert.Equal(ticks + 2, survivor.ticks);
        Assert.Equal(1, h.loop.routineCount);
    }

    [Fact]
    public void StartupHookRunsOnceBeforeTheFirstSceneAndItsPersistentObjectsStay()
    {
        int hookRuns = 0;
        string? sceneDuringHook = null;
        GameObject? services = null;
        var s = new TwoScenes();
        using var h = GameHarness.Boot(s.registry, 0, o => o.startupHook = () =>
        {
            hookRuns++;
            // Expected to be "Empty" below, because the hook runs before a registered scene has
            // become active.
            sceneDuringHook = SceneManager.GetActiveScene().name;
            services = new GameObject("ServicesManager", typeof(Probe));
            EngineObject.DontDestroyOnLoad(services);
        });
        Assert.Equal(new[] { "ServicesManager.Awake", "ServicesManager.OnEnable" }, Journal.Entries.Take(2));
        Assert.Equal(1, s.bootBuilds);
        SceneManager.LoadScene(1);
        h.Step();
        // A second start of the same loop must not run the hook again.
        h.loop.Start(0);
        Assert.Equal(1, hookRuns);
        Assert.Equal("Empty", sceneDuringHook);
        Assert.True(services.IsAlive());
    }

    [Fact]
    public void ObjectsJoinTheSceneOfTheirParent()
    {
        var s = new TwoScenes();
        using var h = GameHarness.Boot(s.registry, 0);
        GameObject child = new GameObject("child", typeof(Probe));
        // Moving under the keeper takes child out of Boot, where it was created, so the load below
        // does not destroy it. The copy gets there directly through the parent passed to
        // Instantiate.
        child.transform.SetParent(s.keeper!.transform);
        GameObject spawned = EngineObject.Instantiate(child, s.keeper.transform);
        SceneManager.LoadScene(1);
        h.Step();
        Assert.True(child.IsAlive());
        Assert.True(spawned.IsAlive());
        Assert.Same(h.loop.scenes.persistent, spawned.scene);
    }

    [Fact]
    public void TimeSinceLevelLoadRestartsWithEachLoad()
    {
        var s = new TwoScenes();
        using var h = GameHarness.Boot(s.registry, 0);
        h.RunFor(1f);
        Assert.Equal(1f, Time.timeSinceLevelLoad, 2);
        SceneManager.LoadScene(1);
        h.Step();
        h.RunFor(0.5f);
        // The count starts again from zero when the load happens at the end of the stepped frame,
        // while Time.time runs on to about 1.5 s.
        Assert.Equal(0.5f, Time.timeSinceLevelLoad, 1);
        Assert.True(Time.time > 1.4f);
    }
}

public class SceneBuildTests
{
    public SceneBuildTests() => Journal.Clear();

    class SpawnsOnDestroy : Behaviour
    {
        protected override void OnDestroy() => new GameObject("debris", typeof(Probe));
    }

    [Fact]
    public void ObjectsSpawnedWhileTheSceneUnloadsDoNotLeakIntoTheNextScene()
    {
        var registry = new SceneRegistry()
            .Register(0, "Boot", () => new GameObject("spawner", typeof(SpawnsOnDestroy)))
            .Register(1, "Game", () => { });
        using var h = GameHarness.Boot(registry, 0);
        // Unloading Boot destroys the spawner, whose OnDestroy creates debris in the middle of the
        // unload. The debris must go with the old scene and not turn up among the roots of Game.
        SceneManager.LoadScene(1);
        h.Step();
        Assert.Null(GameObject.Find("debris"));
        Assert.Empty(h.loop.RootObjects());
    }

    [Fact]
    public void ABuilderThatThrowsIsLoggedAndWhatItBuiltStillWakes()
    {
        using var h = GameHarness.WithScene(() =>
        {
            new GameObject("made", typeof(Probe));
            throw new InvalidOperationException("builder fault");
        });
        Assert.Equal(new[] { "made.Awake", "made.OnEnable" }, Journal.Take());
        Assert.True(h.Logged("Building scene 'Test' failed", LogLevel.Error));
        h.Step();
        // Take also empties the journal, so only the entries of this one step are left to compare.
        Assert.Equal(new[] { "made.Start", "made.Update" }, Journal.Take());
    }

    [Fact]
    public void NestedBuildScopesWakeTogetherWhenTheOutermostCloses()
    {
        using var h = GameHarness.WithScene(() => { });
        // Closing the inner scope wakes nothing. Both objects wait for the outer one and then wake
        // in creation order, each getting its OnEnable before the next one's Awake.
        using (BuildScope.ForLive())
        {
            new GameObject("outer", typeof(Probe));
            using (BuildScope.ForLive())
            {
                new GameObject("inner", typeof(Probe));
            }
            Assert.Empty(Journal.Entries);
            Assert.Null(EngineObject.FindObjectOfType<Probe>(includeInactive: true)); // still being built
        }
        Assert.Equal(new[] { "outer.Awake", "outer.OnEnable", "inner.Awake", "inner.OnEnable" }, Journal.Take());
    }

    class SpawnsInAwake : Probe
    {
        public GameObject? spawned;
        protected override void Awake()
        {
            // Comes first so that "s.Awake" is in the journal before the spawned object wakes.
            base.Awake();
            spawned = new GameObject("spawned", typeof(Probe));
        }
    }

    [Fact]
    public void ObjectsCreatedInAwakeWakeAtOnce()
    {
        SpawnsInAwake s = null!;
        using var h = GameHarness.WithScene(() => s = new GameObject("s").AddComponent<SpawnsInAwake>());
        // The spawned object wakes completely inside the Awake of s, so its OnEnable precedes that
        // of s. In the next frame both get Start, in creation order, before either gets Update.
        Assert.Equal(new[] { "s.Awake", "spawned.Awake", "spawned.OnEnable", "s.OnEnable" }, Journal.Take());
        h.Step();
        Assert.Equal(new[] { "s.Start", "spawned.Start", "s.Update", "spawned.Update" }, Journal.Take());
    }
}
