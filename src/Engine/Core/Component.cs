namespace Inkwander.Engine.Core;

/// <summary>Base of everything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform transform => gameObject.transform;
    internal bool IsAttached => owner != null;
    internal void Attach(GameObject go) => owner = go;

    public override string name { get => owner?.name ?? ""; set { if (owner != null) owner.name = value; } }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public override bool IsAlive => !destroyed && owner != null && !owner.destroyed;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public List<T> GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Called on the clone after Instantiate copied the fields; engine components copy private state here.</summary>
    protected internal virtual void OnCloned(Component original, CloneMap map) { }

    /// <summary>Engine hook: the owning object's activeInHierarchy changed (after OnEnable/OnDisable ran).</summary>
    internal virtual void OnHierarchyActiveChanged() { }

    /// <summary>Engine hook: the component is leaving (destroy or removal).</summary>
    internal virtual void OnRemovedInternal() { }

    /// <summary>Sizes or arranges rects in the UI's layout pass (which skips objects holding none).</summary>
    internal virtual bool drivesLayout => false;
}
