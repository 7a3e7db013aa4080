using System.Runtime.CompilerServices;

namespace Inkwander.Engine.Core;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale in a hierarchy. Local values are stored; world values are derived through a
/// cached matrix, checked on read against the changes counted along the way up to the root.
/// </summary>
public class Transform : Component
{
    internal Transform? parentField;
    // Most transforms are leaves: they share one empty list, never written, until a child arrives.
    static readonly List<Transform> NoChildren = new(0);
    internal List<Transform> children = NoChildren;

    /// <summary>The children list for adding to: a leaf gets its own here.</summary>
    internal List<Transform> OwnChildren(int capacity = 4)
    {
        if (ReferenceEquals(children, NoChildren)) children = new List<Transform>(capacity);
        return children;
    }
    Vector3 localPositionField;
    Quaternion localRotationField = Quaternion.Identity;
    Vector3 localScaleField = Vector3.One;
    Affine localToWorld = Affine.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    // A write counts on its own transform only, so moving a root touches nothing below it (a crowd's rigs are
    // moved, turned and scaled at their roots every step). The world pose of a transform is current while the
    // sum of the counts up to the root equals the sum it was computed at. Every count only grows, and a change
    // of parent raises the count so the sum still grows: a sum comes back only after 2^32 changes (it wraps).
    int localChanges;
    int worldChangesSeen = int.MinValue;

    /// <summary>Changes whenever the world pose may have changed; lets caches (physics, UI) skip work.</summary>
    public int version => WorldChanges();

    int WorldChanges()
    {
        int sum = localChanges;
        for (Transform? p = parentField; p != null; p = p.parentField) sum += p.localChanges;
        return sum;
    }

    public Transform? parent
    {
        get => parentField;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parentField != null) t = t.parentField;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Vector3 localPosition
    {
        get => localPositionField;
        set { if (!Valid(value, nameof(localPosition))) return; localPositionField = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRotationField;
        set { if (!Valid(value, nameof(localRotation))) return; localRotationField = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScaleField;
        set { if (!Valid(value, nameof(localScale))) return; localScaleField = value; MarkDirty(); }
    }

    // A NaN pose would poison every child and the physics; it is refused, and said once per transform. The
    // ones said are kept aside: a flag on every transform would make each one a word larger, for a rare line.
    static readonly ConditionalWeakTable<Transform, object> warnedInvalid = new();

    bool Valid(Vector3 v, string what)
    {
        if (v.IsFinite()) return true;
        WarnInvalid(what, v);
        return false;
    }

    bool Valid(Quaternion q, string what)
    {
        if (float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f) return true;
        WarnInvalid(what, q);
        return false;
    }

    // The value is put into words only for the one line: a body stuck at NaN is refused every step.
    void WarnInvalid<T>(string what, T value)
    {
        if (!warnedInvalid.TryAdd(this, warnedInvalid)) return;
        Log.Warning($"Transform of '{name}': invalid {what} {value} ignored.");
    }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(localRotationField);
        set => localRotation = Quat.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return localToWorld.t; }
        set => localPosition = parentField == null ? value : parentField.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { Refresh(); return worldRotation; }
        set => localRotation = parentField == null ? value : Quaternion.Inverse(parentField.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// <summary>World scale as the product of local scales (exact without skewing rotations).</summary>
    public Vector3 lossyScale
    {
        get
        {
            Vector3 s = localScaleField;
            for (Transform? p = parentField; p != null; p = p.parentField) s *= p.localScaleField;
            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quat.LookRotation(value);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitY, value);
    }

    public Matrix4x4 localToWorldMatrix { get { Refresh(); return localToWorld.ToMatrix(); } }
    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Refresh();
            return Matrix4x4.Invert(localToWorld.ToMatrix(), out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }
    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        if (!Valid(p, nameof(localPosition)) || !Valid(r, nameof(localRotation))) return;
        localPositionField = p;
        localRotationField = Quaternion.Normalize(r);
        MarkDirty();
    }

    /// <summary>
    /// An animator's write: <paramref name="normalized"/> is <paramref name="r"/> normalised, already worked out to
    /// compare with the bone's pose, so it is not worked out twice. The same checks and one change counted.
    /// </summary>
    internal void SetLocalPose(Vector3 p, Quaternion r, Quaternion normalized)
    {
        if (!Valid(p, nameof(localPosition)) || !Valid(r, nameof(localRotation))) return;
        localPositionField = p;
        localRotationField = normalized;
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
        => position += relativeTo == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion q = Quat.Euler(eulers);
        if (relativeTo == Space.Self) localRotation = localRotationField * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = localRotationField * Quat.AngleAxis(angle, axis);
        else rotation = Quat.AngleAxis(angle, axis) * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        Quaternion q = Quat.AngleAxis(angle, axis);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPoint, Vector3? worldUp = null)
    {
        Vector3 dir = worldPoint - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Quat.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.position, worldUp);

    // ---------- hierarchy ----------

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentField) return;
        if (destroyed || !IsAttached || gameObject.destroyed) return;
        if (newParent != null)
        {
            if (!newParent.IsAlive) { Log.Error($"Cannot parent '{name}' under a destroyed object."); return; }
            for (Transform? t = newParent; t != null; t = t.parentField)
                if (t == this) { Log.Error($"Cannot parent '{name}' under its own child '{newParent.name}'."); return; }
            if (newParent.gameObject.isTemplate != gameObject.isTemplate)
            {
                Log.Error($"Cannot mix templates and live objects: '{name}' under '{newParent.name}'.");
                return;
            }
            if (newParent.gameObject.loop != gameObject.loop)
            {
                Log.Error($"Cannot parent '{name}' under '{newParent.name}' of another game loop.");
                return;
            }
        }

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays) { worldPos = position; worldRot = rotation; worldScale = lossyScale; }

        int before = WorldChanges();
        parentField?.children.Remove(this);
        parentField = newParent;
        newParent?.OwnChildren().Add(this);
        localChanges += before - WorldChanges();

        if (worldPositionStays)
        {
            Vector3 parentScale = newParent?.lossyScale ?? Vector3.One;
            localPositionField = newParent == null ? worldPos : newParent.InverseTransformPoint(worldPos);
            localRotationField = newParent == null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            localScaleField = new Vector3(SafeDiv(worldScale.X, parentScale.X), SafeDiv(worldScale.Y, parentScale.Y), SafeDiv(worldScale.Z, parentScale.Z));
        }
        MarkDirty();

        GameObject go = gameObject;
        if (newParent != null && newParent.gameObject.sceneField != go.sceneField) go.SetSceneRecursive(newParent.gameObject.sceneField);
        go.loop?.OnReparented(go);
        OnParentChanged();
        go.RefreshLive();
    }

    /// <summary>Engine hook: <see cref="SetParent"/> changed the parent (RectTransform re-anchors here).</summary>
    internal virtual void OnParentChanged() { }

    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    public int GetSiblingIndex() => parentField?.children.IndexOf(this) ?? gameObject.loop?.RootIndexOf(gameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parentField == null) return;
        var list = parentField.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        localChanges++;
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string part in path.Split('/'))
        {
            if (current == null) return null;
            Transform? next = null;
            foreach (Transform c in current.children) if (c.name == part) { next = c; break; }
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of the whole subtree for a name.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (Transform c in children)
        {
            if (c.name == childName) return c;
            Transform? found = c.FindDeep(childName);
            if (found != null) return found;
        }
        return null;
    }

    public void DetachChildren()
    {
        foreach (Transform c in children.ToArray()) c.SetParent(null, true);
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t.parentField) if (t == other) return true;
        return false;
    }

    // ---------- cache ----------

    internal void MarkDirty() => localChanges++;

    void Refresh()
    {
        int changes = WorldChanges();
        if (changes != worldChangesSeen) Recompute(changes);
    }

    void Recompute(int changes)
    {
        Matrix4x4 local = Matrix4x4.CreateScale(localScaleField) * Matrix4x4.CreateFromQuaternion(localRotationField) * Matrix4x4.CreateTranslation(localPositionField);
        Transform? p = parentField;
        if (p == null)
        {
            localToWorld = Affine.From(local);
            worldRotation = localRotationField;
        }
        else
        {
            // The parent's sum is this one less its own count: the chain is walked once, not again per level.
            int parentChanges = changes - localChanges;
            if (parentChanges != p.worldChangesSeen) p.Recompute(parentChanges);
            localToWorld = Affine.From(local * p.localToWorld.ToMatrix());
            worldRotation = Quaternion.Normalize(p.worldRotation * localRotationField);
        }
        worldChangesSeen = changes;
    }

    /// <summary>
    /// Leaves the parent without touching the subtree's world poses: their sums stay as they were, so what was
    /// current stays current and the rest is derived from here up (for objects taken out as they are destroyed).
    /// </summary>
    internal void DetachAsIs()
    {
        Transform? p = parentField;
        if (p == null) return;
        localChanges += p.WorldChanges();
        p.children.Remove(this);
        parentField = null;
    }

    internal void CopyPoseFrom(Transform other)
    {
        localPositionField = other.localPositionField;
        localRotationField = other.localRotationField;
        localScaleField = other.localScaleField;
        // Counted past the other's, so whatever takes its place in a hierarchy reads as changed.
        localChanges = Math.Max(localChanges, other.localChanges) + 1;
    }
}

/// <summary>
/// A world matrix without its last column: a pose made of scale, rotation and position always has (0, 0, 0, 1)
/// there, bit for bit (every product keeps exact zeros and the one), so a transform stores a quarter less.
/// </summary>
internal struct Affine
{
    public Vector3 x, y, z, t;

    public static readonly Affine Identity = From(Matrix4x4.Identity);

    public static Affine From(in Matrix4x4 m) => new()
    {
        x = new Vector3(m.M11, m.M12, m.M13),
        y = new Vector3(m.M21, m.M22, m.M23),
        z = new Vector3(m.M31, m.M32, m.M33),
        t = new Vector3(m.M41, m.M42, m.M43),
    };

    public readonly Matrix4x4 ToMatrix() => new(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, t.X, t.Y, t.Z, 1f);
}
