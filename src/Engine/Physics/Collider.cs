using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Inkwander.Engine.Physics;

/// <summary>
/// Base of every collider. Without a <see cref="Rigidbody"/> on its object or a parent it is static; under one it
/// moves with that body. A trigger takes part in trigger callbacks and (optionally) queries, never in contacts.
/// Changes (size, trigger flag, enabling) reach the physics world at the next fixed step or query.
/// </summary>
public abstract class Collider : Behaviour
{
    [Copied] bool isTriggerField;
    [Copied] Vector3 centerField;

    // Parts in the collider's scaled local frame, rebuilt when the definition or the scale changes.
    readonly List<ShapePart> parts = new(1);
    bool partsValid;
    Vector3 partsScale;

    // World bookkeeping (owned by PhysicsWorld).
    internal PhysicsWorld? world;
    internal bool queued, registered, registeredTrigger, shapesStale, removed;
    internal Rigidbody? body;
    internal RigidBody? staticBody;
    internal readonly List<RigidBodyShape> shapes = new(1);
    /// <summary>Bumped whenever the collider leaves the world (disable, deactivate, destroy, re-attach): its pairs end silently.</summary>
    internal int epoch;
    internal int syncedVersion = -1;
    internal Vector3 syncedScale, relPosition, staticOffset;
    internal Quaternion relRotation = Quaternion.Identity;
    internal int queryStamp, queryIndex;
    /// <summary>Which behaviours of this collider's object take physics callbacks (kept by the world).</summary>
    internal PhysicsWorld.HookList? hookList;

    public bool isTrigger
    {
        get => isTriggerField;
        set { if (isTriggerField == value) return; isTriggerField = value; DefinitionChanged(); }
    }

    /// <summary>Offset of the shape in the object's local space (scaled with the object).</summary>
    public Vector3 center
    {
        get => centerField;
        set { if (!value.IsFinite()) { Log.Warning($"Collider center on '{name}' is not finite; kept {centerField}."); return; } if (centerField == value) return; centerField = value; DefinitionChanged(); }
    }

    /// <summary>The rigid body this collider moves with: the nearest one on its object or a parent, or null when static.</summary>
    public Rigidbody? attachedRigidbody => registered ? body : FindBody();

    /// <summary>World-space box around the collider, from its current transform (also while disabled).</summary>
    public Bounds bounds
    {
        get
        {
            if (!IsAttached) return default;
            List<ShapePart> list = Parts();
            Vector3 pos = transform.position;
            Quaternion rot = transform.rotation;
            if (list.Count == 0) return new Bounds(pos, Vector3.Zero);
            JBoundingBox total = JBoundingBox.SmallBox;
            for (int i = 0; i < list.Count; i++)
            {
                PartPose(list[i], pos, rot, out JQuaternion o, out JVector p);
                RigidBodyShape s = list[i].shape;
                s.CalculateBoundingBox(in o, in p, out JBoundingBox box);
                total = i == 0 ? box : JBoundingBox.CreateMerged(in total, in box);
            }
            return Bounds.FromMinMax(total.Min, total.Max);
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (!IsAttached || !position.IsFinite()) return position;
        List<ShapePart> list = Parts();
        Vector3 pos = transform.position;
        Quaternion rot = transform.rotation;
        var point = SupportPrimitives.CreatePoint();
        Vector3 best = position;
        float bestSq = float.PositiveInfinity;
        for (int i = 0; i < list.Count; i++)
        {
            PartPose(list[i], pos - position, rot, out JQuaternion o, out JVector p);
            RigidBodyShape s = list[i].shape;
            if (!NarrowPhase.Distance(in point, in s, in o, in p, out _, out JVector pb, out _, out _)) return position;
            Vector3 candidate = position + (Vector3)pb;
            float sq = Vector3.DistanceSquared(candidate, position);
            if (sq < bestSq) { bestSq = sq; best = candidate; }
        }
        return best;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) => Raycast(ray.origin, ray.direction, out hit, maxDistance);

    /// <summary>Casts a ray against this collider alone (enabled or not); a ray starting inside does not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!IsAttached || !origin.IsFinite() || !direction.IsFinite() || !(maxDistance > 0f)) return false;
        float len = direction.Length();
        if (len < 1e-8f) return false;
        JVector o = origin, d = direction / len;
        List<ShapePart> list = Parts();
        Vector3 pos = transform.position;
        Quaternion rot = transform.rotation;
        float best = float.PositiveInfinity;
        JVector bestNormal = default;
        for (int i = 0; i < list.Count; i++)
        {
            PartPose(list[i], pos, rot, out JQuaternion po, out JVector pp);
            RigidBodyShape s = list[i].shape;
            if (!NarrowPhase.RayCast(in s, in po, in pp, in o, in d, out float lambda, out JVector n)) continue;
            if (lambda <= 0f) return false;
            if (lambda < best) { best = lambda; bestNormal = n; }
        }
        if (best > maxDistance) return false;
        hit = new RaycastHit((Vector3)o + (Vector3)d * best, bestNormal, best, this);
        return true;
    }

    /// <summary>Whether a convex query shape at a world pose overlaps this collider (its current transform, enabled or not).</summary>
    internal bool Overlaps<T>(ref T query, JQuaternion orientation, JVector position) where T : ISupportMappable
    {
        if (!IsAttached) return false;
        List<ShapePart> list = Parts();
        Vector3 pos = transform.position;
        Quaternion rot = transform.rotation;
        for (int i = 0; i < list.Count; i++)
        {
            PartPose(list[i], pos, rot, out JQuaternion o, out JVector p);
            RigidBodyShape s = list[i].shape;
            if (NarrowPhase.Overlap(in query, in s, in orientation, in o, in position, in p)) return true;
        }
        return false;
    }

    /// <summary>Builds this collider's convex parts in its local frame, already multiplied by <paramref name="scale"/>.</summary>
    private protected abstract void BuildParts(List<ShapePart> into, Vector3 scale);

    /// <summary>
    /// Resizes parts built at another scale to <paramref name="scale"/> in place, when this kind can; false makes
    /// them be built anew. The world places copies of the part shapes, so they may be changed freely.
    /// </summary>
    private protected virtual bool ResizeParts(List<ShapePart> into, Vector3 scale) => false;

    /// <summary>
    /// Gives <paramref name="shape"/> (this collider's one primitive, as the world holds it) the size it has at
    /// <paramref name="scale"/>, and the shape's place in the collider's scaled frame; false when this kind cannot.
    /// Only changed sizes are written: a Jitter size setter costs more than the rest of the rescale.
    /// </summary>
    internal virtual bool Resize(RigidBodyShape shape, Vector3 scale, out Vector3 offset, out Quaternion turn)
    {
        offset = default;
        turn = Quaternion.Identity;
        return false;
    }

    /// <summary>Subclasses call this when their definition changes.</summary>
    private protected void DefinitionChanged()
    {
        partsValid = false;
        if (!IsAttached || removed) return;
        shapesStale = true;
        RequestSync();
    }

    internal bool ActiveForPhysics => !destroyed && !removed && IsAttached && enabled && gameObject.live && !gameObject.destroyed;

    internal List<ShapePart> Parts()
    {
        Vector3 scale = IsAttached ? transform.lossyScale : Vector3.One;
        if (partsValid && scale == partsScale) return parts;
        // Scale tweens (pop-ins, pulses) change the scale every step: resize what is there instead of building anew.
        if (partsValid && scale.IsFinite() && ResizeParts(parts, scale))
        {
            partsScale = scale;
            return parts;
        }
        parts.Clear();
        try { BuildParts(parts, scale); }
        catch (Exception e)
        {
            // Bad input must not take the frame down: a collider that cannot be built has no shape.
            parts.Clear();
            Log.Warning($"{GetType().Name} on '{name}' could not be built: {e.Message}");
        }
        partsScale = scale;
        partsValid = true;
        return parts;
    }

    internal Rigidbody? FindBody()
    {
        if (!IsAttached) return null;
        for (Transform? t = transform; t != null; t = t.parent)
        {
            Rigidbody? rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && !rb.removed) return rb;
        }
        return null;
    }

    static void PartPose(in ShapePart part, Vector3 pos, Quaternion rot, out JQuaternion o, out JVector p)
    {
        o = Quaternion.Normalize(rot * part.rotation);
        p = pos + Vector3.Transform(part.offset, rot);
    }

    internal void RequestSync()
    {
        if (!IsAttached) return;
        GameLoop? loop = gameObject.loop;
        if (loop == null) return;
        world ??= loop.GetSystem<PhysicsWorld>();
        world.Enqueue(this);
    }

    internal override void OnHierarchyActiveChanged()
    {
        if (!ActiveForPhysics) epoch++;
        RequestSync();
    }

    internal override void OnRemovedInternal()
    {
        removed = true;
        epoch++;
        RequestSync();
    }

    private protected static float Positive(float v, float min = 1e-4f) => float.IsFinite(v) ? MathF.Max(MathF.Abs(v), min) : min;
    private protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
