namespace Inkwander.Engine.Core;

/// <summary>
/// A named object in a scene (or a template): tag, layer, active flag, a <see cref="Transform"/> and components.
/// Created inside a build (scene, template, Instantiate) it stays dormant until the build returns, so the
/// builder's fields are set before Awake.
/// </summary>
public sealed class GameObject : EngineObject
{
    // The transform, then the others in the order they were added (no list object of its own, and an object
    // that is only a transform, like most of a rig's bones, shares the empty array).
    internal Component[] others;
    internal ushort otherCount;
    internal ComponentList components => new(this);
    Transform transformField;
    string objectName;

    /// <summary>The loop this object lives in; null for templates.</summary>
    internal GameLoop? loop;
    internal Scene? sceneField;
    // The object's switches in one byte and its tag as a number: a crowd's objects are a word smaller each.
    [Flags]
    enum Switches : byte { ActiveSelf = 1, Template = 2, Dormant = 4, Live = 8, DestroyQueued = 16, BeingDestroyed = 32, ChangingActivation = 64 }
    Switches switches = Switches.ActiveSelf;

    bool Get(Switches s) => (switches & s) != 0;
    void Put(Switches s, bool on) => switches = on ? switches | s : switches & ~s;

    bool activeSelfField { get => Get(Switches.ActiveSelf); set => Put(Switches.ActiveSelf, value); }
    internal bool isTemplate { get => Get(Switches.Template); set => Put(Switches.Template, value); }
    internal bool dormant { get => Get(Switches.Dormant); set => Put(Switches.Dormant, value); }
    /// <summary>Active in hierarchy, not dormant, not a template: lifecycle runs.</summary>
    internal bool live { get => Get(Switches.Live); set => Put(Switches.Live, value); }
    internal bool destroyQueued { get => Get(Switches.DestroyQueued); set => Put(Switches.DestroyQueued, value); }
    /// <summary>OnDisable/OnDestroy of the whole hierarchy are running.</summary>
    internal bool beingDestroyed { get => Get(Switches.BeingDestroyed); set => Put(Switches.BeingDestroyed, value); }
    bool changingActivation { get => Get(Switches.ChangingActivation); set => Put(Switches.ChangingActivation, value); }

    public GameObject(string name = "GameObject") : this(name, new Transform(), 4) { }

    /// <summary>Instantiate's door: the copy's own kind of transform, and room for exactly its components.</summary>
    internal GameObject(string name, Transform transform, int componentCount)
    {
        objectName = name;
        others = componentCount > 1 ? new Component[componentCount - 1] : [];
        transformField = transform;
        transformField.Attach(this);
        BuildScope.OnObjectCreated(this);
    }

    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (Type t in componentTypes) AddComponent(t);
    }

    public override string name { get => objectName; set => objectName = value ?? ""; }

    // A template is copied many times under one name: the copy's name is made once per name, in a small table
    // rather than in two fields on every object.
    [ThreadStatic] static Dictionary<string, string>? cloneNames;

    internal string CloneName()
    {
        Dictionary<string, string> names = cloneNames ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (names.TryGetValue(objectName, out string? made)) return made;
        // Names made at run time (numbered waves, pieces) must not grow it without end.
        if (names.Count >= 256) names.Clear();
        return names[objectName] = objectName + "(Clone)";
    }
    ushort tagNumber;
    int layerField;

    public string tag { get => TagNumbers.Name(tagNumber); set => tagNumber = TagNumbers.Number(string.IsNullOrEmpty(value) ? "Untagged" : value); }

    /// <summary>A copy takes the original's tag by its number.</summary>
    internal void CopyTagFrom(GameObject other) => tagNumber = other.tagNumber;

    /// <summary>0..31; see <see cref="LayerMask"/> for names. Out-of-range values are refused with a log line.</summary>
    public int layer
    {
        get => layerField;
        set
        {
            if (value is < 0 or > 31) { Log.Error($"Layer {value} of '{name}' is out of range 0..31; ignored."); return; }
            if (layerField == value) return;
            layerField = value;
            loop?.OnLayerChanged(this);
        }
    }
    public Transform transform => transformField;
    public Scene? scene => sceneField;
    /// <summary>The loop the object lives in (null for templates); static caches check it so parallel loops never share objects.</summary>
    public GameLoop? ownerLoop => loop;
    public bool isPersistent => sceneField != null && sceneField.isPersistentScene;

    public bool activeSelf => activeSelfField;
    public bool activeInHierarchy
    {
        get
        {
            if (isTemplate || destroyed) return false;
            for (Transform? t = transformField; t != null; t = t.parent)
                if (!t.gameObject.activeSelfField) return false;
            return true;
        }
    }

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (activeSelfField == value || destroyed) return;
        if (changingActivation)
        {
            Log.Error($"Cannot change the activation of '{name}' while it is being activated or deactivated; ignored.");
            return;
        }
        activeSelfField = value;
        changingActivation = true;
        try { RefreshLive(); }
        finally { changingActivation = false; }
    }

    // ---------- components ----------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.");
        if (destroyed) throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object '{name}'.");
        var c = (Component)Activator.CreateInstance(type)!;
        return AttachComponent(c);
    }

    /// <summary>Attaches an already-constructed component (Instantiate and builders).</summary>
    internal Component AttachComponent(Component c)
    {
        if (c is Transform newTransform)
        {
            ReplaceTransform(newTransform);
            return newTransform;
        }
        c.Attach(this);
        if (otherCount == others.Length) Array.Resize(ref others, Math.Max(4, otherCount * 2));
        others[otherCount++] = c;
        componentsVersion++;
        if (c.drivesLayout) layoutDrivers++;
        if (c is Behaviour b) b.InitLoopInfo();
        if (live)
        {
            // Added to a running object (also from Awake): it wakes at once.
            var one = ListPool<Component>.Rent();
            one.Add(c);
            loop!.ActivateComponents(one);
            ListPool<Component>.Return(one);
        }
        else c.OnHierarchyActiveChanged();
        return c;
    }

    /// <summary>Swaps the plain transform for a subclass (RectTransform), keeping pose, parent and children.</summary>
    void ReplaceTransform(Transform replacement)
    {
        Transform old = transformField;
        if (old.GetType() == replacement.GetType()) return;
        replacement.Attach(this);
        replacement.CopyPoseFrom(old);
        Transform? parent = old.parent;
        int sibling = parent != null ? old.GetSiblingIndex() : -1;
        var kids = old.children.ToArray();
        if (parent != null) parent.children[sibling] = replacement;
        replacement.parentField = parent;
        foreach (Transform k in kids) { k.parentField = replacement; replacement.OwnChildren().Add(k); }
        if (old.children.Count > 0) old.children.Clear();
        old.parentField = null;
        old.destroyed = true;
        componentsVersion++;
        transformField = replacement;
        replacement.MarkDirty();
    }

    public T? GetComponent<T>() where T : class
    {
        if (transformField is T own && !transformField.destroyed) return own;
        Component[] list = others;
        for (int i = 0; i < otherCount; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    /// <summary>Unity-style: callers write <c>out Foo foo</c> and read it only when this returns true.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating a list.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) results.Add(t);
    }

    /// <summary>Self first, then children depth-first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        foreach (Transform child in transformField.children)
        {
            if (!includeInactive && !child.gameObject.activeSelf) continue;
            T? found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first): self first, then children depth-first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate) return;
        CollectBelow(result, includeInactive);
    }

    void CollectBelow<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        foreach (Component c in components)
            if (c is T t && !c.destroyed) result.Add(t);
        foreach (Transform child in transformField.children)
            child.gameObject.CollectBelow(result, includeInactive);
    }

    /// <summary>Self first, then up the parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = transformField; t != null; t = t.parent)
        {
            GameObject go = t.gameObject;
            if (!includeInactive && !go.activeInHierarchy && !go.isTemplate) continue;
            T? c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---------- lifecycle plumbing ----------

    /// <summary>Recomputes the live flag of this object and its subtree and runs OnEnable/OnDisable for changes.</summary>
    internal void RefreshLive()
    {
        if (loop == null) return;
        bool parentLive = true;
        for (Transform? p = transformField.parentField; p != null; p = p.parentField)
            if (!p.gameObject.activeSelfField) { parentLive = false; break; }
        var turnedOn = ListPool<Component>.Rent();
        var turnedOff = ListPool<Behaviour>.Rent();
        var offComponents = ListPool<Component>.Rent();
        try
        {
            Collect(this, parentLive, turnedOn, turnedOff, offComponents);
            if (turnedOff.Count > 0) loop.DeactivateBehaviours(turnedOff);
            for (int i = 0; i < offComponents.Count; i++)
            {
                try { offComponents[i].OnHierarchyActiveChanged(); }
                catch (Exception e) { Log.Exception(e, $"Deactivating {offComponents[i].GetType().Name}"); }
            }
            if (turnedOn.Count > 0) loop.ActivateComponents(turnedOn);
        }
        finally
        {
            ListPool<Component>.Return(turnedOn);
            ListPool<Behaviour>.Return(turnedOff);
            ListPool<Component>.Return(offComponents);
        }

        static void Collect(GameObject go, bool parentActive, List<Component> on, List<Behaviour> off, List<Component> offAll)
        {
            bool active = parentActive && go.activeSelfField;
            bool now = active && !go.dormant && !go.destroyed && !go.isTemplate && go.loop != null;
            if (now != go.live)
            {
                go.live = now;
                foreach (Component c in go.components)
                {
                    if (now) on.Add(c);
                    else
                    {
                        if (c is Behaviour b) off.Add(b);
                        offAll.Add(c);
                    }
                }
            }
            foreach (Transform child in go.transformField.children)
                Collect(child.gameObject, active, on, off, offAll);
        }
    }

    internal void MarkPersistent()
    {
        if (loop == null) return;
        loop.scenes.MoveToPersistent(this);
    }

    internal void SetSceneRecursive(Scene? s)
    {
        sceneField = s;
        foreach (Transform child in transformField.children) child.gameObject.SetSceneRecursive(s);
    }

    internal void DestroyNow()
    {
        if (destroyed || beingDestroyed) return;
        if (loop != null) loop.DestroyHierarchyNow(this);
        else DestroyTemplateHierarchy(this);
    }

    static void DestroyTemplateHierarchy(GameObject go)
    {
        go.transform.DetachAsIs();
        MarkDestroyed(go);
        static void MarkDestroyed(GameObject g)
        {
            g.destroyed = true;
            foreach (Component c in g.components) c.destroyed = true;
            foreach (Transform child in g.transform.children) MarkDestroyed(child.gameObject);
        }
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c is Transform) { DestroyNow(); return; }
        // The whole object is going; its components leave with it, once.
        if (c.destroyed || beingDestroyed) return;
        if (loop != null) loop.DestroyComponentNow(c);
        else c.destroyed = true;
        if (RemoveFromComponents(c) && c.drivesLayout) layoutDrivers--;
        componentsVersion++;
    }

    bool RemoveFromComponents(Component c)
    {
        int i = Array.IndexOf(others, c, 0, otherCount);
        if (i < 0) return false;
        otherCount--;
        Array.Copy(others, i + 1, others, i, otherCount - i);
        others[otherCount] = null!;
        return true;
    }

    /// <summary>Bumped whenever a component comes or goes: lets a component keep a sibling it asks for every step.</summary>
    internal int componentsVersion;

    /// <summary>Layout components attached (an upper bound: destroyed ones count until the object goes).</summary>
    internal ushort layoutDrivers;

    public static GameObject? Find(string name) => GameLoop.Current.FindObjectByName(name);
    public static GameObject? FindWithTag(string tag) => GameLoop.Current.FindObjectWithTag(tag);
    public static List<GameObject> FindGameObjectsWithTag(string tag) => GameLoop.Current.FindObjectsWithTag(tag);

    /// <summary>A primitive shape object; filled in by the rendering layer's factory.</summary>
    public static Func<PrimitiveType, GameObject>? primitiveFactory;
    public static GameObject CreatePrimitive(PrimitiveType type)
        => primitiveFactory?.Invoke(type) ?? new GameObject(type.ToString());
}

public enum PrimitiveType { Sphere, Capsule, Cylinder, Cube, Plane, Quad }

/// <summary>Tag names by number, "Untagged" first; a game has a handful, each numbered once for good.</summary>
internal static class TagNumbers
{
    static readonly object gate = new();
    static string[] names = ["Untagged"];
    static readonly Dictionary<string, ushort> numbers = new(StringComparer.Ordinal) { ["Untagged"] = 0 };

    public static string Name(ushort number) => Volatile.Read(ref names)[number];

    public static ushort Number(string name)
    {
        lock (gate)
        {
            if (numbers.TryGetValue(name, out ushort n)) return n;
            if (names.Length == ushort.MaxValue) throw new InvalidOperationException($"Too many tags to add '{name}'.");
            n = (ushort)names.Length;
            string[] grown = [.. names, name];
            numbers[name] = n;
            Volatile.Write(ref names, grown);
            return n;
        }
    }
}
