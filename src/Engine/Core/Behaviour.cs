using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Inkwander.Engine.Physics;

namespace Inkwander.Engine.Core;

/// <summary>
/// A component with <see cref="enabled"/> and the lifecycle hooks. The order, written once:
/// <list type="bullet">
/// <item>Awake then OnEnable run when the object first becomes active in a loop; inside a build (scene,
/// template clone) they wait until the builder returns. Awake runs once even if the behaviour is disabled.</item>
/// <item>Start runs once, at the start of the first frame after the behaviour became active and enabled,
/// before any FixedUpdate or Update of it. An object created during a frame starts on the next frame.</item>
/// <item>OnEnable/OnDisable run on every change of enabled or of the object's (or a parent's) activation.</item>
/// <item>Awake, Start and the updates run in <see cref="ExecutionOrderAttribute"/> order, then creation order.</item>
/// <item>Destroy waits for the end of the frame; then OnDisable (if enabled) and OnDestroy (if awoken) run.</item>
/// <item>Routines stop when the object is deactivated or destroyed, not when the behaviour is disabled.</item>
/// </list>
/// </summary>
public abstract class Behaviour : Component
{
    bool enabledField = true;
    internal bool awoken, started, enableCalled, startQueued, inUpdateLists;
    internal int executionOrder;
    internal LoopHooks hooks;
    /// <summary>Which physics callbacks the type overrides, found once per instance by the physics world (-1: not yet).</summary>
    internal int physicsHooks = -1;
    /// <summary>Routines of this behaviour still running; lets stop-all skip the scheduler scan.</summary>
    internal int routineCount;

    public bool enabled
    {
        get => enabledField;
        set
        {
            if (enabledField == value) return;
            enabledField = value;
            if (IsAttached && gameObject.live) gameObject.loop!.OnEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => enabledField && IsAttached && gameObject.live && awoken;

    internal bool RunsUpdates => enableCalled && started && !destroyed;

    /// <summary>Sets the flag without lifecycle calls; for clones before they wake.</summary>
    internal void InitEnabled(bool value) => enabledField = value;

    internal void InitLoopInfo()
    {
        LoopTypeInfo info = LoopTypeInfo.Of(GetType());
        executionOrder = info.order;
        hooks = info.hooks;
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    // The loop and the physics layer call the hooks through these.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunOnTriggerStay(Collider other) => OnTriggerStay(other);
    internal void RunOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void RunOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void RunOnCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void RunOnCollisionExit(Collision collision) => OnCollisionExit(collision);
    internal void RunOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void RunOnApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void RunOnApplicationQuit() => OnApplicationQuit();

    // ---------- routines ----------

    /// <summary>Starts a routine owned by this behaviour; its first segment runs now. Refused (logged) on an inactive object.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (routine == null)
        {
            Log.Warning($"StartRoutine on '{name}' was given no routine.");
            return Routine.Finished;
        }
        if (!IsAttached || !gameObject.live || destroyed)
        {
            Log.Warning($"Routine couldn't be started because the object '{name}' is inactive.");
            return Routine.Finished;
        }
        return gameObject.loop!.routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (routineCount > 0 && IsAttached && gameObject.loop != null) gameObject.loop.routines.StopOwnedBy(this);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time, while this object stays active.</summary>
    public Routine Invoke(Action action, float seconds) => StartRoutine(InvokeLater(action, seconds));

    /// <summary>
    /// <see cref="Invoke"/> without a handle to stop it by (it still stops with its object): the routine and its
    /// wait are kept for the next such call, so a timer many objects start every second makes nothing.
    /// </summary>
    public void InvokeUnheld(Action action, float seconds)
    {
        if (!IsAttached || !gameObject.live || destroyed)
        {
            Log.Warning($"Routine couldn't be started because the object '{name}' is inactive.");
            return;
        }
        gameObject.loop!.routines.StartCall(this, action, seconds);
    }

    static IEnumerator InvokeLater(Action action, float seconds)
    {
        yield return new WaitSeconds(seconds);
        action();
    }
}

[Flags]
internal enum LoopHooks { None = 0, FixedUpdate = 1, Update = 2, LateUpdate = 4 }

/// <summary>Per-type facts the loop needs: execution order and which update hooks are overridden.</summary>
internal sealed class LoopTypeInfo
{
    // Read without a lock (every behaviour made asks); filled under one, once per type.
    static readonly ConcurrentDictionary<Type, LoopTypeInfo> cache = new();
    public int order;
    public LoopHooks hooks;

    public static LoopTypeInfo Of(Type t) => cache.TryGetValue(t, out var info) ? info : Build(t);

    static LoopTypeInfo Build(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var info)) return info;
            info = new LoopTypeInfo { order = t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.order ?? 0 };
            if (Overrides(t, "FixedUpdate")) info.hooks |= LoopHooks.FixedUpdate;
            if (Overrides(t, "Update")) info.hooks |= LoopHooks.Update;
            if (Overrides(t, "LateUpdate")) info.hooks |= LoopHooks.LateUpdate;
            cache[t] = info;
            return info;
        }
    }

    static bool Overrides(Type t, string method)
    {
        MethodInfo? m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, Type.EmptyTypes, null);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
