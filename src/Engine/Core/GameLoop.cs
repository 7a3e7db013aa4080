/*
 * Drives a game one frame at a time and decides when behaviours, systems, routines and destroys
 * run. Start loads a scene, then the host calls Frame again and again. Enabling a behaviour can
 * queue it for its Start and for the update lists, and the next Frame empties both queues before
 * it walks those lists. A disabled behaviour stays listed and is skipped; a destroyed one is swept
 * out after a walk. Hooks are wrapped so that an exception is logged and the frame goes on. Start,
 * Frame, Quit and Dispose first make this loop the thread's current one, because the static front
 * doors look there.
 */
using Inkwander.Engine.Services;

namespace Inkwander.Engine.Core;

/// <summary>
/// One running game: clock, scenes, objects, routines, systems and services. The host (window or headless
/// test) calls <see cref="Frame"/> once per frame. Static front doors read the loop current on the thread.
/// <para>Frame order: input; Starts; fixed steps (FixedUpdate, physics, callbacks); Update; routines; tweens;
/// LateUpdate; camera brain; draw; end-of-frame routines; deferred destroys; pending scene load; preference save.</para>
/// </summary>
public sealed class GameLoop : IDisposable
{
    /// <summary>
    /// One slot per thread: a loop built on one thread is not seen from another until MakeCurrent,
    /// Start or Frame is called there.
    /// </summary>
    [ThreadStatic] static GameLoop? current;

    public static GameLoop Current => current ?? throw new InvalidOperationException("No game loop is running on this thread.");
    public static GameLoop? CurrentOrNull => current;

    public readonly LoopClock clock = new();
    public readonly ScreenState screen = new();
    public readonly SceneState scenes;
    public readonly Preferences prefs;
    public readonly ApplicationInfo app;
    public readonly RandomService random;
    public readonly LogSink logSink;
    readonly DataFolderLock? folderLock;
    internal readonly RoutineScheduler routines;
    internal readonly GameLoopOptions options;
    /// <summary>
    /// The loop that was current at construction; Dispose can hand the thread back to it.
    /// </summary>
    readonly GameLoop? previous;

    internal readonly ObjectRegistry registry = new();
    /// <summary>
    /// Each list stays sorted by Compare. Entries join only in CommitRegistrations and leave only
    /// at the end of RunList, so indices hold still during a walk.
    /// </summary>
    readonly List<Behaviour> fixedList = new(), updateList = new(), lateList = new();
    /// <summary>
    /// The flags inUpdateLists and startQueued on a behaviour keep it from being entered twice,
    /// even when it is switched off and on within a frame.
    /// </summary>
    List<Behaviour> pendingRegistrations = new(), pendingStarts = new();
    List<Behaviour> startsScratch = new();
    readonly List<EngineSystem> systems = new();
    readonly Dictionary<Type, EngineSystem> systemsByType = new();
    bool started;
    bool disposed;

    /// <summary>Set by the host: draws the frame between LateUpdate and end-of-frame routines.</summary>
    public Action? draw;
    /// <summary>When set, the frame's phases are timed into it (benchmarks only).</summary>
    public FrameProfiler? profiler;
    public bool quitRequested { get; private set; }


    public GameLoop(GameLoopOptions? options = null)
    {
        this.options = options ?? new GameLoopOptions();
        previous = current;
        // Set before the services are built, so code reached from their constructors already finds
        // this loop as the current one.
        current = this;
        app = new ApplicationInfo(this, this.options);
        string? lockProblem = null;
        // When the folder is in use the constructor throws, and no caller gets a loop to dispose,
        // so the thread's earlier loop is put back here.
        if (this.options.lockDataFolder)
        {
            // Before the log or the preferences are opened: a second game on the folder must leave it untouched.
            try { folderLock = DataFolderLock.Acquire(app.persistentDataPath, out lockProblem); }
            catch (DataFolderInUseException) { current = previous; throw; }
        }
        logSink = new LogSink(this.options.logToFile ? Path.Combine(app.persistentDataPath, "inkwander.log") : null, this.options.echoLogToConsole);
        prefs = new Preferences(Path.Combine(app.persistentDataPath, "prefs.json"));
        random = new RandomService(this.options.seed ?? Environment.TickCount);
        routines = new RoutineScheduler(this);
        scenes = new SceneState(this, this.options.scenes);
        // Held back until now because the log sink did not exist when the lock was tried.
        if (lockProblem != null) Log.Warning($"The data folder could not be locked ({lockProblem}); a second copy of the game would not be noticed.");
        prefs.Load();
    }

    public int liveObjectCount => registry.liveCount;

    public int routineCount => routines.Count;
    public IEnumerable<EngineSystem> Systems => systems;
    public bool isDisposed => disposed;

    /// <summary>Makes this loop the thread's current one (hosts running several loops on one thread).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>
    /// Systems are keyed by their exact type, so asking for a base class does not find a derived
    /// system that is already there.
    /// </summary>
    public T GetSystem<T>() where T : EngineSystem, new()
        => systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : AddSystem(new T { loop = this });

    // Apart from the lookup: a lambda capturing the new system made every lookup allocate its closure.
    T AddSystem<T>(T sys) where T : EngineSystem
    {
        systemsByType[typeof(T)] = sys;
        // Goes in before the first system with a higher order, so equal orders keep their creation
        // sequence: with orders 0 and 10 present, a new 0 lands at index 1.
        int i = systems.FindIndex(x => x.order > sys.order);
        if (i < 0) systems.Add(sys); else systems.Insert(i, sys);
        return sys;
    }

    /// <summary>
    /// Unlike GetSystem this never creates the system; null means nobody has asked for it yet.
    /// </summary>
    public T? FindSystem<T>() where T : EngineSystem
        => systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Runs the start-up hook (first call only) and loads the scene now.</summary>
    public void Start(int sceneIndex)
    {
        current = this;
        if (!started)
        {
            // Set before the hook runs, so a hook that throws is not tried again by a later Start;
            // the scene is loaded all the same.
            started = true;
            try { options.startupHook?.Invoke(); }
            catch (Exception e) { Log.Exception(e, "Start-up hook failed"); }
        }
        scenes.Load(sceneIndex);
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        if (disposed) throw new ObjectDisposedException(nameof(GameLoop));
        current = this;
        clock.BeginFrame(realDelta);
        ForSystems(static s => s.BeginFrame(), "BeginFrame");
        FrameProfiler.Mark since = profiler != null ? FrameProfiler.Now() : default;
        // Must come before the lists are walked and before RunStarts. A behaviour enabled inside a
        // Start therefore gets its own Start and its first updates in the next frame, not halfway
        // through this one.
        CommitRegistrations();
        profiler?.Add("loop: registrations", since);
        RunStarts();

        // Unused time carries over: with a fixed step of 0.02, a frame of 0.05 runs two steps and
        // leaves 0.01 for the next. The small tolerance below lets a step run when rounding leaves
        // the sum just short of it. The time scale is tested before each step, so a hook that sets
        // it to zero stops the remaining ones.
        clock.fixedAccumulator += clock.deltaTime;
        int steps = 0;
        while (clock.timeScale > 0f && clock.fixedAccumulator >= clock.fixedDeltaTime - 1e-7)
        {
            // A long frame runs a few steps and drops the rest rather than spiralling.
            if (steps >= clock.maxFixedStepsPerFrame) { clock.fixedAccumulator = 0; break; }
            clock.fixedAccumulator -= clock.fixedDeltaTime;
            clock.fixedTime += clock.fixedDeltaTime;
            // Cleared in the finally block, so an exception that escapes a step cannot leave the
            // clock claiming to be inside one.
            clock.inFixedStep = true;
            try
            {
                RunList(fixedList, static b => b.RunFixedUpdate(), "FixedUpdate");
                ForSystems(static s => s.FixedStep(), "FixedStep");
                PassRoutines(WaitKind.FixedStep);
            }
            finally { clock.inFixedStep = false; }
            steps++;
        }

        RunList(updateList, static b => b.RunUpdate(), "Update");
        PassRoutines(WaitKind.NextFrame);
        ForSystems(static s => s.AfterUpdate(), "AfterUpdate");
        RunList(lateList, static b => b.RunLateUpdate(), "LateUpdate");
        ForSystems(static s => s.LateUpdate(), "LateUpdate");

        // A failed draw is logged and the frame carries on, since the destroys, scene load and
        // saving below must still happen.
        if (draw != null)
        {
            try { draw(); }
            catch (Exception e) { Log.Exception(e, "Drawing failed"); }
        }
        PassRoutines(WaitKind.EndOfFrame);
        ForSystems(static s => s.EndOfFrame(), "EndOfFrame");

        since = profiler != null ? FrameProfiler.Now() : default;
        // Run on both sides of the scene step: the first pass clears what this frame queued before
        // a load can begin, the second takes what was queued during that step. Compaction waits
        // for both.
        registry.ProcessDestroys(clock.time);
        scenes.EndOfFrame();
        registry.ProcessDestroys(clock.time);
        registry.Compact();
        if (profiler != null) { profiler.Add("registry: destroys and compaction", since); profiler.EndFrame(); }
        // Comes after the destroys, so preferences changed in OnDisable or OnDestroy are saved in
        // the same frame.
        prefs.SaveIfDirty();
        logSink.Flush();
    }

    /// <summary>
    /// Only raises a flag. Frame does not look at it, so ending the run is up to whoever calls
    /// Frame.
    /// </summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Application quit: OnApplicationQuit, then preferences are saved. Returns whether the save worked.</summary>
    public bool Quit()
    {
        current = this;
        foreach (Behaviour b in LiveBehaviours()) Call(b, static x => x.RunOnApplicationQuit());
        // Saved after the hooks, so values they write on quitting are included. The loop is not
        // disposed here.
        bool saved = prefs.Save();
        logSink.Flush();
        quitRequested = true;
        return saved;
    }

    public void SetFocus(bool focused)
    {
        current = this;
        foreach (Behaviour b in LiveBehaviours()) Call(b, x => x.RunOnApplicationFocus(focused));
    }

    public void SetPaused(bool paused)
    {
        current = this;
        foreach (Behaviour b in LiveBehaviours()) Call(b, x => x.RunOnApplicationPause(paused));
        // Saving otherwise waits for the end of a frame, which may not come while the game is
        // paused.
        if (paused) prefs.SaveIfDirty();
    }

    /// <summary>
    /// Builds a separate sorted list, so hooks may create or destroy objects without disturbing the
    /// caller's walk. Behaviours that are not enabled are left out and miss the quit, focus and
    /// pause hooks.
    /// </summary>
    List<Behaviour> LiveBehaviours()
    {
        var list = new List<Behaviour>();
        foreach (GameObject go in registry.objects)
            if (go.live && !go.destroyed)
                foreach (Component c in go.components)
                    if (c is Behaviour b && b.enableCalled) list.Add(b);
        list.Sort(Compare);
        return list;
    }

    // ---------- registry and lifecycle ----------

    internal void RegisterObject(GameObject go) => registry.Add(go);

    /// <summary>Execution order, then creation order: the one tie-break every list uses.</summary>
    internal static int Compare(Behaviour a, Behaviour b)
    {
        // Instance ids are unique, so two different behaviours never compare as equal and the
        // unstable List.Sort still gives one fixed result. Order -5 with id 40 comes before order
        // 0 with id 12.
        int c = a.executionOrder.CompareTo(b.executionOrder);
        return c != 0 ? c : a.instanceId.CompareTo(b.instanceId);
    }

    /// <summary>Awake (once) then OnEnable for the behaviours among <paramref name="list"/>, in execution order.</summary>
    internal void ActivateComponents(List<Component> list)
    {
        // Rented for each call rather than kept in a field, because an Awake or OnEnable may
        // activate other objects and come back into this method.
        var behaviours = ListPool<Behaviour>.Rent();
        try
        {
            foreach (Component c in list)
                if (c is Behaviour b) behaviours.Add(b);
            if (behaviours.Count > 1) behaviours.Sort(Compare);
            foreach (Behaviour b in behaviours)
            {
                // Earlier hooks in this batch may have destroyed or deactivated later ones.
                if (b.destroyed || !b.IsAttached || !b.gameObject.live) continue;
                // The flag is set before the call, so Awake runs once even if it throws or causes
                // another activation.
                if (!b.awoken)
                {
                    b.awoken = true;
                    Call(b, static x => x.RunAwake());
                }
                // Everything is checked again because Awake may have disabled, deactivated or
                // destroyed the behaviour, or already enabled it by toggling its enabled state.
                if (b.enabled && !b.enableCalled && !b.destroyed && b.gameObject.live) EnableNow(b);
            }
            // A separate pass, so engine components react only after every Awake and OnEnable of
            // the batch has run. It covers components that are not behaviours too.
            for (int i = 0; i < list.Count; i++)
            {
                Component c = list[i];
                if (c.destroyed || !c.IsAttached || !c.gameObject.live) continue;
                try { c.OnHierarchyActiveChanged(); }
                catch (Exception e) { Log.Exception(e, $"Activating {c.GetType().Name}"); }
            }
        }
        finally { ListPool<Behaviour>.Return(behaviours); }
    }

    void EnableNow(Behaviour b)
    {
        // Callers have checked that it is awake and not yet enabled. Setting the flag before the
        // hook means a behaviour that disables itself inside OnEnable still gets its OnDisable.
        b.enableCalled = true;
        // Lists change only at the start of the next frame, so nothing joins a list while it is iterated.
        if (!b.inUpdateLists && b.hooks != LoopHooks.None) { b.inUpdateLists = true; pendingRegistrations.Add(b); }
        if (!b.started && !b.startQueued) { b.startQueued = true; pendingStarts.Add(b); }
        Call(b, static x => x.RunOnEnable());
    }

    /// <summary>The behaviours' objects stopped being active: their routines end, then OnDisable runs.</summary>
    internal void DeactivateBehaviours(List<Behaviour> list)
    {
        // Routines of the whole batch end before the first OnDisable, including those of
        // behaviours that are not enabled.
        foreach (Behaviour b in list) routines.StopOwnedBy(b);
        foreach (Behaviour b in list)
        {
            if (!b.enableCalled) continue;
            // Cleared before the hook, so an OnDisable that triggers another deactivation does not
            // run twice.
            b.enableCalled = false;
            Call(b, static x => x.RunOnDisable());
        }
    }

    /// <summary>
    /// Expects b.enabled to hold the new value. Before Awake nothing is enabled here;
    /// ActivateComponents reads the value later. Switching off does not stop routines, as
    /// DeactivateBehaviours does.
    /// </summary>
    internal void OnEnabledChanged(Behaviour b)
    {
        if (b.enabled)
        {
            if (!b.enableCalled && b.awoken) EnableNow(b);
        }
        else if (b.enableCalled)
        {
            b.enableCalled = false;
            Call(b, static x => x.RunOnDisable());
        }
        try { b.OnHierarchyActiveChanged(); }
        catch (Exception e) { Log.Exception(e, $"Enabling {b.GetType().Name}"); }
    }

    /// <summary>Raised after an object changed parent; systems that follow the hierarchy (physics attachments) listen.</summary>
    internal event Action<GameObject>? reparented;

    internal void OnReparented(GameObject go) => reparented?.Invoke(go);

    internal event Action<GameObject>? layerChanged;

    internal void OnLayerChanged(GameObject go) => layerChanged?.Invoke(go);

    /// <summary>
    /// Walks the registry and counts the live roots of the same scene that come before this object:
    /// with roots A, B and C where B is destroyed, C gives 1. The cost grows with the number of
    /// registered objects.
    /// </summary>
    internal int RootIndexOf(GameObject go)
    {
        int i = 0;
        foreach (GameObject o in registry.objects)
        {
            if (o.destroyed || o.transform.parent != null || o.scene != go.scene) continue;
            if (o == go) return i;
            i++;
        }
        // Reached for a child, a destroyed object or one that is not registered; the result equals
        // that of a first root.
        return 0;
    }

    void CommitRegistrations()
    {
        if (pendingRegistrations.Count == 0) return;
        foreach (Behaviour b in pendingRegistrations)
        {
            // Never entered a list, so the flag is taken back. A behaviour that is merely disabled
            // is still inserted below, because its flag keeps it from being queued again.
            if (b.destroyed) { b.inUpdateLists = false; continue; }
            if ((b.hooks & LoopHooks.FixedUpdate) != 0) InsertSorted(fixedList, b);
            if ((b.hooks & LoopHooks.Update) != 0) InsertSorted(updateList, b);
            if ((b.hooks & LoopHooks.LateUpdate) != 0) InsertSorted(lateList, b);
        }
        pendingRegistrations.Clear();
    }

    static void InsertSorted(List<Behaviour> list, Behaviour b)
    {
        // The list must already be sorted. A behaviour that sorts last is simply appended;
        // otherwise a binary search finds the first entry that is not lower. Inserting (order 0,
        // id 12) into (0, 5), (0, 9), (10, 2) gives index 2.
        if (list.Count == 0 || Compare(list[^1], b) < 0) { list.Add(b); return; }
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (Compare(list[mid], b) < 0) lo = mid + 1; else hi = mid;
        }
        list.Insert(lo, b);
    }

    /// <summary>
    /// The two lists trade places before the walk, so a Start that enables other behaviours adds to
    /// the emptied one. Those wait for the next frame, and the list being walked does not change.
    /// </summary>
    void RunStarts()
    {
        if (pendingStarts.Count == 0) return;
        (startsScratch, pendingStarts) = (pendingStarts, startsScratch);
        if (startsScratch.Count > 1) startsScratch.Sort(Compare);
        FrameProfiler? p = profiler;
        foreach (Behaviour b in startsScratch)
        {
            // Cleared even if the behaviour is passed over below; one that was disabled while
            // waiting can then be queued again when it is next enabled.
            b.startQueued = false;
            if (b.started || b.destroyed || !b.enableCalled || !b.IsAttached || !b.gameObject.live) continue;
            b.started = true;
            FrameProfiler.Mark since = p != null ? FrameProfiler.Now() : default;
            Call(b, static x => x.RunStart());
            p?.Add(b.GetType(), "Start", since);
        }
        startsScratch.Clear();
    }

    void RunList(List<Behaviour> list, Action<Behaviour> hook, string phase)
    {
        // Kept in a local so that a hook which sets or clears the profiler cannot separate a mark
        // from its matching Add.
        FrameProfiler? p = profiler;
        int count = list.Count;
        bool anyDead = false;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = list[i];
            if (b.destroyed) { anyDead = true; continue; }
            if (!b.RunsUpdates) continue;
            FrameProfiler.Mark since = p != null ? FrameProfiler.Now() : default;
            try { hook(b); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name} on '{SafeName(b)}'"); }
            p?.Add(b.GetType(), phase, since);
        }
        // Removed only after the walk, since taking entries out during it would shift the indices
        // and skip a neighbour.
        if (anyDead) list.RemoveAll(static b => b.destroyed);
    }

    /// <summary>
    /// Used while handling exceptions: reading gameObject on an unattached component throws, which
    /// would lose the error being logged.
    /// </summary>
    static string SafeName(Component c) => c.IsAttached ? c.gameObject.name : "?";

    internal static void Call(Behaviour b, Action<Behaviour> hook)
    {
        try { hook(b); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name} on '{SafeName(b)}'"); }
    }

    void PassRoutines(WaitKind kind)
    {
        if (profiler == null) { routines.Pass(kind); return; }
        FrameProfiler.Mark since = FrameProfiler.Now();
        routines.Pass(kind);
        profiler.Add(typeof(RoutineScheduler), kind == WaitKind.FixedStep ? "FixedStep" : kind == WaitKind.EndOfFrame ? "EndOfFrame" : "NextFrame", since);
    }

    /// <summary>
    /// The count is read on each turn, so a system that a hook creates, and that sorts after the
    /// running one, already takes part in this phase.
    /// </summary>
    void ForSystems(Action<EngineSystem> hook, string phase = "")
    {
        if (profiler != null)
        {
            for (int i = 0; i < systems.Count; i++)
            {
                // Begin rather than Now, because it also restarts the byte laps for splits that a
                // system times within its own hook.
                FrameProfiler.Mark since = profiler.Begin();
                try { hook(systems[i]); }
                catch (Exception e) { Log.Exception(e, $"System {systems[i].GetType().Name}"); }
                profiler.Add(systems[i].GetType(), phase, since);
            }
            return;
        }
        for (int i = 0; i < systems.Count; i++)
        {
            try { hook(systems[i]); }
            catch (Exception e) { Log.Exception(e, $"System {systems[i].GetType().Name}"); }
        }
    }

    // ---------- destruction ----------

    internal void QueueDestroy(EngineObject obj, float delay) => registry.QueueDestroy(obj, delay, clock.time);

    /// <summary>
    /// Works in stages over the whole hierarchy: stop routines, OnDisable, mark as not live,
    /// OnDestroy, then removal. Each stage finishes for all objects before the next begins, so a
    /// hook never meets a sibling that is already fully destroyed by this call.
    /// </summary>
    internal void DestroyHierarchyNow(GameObject root)
    {
        // Hooks may destroy other hierarchies and re-enter this method, so each call needs lists
        // of its own.
        var all = ListPool<GameObject>.Rent();
        var behaviours = ListPool<Behaviour>.Rent();
        try
        {
            Collect(root, all);
            foreach (GameObject go in all)
            {
                // Set on every object before the first hook runs, so the mark is already visible
                // throughout the hierarchy.
                go.beingDestroyed = true;
                foreach (Component c in go.components)
                    if (c is Behaviour b) behaviours.Add(b);
            }

            foreach (Behaviour b in behaviours) routines.StopOwnedBy(b);
            foreach (Behaviour b in behaviours)
            {
                if (!b.enableCalled) continue;
                b.enableCalled = false;
                Call(b, static x => x.RunOnDisable());
            }
            // Sits between the two hooks: OnDisable still sees live objects, while from OnDestroy
            // on ActivateComponents and RunStarts pass them over.
            foreach (GameObject go in all) go.live = false;
            // A behaviour that never had Awake gets no OnDestroy, and one that an earlier hook
            // already destroyed is not called again.
            foreach (Behaviour b in behaviours)
                if (b.awoken && !b.destroyed) Call(b, static x => x.RunOnDestroy());
            foreach (GameObject go in all)
            {
                foreach (Component c in go.components)
                {
                    try { c.OnRemovedInternal(); }
                    catch (Exception e) { Log.Exception(e, $"Removing {c.GetType().Name}"); }
                    c.destroyed = true;
                }
                go.destroyed = true;
            }
            // Done after the hooks, so they can still reach the parent. Only the root is detached.
            root.transform.DetachAsIs();
            // The count includes the root: a root with three children reports four.
            registry.NoteDestroyed(all.Count);
        }
        finally
        {
            ListPool<GameObject>.Return(all);
            ListPool<Behaviour>.Return(behaviours);
        }

        static void Collect(GameObject go, List<GameObject> into)
        {
            into.Add(go);
            foreach (Transform child in go.transform.children) Collect(child.gameObject, into);
        }
    }

    /// <summary>
    /// The same sequence as for a hierarchy, for one component. It does not take the component out
    /// of its object's array; that is left to the caller.
    /// </summary>
    internal void DestroyComponentNow(Component c)
    {
        if (c is Behaviour b)
        {
            routines.StopOwnedBy(b);
            if (b.enableCalled) { b.enableCalled = false; Call(b, static x => x.RunOnDisable()); }
            if (b.awoken) Call(b, static x => x.RunOnDestroy());
        }
        try { c.OnRemovedInternal(); }
        catch (Exception e) { Log.Exception(e, $"Removing {c.GetType().Name}"); }
        c.destroyed = true;
    }

    /// <summary>Destroys every object that is not persistent (OnDisable, OnDestroy), before a scene load.</summary>
    internal void UnloadSceneObjects()
    {
        registry.UnloadSceneObjects();
        // Systems are told last, so components being removed can still use a system's state for
        // the scene.
        ForSystems(static s => s.SceneUnloaded());
    }

    // ---------- searches (the registry's) ----------

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class => registry.FindObjectOfType<T>(includeInactive);
    internal List<T> FindObjectsOfType<T>(bool includeInactive) where T : class => registry.FindObjectsOfType<T>(includeInactive);
    internal GameObject? FindObjectByName(string name) => registry.FindObjectByName(name);
    internal GameObject? FindObjectWithTag(string tag) => registry.FindObjectWithTag(tag);
    internal List<GameObject> FindObjectsWithTag(string tag) => registry.FindObjectsWithTag(tag);

    /// <summary>Every live root object, in creation order.</summary>
    public List<GameObject> RootObjects() => registry.RootObjects();

    /// <summary>Saves what changed, shuts the systems down and releases the thread's current loop.</summary>
    public void Dispose()
    {
        if (disposed) return;
        // The loop being disposed need not be the current one. It becomes current for the
        // shutdown, and the one found here is the first choice to get the thread back.
        GameLoop? before = current;
        current = this;
        try
        {
            prefs.SaveIfDirty();
            foreach (EngineSystem s in systems)
            {
                try { s.Shutdown(); } catch (Exception e) { Log.Exception(e, "System shutdown"); }
            }
        }
        finally
        {
            // In the finally block, so a failed save cannot skip it. The log closes after the
            // systems and routines have stopped, as both may still write to it, and the folder
            // lock goes last, once the log in that folder is closed.
            disposed = true;
            routines.StopAll();
            logSink.Dispose();
            folderLock?.Dispose();
            // Hand the thread back to whichever loop was running before, if it is still alive.
            current = before != this && before is { disposed: false } ? before
                : previous is { disposed: false } ? previous : null;
        }
    }
}
