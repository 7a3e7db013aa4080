using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Inkwander.Engine.Core;

/// <summary>A value type that knows how to copy itself into a clone (events, curves).</summary>
public interface ICloneableField
{
    object CloneWith(CloneMap map);
}

/// <summary>Maps objects of the original hierarchy to their clones during Instantiate.</summary>
public sealed class CloneMap
{
    internal readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The clone of <paramref name="original"/> if it lies inside the cloned hierarchy, else the original itself.</summary>
    public T Map<T>(T original) where T : class
    {
        if (original is EngineObject eo && map.TryGetValue(eo, out var clone)) return (T)(object)clone;
        return original;
    }

    public bool Contains(EngineObject o) => map.ContainsKey(o);
}

/// <summary>
/// Instantiate: fresh construction of every object and component, then copied fields (public and [Copied])
/// with references inside the hierarchy remapped, assets shared, [Copied] records copied member by member.
/// </summary>
internal static class Cloner
{
    static readonly object Fresh = new();

    internal static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        if (original == null) throw new ArgumentNullException(nameof(original), "Instantiate of a missing object.");
        if (!original.IsAlive) throw new ArgumentException($"Instantiate of destroyed object '{original.name}'.");
        if (original is Asset asset) return (T)(object)CloneAsset(asset);

        GameObject sourceRoot = original switch
        {
            GameObject go => go,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"Cannot instantiate {original.GetType().Name}."),
        };

        var map = new CloneMap();
        GameObject cloneRoot;
        Scene? scene = parent?.gameObject.scene;
        using (BuildScope.ForLive(scene))
        {
            cloneRoot = CloneObject(sourceRoot, null, map, true);
            foreach (var (orig, clone) in map.map)
                if (orig is Component oc && clone is Component cc) CopyFields(oc, cc, map);
            foreach (var (orig, clone) in map.map)
                if (orig is Component oc && clone is Component cc) cc.OnCloned(oc, map);

            if (parent != null) cloneRoot.transform.SetParent(parent, worldPositionStays && position == null ? false : worldPositionStays);
            if (position != null) cloneRoot.transform.position = position.Value;
            if (rotation != null) cloneRoot.transform.rotation = rotation.Value;
        }
        return original is GameObject ? (T)(object)cloneRoot : (T)(object)map.map[original];
    }

    static GameObject CloneObject(GameObject src, Transform? parent, CloneMap map, bool isRoot)
    {
        var go = new GameObject(isRoot ? src.name + "(Clone)" : src.name)
        {
            tag = src.tag,
            layer = src.layer,
        };
        if (!src.activeSelf) go.SetActive(false);
        map.map[src] = go;
        foreach (Component c in src.components)
        {
            if (c.destroyed) continue;
            Component clone;
            if (c is Transform t)
            {
                if (t.GetType() != typeof(Transform)) go.AttachComponent((Component)Activator.CreateInstance(t.GetType())!);
                clone = go.transform;
                go.transform.CopyPoseFrom(t);
            }
            else
            {
                clone = (Component)Activator.CreateInstance(c.GetType())!;
                go.AttachComponent(clone);
            }
            map.map[c] = clone;
        }
        if (parent != null)
        {
            go.transform.parentField = parent;
            parent.children.Add(go.transform);
            go.sceneField = parent.gameObject.sceneField;
            go.transform.MarkDirty();
        }
        foreach (Transform child in src.transform.children)
            CloneObject(child.gameObject, go.transform, map, false);
        return go;
    }

    static Asset CloneAsset(Asset src)
    {
        var clone = (Asset)CreateInstance(src.GetType());
        CopyFields(src, clone, new CloneMap());
        clone.name = src.name + "(Clone)";
        return clone;
    }

    static object CreateInstance(Type t)
    {
        try { return Activator.CreateInstance(t, nonPublic: true)!; }
        catch (MissingMethodException) { return RuntimeHelpers.GetUninitializedObject(t); }
    }

    internal static void CopyFields(object src, object dst, CloneMap map)
    {
        foreach (FieldInfo f in FieldPlan.Of(src.GetType()))
        {
            object? v = CopyValue(f.GetValue(src), f.FieldType, map);
            if (!ReferenceEquals(v, Fresh)) f.SetValue(dst, v);
        }
    }

    static object? CopyValue(object? value, Type declared, CloneMap map)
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
        if (value is Array arr)
        {
            Type elem = t.GetElementType()!;
            if (!Copyable(elem)) return Fresh;
            var copy = Array.CreateInstance(elem, arr.Length);
            for (int i = 0; i < arr.Length; i++)
            {
                object? v = CopyValue(arr.GetValue(i), elem, map);
                copy.SetValue(ReferenceEquals(v, Fresh) ? null : v, i);
            }
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type elem = t.GetGenericArguments()[0];
            if (!Copyable(elem)) return Fresh;
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            foreach (object? item in src)
            {
                object? v = CopyValue(item, elem, map);
                copy.Add(ReferenceEquals(v, Fresh) ? null : v);
            }
            return copy;
        }
        if (IsRecord(t))
        {
            object copy = CreateInstance(t);
            CopyFields(value, copy, map);
            return copy;
        }
        return Fresh;
    }

    static bool Copyable(Type t)
        => t.IsValueType || t == typeof(string) || typeof(EngineObject).IsAssignableFrom(t) || typeof(ICloneableField).IsAssignableFrom(t)
           || IsRecord(t) || t.IsInterface || t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));

    static bool IsRecord(Type t) => t.GetCustomAttribute<CopiedAttribute>(true) != null;

    /// <summary>The fields Instantiate copies for a type: public instance fields and [Copied] ones, minus [NotCopied].</summary>
    static class FieldPlan
    {
        static readonly Dictionary<Type, FieldInfo[]> cache = new();

        public static FieldInfo[] Of(Type type)
        {
            lock (cache)
            {
                if (cache.TryGetValue(type, out var fields)) return fields;
                var list = new List<FieldInfo>();
                for (Type? t = type; t != null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
                {
                    foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        if (f.IsInitOnly || f.IsLiteral) continue;
                        if (f.GetCustomAttribute<NotCopiedAttribute>() != null) continue;
                        if (f.GetCustomAttribute<CompilerGeneratedAttribute>() != null && !f.IsPublic) continue;
                        if (f.IsPublic || f.GetCustomAttribute<CopiedAttribute>() != null) list.Add(f);
                    }
                }
                fields = list.ToArray();
                cache[type] = fields;
                return fields;
            }
        }
    }
}
