namespace Inkwander.Engine.Core;

/// <summary>
/// A loop's objects in creation order, the searches over them, and the queue of destroys that wait for the end
/// of the frame. The lifecycle (what a destroy calls on the behaviours) stays with <see cref="GameLoop"/>.
/// </summary>
internal sealed class ObjectRegistry
{
    readonly List<GameObject> all = new(1024);
    readonly List<GameObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly List<EngineObject> assetDestroyQueue = new();
    readonly List<(EngineObject obj, double due)> delayedDestroys = new();

    // Objects destroyed but still in the list. Every reader skips them, so the list drops them only once they
    // are a good share of it: a crowd of rigs is tens of thousands of objects, and something dies nearly every frame.
    int deadInList;
    const int MinDeadToCompact = 256;

    /// <summary>Every object; destroyed ones stay until the list is compacted, so readers skip them.</summary>
    public List<GameObject> objects => all;

    public void NoteDestroyed(int count) => deadInList += count;

    public void Add(GameObject go) => all.Add(go);

    public int liveCount
    {
        get
        {
            int n = 0;
            foreach (GameObject o in all) if (!o.destroyed) n++;
            return n;
        }
    }

    /// <summary>Drops the destroyed objects from the list once there are enough of them to be worth a pass.</summary>
    public void Compact()
    {
        if (deadInList < MinDeadToCompact || deadInList < all.Count / 8) return;
        all.RemoveAll(static o => o.destroyed);
        deadInList = 0;
    }

    // ---------- the destroy queue ----------

    public void QueueDestroy(EngineObject obj, float delay, double now)
    {
        if (delay > 0f && float.IsFinite(delay)) { delayedDestroys.Add((obj, now + delay)); return; }
        switch (obj)
        {
            case GameObject go:
                if (!go.destroyQueued) { go.destroyQueued = true; destroyQueue.Add(go); }
                break;
            case Transform t:
                QueueDestroy(t.gameObject, 0f, now);
                break;
            case Component c:
                componentDestroyQueue.Add(c);
                break;
            default:
                assetDestroyQueue.Add(obj);
                break;
        }
    }

    /// <summary>Runs the destroys that are due at <paramref name="now"/> (scaled time), and those they queue.</summary>
    public void ProcessDestroys(double now)
    {
        if (delayedDestroys.Count > 0)
        {
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, due) = delayedDestroys[i];
                if (obj.destroyed) { delayedDestroys.RemoveAt(i); continue; }
                if (now >= due - 1e-6) { delayedDestroys.RemoveAt(i); QueueDestroy(obj, 0f, now); }
            }
        }
        // OnDestroy may destroy more; those go in the same end of frame, within reason.
        for (int guard = 0; guard < 64 && (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0 || assetDestroyQueue.Count > 0); guard++)
        {
            if (componentDestroyQueue.Count > 0)
            {
                var comps = ListPool<Component>.Rent();
                comps.AddRange(componentDestroyQueue);
                componentDestroyQueue.Clear();
                foreach (Component c in comps) EngineObject.DestroyImmediate(c);
                ListPool<Component>.Return(comps);
            }
            if (destroyQueue.Count > 0)
            {
                var gos = ListPool<GameObject>.Rent();
                gos.AddRange(destroyQueue);
                destroyQueue.Clear();
                foreach (GameObject go in gos) go.DestroyNow();
                ListPool<GameObject>.Return(gos);
            }
            if (assetDestroyQueue.Count > 0)
            {
                foreach (EngineObject a in assetDestroyQueue) a.destroyed = true;
                assetDestroyQueue.Clear();
            }
        }
    }

    /// <summary>Destroys every object that is not persistent, and forgets the queued destroys of what went.</summary>
    public void UnloadSceneObjects()
    {
        var roots = ListPool<GameObject>.Rent();
        // OnDestroy may spawn objects into the closing scene; they go too, within a few rounds.
        for (int round = 0; round < 8; round++)
        {
            roots.Clear();
            foreach (GameObject go in all)
                if (!go.destroyed && go.transform.parent == null && !go.isPersistent) roots.Add(go);
            if (roots.Count == 0) break;
            foreach (GameObject go in roots) go.DestroyNow();
        }
        ListPool<GameObject>.Return(roots);
        destroyQueue.RemoveAll(static g => g.destroyed);
        componentDestroyQueue.RemoveAll(static c => c.destroyed || !c.IsAlive);
        delayedDestroys.RemoveAll(static d => !d.obj.IsAlive);
        all.RemoveAll(static o => o.destroyed);
        deadInList = 0;
    }

    // ---------- searches ----------

    static bool Searchable(GameObject go, bool includeInactive) => !go.destroyed && !go.dormant && (includeInactive || go.live);

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (GameObject go in all)
        {
            if (!Searchable(go, includeInactive)) continue;
            foreach (Component c in go.components)
                if (c is T t && !c.destroyed) return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (GameObject go in all)
        {
            if (!Searchable(go, includeInactive)) continue;
            foreach (Component c in go.components)
                if (c is T t && !c.destroyed) result.Add(t);
        }
        return result;
    }

    public GameObject? FindObjectByName(string name)
    {
        foreach (GameObject go in all)
            if (!go.destroyed && go.live && go.name == name) return go;
        return null;
    }

    public GameObject? FindObjectWithTag(string tag)
    {
        foreach (GameObject go in all)
            if (!go.destroyed && go.live && go.tag == tag) return go;
        return null;
    }

    public List<GameObject> FindObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (GameObject go in all)
            if (!go.destroyed && go.live && go.tag == tag) list.Add(go);
        return list;
    }

    /// <summary>Every live root object, in creation order.</summary>
    public List<GameObject> RootObjects()
    {
        var list = new List<GameObject>();
        foreach (GameObject go in all)
            if (!go.destroyed && go.transform.parent == null) list.Add(go);
        return list;
    }
}
