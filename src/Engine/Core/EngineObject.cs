using System.Diagnostics.CodeAnalysis;

namespace Inkwander.Engine.Core;

/// <summary>
/// Base of everything the engine owns: objects, components and assets. A destroyed object reads as
/// gone through <see cref="IsAlive"/>; equality is never overloaded, so use <c>x.IsAlive()</c>
/// wherever a cached reference may be stale.
/// </summary>
public abstract class EngineObject
{
    static int nextId;
    internal bool destroyed;

    protected EngineObject() { instanceId = Interlocked.Increment(ref nextId); }

    /// <summary>Unique per process; also the creation order.</summary>
    public int instanceId { get; }

    // Objects and components keep their name on the object; only assets store their own.
    public abstract string name { get; set; }

    /// <summary>False once destroyed (after the end of the frame that destroyed it).</summary>
    public virtual bool IsAlive => !destroyed;

    public override string ToString() => $"{name} ({GetType().Name})";

    // Front doors behaviours call without a prefix, the way scripts expect.
    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, null, null, false);
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => Cloner.Instantiate(original, null, null, parent, false);
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject => Cloner.Instantiate(original, null, null, parent, worldPositionStays);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject => Cloner.Instantiate(original, position, rotation, null, true);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject => Cloner.Instantiate(original, position, rotation, parent, true);

    /// <summary>Destroys at the end of the frame (or after <paramref name="delay"/> seconds of scaled time). Null or already destroyed: nothing.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed) return;
        GameLoop? loop = GameLoop.CurrentOrNull;
        if (loop == null) { DestroyImmediate(obj); return; }
        if (IsTemplatePart(obj))
        {
            Log.Warning($"Destroy of template '{obj.name}' ignored: templates are never changed by play.");
            return;
        }
        loop.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys now; for builders and tests.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj.destroyed) return;
        switch (obj)
        {
            case GameObject go: go.DestroyNow(); break;
            case Transform t: t.gameObject.DestroyNow(); break;
            case Component c: c.gameObject.RemoveComponentNow(c); break;
            default: obj.destroyed = true; break;
        }
    }

    /// <summary>Keeps the object's whole root hierarchy alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        GameObject? go = obj as GameObject ?? ((obj as Component)?.IsAttached == true ? ((Component)obj!).gameObject : null);
        if (go == null || go.destroyed || go.isTemplate) return;
        go.transform.root.gameObject.MarkPersistent();
    }

    static bool IsTemplatePart(EngineObject obj) => obj switch
    {
        GameObject go => go.isTemplate && !BuildScope.InTemplateScope,
        Component c => c.IsAttached && c.gameObject.isTemplate && !BuildScope.InTemplateScope,
        _ => false,
    };

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => GameLoop.Current.FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => GameLoop.Current.FindObjectsOfType<T>(includeInactive);
}

public static class EngineObjectExtensions
{
    /// <summary>False for null and for destroyed engine objects.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj != null && obj.IsAlive;

    /// <summary>False for null and for objects that are engine objects and destroyed; true for other live references (interfaces).</summary>
    public static bool IsAliveRef([NotNullWhen(true)] this object? obj) => obj switch
    {
        null => false,
        EngineObject e => e.IsAlive,
        _ => true,
    };
}

/// <summary>Marks a non-public field (or a whole record class) as copied by Instantiate.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class | AttributeTargets.Struct, Inherited = true)]
public sealed class CopiedAttribute : Attribute { }

/// <summary>Keeps a public field out of Instantiate's copy (the clone keeps its fresh value).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }

/// <summary>Order of Awake, Start and the updates across behaviour types: lower first; default 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int order { get; } = order;
}

/// <summary>Shared content (configuration assets, meshes, materials, sprites): Instantiate shares, never copies.</summary>
public abstract class Asset : EngineObject
{
    public override string name { get; set; } = "";
}
