using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Inkwander.Engine.Core;

/// <summary>A field value that knows how to copy itself into a clone (events, curves).</summary>
public interface ICloneableField
{
    object CloneWith(CloneMap map);

    /// <summary>
    /// Makes <paramref name="fresh"/> (a new value of the same type, as the clone's own construction made it)
    /// what <see cref="CloneWith"/> would return, and says so; false leaves it to <see cref="CloneWith"/>.
    /// </summary>
    bool CopyInto(object fresh, CloneMap map) => false;
}

/// <summary>Maps objects of the original hierarchy to their clones during Instantiate.</summary>
public sealed class CloneMap
{
    internal readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);
    internal readonly List<(Component original, Component clone)> components = new();
    // Values of the clone's own construction already filled in place: one held by two fields is filled once.
    internal readonly HashSet<object> filled = new(ReferenceEqualityComparer.Instance);

    /// <summary>The clone of <paramref name="original"/> if it lies inside the cloned hierarchy, else the original itself.</summary>
    public T Map<T>(T original) where T : class
    {
        if (original is EngineObject eo && map.TryGetValue(eo, out var clone)) return (T)(object)clone;
        return original;
    }

    public bool Contains(EngineObject o) => map.ContainsKey(o);

    internal object? MapObject(object? value)
        => value is EngineObject eo && map.TryGetValue(eo, out var clone) ? clone : value;

    internal void Clear() { map.Clear(); components.Clear(); filled.Clear(); }

    [ThreadStatic] static CloneMap? spare;
    internal static CloneMap Rent() { CloneMap m = spare ?? new CloneMap(); spare = null; return m; }
    internal static void Return(CloneMap m) { m.Clear(); spare = m; }
}

/// <summary>
/// Instantiate: fresh construction of every object and component, then copied fields (public and [Copied])
/// with references inside the hierarchy remapped, assets shared, [Copied] records copied member by member.
/// Field copies are compiled once per type.
/// </summary>
internal static class Cloner
{
    /// <summary>Marks a value that is not copied: the clone keeps what its own construction gave it.</summary>
    internal static readonly object Fresh = new();
    // Stands for "no probe could be made": such a type's fields are never filled in place.
    internal static readonly object NoProbe = new();

    internal static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        if (original == null) throw new ArgumentNullException(nameof(original), "Instantiate of a missing object.");
        if (!original.IsAlive) throw new ArgumentException($"Instantiate of destroyed object '{original.name}'.", nameof(original));
        if (original is Asset asset) return (T)(object)CloneAsset(asset);

        GameObject sourceRoot = original switch
        {
            GameObject go => go,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"Cannot instantiate {original.GetType().Name}.", nameof(original)),
        };
        if (parent != null && !parent.IsAlive)
        {
            Log.Warning($"Instantiate of '{sourceRoot.name}' under a destroyed parent; placed at the root instead.");
            parent = null;
        }

        // Inside a template builder (or with no loop at all) the clone is a template too.
        bool asTemplate = BuildScope.InTemplateScope || GameLoop.CurrentOrNull == null;
        CloneMap map = CloneMap.Rent();
        T result;
        using (asTemplate ? BuildScope.ForTemplate() : BuildScope.ForLive(parent?.gameObject.scene))
        {
            GameObject cloneRoot = CloneObject(sourceRoot, null, map, true);
            var pairs = map.components;
            for (int i = 0; i < pairs.Count; i++) CopyFields(pairs[i].original, pairs[i].clone, map);
            for (int i = 0; i < pairs.Count; i++)
            {
                try { pairs[i].clone.OnCloned(pairs[i].original, map); }
                catch (Exception e) { Log.Exception(e, $"Cloning {pairs[i].clone.GetType().Name} of '{sourceRoot.name}'"); }
            }
            Place(sourceRoot.transform, cloneRoot.transform, position, rotation, parent, worldPositionStays);
            result = original is GameObject ? (T)(object)cloneRoot : (T)(object)map.map[original];
            CloneMap.Return(map);
            // Leaving the scope wakes the active part of the clone (Awake, OnEnable) before we return.
        }
        return result;
    }

    /// <summary>
    /// The clone starts with the original's local pose and no parent. Without a position it takes the
    /// original's world pose, unless it goes under a parent with <paramref name="worldPositionStays"/> false,
    /// where the local pose is kept relative to the new parent.
    /// </summary>
    static void Place(Transform src, Transform dst, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
    {
        bool keepWorld = position == null && (parent == null || worldPositionStays);
        if (keepWorld && src.parent != null)
        {
            dst.localPosition = src.position;
            dst.localRotation = src.rotation;
            dst.localScale = src.lossyScale;
        }
        if (parent != null) dst.SetParent(parent, keepWorld);
        if (position != null) dst.position = position.Value;
        if (rotation != null) dst.rotation = rotation.Value;
    }

    static GameObject CloneObject(GameObject src, Transform? parent, CloneMap map, bool isRoot)
    {
        var comps = src.components;
        int live = 0;
        for (int i = 0; i < comps.Count; i++) if (!comps[i].destroyed) live++;
        // The copy gets its own kind of transform (a RectTransform) at once, not a plain one swapped out.
        Transform srcTransform = src.transform;
        Transform transform = srcTransform.GetType() == typeof(Transform) ? new Transform() : (Transform)PlanFor(srcTransform.GetType()).create();
        var go = new GameObject(isRoot ? src.CloneName() : src.name, transform, live) { layer = src.layer };
        go.CopyTagFrom(src);
        if (!src.activeSelf) go.SetActive(false);
        map.map[src] = go;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.destroyed) continue;
            Component clone;
            if (c is Transform t)
            {
                clone = go.transform;
                go.transform.CopyPoseFrom(t);
            }
            else
            {
                clone = (Component)PlanFor(c.GetType()).create();
                if (c is Behaviour ob && !ob.enabled) ((Behaviour)clone).InitEnabled(false);
                go.AttachComponent(clone);
            }
            map.map[c] = clone;
            map.components.Add((c, clone));
        }
        if (parent != null)
        {
            go.transform.parentField = parent;
            parent.OwnChildren().Add(go.transform);
            go.sceneField = parent.gameObject.sceneField;
            go.transform.MarkDirty();
        }
        var kids = src.transform.children;
        if (kids.Count > 0) go.transform.OwnChildren(kids.Count);
        for (int i = 0; i < kids.Count; i++)
            CloneObject(kids[i].gameObject, go.transform, map, false);
        return go;
    }

    static Asset CloneAsset(Asset src)
    {
        var clone = (Asset)PlanFor(src.GetType()).create();
        CopyFields(src, clone, new CloneMap());
        clone.name = src.name + "(Clone)";
        return clone;
    }

    internal static void CopyFields(object src, object dst, CloneMap map) => PlanFor(src.GetType()).copy?.Invoke(src, dst, map);

    /// <summary>A copy of any field value: engine objects mapped, assets shared, lists/arrays/records copied, the rest fresh.</summary>
    internal static object? CopyValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject eo: return map.map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case ICloneableField cf: return cf.CloneWith(map);
            case Delegate: return Fresh;
        }
        Type t = value.GetType();
        if (t.IsValueType) return value;
        if (value is Array arr) return CopyArray(arr, map);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return ListCopier(t)(value, map);
        TypePlan plan = PlanFor(t);
        if (plan.isRecord)
        {
            object copy = plan.create();
            plan.copy?.Invoke(value, copy, map);
            return copy;
        }
        return Fresh;
    }

    /// <summary>
    /// <see cref="CopyValue"/>, but a record, list or event the clone's own construction already made of the
    /// same type (<paramref name="fresh"/>) takes the copy in place, instead of a second one made and the first
    /// dropped, for every such field of every copy.
    /// </summary>
    internal static object? CopyValueInto(object? value, object? fresh, object? shared, CloneMap map)
    {
        // `shared` is what a probe construction left in the field: the same object in the copy means every
        // construction hands out one shared default (an empty list kept static, say), which must not be written.
        if (value == null || fresh == null || ReferenceEquals(value, fresh) || ReferenceEquals(fresh, shared) || ReferenceEquals(shared, NoProbe)
            || value.GetType() != fresh.GetType() || value is EngineObject or string)
            return CopyValue(value, map);
        switch (value)
        {
            case ICloneableField cf:
                if (map.filled.Add(fresh) && cf.CopyInto(fresh, map)) return fresh;
                return CopyValue(value, map);
            case Delegate or Array:
                return CopyValue(value, map);
        }
        Type t = value.GetType();
        if (t.IsValueType) return value;
        bool list = t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);
        TypePlan? plan = list ? null : PlanFor(t);
        if (!list && !(plan!.isRecord && plan.constructed)) return CopyValue(value, map);
        if (!map.filled.Add(fresh)) return CopyValue(value, map);
        if (list) return ListFiller(t)(value, fresh, map);
        plan!.copy?.Invoke(value, fresh, map);
        return fresh;
    }

    static object CopyArray(Array arr, CloneMap map)
    {
        Type elem = arr.GetType().GetElementType()!;
        if (arr.Rank != 1) return arr.Clone();
        if (elem.IsValueType || elem == typeof(string)) return arr.Clone();
        if (!Copyable(elem)) return Fresh;
        // Reference-element arrays are covariant to object[]; stores are type-checked by the runtime.
        var source = (object?[])arr;
        var copy = (object?[])Array.CreateInstance(elem, source.Length);
        for (int i = 0; i < source.Length; i++)
        {
            object? v = CopyValue(source[i], map);
            copy[i] = ReferenceEquals(v, Fresh) ? null : v;
        }
        return copy;
    }

    // Read without a lock (every instantiate asks); built under one, once per type.
    static readonly ConcurrentDictionary<Type, Func<object, CloneMap, object>> listCopiers = new();

    static Func<object, CloneMap, object> ListCopier(Type listType)
        => listCopiers.TryGetValue(listType, out var f) ? f : BuildListCopier(listType);

    static Func<object, CloneMap, object> BuildListCopier(Type listType)
    {
        lock (listCopiers)
        {
            if (listCopiers.TryGetValue(listType, out var f)) return f;
            Type elem = listType.GetGenericArguments()[0];
            MethodInfo m = typeof(Cloner).GetMethod(nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(elem);
            f = m.CreateDelegate<Func<object, CloneMap, object>>();
            listCopiers[listType] = f;
            return f;
        }
    }

    static readonly ConcurrentDictionary<Type, Func<object, object, CloneMap, object>> listFillers = new();

    static Func<object, object, CloneMap, object> ListFiller(Type listType)
        => listFillers.TryGetValue(listType, out var f) ? f : BuildListFiller(listType);

    static Func<object, object, CloneMap, object> BuildListFiller(Type listType)
    {
        lock (listFillers)
        {
            if (listFillers.TryGetValue(listType, out var f)) return f;
            Type elem = listType.GetGenericArguments()[0];
            MethodInfo m = typeof(Cloner).GetMethod(nameof(FillList), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(elem);
            f = m.CreateDelegate<Func<object, object, CloneMap, object>>();
            listFillers[listType] = f;
            return f;
        }
    }

    /// <summary>The list <see cref="CopyList"/> would make, written into <paramref name="fresh"/>.</summary>
    static object FillList<TElem>(object value, object fresh, CloneMap map)
    {
        var src = (List<TElem>)value;
        if (!typeof(TElem).IsValueType && typeof(TElem) != typeof(string) && !Copyable(typeof(TElem))) return Fresh;
        var into = (List<TElem>)fresh;
        into.Clear();
        if (into.Capacity < src.Count) into.Capacity = src.Count;
        if (typeof(TElem).IsValueType || typeof(TElem) == typeof(string))
        {
            into.AddRange(src);
            return into;
        }
        for (int i = 0; i < src.Count; i++)
        {
            object? v = CopyValue(src[i], map);
            into.Add(ReferenceEquals(v, Fresh) ? default! : (TElem)v!);
        }
        return into;
    }

    static object CopyList<TElem>(object value, CloneMap map)
    {
        var src = (List<TElem>)value;
        if (typeof(TElem).IsValueType || typeof(TElem) == typeof(string)) return new List<TElem>(src);
        if (!Copyable(typeof(TElem))) return Fresh;
        var copy = new List<TElem>(src.Count);
        for (int i = 0; i < src.Count; i++)
        {
            object? v = CopyValue(src[i], map);
            copy.Add(ReferenceEquals(v, Fresh) ? default! : (TElem)v!);
        }
        return copy;
    }

    // Asked for every list or array copied; the answer never changes for a type.
    static readonly ConcurrentDictionary<Type, bool> copyable = new();

    static bool Copyable(Type t) => copyable.TryGetValue(t, out bool c) ? c : copyable.GetOrAdd(t, FindCopyable(t));

    static bool FindCopyable(Type t)
        => t.IsValueType || t == typeof(string) || typeof(EngineObject).IsAssignableFrom(t) || typeof(ICloneableField).IsAssignableFrom(t)
           || IsRecord(t) || t.IsInterface || t == typeof(object) || t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));

    static bool IsRecord(Type t) => !typeof(EngineObject).IsAssignableFrom(t) && t.GetCustomAttribute<CopiedAttribute>(true) != null;

    // ---------- per-type plans ----------

    /// <summary>How to construct a type fresh and copy its copied fields; built once per type.</summary>
    internal sealed class TypePlan
    {
        public required Func<object> create;
        public Action<object, object, CloneMap>? copy;
        public bool isRecord;
        /// <summary>Made by a constructor (not left uninitialised), so a fresh one holds what <see cref="create"/> gives.</summary>
        public bool constructed;
        public required FieldInfo[] fields;
    }

    // Read without a lock (every instantiate asks for each component); built under one, once per type.
    static readonly ConcurrentDictionary<Type, TypePlan> plans = new();
    static readonly object plansGate = new();

    internal static TypePlan PlanFor(Type type) => plans.TryGetValue(type, out var plan) ? plan : BuildPlan(type);

    static TypePlan BuildPlan(Type type)
    {
        lock (plansGate)
        {
            if (plans.TryGetValue(type, out var plan)) return plan;
            bool record = IsRecord(type);
            FieldInfo[] fields = record ? RecordFields(type) : ComponentFields(type);
            plan = new TypePlan
            {
                create = Constructor(type),
                constructed = !type.IsAbstract && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null,
                fields = fields,
                isRecord = record,
                copy = fields.Length == 0 ? null : CompileCopy(type, fields),
            };
            plans[type] = plan;
            return plan;
        }
    }

    /// <summary>The fields Instantiate copies for an engine object: public instance fields and [Copied] ones, minus [NotCopied].</summary>
    static FieldInfo[] ComponentFields(Type type)
    {
        var list = new List<FieldInfo>();
        for (Type? t = type; t != null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(EngineObject) && t != typeof(Asset) && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsDefined(typeof(NotCopiedAttribute))) continue;
                bool marked = f.IsDefined(typeof(CopiedAttribute));
                // Read-only fields keep their fresh value, except events (their scene bindings must follow the
                // clone) and fields marked [Copied].
                if (f.IsInitOnly && !marked && !typeof(ICloneableField).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsPublic || marked) list.Add(f);
            }
        }
        return list.ToArray();
    }

    /// <summary>A [Copied] record is copied member by member: every instance field, private and read-only ones included.</summary>
    static FieldInfo[] RecordFields(Type type)
    {
        var list = new List<FieldInfo>();
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsLiteral && !f.IsDefined(typeof(NotCopiedAttribute))) list.Add(f);
        return list.ToArray();
    }

    static Func<object> Constructor(Type type)
    {
        ConstructorInfo? ctor = type.IsAbstract ? null : type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor != null)
            return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
        if (type.IsAbstract) return () => throw new InvalidOperationException($"Cannot construct abstract {type.Name}.");
        // Positional records have no parameterless constructor; their fields are all copied anyway.
        return () => RuntimeHelpers.GetUninitializedObject(type);
    }

    static readonly MethodInfo mapObject = typeof(CloneMap).GetMethod(nameof(CloneMap.MapObject), BindingFlags.Instance | BindingFlags.NonPublic)!;
    static readonly MethodInfo copyValue = typeof(Cloner).GetMethod(nameof(CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;
    static readonly MethodInfo copyValueInto = typeof(Cloner).GetMethod(nameof(CopyValueInto), BindingFlags.Static | BindingFlags.NonPublic)!;
    static readonly MethodInfo setReadOnly = typeof(Cloner).GetMethod(nameof(SetReadOnly), BindingFlags.Static | BindingFlags.NonPublic)!;
    static readonly FieldInfo freshField = typeof(Cloner).GetField(nameof(Fresh), BindingFlags.Static | BindingFlags.NonPublic)!;

    static Action<object, object, CloneMap> CompileCopy(Type type, FieldInfo[] fields)
    {
        ParameterExpression srcObj = Expression.Parameter(typeof(object), "src");
        ParameterExpression dstObj = Expression.Parameter(typeof(object), "dst");
        ParameterExpression map = Expression.Parameter(typeof(CloneMap), "map");
        ParameterExpression src = Expression.Variable(type, "s");
        ParameterExpression dst = Expression.Variable(type, "d");
        ParameterExpression tmp = Expression.Variable(typeof(object), "v");
        // One construction made here tells a field's shared default from what each construction makes anew.
        object? probe = null;
        bool probed = false;
        try
        {
            if (!type.IsAbstract && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
            {
                probe = Constructor(type)();
                probed = true;
            }
        }
        catch (Exception e)
        {
            Log.Warning($"Instantiate: constructing a {type.Name} to plan its copy failed ({e.Message}); its fields are copied anew.");
        }
        Expression Shared(FieldInfo f) => Expression.Constant(probed ? f.GetValue(probe) : NoProbe, typeof(object));
        var body = new List<Expression>
        {
            Expression.Assign(src, Expression.Convert(srcObj, type)),
            Expression.Assign(dst, Expression.Convert(dstObj, type)),
        };
        foreach (FieldInfo f in fields)
        {
            Type ft = f.FieldType;
            if (typeof(Delegate).IsAssignableFrom(ft)) continue; // listeners wired in code stay with their owner
            MemberExpression read = Expression.Field(src, f);
            if (f.IsInitOnly)
            {
                // Read-only members (records, events) go through reflection: rare enough not to matter.
                body.Add(Expression.Call(setReadOnly, Expression.Constant(f), Expression.Convert(dst, typeof(object)),
                    Expression.Call(copyValueInto, Expression.Convert(read, typeof(object)), Expression.Convert(Expression.Field(dst, f), typeof(object)), Shared(f), map)));
                continue;
            }
            MemberExpression write = Expression.Field(dst, f);
            if (ft.IsValueType || ft == typeof(string))
                body.Add(Expression.Assign(write, read));
            else if (typeof(EngineObject).IsAssignableFrom(ft))
                body.Add(Expression.Assign(write, Expression.Convert(Expression.Call(map, mapObject, read), ft)));
            else
                body.Add(Expression.Block(
                    Expression.Assign(tmp, Expression.Call(copyValueInto, Expression.Convert(read, typeof(object)), Expression.Convert(write, typeof(object)), Shared(f), map)),
                    Expression.IfThen(Expression.NotEqual(tmp, Expression.Field(null, freshField)),
                        Expression.Assign(write, Expression.Convert(tmp, ft)))));
        }
        BlockExpression block = Expression.Block(new[] { src, dst, tmp }, body);
        return Expression.Lambda<Action<object, object, CloneMap>>(block, srcObj, dstObj, map).Compile();
    }

    static void SetReadOnly(FieldInfo f, object dst, object? value)
    {
        if (!ReferenceEquals(value, Fresh)) f.SetValue(dst, value);
    }
}
