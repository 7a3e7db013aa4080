namespace Inkwander.Engine.Core;

/// <summary>
/// An event with scene-bound listeners (target object + action on it, remapped in clones) and runtime
/// listeners (plain delegates, not copied). Listeners added or removed during Invoke take effect next time;
/// a listener that throws is logged and the others still run; a destroyed target is skipped.
/// </summary>
public class GameEvent : ICloneableField
{
    // Copy-on-write arrays: Invoke walks a snapshot without allocating.
    (EngineObject target, Action<EngineObject> action)[] bound = [];
    Action[] runtime = [];

    /// <summary>Scene binding: survives Instantiate, calling the clone's own target.</summary>
    public void AddBoundListener<T>(T target, Action<T> action) where T : EngineObject
    {
        if (target == null || action == null) { Log.Warning("GameEvent: bound listener without target or action ignored."); return; }
        bound = [.. bound, (target, o => action((T)o))];
    }

    public void AddListener(Action listener)
    {
        if (listener == null) return;
        runtime = [.. runtime, listener];
    }

    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(runtime, listener);
        if (i < 0) return;
        runtime = Without(runtime, i);
    }

    /// <summary>Removes the runtime listeners; scene bindings stay.</summary>
    public void RemoveAllListeners() => runtime = [];
    public int boundCount => bound.Length;
    public int listenerCount => runtime.Length + bound.Length;

    public void Invoke()
    {
        foreach (var (target, action) in bound)
        {
            if (!target.IsAlive) continue;
            try { action(target); }
            catch (Exception e) { Log.Exception(e, $"Event listener on '{target.name}'"); }
        }
        foreach (Action a in runtime)
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e, "Event listener"); }
        }
    }

    // A new array without slot i (the old one may be walked by an Invoke under way); the last one out leaves the shared empty one.
    internal static TItem[] Without<TItem>(TItem[] items, int i)
    {
        if (items.Length == 1) return [];
        var rest = new TItem[items.Length - 1];
        Array.Copy(items, 0, rest, 0, i);
        Array.Copy(items, i + 1, rest, i, rest.Length - i);
        return rest;
    }

    public object CloneWith(CloneMap map)
    {
        var copy = (GameEvent)Activator.CreateInstance(GetType(), nonPublic: true)!;
        CopyInto(copy, map);
        return copy;
    }

    public bool CopyInto(object fresh, CloneMap map)
    {
        var copy = (GameEvent)fresh;
        // An event without bindings shares the empty array: most events of a clone have none.
        var list = bound.Length == 0 ? bound : new (EngineObject, Action<EngineObject>)[bound.Length];
        for (int i = 0; i < bound.Length; i++) list[i] = (map.Map(bound[i].target), bound[i].action);
        copy.bound = list;
        // Listeners added in code stay with their owner.
        copy.runtime = [];
        Cloner.CopyFields(this, copy, map); // subclasses may carry public fields of their own
        return true;
    }
}

/// <summary>An event carrying one value; see <see cref="GameEvent"/>.</summary>
public class GameEvent<T> : ICloneableField
{
    (EngineObject target, Action<EngineObject, T> action)[] bound = [];
    Action<T>[] runtime = [];

    public void AddBoundListener<TTarget>(TTarget target, Action<TTarget, T> action) where TTarget : EngineObject
    {
        if (target == null || action == null) { Log.Warning("GameEvent: bound listener without target or action ignored."); return; }
        bound = [.. bound, (target, (o, v) => action((TTarget)o, v))];
    }

    public void AddListener(Action<T> listener)
    {
        if (listener == null) return;
        runtime = [.. runtime, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.IndexOf(runtime, listener);
        if (i < 0) return;
        runtime = GameEvent.Without(runtime, i);
    }

    /// <summary>Removes the runtime listeners; scene bindings stay.</summary>
    public void RemoveAllListeners() => runtime = [];
    public int boundCount => bound.Length;
    public int listenerCount => runtime.Length + bound.Length;

    public void Invoke(T value)
    {
        foreach (var (target, action) in bound)
        {
            if (!target.IsAlive) continue;
            try { action(target, value); }
            catch (Exception e) { Log.Exception(e, $"Event listener on '{target.name}'"); }
        }
        foreach (Action<T> a in runtime)
        {
            try { a(value); }
            catch (Exception e) { Log.Exception(e, "Event listener"); }
        }
    }

    public object CloneWith(CloneMap map)
    {
        var copy = (GameEvent<T>)Activator.CreateInstance(GetType(), nonPublic: true)!;
        CopyInto(copy, map);
        return copy;
    }

    public bool CopyInto(object fresh, CloneMap map)
    {
        var copy = (GameEvent<T>)fresh;
        var list = bound.Length == 0 ? bound : new (EngineObject, Action<EngineObject, T>)[bound.Length];
        for (int i = 0; i < bound.Length; i++) list[i] = (map.Map(bound[i].target), bound[i].action);
        copy.bound = list;
        // Listeners added in code stay with their owner.
        copy.runtime = [];
        Cloner.CopyFields(this, copy, map);
        return true;
    }
}
