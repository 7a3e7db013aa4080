/*
 * Answers ray casts, sphere casts and overlap tests by searching Jitter's dynamic tree. Each query
 * checks its input, then calls BeginQuery, which syncs the world, stores the filter and opens a
 * new stamp, and only then searches. Single-hit casts leave the choice of the nearest hit to the
 * tree and its filter delegates, which InitQueries must have set. The other queries gather
 * candidates by bounding box, test each shape exactly and use the stamp to merge the shapes of one
 * collider. Scratch lists, filter and stamp are shared, so queries must not nest or run on several
 * threads at once.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Inkwander.Engine.Physics;

// Ray casts, sphere casts and overlaps against the registered colliders.
public sealed partial class PhysicsWorld
{
    /// <summary>Longest sweep a cast without a limit checks.</summary>
    const float MaxCastDistance = 10000f;

    /// <summary>
    /// Holds the hits of the latest collecting cast until the next one clears it, so callers get
    /// copies and never this list.
    /// </summary>
    readonly List<RaycastHit> hitScratch = new();
    readonly List<Collider> overlapScratch = new();
    /// <summary>
    /// List.Sort is not stable, so hits at equal distance come in no fixed order.
    /// </summary>
    static readonly Comparison<RaycastHit> ByDistance = static (x, y) => x.distance.CompareTo(y.distance);
    /// <summary>
    /// Kept in fields because turning the instance method AcceptProxy into a delegate at each cast
    /// would allocate.
    /// </summary>
    DynamicTree.RayCastFilterPre rayPre = null!;
    DynamicTree.RayCastFilterPost rayPost = null!;
    DynamicTree.SweepCastFilterPre sweepPre = null!;
    DynamicTree.SweepCastFilterPost sweepPost = null!;
    /// <summary>
    /// A collider whose own queryStamp equals this one has already been recorded by the running
    /// query.
    /// </summary>
    int queryMask, queryStamp;
    bool queryTriggers;

    /// <summary>
    /// Has to run before the first Raycast or SphereCast, which pass these delegates to the tree.
    /// </summary>
    void InitQueries()
    {
        rayPre = AcceptProxy;
        sweepPre = AcceptProxy;
        // Zero means the cast started inside that shape: it does not count as a hit.
        rayPost = static r => r.Lambda > 0f;
        sweepPost = static r => r.Lambda > 0f;
    }

    /// <summary>
    /// Syncing comes first, so that the tree and the registrations are current before anything is
    /// searched.
    /// </summary>
    void BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        EnsureSynced();
        queryMask = layerMask;
        // UseGlobal falls back to queriesHitTriggers, Collide takes triggers in, and any other
        // value leaves them out.
        queryTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        // One increment makes the marks on all colliders stale without visiting them: after 41
        // becomes 42, a collider marked 41 counts as not yet seen.
        queryStamp++;
    }

    /// <summary>
    /// Proxies that carry no collider are turned down here, before the tree tests their shape.
    /// </summary>
    bool AcceptProxy(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Accept(s);

    bool Accept(IColliderShape s)
    {
        Collider c = s.collider;
        if (!c.registered) return false;
        if (s.isTrigger && !queryTriggers) return false;
        // The layer is read from the game object at query time, so a changed layer counts from the
        // next query on.
        return (queryMask & LayerBit(c.gameObject.layer)) != 0;
    }

    /// <summary>
    /// Yields the unit direction, or false when the cast cannot hit anything meaningful.
    /// </summary>
    static bool PrepareCast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        // Written as a negated comparison so that NaN is refused too; "maxDistance <= 0f" would
        // let it through. Positive infinity passes.
        if (!origin.IsFinite() || !direction.IsFinite() || !(maxDistance > 0f)) return false;
        float len = direction.Length();
        if (len < 1e-8f) return false;
        // With unit length, the lambda Jitter returns is a distance in world units: (0, 0, 5)
        // becomes (0, 0, 1), and lambda 3 means 3 units.
        dir = direction / len;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // Checked before BeginQuery, so unusable input costs no sync.
        if (!PrepareCast(origin, direction, maxDistance, out Vector3 dir)) return false;
        BeginQuery(layerMask, triggers);
        JVector o = origin, d = dir;
        // From MaxCastDistance up, the ray runs without a limit. Below it, the limit is raised to
        // the next float so that a hit at exactly maxDistance still counts, as it does in
        // RaycastAll.
        bool found = maxDistance >= MaxCastDistance
            ? world.DynamicTree.RayCast(o, d, rayPre, rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            : world.DynamicTree.RayCast(o, d, MathF.BitIncrement(maxDistance), rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape s) return false;
        hit = new RaycastHit(origin + dir * lambda, normal, lambda, s.collider);
        return true;
    }

    /// <summary>Every collider along the ray (one hit each, the nearest of its pieces), nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => CollectRayHits(origin, direction, maxDistance, layerMask, triggers) ? hitScratch.ToArray() : [];

    /// <summary>Like <see cref="RaycastAll"/> into <paramref name="results"/>; returns how many were written (nearest first).</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => CollectRayHits(origin, direction, maxDistance, layerMask, triggers) ? CopyHits(results) : 0;

    /// <summary>
    /// False means unusable input only; a cast that hits nothing returns true with hitScratch
    /// empty.
    /// </summary>
    bool CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hitScratch.Clear();
        if (!PrepareCast(origin, direction, maxDistance, out Vector3 dir)) return false;
        BeginQuery(layerMask, triggers);
        JVector o = origin, d = dir;
        // Trigger detection uses this list too, but is done with it before callbacks are sent, so
        // a callback may run queries.
        candidates.Clear();
        // This search knows no length limit, so it also returns shapes beyond maxDistance; the
        // loop drops those.
        world.DynamicTree.Query(candidates, in o, in d);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not IColliderShape tag || !Accept(tag)) continue;
            var s = (RigidBodyShape)tag;
            // A lambda of zero or less means the ray starts inside the shape, the same rule as
            // rayPost.
            if (!s.RayCast(in o, in d, out JVector normal, out float lambda) || lambda <= 0f || lambda > maxDistance) continue;
            AddHit(tag.collider, new RaycastHit(origin + dir * lambda, normal, lambda, tag.collider));
        }
        // Sort only after the last AddHit: colliders remember their slot in hitScratch, and moving
        // entries earlier would make those indices point at other hits.
        hitScratch.Sort(ByDistance);
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!PrepareCast(origin, direction, maxDistance, out Vector3 dir) || !float.IsFinite(radius)) return false;
        BeginQuery(layerMask, triggers);
        JVector o = origin, d = dir;
        // A negative radius counts as positive, and zero becomes 0.00001 so that the sphere keeps
        // some size.
        float r = MathF.Max(MathF.Abs(radius), 1e-5f);
        bool found = maxDistance >= MaxCastDistance
            ? world.DynamicTree.SweepCastSphere(r, in o, in d, sweepPre, sweepPost, out IDynamicTreeProxy? proxy, out _, out JVector onHit, out JVector normal, out float lambda)
            : world.DynamicTree.SweepCastSphere(r, in o, in d, MathF.BitIncrement(maxDistance), sweepPre, sweepPost, out proxy, out _, out onHit, out normal, out lambda);
        if (!found || proxy is not IColliderShape s) return false;
        // Jitter's normal points from the sphere to the shape it meets; negated, it points back at
        // the sphere, the way a surface normal should.
        hit = new RaycastHit(onHit, -(Vector3)normal, lambda, s.collider);
        return true;
    }

    /// <summary>Every collider the sphere meets along its path (colliders it starts in are skipped), nearest first.</summary>
    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => CollectSphereHits(origin, radius, direction, maxDistance, layerMask, triggers) ? hitScratch.ToArray() : [];

    public int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => CollectSphereHits(origin, radius, direction, maxDistance, layerMask, triggers) ? CopyHits(results) : 0;

    /// <summary>
    /// The tree is searched with a box here, not a sweep, because every collider on the path is
    /// wanted and not just the nearest.
    /// </summary>
    bool CollectSphereHits(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hitScratch.Clear();
        if (!PrepareCast(origin, direction, maxDistance, out Vector3 dir) || !float.IsFinite(radius)) return false;
        BeginQuery(layerMask, triggers);
        float r = MathF.Max(MathF.Abs(radius), 1e-5f);
        // The box below needs a finite end point. With an infinite distance, a zero component of
        // dir would give 0 * infinity, which is NaN.
        float reach = MathF.Min(maxDistance, MaxCastDistance);
        Vector3 end = origin + dir * reach;
        // Encloses the whole path: from (0, 0, 0) along +X with reach 10 and radius 1 it spans
        // (-1, -1, -1) to (11, 1, 1). On a diagonal it holds much more than the path, so each
        // candidate is swept below.
        var box = new JBoundingBox(Vector3.Min(origin, end) - new Vector3(r), Vector3.Max(origin, end) + new Vector3(r));
        candidates.Clear();
        world.DynamicTree.Query(candidates, in box);
        var sphere = SupportPrimitives.CreateSphere(r);
        JQuaternion identity = JQuaternion.Identity;
        JVector o = origin, d = dir;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not IColliderShape tag || !Accept(tag)) continue;
            var s = (RigidBodyShape)tag;
            if (!s.Sweep(in sphere, in identity, in o, in d, out _, out JVector onHit, out JVector normal, out float lambda)) continue;
            if (lambda <= 0f || lambda > reach) continue;
            AddHit(tag.collider, new RaycastHit(onHit, -(Vector3)normal, lambda, tag.collider));
        }
        hitScratch.Sort(ByDistance);
        return true;
    }

    /// <summary>
    /// Keeps one hit per collider, the nearest. If one shape is hit at 7 and another of the same
    /// collider at 4, the entry at 7 is replaced in its slot, so the stored indices stay valid.
    /// </summary>
    void AddHit(Collider c, RaycastHit hit)
    {
        if (c.queryStamp == queryStamp)
        {
            if (hit.distance < hitScratch[c.queryIndex].distance) hitScratch[c.queryIndex] = hit;
            return;
        }
        c.queryStamp = queryStamp;
        c.queryIndex = hitScratch.Count;
        hitScratch.Add(hit);
    }

    /// <summary>
    /// Relies on the list being sorted: when results is too short, the farthest hits are left out.
    /// Slots after the returned count are not cleared.
    /// </summary>
    int CopyHits(RaycastHit[] results)
    {
        if (results == null) return 0;
        int n = Math.Min(results.Length, hitScratch.Count);
        for (int i = 0; i < n; i++) results[i] = hitScratch[i];
        return n;
    }

    // ---------- overlaps ----------

    /// <summary>Colliders touching the sphere (all layers by default).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => CollectSphereOverlaps(center, radius, layerMask, triggers, firstOnly: false) ? overlapScratch.ToArray() : [];

    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = LayerMask.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => CollectSphereOverlaps(center, radius, layerMask, triggers, firstOnly: false) ? CopyOverlaps(results) : 0;

    /// <summary>
    /// The collecting method also returns true when nothing overlaps, so the count decides.
    /// </summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => CollectSphereOverlaps(center, radius, layerMask, triggers, firstOnly: true) && overlapScratch.Count > 0;

    /// <summary>Colliders touching the box of half size <paramref name="halfExtents"/> turned by <paramref name="orientation"/> (default: none).</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation = default, int layerMask = LayerMask.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => CollectBoxOverlaps(center, halfExtents, orientation, layerMask, triggers) ? overlapScratch.ToArray() : [];

    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation = default, int layerMask = LayerMask.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => CollectBoxOverlaps(center, halfExtents, orientation, layerMask, triggers) ? CopyOverlaps(results) : 0;

    /// <summary>
    /// Leaves its finds in overlapScratch; false means the centre or radius was not finite.
    /// </summary>
    bool CollectSphereOverlaps(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers, bool firstOnly)
    {
        overlapScratch.Clear();
        if (!center.IsFinite() || !float.IsFinite(radius)) return false;
        float r = MathF.Max(MathF.Abs(radius), 1e-5f);
        var sphere = SupportPrimitives.CreateSphere(r);
        var box = new JBoundingBox(center - new Vector3(r), center + new Vector3(r));
        CollectOverlaps(ref sphere, JQuaternion.Identity, center, box, layerMask, triggers, firstOnly);
        return true;
    }

    bool CollectBoxOverlaps(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction triggers)
    {
        overlapScratch.Clear();
        if (!center.IsFinite() || !halfExtents.IsFinite() || !float.IsFinite(orientation.W)) return false;
        // Normalizing an all-zero quaternion would divide by zero, so the default value becomes no
        // rotation. Other lengths are scaled to 1.
        Quaternion rot = orientation.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(orientation);
        // Negative sizes count as positive, and a flat box keeps a half thickness of 0.00001.
        Vector3 h = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-5f));
        var support = SupportPrimitives.CreateBox(h);
        // World box around the turned box: each axis gets |R| times the half sizes.
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(rot);
        // System.Numerics keeps the turned axes in the matrix rows, so each world axis reads a
        // column. Half sizes (3, 1, 1) turned 90 degrees about Z give a reach of (1, 3, 1).
        Vector3 reach = new(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        CollectOverlaps(ref support, rot, center, new JBoundingBox(center - reach, center + reach), layerMask, triggers, firstOnly: false);
        return true;
    }

    /// <summary>
    /// Shared by sphere and box: the world box picks candidates cheaply, then the exact test
    /// decides. The box must enclose the query shape, or overlaps would be missed.
    /// </summary>
    void CollectOverlaps<T>(ref T query, JQuaternion orientation, JVector position, JBoundingBox box, int layerMask, QueryTriggerInteraction triggers, bool firstOnly)
        where T : ISupportMappable
    {
        BeginQuery(layerMask, triggers);
        candidates.Clear();
        world.DynamicTree.Query(candidates, in box);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not IColliderShape tag || !Accept(tag)) continue;
            var s = (RigidBodyShape)tag;
            Collider c = tag.collider;
            // The collider is already listed through another of its shapes, so the costlier exact
            // test is skipped.
            if (c.queryStamp == queryStamp) continue;
            var body = s.RigidBody;
            JQuaternion ob = body.Orientation;
            JVector pb = body.Position;
            if (!NarrowPhase.Overlap(in query, in s, in orientation, in ob, in position, in pb)) continue;
            // Marked only after a real overlap, so a shape that misses does not keep the
            // collider's other shapes from being tested.
            c.queryStamp = queryStamp;
            overlapScratch.Add(c);
            if (firstOnly) return;
        }
    }

    /// <summary>
    /// What does not fit is dropped in search order, which says nothing about distance.
    /// </summary>
    int CopyOverlaps(Collider[] results)
    {
        if (results == null) return 0;
        int n = Math.Min(results.Length, overlapScratch.Count);
        overlapScratch.CopyTo(0, results, 0, n);
        return n;
    }
}
