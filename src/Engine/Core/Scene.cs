/*
 * Keeps one loop's scenes: builders are registered by index, load requests are queued, and one
 * load at most is carried out per end of frame. RequestLoad leaves an index in pendingLoad, while
 * RequestAsync adds an operation to asyncOps; EndOfFrame reads both and hands the chosen index to
 * Load. Load swaps activeScene, runs the registered builder and then raises sceneLoaded. A request
 * therefore changes nothing in the current scene until the frame ends.
 */
namespace Inkwander.Engine.Core;

/// <summary>A loaded scene: its build index and name. The persistent scene holds DontDestroyOnLoad objects.</summary>
public sealed class Scene
{
    internal Scene(int buildIndex, string name, bool persistent = false)
    {
        this.buildIndex = buildIndex;
        this.name = name;
        isPersistentScene = persistent;
    }

    public int buildIndex { get; }
    public string name { get; }
    public bool isPersistentScene { get; }
    public bool isLoaded { get; internal set; } = true;
    public override string ToString() => $"Scene {buildIndex} '{name}'";
}

/// <summary>Scene builders by build index and name.</summary>
public sealed class SceneRegistry
{
    readonly Dictionary<int, (string name, Action build)> byIndex = new();

    /// <summary>
    /// Registering an index again replaces its earlier name and builder. Returns the registry so
    /// calls can be chained.
    /// </summary>
    public SceneRegistry Register(int buildIndex, string name, Action build)
    {
        byIndex[buildIndex] = (name, build);
        return this;
    }

    public int sceneCountInBuildSettings => byIndex.Count;
    public bool Has(int index) => byIndex.ContainsKey(index);

    public bool TryGet(int index, out string name, out Action build)
    {
        if (byIndex.TryGetValue(index, out var e)) { name = e.name; build = e.build; return true; }
        name = ""; build = null!; return false;
    }

    /// <summary>
    /// Walks the entries comparing names exactly, case included; -1 means no match, and Has then
    /// turns it down like any unregistered index.
    /// </summary>
    public int IndexOf(string name)
    {
        foreach (var (i, e) in byIndex) if (e.name == name) return i;
        return -1;
    }
}

/// <summary>A background scene load: progress runs to 0.9 and holds there until activation is allowed.</summary>
public sealed class AsyncOperation : IWaitInstruction
{
    internal readonly int buildIndex;
    internal bool cancelled;
    internal AsyncOperation(int buildIndex) { this.buildIndex = buildIndex; }

    public float progress { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public bool isDone { get; internal set; }
    public bool isCancelled => cancelled;
    public event Action<AsyncOperation>? completed;
    /// <summary>
    /// Cancelling also ends the wait, because a cancelled operation never reaches isDone.
    /// </summary>
    bool IWaitInstruction.keepWaiting => !isDone && !cancelled;

    /// <summary>
    /// The state is set before the event, so listeners already see progress 1 and isDone true.
    /// </summary>
    internal void Complete() { progress = 1f; isDone = true; completed?.Invoke(this); }
}

/// <summary>One loop's scene state.</summary>
public sealed class SceneState
{
    readonly GameLoop loop;
    internal readonly SceneRegistry registry;
    internal Scene activeScene;
    internal readonly Scene persistentScene = new(-1, "DontDestroyOnLoad", true);
    internal Scene? sceneBeingBuilt;
    /// <summary>
    /// Negative means no plain load is waiting.
    /// </summary>
    internal int pendingLoad = -1;
    internal readonly List<AsyncOperation> asyncOps = new();
    public event Action<Scene>? sceneLoaded;
    /// <summary>How far a background load moves per frame (0 stalls it: for tests of the fallback path).</summary>
    public float asyncProgressPerFrame = 0.3f;
    public int loadCount { get; private set; }

    internal SceneState(GameLoop loop, SceneRegistry registry)
    {
        this.loop = loop;
        this.registry = registry;
        activeScene = new Scene(-1, "Empty");
    }

    internal int IndexOf(string name) => name == null ? -1 : registry.IndexOf(name);

    static string Describe(int index, string? name) => name != null ? $"'{name}'" : index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The last request of a frame wins; a plain load also cancels background loads still running.</summary>
    internal void RequestLoad(int index, string? name = null)
    {
        // A refused request returns before touching anything: an earlier pending load and the
        // running background loads stay as they were.
        if (!registry.Has(index)) { Log.Error($"Scene {Describe(index, name)} is not registered; load ignored."); return; }
        pendingLoad = index;
        // Callers may still hold these operations, so each is flagged as well as dropped from the
        // list; the flag releases whoever waits on it.
        foreach (AsyncOperation op in asyncOps) op.cancelled = true;
        asyncOps.Clear();
    }

    internal AsyncOperation RequestAsync(int index, string? name = null)
    {
        var op = new AsyncOperation(index);
        // An unknown scene yields an already cancelled operation instead of null, so a caller can
        // wait on it and carry on at once.
        if (!registry.Has(index)) { Log.Error($"Scene {Describe(index, name)} is not registered; load ignored."); op.cancelled = true; return op; }
        asyncOps.Add(op);
        return op;
    }

    /// <summary>End of frame: background loads advance; a pending or activated load happens.</summary>
    internal void EndOfFrame()
    {
        int toLoad = pendingLoad;
        AsyncOperation? activating = null;
        for (int i = 0; i < asyncOps.Count; i++)
        {
            AsyncOperation op = asyncOps[i];
            if (op.cancelled) continue;
            // At 0.3 per frame an operation reads 0.3, 0.6, then 0.9, and can activate in its
            // third frame.
            op.progress = Math.Min(0.9f, op.progress + asyncProgressPerFrame);
            // A plain load goes first, and among ready operations the earliest requested wins. The
            // others hold at 0.9 and are looked at again next frame.
            if (op.progress >= 0.9f && op.allowSceneActivation && toLoad < 0 && activating == null) activating = op;
        }
        if (toLoad < 0 && activating == null) return;
        // Cleared before loading, so a load requested by the builder or a sceneLoaded listener
        // survives until the next end of frame.
        pendingLoad = -1;
        if (activating != null)
        {
            // Taken off the list first: a RequestLoad made during the load cancels everything
            // listed, and would otherwise cancel the operation being completed.
            asyncOps.Remove(activating);
            Load(activating.buildIndex);
            activating.Complete();
        }
        else Load(toLoad);
    }

    /// <summary>Unloads every non-persistent object, then builds the scene and wakes it.</summary>
    internal void Load(int index)
    {
        // Checked before unloading, so an unknown index leaves the current scene standing.
        if (!registry.TryGet(index, out string name, out Action build)) { Log.Error($"Scene {index} is not registered."); return; }
        loop.UnloadSceneObjects();
        activeScene.isLoaded = false;
        var scene = new Scene(index, name);
        activeScene = scene;
        loop.clock.levelLoadTime = loop.clock.time;
        loadCount++;
        sceneBeingBuilt = scene;
        try
        {
            using (BuildScope.ForLive(scene))
            {
                // A failing builder is logged but not undone: the new scene stays active with
                // whatever was built, and sceneLoaded still fires. The inner finally clears
                // sceneBeingBuilt before the build scope is disposed.
                try { build(); }
                catch (Exception e) { Log.Exception(e, $"Building scene '{name}' failed"); }
                finally { sceneBeingBuilt = null; }
            }
        }
        finally { sceneBeingBuilt = null; }
        try { sceneLoaded?.Invoke(scene); }
        catch (Exception e) { Log.Exception(e, "sceneLoaded listener failed"); }
    }

    internal void MoveToPersistent(GameObject go) => go.SetSceneRecursive(persistentScene);

    /// <summary>The persistent scene that holds DontDestroyOnLoad objects.</summary>
    public Scene persistent => persistentScene;
    public Scene active => activeScene;
}
