namespace Inkwander.Engine.Core;

/// <summary>
/// An event with scene-bound listeners (target object + action on it, remapped in clones) and runtime
/// listeners (plain delegates, not copied). Listeners added or removed during Invoke take effect next time.
/// </summary>
public class GameEvent : ICloneableField
{
    readonly List<(EngineObject target, Action<EngineObject> action)> bound = new();
    Action[] runtime = [];

    /// <summary>Scene binding: survives Instantiate, calling the clone's own target.</summary>
    public void AddBoundListener<T>(T target, Action<T> action) where T : EngineObject
        => bound.Add((target, o => action((T)o)));

    public void AddListener(Action listener) => runtime = [.. runtime, listener];
    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(runtime, listener);
        if (i < 0) return;
        var list = runtime.ToList();
        list.RemoveAt(i);
        runtime = list.ToArray();
    }
    public void RemoveAllListeners() => runtime = [];
    public int boundCount => bound.Count;
    public int listenerCount => runtime.Length + bound.Count;

    public void Invoke()
    {
        if (bound.Count > 0)
        {
            foreach (var (target, action) in bound.ToArray())
            {
                if (!target.IsAlive) continue;
                try { action(target); }
                catch (Exception e) { Log.Exception(e, $"Event listener on '{target.name}'"); }
            }
        }
        foreach (Action a in runtime)
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e, "Event listener"); }
        }
    }

    public object CloneWith(CloneMap map)
    {
        var copy = (GameEvent)Activator.CreateInstance(GetType())!;
        foreach (var (target, action) in bound) copy.bound.Add((map.Map(target), action));
        return copy;
    }
}

/// <summary>An event carrying one value; see <see cref="GameEvent"/>.</summary>
public class GameEvent<T> : ICloneableField
{
    readonly List<(EngineObject target, Action<EngineObject, T> action)> bound = new();
    Action<T>[] runtime = [];

    public void AddBoundListener<TTarget>(TTarget target, Action<TTarget, T> action) where TTarget : EngineObject
        => bound.Add((target, (o, v) => action((TTarget)o, v)));

    public void AddListener(Action<T> listener) => runtime = [.. runtime, listener];
    public void RemoveListener(Action<T> listener)
    {
        int i = Array.IndexOf(runtime, listener);
        if (i < 0) return;
        var list = runtime.ToList();
        list.RemoveAt(i);
        runtime = list.ToArray();
    }
    public void RemoveAllListeners() => runtime = [];
    public int boundCount => bound.Count;
    public int listenerCount => runtime.Length + bound.Count;

    public void Invoke(T value)
    {
        if (bound.Count > 0)
        {
            foreach (var (target, action) in bound.ToArray())
            {
                if (!target.IsAlive) continue;
                try { action(target, value); }
                catch (Exception e) { Log.Exception(e, $"Event listener on '{target.name}'"); }
            }
        }
        foreach (Action<T> a in runtime)
        {
            try { a(value); }
            catch (Exception e) { Log.Exception(e, "Event listener"); }
        }
    }

    public object CloneWith(CloneMap map)
    {
        var copy = (GameEvent<T>)Activator.CreateInstance(GetType())!;
        foreach (var (target, action) in bound) copy.bound.Add((map.Map(target), action));
        return copy;
    }
}
