using System.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Inkwander.Engine.Physics;

/// <summary>
/// The loop's physics: owns the Jitter world, keeps bodies and transforms in step, runs the fixed step,
/// reports trigger and collision callbacks and answers queries. Reached through <see cref="Physics"/>.
/// <para>Each fixed step: pending registrations and transform changes are taken in; forces and
/// <see cref="Rigidbody.MovePosition"/> drives are applied; the world steps; moved bodies write their pose back to
/// their transforms; then triggers and contacts are compared with the last step and the callbacks run.</para>
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    // After navigation (which moves agents before the step) and before anything else that reads poses.
    public override int order => 100;

    readonly World world;
    readonly List<Collider> dirtyColliders = new();
    readonly List<Rigidbody> dirtyBodies = new();
    readonly List<Rigidbody> bodies = new();
    readonly List<Rigidbody> rebuilds = new();
    readonly List<Collider> staticColliders = new(), childColliders = new(), triggers = new();
    readonly Dictionary<ulong, RigidBodyShape> shapesById = new();
    readonly uint[] layerMasks = new uint[32];
    int lastSyncFrame = -1;
    // The sum of the look-ahead reads, kept only so that they are not dropped.
    int warmed;

    public PhysicsWorld()
    {
        // The regular solver works through contacts in buffer order, which differs between processes; the
        // deterministic one sorts them by island and shape ids, so a level plays the same in every run.
        // Extra manifold points cost a fifth of the narrow phase in crowds; the persistent manifold keeps boxes flat without them.
        world = new World { Gravity = new JVector(0f, -9.81f, 0f), EnableAuxiliaryContactPoints = false, SolveMode = SolveMode.Deterministic };
        world.BroadPhaseFilter = new ContactFilter(this);
        treeFilter = PotentialPair;
        world.DynamicTree.Filter = treeFilter;
        Array.Fill(layerMasks, ~0u);
        InitQueries();
    }

    public Vector3 gravity
    {
        get => world.Gravity;
        set
        {
            if (!value.IsFinite()) { Log.Warning("Physics gravity must be finite; ignored."); return; }
            world.Gravity = value;
            foreach (Rigidbody rb in bodies) rb.jbody?.SetActivationState(true);
        }
    }

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> see triggers.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>Wall time of the last fixed step (sync, solve, callbacks), in milliseconds.</summary>
    public double lastStepMilliseconds { get; private set; }
    public int bodyCount => bodies.Count;
    public int colliderCount
    {
        get
        {
            int n = staticColliders.Count;
            foreach (Rigidbody rb in bodies) n += rb.colliders.Count;
            return n;
        }
    }

    // ---------- layer collision matrix ----------

    /// <summary>Makes layers <paramref name="a"/> and <paramref name="b"/> pass through each other (contacts and triggers).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) { Log.Error($"IgnoreLayerCollision: layers {a} and {b} must be 0..31."); return; }
        if (ignore) { layerMasks[a] &= ~(1u << b); layerMasks[b] &= ~(1u << a); }
        else { layerMasks[a] |= 1u << b; layerMasks[b] |= 1u << a; }
        // Contacts already made between the two layers would otherwise linger until the bodies part.
        foreach (Rigidbody rb in bodies) rb.jbody?.ClearContactCache();
        // Setting the filter again sorts the potential pairs anew.
        world.DynamicTree.Filter = treeFilter;
    }

    public bool GetIgnoreLayerCollision(int a, int b)
        => (uint)a <= 31 && (uint)b <= 31 && (layerMasks[a] & (1u << b)) == 0;

    internal bool LayersCollide(int a, int b) => (layerMasks[LayerIndex(a)] & (1u << LayerIndex(b))) != 0;

    readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> treeFilter;

    /// <summary>
    /// Shapes on layers that never meet never become a potential pair of the tree, so a crowd on one ignored layer
    /// costs nothing per step. The contact filter still checks layers each step; a layer change re-files the object's shapes.
    /// </summary>
    bool PotentialPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        // The layers first: in a crowd that passes through itself most box overlaps end there.
        int la = ColliderShapes.LayerOf(a);
        if (la >= 0)
        {
            int lb = ColliderShapes.LayerOf(b);
            if (lb >= 0 && (layerMasks[la] & (1u << lb)) == 0) return false;
        }
        return World.DefaultDynamicTreeFilter(a, b);
    }

    static int LayerIndex(int layer) => (uint)layer <= 31 ? layer : 0;
    static int LayerBit(int layer) => 1 << LayerIndex(layer);

    // ---------- registration ----------

    internal void Enqueue(Collider c)
    {
        ListenToHierarchy();
        if (c.queued) return;
        c.queued = true;
        dirtyColliders.Add(c);
    }

    internal void Enqueue(Rigidbody rb)
    {
        if (rb.queued) return;
        rb.queued = true;
        dirtyBodies.Add(rb);
    }

    bool listening;

    void ListenToHierarchy()
    {
        if (listening) return;
        listening = true;
        loop.reparented += OnReparented;
        loop.layerChanged += OnLayerChanged;
    }

    void OnLayerChanged(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider { registered: true } c) continue;
            int layer = ColliderShapes.LayerIndex(c);
            foreach (RigidBodyShape s in c.shapes)
            {
                ((IColliderShape)s).layer = layer;
                world.DynamicTree.Update(s);
            }
        }
    }

    /// <summary>A collider that changed parent may now belong to another body, or to none.</summary>
    void OnReparented(GameObject go) => EnqueueSubtree(go.transform);

    void EnqueueSubtree(Transform t)
    {
        var comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && (c.registered || c.queued)) Enqueue(c);
        for (int i = 0; i < t.childCount; i++) EnqueueSubtree(t.GetChild(i));
    }

    /// <summary>Takes in pending registrations and every transform moved from outside since the last sync.</summary>
    public void SyncTransforms()
    {
        ProcessQueues();
        SyncPoses();
        RunRebuilds();
        lastSyncFrame = loop.clock.frameCount;
    }

    void EnsureSynced()
    {
        if (dirtyColliders.Count > 0 || dirtyBodies.Count > 0 || lastSyncFrame != loop.clock.frameCount) SyncTransforms();
    }

    void ProcessQueues()
    {
        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            Rigidbody rb = dirtyBodies[i];
            rb.queued = false;
            bool want = rb.ActiveForPhysics;
            if (want && !rb.registered) RegisterBody(rb);
            else if (!want && rb.registered) UnregisterBody(rb);
            else if (rb.registered && rb.shapesStale) QueueRebuild(rb);
        }
        dirtyBodies.Clear();

        for (int i = 0; i < dirtyColliders.Count; i++)
        {
            Collider c = dirtyColliders[i];
            c.queued = false;
            if (!c.ActiveForPhysics)
            {
                if (c.registered) UnregisterCollider(c);
                if (c.removed || c.destroyed || c.gameObject.destroyed) ReleaseHooks(c);
                continue;
            }
            Rigidbody? rb = c.FindBody();
            if (rb != null && !rb.registered)
            {
                if (rb.ActiveForPhysics) RegisterBody(rb); else rb = null;
            }
            if (!c.registered) RegisterCollider(c, rb);
            else if (rb != c.body || c.isTrigger != c.registeredTrigger)
            {
                // A new attachment or kind is a new life for the collider: its pairs end silently.
                c.epoch++;
                UnregisterCollider(c);
                RegisterCollider(c, rb);
            }
            else if (c.shapesStale)
            {
                if (c.body != null) QueueRebuild(c.body);
                else RebuildStatic(c);
            }
        }
        dirtyColliders.Clear();
    }

    void RegisterBody(Rigidbody rb)
    {
        RigidBody jb = world.CreateRigidBody();
        jb.Tag = rb;
        rb.world = this;
        rb.registered = true;
        rb.comLocal = Vector3.Zero;
        rb.OnRegistered(jb);
        jb.Orientation = rb.transform.rotation;
        jb.Position = rb.transform.position;
        rb.syncedVersion = rb.transform.version;
        bodies.Add(rb);
        QueueRebuild(rb);
        // Colliders below now move with this body (unless a nearer body sits between). A pooled list: every
        // hero shot registers a new body.
        List<Collider> below = ListPool<Collider>.Rent();
        rb.gameObject.GetComponentsInChildren(below, true);
        foreach (Collider c in below) Enqueue(c);
        ListPool<Collider>.Return(below);
    }

    void UnregisterBody(Rigidbody rb)
    {
        foreach (Collider c in rb.colliders)
        {
            c.epoch++;
            ForgetShapes(c);
            if (c.registeredTrigger) triggers.Remove(c);
            if (c.transform != rb.transform) childColliders.Remove(c);
            c.registered = false;
            c.body = null;
            Enqueue(c);
        }
        rb.colliders.Clear();
        rb.single = null;
        if (rb.jbody != null) world.Remove(rb.jbody);
        bodies.Remove(rb);
        if (rb.rebuildListed) { rebuilds.Remove(rb); rb.rebuildListed = false; }
        rb.registered = false;
        rb.shapesStale = false;
        rb.OnUnregistered();
    }

    void RegisterCollider(Collider c, Rigidbody? rb)
    {
        c.world = this;
        c.registered = true;
        c.registeredTrigger = c.isTrigger;
        c.shapesStale = false;
        c.body = rb;
        c.syncedVersion = c.transform.version;
        c.syncedScale = c.transform.lossyScale;
        if (c.registeredTrigger) triggers.Add(c);
        if (rb == null)
        {
            staticColliders.Add(c);
            RebuildStatic(c);
            return;
        }
        rb.colliders.Add(c);
        rb.single = null;
        if (c.transform != rb.transform) childColliders.Add(c);
        QueueRebuild(rb);
    }

    void UnregisterCollider(Collider c)
    {
        ForgetShapes(c);
        if (c.registeredTrigger) triggers.Remove(c);
        if (c.staticBody != null)
        {
            world.Remove(c.staticBody);
            c.staticBody = null;
            staticColliders.Remove(c);
        }
        else if (c.body != null)
        {
            c.body.colliders.Remove(c);
            c.body.single = null;
            if (c.transform != c.body.transform) childColliders.Remove(c);
            QueueRebuild(c.body);
        }
        c.registered = false;
        c.body = null;
    }

    void ForgetShapes(Collider c)
    {
        if (c.body != null && c.body.single == c) c.body.single = null;
        foreach (RigidBodyShape s in c.shapes)
        {
            shapesById.Remove(s.ShapeId);
            // The shape may sit in the tree until its body is rebuilt; from now on it reads the live layer.
            ((IColliderShape)s).layer = -1;
        }
        c.shapes.Clear();
    }

    void QueueRebuild(Rigidbody rb)
    {
        if (rb.rebuildListed) return;
        rb.rebuildListed = true;
        rebuilds.Add(rb);
    }

    void RunRebuilds()
    {
        for (int i = 0; i < rebuilds.Count; i++)
        {
            Rigidbody rb = rebuilds[i];
            rb.rebuildListed = false;
            rb.shapesStale = false;
            if (rb.registered) RebuildBody(rb);
        }
        rebuilds.Clear();
    }

    /// <summary>A static collider gets a static body of its own at its transform.</summary>
    void RebuildStatic(Collider c)
    {
        c.shapesStale = false;
        ForgetShapes(c);
        RigidBody jb = c.staticBody ?? world.CreateRigidBody();
        if (c.staticBody == null) { jb.Tag = c; c.staticBody = jb; }
        else jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        // A collider of one part has its static body at that part's centre, so the shape needs no wrapper (the
        // narrow phase is about twice as fast on bare shapes, and every crowd stands on such a floor).
        List<ShapePart> parts = c.Parts();
        c.staticOffset = parts.Count == 1 ? parts[0].offset : Vector3.Zero;
        BuildShapes(c, -c.staticOffset, Quaternion.Identity);
        foreach (RigidBodyShape s in c.shapes) AddShape(jb, s);
        Quaternion rot = c.transform.rotation;
        jb.Orientation = rot;
        jb.Position = c.transform.position + Vector3.Transform(c.staticOffset, rot);
        jb.MotionType = MotionType.Static;
        c.syncedVersion = c.transform.version;
        c.syncedScale = c.transform.lossyScale;
    }

    /// <summary>Rebuilds a body's shapes from its colliders, puts the body's origin at their centre of mass and sets its mass.</summary>
    void RebuildBody(Rigidbody rb)
    {
        RigidBody jb = rb.jbody!;
        // A body made this step has nothing to clear, and Jitter's clear allocates all the same (every shot).
        if (jb.Shapes.Count > 0) jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        Transform bt = rb.transform;
        Vector3 pos = bt.position;
        Quaternion rot = bt.rotation, inv = Quaternion.Inverse(rot);

        // The body's origin goes to the centre of mass of the solid pieces, so it turns about that point.
        Vector3 comSum = Vector3.Zero;
        float massSum = 0f;
        foreach (Collider c in rb.colliders)
        {
            ForgetShapes(c);
            c.shapesStale = false;
            Transform ct = c.transform;
            if (ct == bt) { c.relPosition = Vector3.Zero; c.relRotation = Quaternion.Identity; }
            else { c.relPosition = Vector3.Transform(ct.position - pos, inv); c.relRotation = Quaternion.Normalize(inv * ct.rotation); }
            c.syncedVersion = ct.version;
            c.syncedScale = ct.lossyScale;
            if (!c.registeredTrigger)
            {
                foreach (ShapePart part in c.Parts())
                {
                    part.shape.CalculateMassInertia(out _, out JVector com, out float m);
                    comSum += (c.relPosition + Vector3.Transform(part.offset + Vector3.Transform(com, part.rotation), c.relRotation)) * m;
                    massSum += m;
                }
            }
        }
        Vector3 centre = massSum > 1e-9f ? comSum / massSum : Vector3.Zero;
        foreach (Collider c in rb.colliders) BuildShapes(c, c.relPosition - centre, c.relRotation);

        foreach (Collider c in rb.colliders)
            if (!c.registeredTrigger) foreach (RigidBodyShape s in c.shapes) AddShape(jb, s);
        SetMass(jb, rb);
        foreach (Collider c in rb.colliders)
            if (c.registeredTrigger) foreach (RigidBodyShape s in c.shapes) AddShape(jb, s);

        rb.comLocal = centre;
        jb.Orientation = rot;
        jb.Position = pos + Vector3.Transform(centre, rot);
        if (rb.colliders.Count == 1 && rb.colliders[0] is { registeredTrigger: false, shapes.Count: 1 } only && only.transform == bt)
        {
            rb.single = only;
            rb.singleShape = only.shapes[0];
        }
        rb.syncedVersion = bt.version;
        rb.writtenPosition = pos;
        rb.writtenRotation = rot;
    }

    /// <summary>
    /// A body whose scale alone changed keeps its shapes: they are resized in place and the centre of mass and
    /// mass are set again, which a breathing crowd does every step. False when the body has child colliders,
    /// triggers or shapes that cannot be resized, or when a shape would change between bare and placed; the
    /// body is then rebuilt, which also undoes any size already written here.
    /// </summary>
    bool TryRescale(Rigidbody rb, Vector3 scale)
    {
        List<Collider> list = rb.colliders;
        Transform bt = rb.transform;
        Vector3 comSum = Vector3.Zero;
        float massSum = 0f;
        Span<Vector3> offsets = list.Count <= 8 ? stackalloc Vector3[list.Count] : new Vector3[list.Count];
        Span<Quaternion> turns = list.Count <= 8 ? stackalloc Quaternion[list.Count] : new Quaternion[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            Collider c = list[i];
            if (c.transform != bt || c.registeredTrigger || c.shapes.Count != 1) return false;
            RigidBodyShape s = c.shapes[0];
            RigidBodyShape inner = s is PlacedShape p ? p.OriginalShape : s;
            if (!Resize(c, inner, scale, out offsets[i], out turns[i])) return false;
            // Box, sphere and capsule have their centre of mass at their own origin.
            inner.CalculateMassInertia(out _, out _, out float m);
            comSum += offsets[i] * m;
            massSum += m;
        }
        Vector3 centre = massSum > 1e-9f ? comSum / massSum : Vector3.Zero;
        for (int i = 0; i < list.Count; i++)
        {
            Collider c = list[i];
            if (!Replace(c, c.shapes[0], offsets[i] - centre, Quaternion.Normalize(turns[i]), scale)) return false;
        }
        SetMassAfterResize(rb);
        rb.comLocal = centre;
        return true;
    }

    /// <summary>
    /// <see cref="Collider.Resize"/> without the box Jitter's setters work out at the old pose: the body is moved
    /// next (or rebuilt when the resize fails), which works the box out where it ends up.
    /// </summary>
    static bool Resize(Collider c, RigidBodyShape shape, Vector3 scale, out Vector3 offset, out Quaternion turn)
    {
        ColliderShapes.HoldBox(shape, true);
        try { return c.Resize(shape, scale, out offset, out turn); }
        finally { ColliderShapes.HoldBox(shape, false); }
    }

    /// <summary>Puts a resized shape at <paramref name="at"/>; false when it would change between bare and placed.</summary>
    static bool Replace(Collider c, RigidBodyShape s, Vector3 at, Quaternion turn, Vector3 scale)
    {
        if (s is PlacedShape placed)
        {
            if (ShapePart.AtOrigin(at, turn)) return false;
            placed.Translation = at;
            placed.Transformation = JMatrix.CreateFromQuaternion(turn);
        }
        else if (!ShapePart.AtOrigin(at, turn)) return false;
        c.syncedScale = scale;
        return true;
    }

    /// <summary>
    /// <see cref="TryRescale"/> for a body of one primitive, the same sums in the same order without walking lists
    /// (a breathing crowd rescales every walker every step).
    /// </summary>
    bool TryRescaleSingle(Rigidbody rb, Collider c, Vector3 scale)
    {
        RigidBodyShape s = rb.singleShape!;
        RigidBodyShape inner = s is PlacedShape p ? p.OriginalShape : s;
        if (!Resize(c, inner, scale, out Vector3 offset, out Quaternion turn)) return false;
        inner.CalculateMassInertia(out _, out _, out float m);
        Vector3 comSum = Vector3.Zero;
        float massSum = 0f;
        comSum += offset * m;
        massSum += m;
        Vector3 centre = massSum > 1e-9f ? comSum / massSum : Vector3.Zero;
        if (!Replace(c, s, offset - centre, Quaternion.Normalize(turn), scale)) return false;
        SetMassAfterResize(rb);
        rb.comLocal = centre;
        return true;
    }

    /// <summary>
    /// A resize changes only the inertia: the mass is the body's own. A body that cannot turn has no use for an
    /// inertia, so a breathing walker skips it each step; it is worked out when the body is let turn.
    /// </summary>
    static void SetMassAfterResize(Rigidbody rb)
    {
        if (rb.rotationFrozen) { rb.inertiaStale = true; return; }
        SetMass(rb.jbody!, rb);
    }

    /// <summary>The inertia skipped by <see cref="SetMassAfterResize"/>, for a body about to turn.</summary>
    internal static void RefreshInertia(Rigidbody rb)
    {
        if (rb.jbody != null) SetMass(rb.jbody, rb);
    }

    static void SetMass(RigidBody jb, Rigidbody rb)
    {
        rb.inertiaStale = false;
        try { jb.SetMassInertia(rb.mass); }
        catch (ArgumentException e)
        {
            // Degenerate solid shapes: keep them for contacts but give the body a plain inertia.
            Log.Warning($"Rigidbody on '{rb.name}' has no usable inertia ({e.Message}); using a unit one.");
            JSymmetricMatrix unit = JSymmetricMatrix.Identity;
            jb.SetMassInertia(in unit, rb.mass);
        }
    }

    void AddShape(RigidBody jb, RigidBodyShape s)
    {
        jb.AddShape(s, MassInertiaUpdateMode.Preserve);
        shapesById[s.ShapeId] = s;
    }

    static void BuildShapes(Collider c, Vector3 relPos, Quaternion relRot)
    {
        c.shapes.Clear();
        List<ShapePart> parts = c.Parts();
        for (int i = 0; i < parts.Count; i++)
        {
            ShapePart part = parts[i];
            Vector3 t = relPos + Vector3.Transform(part.offset, relRot);
            c.shapes.Add(part.Place(c, t, Quaternion.Normalize(relRot * part.rotation), c.registeredTrigger));
        }
    }

    // ---------- transforms and bodies ----------

    void SyncPoses()
    {
        // The bodies just ahead are fetched in stages while this one is synced: the body eight on, its transform,
        // collider and Jitter body four on. The Jitter data two on is read (its fetch instead ran slower).
        int warm = 0, n = bodies.Count;
        for (int i = 0; i < n; i++)
        {
            if (i + 8 < n) Prefetch.Object(bodies[i + 8]);
            if (i + 4 < n) bodies[i + 4].FetchForSync();
            if (i + 2 < n) warm += bodies[i + 2].WarmForStep();
            SyncBody(bodies[i]);
        }
        warmed = warm;
        for (int i = 0; i < childColliders.Count; i++)
        {
            Collider c = childColliders[i];
            Transform t = c.transform;
            if (t.version == c.syncedVersion) continue;
            c.syncedVersion = t.version;
            Rigidbody rb = c.body!;
            Transform bt = rb.transform;
            Quaternion inv = Quaternion.Inverse(bt.rotation);
            Vector3 rel = Vector3.Transform(t.position - bt.position, inv);
            Quaternion relRot = Quaternion.Normalize(inv * t.rotation);
            if (Vector3.DistanceSquared(rel, c.relPosition) > 1e-8f || Quat.Angle(relRot, c.relRotation) > 0.01f || t.lossyScale != c.syncedScale)
                QueueRebuild(rb);
        }
        for (int i = 0; i < staticColliders.Count; i++)
        {
            Collider c = staticColliders[i];
            Transform t = c.transform;
            if (t.version == c.syncedVersion) continue;
            if (t.lossyScale != c.syncedScale) { RebuildStatic(c); continue; }
            c.syncedVersion = t.version;
            PlaceStatic(c, t.position, t.rotation);
        }
    }

    void SyncBody(Rigidbody rb)
    {
        Transform t = rb.transform;
        if (t.version == rb.syncedVersion) return;
        Vector3 scale = t.lossyScale;
        Collider? single = rb.single;
        bool rescaled = false;
        if (single != null) rescaled = single.syncedScale != scale;
        else
        {
            foreach (Collider c in rb.colliders)
                if (c.transform == t && c.syncedScale != scale) rescaled = true;
        }
        if (rescaled && !rb.rebuildListed && !(single != null ? TryRescaleSingle(rb, single, scale) : TryRescale(rb, scale))) QueueRebuild(rb);
        if (!rb.rebuildListed) TeleportBody(rb);
    }

    /// <summary>Puts the body where its transform is (an outside move).</summary>
    internal void TeleportBody(Rigidbody rb)
    {
        RigidBody? jb = rb.jbody;
        if (jb == null) return;
        Transform t = rb.transform;
        Quaternion rot = t.rotation;
        Vector3 pos = t.position;
        Place(jb, rb, pos + Vector3.Transform(rb.comLocal, rot), rot);
        rb.syncedVersion = t.version;
        rb.writtenPosition = pos;
        rb.writtenRotation = rot;
    }

    readonly List<Collider> single = new(1);

    void PlaceStatic(Collider c, Vector3 position, Quaternion rotation)
    {
        single.Clear();
        single.Add(c);
        Place(c.staticBody!, single, position + Vector3.Transform(c.staticOffset, rotation), rotation);
    }

    /// <summary>
    /// Moves a body without Jitter's pose setters, which drop the body's contacts for a step (a body moved every
    /// step would sink and its callbacks would flicker). Bounds are refreshed for queries; bodies wake.
    /// </summary>
    void Place(RigidBody jb, List<Collider> colliders, Vector3 position, Quaternion rotation)
    {
        ref RigidBodyData data = ref jb.Data;
        data.Position = position;
        data.Orientation = rotation;
        foreach (Collider c in colliders)
            foreach (RigidBodyShape s in c.shapes) Refit(s);
        Wake(jb);
    }

    /// <summary><see cref="Place(RigidBody, List{Collider}, Vector3, Quaternion)"/> for a body, through its one shape when it has one.</summary>
    void Place(RigidBody jb, Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        if (rb.single == null) { Place(jb, rb.colliders, position, rotation); return; }
        ref RigidBodyData data = ref jb.Data;
        data.Position = position;
        data.Orientation = rotation;
        Refit(rb.singleShape!);
        Wake(jb);
    }

    void Wake(RigidBody jb)
    {
        if (jb.MotionType != MotionType.Static)
        {
            if (!jb.IsActive) jb.SetActivationState(true);
            return;
        }
        foreach (Arbiter contact in jb.Contacts)
        {
            RigidBody other = contact.Body1 == jb ? contact.Body2 : contact.Body1;
            if (!other.IsActive) other.SetActivationState(true);
        }
    }

    /// <summary>
    /// Refreshes a moved shape's box. The tree is touched only when the box left its node's margin: a forced tree
    /// update re-inserts the shape and searches its pairs again, the bulk of a step for a crowd that breathes.
    /// </summary>
    void Refit(RigidBodyShape s)
    {
        ((IUpdatableBoundingBox)s).UpdateWorldBoundingBox(0f);
        JBoundingBox box = s.WorldBoundingBox;
        int node = ((IDynamicTreeProxy)s).NodePtr;
        if (node < 0 || !world.DynamicTree.Nodes[node].ExpandedBox.Contains(in box)) world.DynamicTree.Update(s);
    }

    /// <summary>Applies the body's turn, forces and drive for the coming step, and notes what the fling guard needs.</summary>
    void PrepareStep(Rigidbody rb, float dt)
    {
        RigidBody jb = rb.jbody!;
        if (rb.rotateRequested)
        {
            rb.rotateRequested = false;
            Quaternion old = jb.Orientation;
            Vector3 origin = (Vector3)jb.Position - Vector3.Transform(rb.comLocal, old);
            Place(jb, rb, origin + Vector3.Transform(rb.comLocal, rb.rotateTarget), rb.rotateTarget);
        }
        if (!rb.isKinematic && (rb.force != Vector3.Zero || rb.torque != Vector3.Zero || rb.angularAcceleration != Vector3.Zero))
        {
            jb.Velocity += (JVector)(rb.force * (dt / rb.mass));
            jb.AngularVelocity += rb.InverseInertiaTimes(rb.torque * dt) + (JVector)(rb.angularAcceleration * dt);
            rb.force = rb.torque = rb.angularAcceleration = Vector3.Zero;
            jb.SetActivationState(true);
        }
        rb.preStepVelocity = jb.Velocity;
        if (rb.moveRequested)
        {
            rb.moveRequested = false;
            rb.moveActive = true;
            rb.savedVelocity = jb.Velocity;
            rb.moveDesired = rb.moveTarget + Vector3.Transform(rb.comLocal, (Quaternion)jb.Orientation);
            SetVelocity(jb, (rb.moveDesired - (Vector3)jb.Position) / dt);
            rb.driveVelocity = jb.Velocity;
            if (!jb.IsActive) jb.SetActivationState(true);
        }
        // Activation waits for the step, and nothing above touches another body: what the guard keeps is
        // what a pass of its own after this one would see.
        if (rb.isKinematic || !jb.IsActive) return;
        rb.guardIndex = guards.Count;
        guards.Add((jb.Position, jb.Velocity, jb.Orientation, jb.AngularVelocity));
    }

    /// <summary>
    /// Each body in turn: a blown-up step is taken back, the drive comes back out, the pose goes to the transform.
    /// One pass, as each body touches only itself.
    /// </summary>
    void AfterStep(float dt)
    {
        flingLogWait -= dt;
        int n = bodies.Count;
        for (int i = 0; i < n; i++)
        {
            // The pass writes each body's pose to its transform: the body, its Jitter data and its transform
            // a few on are fetched while this one is written (plain reads ahead had made the pass slower).
            if (i + 8 < n) Prefetch.Object(bodies[i + 8]);
            if (i + 4 < n)
            {
                Rigidbody ahead = bodies[i + 4];
                ahead.FetchJitterData();
                Prefetch.Object(ahead.transform);
            }
            Rigidbody rb = bodies[i];
            RigidBody jb = rb.jbody!;
            if (rb.guardIndex >= 0)
            {
                UndoBlowUp(rb, guards[rb.guardIndex], dt);
                rb.guardIndex = -1;
            }
            if (rb.moveActive)
            {
                rb.moveActive = false;
                // Take the drive back out: what is left is gravity, contacts and the body's own motion.
                SetVelocity(jb, rb.isKinematic ? rb.savedVelocity : WithContactPush(rb.savedVelocity, ContactsBeyondTheDrive(jb.Velocity - (JVector)rb.driveVelocity, rb.driveVelocity)));
                SnapFrozenAxes(rb, jb);
            }
            if (!jb.IsActive) continue;
            Quaternion rot = jb.Orientation;
            Vector3 pos = (Vector3)jb.Position - Vector3.Transform(rb.comLocal, rot);
            if (pos == rb.writtenPosition && rot == rb.writtenRotation) continue;
            Transform t = rb.transform;
            t.SetPositionAndRotation(pos, rot);
            rb.syncedVersion = t.version;
            rb.writtenPosition = pos;
            rb.writtenRotation = rot;
        }
    }

    /// <summary>
    /// What Jitter's velocity setter gives an awake body, at a tenth of its cost (a driven walker's velocity is set
    /// twice a step): an axis the body may not move along reads +0. A sleeping body goes through the setter,
    /// which also wakes it for the step. A test holds the two to the same bits.
    /// </summary>
    internal static void SetVelocity(RigidBody jb, JVector v)
    {
        if (!jb.IsActive) { jb.Velocity = v; return; }
        MotionAxes axes = jb.AllowedMotion;
        if ((axes & MotionAxes.Linear) != MotionAxes.Linear)
        {
            v = new JVector(
                (axes & MotionAxes.LinearX) != 0 ? v.X : 0f,
                (axes & MotionAxes.LinearY) != 0 ? v.Y : 0f,
                (axes & MotionAxes.LinearZ) != 0 ? v.Z : 0f);
        }
        jb.Data.Velocity = v;
    }

    // A body frozen on an axis has no give along it, and the solver now and then answers a contact on such a
    // body with an impulse thousands of times too large: a walker frozen in height was seen flung 450,000 units
    // in one step, off the level, which could then never be won. No contact here may change such a body's speed
    // by more than this in one step; a step that does is taken back for that body, which moves on at its old speed.
    const float MaxLockedSpeedChange = 60f;
    // The same blow-up hits free bodies too (a hero pressed between two walkers was seen 990,000 units away);
    // nothing the game does comes near this change of speed in one step.
    const float MaxFreeSpeedChange = 300f;

    /// <summary>The fling guard's note of each body before the step, at the body's <see cref="Rigidbody.guardIndex"/>.</summary>
    readonly List<(Vector3 position, Vector3 velocity, Quaternion orientation, Vector3 angularVelocity)> guards = new();

    float flingLogWait;
    int flingsUnlogged;

    void UndoBlowUp(Rigidbody rb, in (Vector3 position, Vector3 velocity, Quaternion orientation, Vector3 angularVelocity) before, float dt)
    {
        var (position, velocity, orientation, angularVelocity) = before;
        RigidBody jb = rb.jbody!;
        Vector3 now = jb.Velocity;
        Quaternion turn = jb.Orientation;
        // A body frozen in height and in tilt, driven head-on into a wall, gets a NaN step from the solver.
        bool lost = !now.IsFinite() || !IsFinite(turn) || !((Vector3)jb.AngularVelocity).IsFinite();
        float limit = (rb.constraints & RigidbodyConstraints.FreezePosition) != 0 ? MaxLockedSpeedChange : MaxFreeSpeedChange;
        if (!lost && Vector3.Distance(now, velocity) <= limit) return;
        // A crowd can trip this every step; one line a second keeps the log readable and the frame free of strings.
        if (flingLogWait <= 0f)
        {
            string more = flingsUnlogged > 0 ? $" ({flingsUnlogged} more since the last line)" : "";
            Log.Debug($"Physics: '{rb.name}' was flung at {now.Length():0} units/s by a contact; the step is taken back{more}.");
            flingLogWait = 1f;
            flingsUnlogged = 0;
        }
        else flingsUnlogged++;
        jb.Velocity = velocity;
        Vector3 carried = velocity;
        if (lost)
        {
            // The orientation is NaN too: kept, the body could never turn again. Nor did the wall get an
            // answer, so a driven body keeps only its own motion; carried by its drive it would walk through.
            jb.AngularVelocity = angularVelocity;
            turn = orientation;
            if (rb.moveActive) carried = rb.savedVelocity;
            // Its contacts now hold NaN points, which the solver never drops: kept, they would give every
            // later step NaN too, wherever the body went.
            jb.ClearContactCache();
        }
        Place(jb, rb, position + carried * dt, turn);
    }

    static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>
    /// What contacts left of a driven step once the drive is taken out. A move that was stopped short (a body
    /// walking into a wall or into another body) only had its drive cancelled: that cancelled part is no push, or
    /// a body pressing on something would store a growing velocity away from it, step after step.
    /// </summary>
    static Vector3 ContactsBeyondTheDrive(Vector3 left, Vector3 drive)
    {
        float speed = drive.Length();
        if (speed < 1e-6f) return left;
        Vector3 along = drive / speed;
        float back = Vector3.Dot(left, along);
        if (back >= 0f) return left;
        return left - along * back + along * MathF.Min(0f, back + speed);
    }

    /// <summary>
    /// The body's own velocity after a driven step's contacts pushed it by <paramref name="push"/>. A contact
    /// asks for a speed apart, it does not add one: a body already moving apart that fast is not pushed again.
    /// Added up, a walker pressed on another body would store the push step after step while its drive held
    /// it in place, and fly off with all of it once the drive let go.
    /// </summary>
    static Vector3 WithContactPush(Vector3 saved, Vector3 push)
    {
        float size = push.Length();
        if (size < 1e-6f) return saved;
        Vector3 n = push / size;
        float along = Vector3.Dot(saved, n);
        return saved + n * (along > 0f ? MathF.Max(0f, size - along) : size);
    }

    /// <summary>The solver cannot move a frozen axis, so a requested move places it directly.</summary>
    void SnapFrozenAxes(Rigidbody rb, RigidBody jb)
    {
        RigidbodyConstraints c = rb.constraints & RigidbodyConstraints.FreezePosition;
        if (c == 0) return;
        Vector3 p = jb.Position, d = rb.moveDesired;
        Vector3 q = new(
            (c & RigidbodyConstraints.FreezePositionX) != 0 ? d.X : p.X,
            (c & RigidbodyConstraints.FreezePositionY) != 0 ? d.Y : p.Y,
            (c & RigidbodyConstraints.FreezePositionZ) != 0 ? d.Z : p.Z);
        if (Vector3.DistanceSquared(p, q) > 1e-8f) Place(jb, rb, q, jb.Orientation);
    }

    // ---------- frame hooks ----------

    protected internal override void FixedStep()
    {
        long start = Stopwatch.GetTimestamp();
        float dt = loop.clock.fixedDeltaTime;
        FrameProfiler? p = loop.profiler;
        SyncTransforms();
        long mark = Lap(p, "PhysicsWorld: sync", start);
        // A pass of its own: folded into the sync's visit of each body, Jitter's step that follows ran slower
        // than the pass saved.
        guards.Clear();
        // Fetched in stages too: the body eight on, its Jitter data four on.
        int n = bodies.Count;
        for (int i = 0; i < n; i++)
        {
            if (i + 8 < n) Prefetch.Object(bodies[i + 8]);
            if (i + 4 < n) bodies[i + 4].FetchJitterData();
            PrepareStep(bodies[i], dt);
        }
        mark = Lap(p, "PhysicsWorld: before step", mark);
        StepWorld(dt);
        mark = Lap(p, "PhysicsWorld: Jitter step", mark);
        AfterStep(dt);
        mark = Lap(p, "PhysicsWorld: after step", mark);
        DetectAndDispatch();
        Lap(p, "PhysicsWorld: callbacks", mark);
        lastStepMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    // The bench's profile splits the step, so the layer's own share shows apart from Jitter's.
    static long Lap(FrameProfiler? p, string key, long since)
    {
        if (p == null) return 0;
        long now = Stopwatch.GetTimestamp();
        p.Add(key, now - since);
        return now;
    }

    protected internal override void SceneUnloaded()
    {
        ProcessQueues();
        RunRebuilds();
        DropDeadPairs();
    }

    protected internal override void Shutdown() => world.Dispose();

    /// <summary>Contacts need a dynamic body on one side, no trigger and layers that meet.</summary>
    sealed class ContactFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            int la = ColliderShapes.LayerOf(proxyA), lb = ColliderShapes.LayerOf(proxyB);
            if (la < 0 || lb < 0) return true;
            if ((owner.layerMasks[la] & (1u << lb)) == 0) return false;
            var a = (IColliderShape)proxyA;
            var b = (IColliderShape)proxyB;
            if (a.isTrigger || b.isTrigger) return false;
            return a.collider.body is { isKinematic: false } || b.collider.body is { isKinematic: false };
        }
    }
}
