using System.Reflection;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Inkwander.Engine.Physics;

// Trigger and collision pairs: found after each step, compared with the last step, delivered as callbacks.
public sealed partial class PhysicsWorld
{
    enum PairEventKind : byte { Enter, Stay, Exit }

    readonly record struct PairEvent(Pair pair, PairEventKind kind);

    /// <summary>Two colliders that touch; <see cref="epochA"/>/<see cref="epochB"/> tie it to one life of each.</summary>
    sealed class Pair
    {
        public Collider a = null!, b = null!;
        public int epochA, epochB, stamp;
        public bool trigger;
        public readonly Collision forA = new(), forB = new();
    }

    [Flags]
    enum Hooks { None = 0, TriggerEnter = 1, TriggerStay = 2, TriggerExit = 4, CollisionEnter = 8, CollisionStay = 16, CollisionExit = 32 }

    readonly Dictionary<ulong, Pair> pairs = new();
    readonly Stack<Pair> pairPool = new();
    readonly List<PairEvent> events = new();
    readonly List<ulong> endedKeys = new();
    readonly List<Pair> toRecycle = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly List<(ulong key1, ulong key2, int index)> contactOrder = new();
    readonly List<(ulong shape, Collider other)> triggerHits = new();
    readonly Dictionary<Type, Hooks> hooksByType = new();
    int stamp;

    /// <summary>Pairs touching at the last step (triggers and contacts).</summary>
    public int pairCount => pairs.Count;

    void DetectAndDispatch()
    {
        stamp++;
        events.Clear();
        DetectTriggers();
        DetectContacts();
        CollectEnded();
        for (int i = 0; i < events.Count; i++) Dispatch(events[i]);
        events.Clear();
        foreach (Pair p in toRecycle) Recycle(p);
        toRecycle.Clear();
    }

    void DetectTriggers()
    {
        for (int i = 0; i < triggers.Count; i++)
        {
            Collider t = triggers[i];
            if (!t.registered) continue;
            Rigidbody? bodyT = t.body;
            uint meets = layerMasks[ColliderShapes.LayerIndex(t)];
            foreach (RigidBodyShape s in t.shapes)
            {
                JBoundingBox box = s.WorldBoundingBox;
                candidates.Clear();
                world.DynamicTree.Query(candidates, in box);
                triggerHits.Clear();
                for (int k = 0; k < candidates.Count; k++)
                {
                    int layerO = ColliderShapes.LayerOf(candidates[k]);
                    if (layerO < 0 || (meets & (1u << layerO)) == 0) continue;
                    var tag = (IColliderShape)candidates[k];
                    Collider other = tag.collider;
                    if (other == t || !other.registered) continue;
                    // A pair needs a body, and colliders of one body never meet each other.
                    if (bodyT == other.body) continue;
                    if (TouchedThisStep(t, other)) continue;
                    var shape = (RigidBodyShape)tag;
                    if (!PrimitiveOverlap.TryDecide(s, shape, out bool overlap)) overlap = Overlaps(s, shape);
                    if (!overlap) continue;
                    triggerHits.Add((shape.ShapeId, other));
                }
                // The tree's layout differs from run to run; callbacks must not. Only what overlaps is sorted,
                // and a collider met through two of its shapes is touched once, through the first (a second touch in
                // one step is no new event).
                if (triggerHits.Count > 1) triggerHits.Sort(static (x, y) => x.shape.CompareTo(y.shape));
                foreach (var (_, other) in triggerHits) Touch(t, other, true);
            }
        }
    }

    static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        RigidBody ba = a.RigidBody, bb = b.RigidBody;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    void DetectContacts()
    {
        Span<ContactData> contacts = world.RawData.Contacts;
        // Jitter's contact buffer is not in the same order in every process; shape ids are.
        contactOrder.Clear();
        for (int i = 0; i < contacts.Length; i++) contactOrder.Add((contacts[i].Key.Key1, contacts[i].Key.Key2, i));
        contactOrder.Sort();
        for (int j = 0; j < contactOrder.Count; j++)
        {
            ref ContactData cd = ref contacts[contactOrder[j].index];
            // The arbiter itself is the contact: a sliding body's points are dropped after each step and found again.
            uint used = cd.UsageMask & ContactData.MaskContactAll;
            if (!shapesById.TryGetValue(cd.Key.Key1, out RigidBodyShape? s1) || !shapesById.TryGetValue(cd.Key.Key2, out RigidBodyShape? s2)) continue;
            Collider c1 = ((IColliderShape)s1).collider, c2 = ((IColliderShape)s2).collider;
            if (c1 == c2 || !c1.registered || !c2.registered) continue;
            Pair p = Touch(c1, c2, false);
            bool firstIsA = p.a == c1;
            Collision view1 = firstIsA ? p.forA : p.forB, view2 = firstIsA ? p.forB : p.forA;
            Vector3 body1 = s1.RigidBody.Position, body2 = s2.RigidBody.Position;
            AddPoint(ref cd.Contact0, used & ContactData.MaskContact0);
            AddPoint(ref cd.Contact1, used & ContactData.MaskContact1);
            AddPoint(ref cd.Contact2, used & ContactData.MaskContact2);
            AddPoint(ref cd.Contact3, used & ContactData.MaskContact3);
            if (view1.contactCount == 0) AddNearestPoints(s1, s2, c1, c2, view1, view2);

            void AddPoint(ref ContactData.Contact k, uint bit)
            {
                if (bit == 0) return;
                Vector3 n = k.Normal;
                Vector3 on1 = body1 + (Vector3)k.RelativePosition1, on2 = body2 + (Vector3)k.RelativePosition2;
                float separation = Vector3.Dot(on2 - on1, n);
                Vector3 mid = (on1 + on2) * 0.5f;
                // Jitter's normal points from the first shape to the second; each side sees it pointing at itself.
                view1.AddContact(new ContactPoint(mid, -n, separation, c1, c2));
                view2.AddContact(new ContactPoint(mid, n, separation, c2, c1));
            }
        }
    }

    /// <summary>A pair whose points were all dropped this step and that has none from before gets one from the shapes.</summary>
    static void AddNearestPoints(RigidBodyShape s1, RigidBodyShape s2, Collider c1, Collider c2, Collision view1, Collision view2)
    {
        RigidBody b1 = s1.RigidBody, b2 = s2.RigidBody;
        JQuaternion o1 = b1.Orientation, o2 = b2.Orientation;
        JVector p1 = b1.Position, p2 = b2.Position;
        NarrowPhase.Collision(in s1, in s2, in o1, in o2, in p1, in p2, out JVector on1, out JVector on2, out JVector normal, out float penetration);
        Vector3 n = normal, mid = ((Vector3)on1 + (Vector3)on2) * 0.5f;
        view1.AddContact(new ContactPoint(mid, -n, -penetration, c1, c2));
        view2.AddContact(new ContactPoint(mid, n, -penetration, c2, c1));
    }

    static ulong KeyOf(Collider x, Collider y)
    {
        (int lo, int hi) = x.instanceId < y.instanceId ? (x.instanceId, y.instanceId) : (y.instanceId, x.instanceId);
        return ((ulong)(uint)lo << 32) | (uint)hi;
    }

    static bool Alive(Pair p) => p.a.epoch == p.epochA && p.b.epoch == p.epochB && p.a.registered && p.b.registered;

    bool TouchedThisStep(Collider x, Collider y)
        => pairs.TryGetValue(KeyOf(x, y), out Pair? p) && p.stamp == stamp && p.a.epoch == p.epochA && p.b.epoch == p.epochB;

    /// <summary>Marks the pair as touching in this step; the first touch of a step queues its enter or stay.</summary>
    Pair Touch(Collider x, Collider y, bool trigger)
    {
        ulong key = KeyOf(x, y);
        (Collider a, Collider b) = x.instanceId < y.instanceId ? (x, y) : (y, x);
        if (pairs.TryGetValue(key, out Pair? p))
        {
            if (p.stamp == stamp && p.epochA == a.epoch && p.epochB == b.epoch) return p;
            bool sameLife = p.epochA == a.epoch && p.epochB == b.epoch && p.trigger == trigger;
            p.stamp = stamp;
            if (!sameLife) { p.epochA = a.epoch; p.epochB = b.epoch; p.trigger = trigger; }
            Begin(p);
            events.Add(new PairEvent(p, sameLife ? PairEventKind.Stay : PairEventKind.Enter));
            return p;
        }
        p = pairPool.Count > 0 ? pairPool.Pop() : new Pair();
        p.forA.Clear();
        p.forB.Clear();
        p.a = a;
        p.b = b;
        p.epochA = a.epoch;
        p.epochB = b.epoch;
        p.trigger = trigger;
        p.stamp = stamp;
        pairs.Add(key, p);
        Begin(p);
        events.Add(new PairEvent(p, PairEventKind.Enter));
        return p;
    }

    static void Begin(Pair p)
    {
        Rigidbody? ra = p.a.body, rb = p.b.body;
        Vector3 va = ra?.preStepVelocity ?? Vector3.Zero, vb = rb?.preStepVelocity ?? Vector3.Zero;
        p.forA.Begin(p.b, rb, vb - va);
        p.forB.Begin(p.a, ra, va - vb);
    }

    /// <summary>Pairs not touched in this step end: with an exit when both sides are still the same lives, silently otherwise.</summary>
    void CollectEnded()
    {
        endedKeys.Clear();
        foreach (KeyValuePair<ulong, Pair> kv in pairs)
        {
            Pair p = kv.Value;
            if (p.stamp == stamp) continue;
            endedKeys.Add(kv.Key);
            toRecycle.Add(p);
            if (!Alive(p)) continue;
            Begin(p);
            events.Add(new PairEvent(p, PairEventKind.Exit));
        }
        foreach (ulong key in endedKeys) pairs.Remove(key);
    }

    void DropDeadPairs()
    {
        endedKeys.Clear();
        foreach (KeyValuePair<ulong, Pair> kv in pairs)
            if (!Alive(kv.Value)) endedKeys.Add(kv.Key);
        foreach (ulong key in endedKeys)
        {
            Recycle(pairs[key]);
            pairs.Remove(key);
        }
    }

    void Recycle(Pair p)
    {
        p.a = p.b = null!;
        p.forA.Clear();
        p.forB.Clear();
        pairPool.Push(p);
    }

    void Dispatch(PairEvent e)
    {
        Pair p = e.pair;
        // A callback may have switched a side off: from then on the pair is over, silently.
        if (!Alive(p)) return;
        if (p.trigger)
        {
            SendTrigger(p.a, p.b, e.kind);
            if (Alive(p)) SendTrigger(p.b, p.a, e.kind);
        }
        else
        {
            SendCollision(p.a, p.forA, e.kind);
            if (Alive(p)) SendCollision(p.b, p.forB, e.kind);
        }
    }

    void SendTrigger(Collider self, Collider other, PairEventKind kind)
    {
        GameObject go = self.gameObject;
        Deliver(go, Hooked(self), other, null, kind);
        Rigidbody? rb = self.body;
        if (rb != null && rb.IsAttached && rb.gameObject != go) Deliver(rb.gameObject, null, other, null, kind);
    }

    void SendCollision(Collider self, Collision view, PairEventKind kind)
    {
        GameObject go = self.gameObject;
        Deliver(go, Hooked(self), null, view, kind);
        Rigidbody? rb = self.body;
        if (rb != null && rb.IsAttached && rb.gameObject != go) Deliver(rb.gameObject, null, null, view, kind);
    }

    /// <summary>The behaviours on an object that take any physics callback, each with its place in the object's component list.</summary>
    internal sealed class HookList
    {
        public GameObject? owner;
        public int version = -1;
        public readonly List<(Behaviour behaviour, int index)> entries = new(2);
    }

    // A crowd's enemies die and come back all the time: their lists go round instead of being made anew.
    readonly Stack<HookList> hookPool = new();

    /// <summary>A collider gone for good gives its list back.</summary>
    void ReleaseHooks(Collider c)
    {
        HookList? list = c.hookList;
        if (list == null) return;
        c.hookList = null;
        list.owner = null;
        list.version = -1;
        list.entries.Clear();
        hookPool.Push(list);
    }

    /// <summary>
    /// The collider's object's hooked behaviours, found again only when its components changed: a crowd in a zone
    /// gets a stay every step, and most of an enemy's dozen components take no callback.
    /// </summary>
    HookList Hooked(Collider self)
    {
        GameObject go = self.gameObject;
        HookList list = self.hookList ??= hookPool.Count > 0 ? hookPool.Pop() : new HookList();
        if (list.owner == go && list.version == go.componentsVersion) return list;
        list.owner = go;
        list.version = go.componentsVersion;
        list.entries.Clear();
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && HooksOf(b) != Hooks.None) list.entries.Add((b, i));
        return list;
    }

    /// <summary>
    /// A trigger (<paramref name="other"/>) or collision (<paramref name="view"/>) callback to every behaviour of
    /// <paramref name="go"/> that takes it, in component order. Through <paramref name="hooked"/> only those are
    /// visited; if a callback changes the components, the rest of the list is walked as it now stands.
    /// </summary>
    void Deliver(GameObject go, HookList? hooked, Collider? other, Collision? view, PairEventKind kind)
    {
        if (go.destroyed) return;
        Hooks wanted = (view == null, kind) switch
        {
            (true, PairEventKind.Enter) => Hooks.TriggerEnter,
            (true, PairEventKind.Stay) => Hooks.TriggerStay,
            (true, _) => Hooks.TriggerExit,
            (false, PairEventKind.Enter) => Hooks.CollisionEnter,
            (false, PairEventKind.Stay) => Hooks.CollisionStay,
            _ => Hooks.CollisionExit,
        };
        int from = 0;
        if (hooked != null)
        {
            int version = go.componentsVersion;
            List<(Behaviour behaviour, int index)> entries = hooked.entries;
            int k = 0;
            for (; k < entries.Count; k++)
            {
                (Behaviour b, int index) = entries[k];
                if (b.destroyed || !b.awoken || (HooksOf(b) & wanted) == 0) continue;
                Run(go, b, other, view, kind);
                if (go.componentsVersion != version) { from = index + 1; break; }
            }
            if (k == entries.Count) return;
        }
        var comps = go.components;
        for (int i = from; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.destroyed || !b.awoken || (HooksOf(b) & wanted) == 0) continue;
            Run(go, b, other, view, kind);
        }
    }

    static void Run(GameObject go, Behaviour b, Collider? other, Collision? view, PairEventKind kind)
    {
        try
        {
            if (view == null)
            {
                switch (kind)
                {
                    case PairEventKind.Enter: b.RunOnTriggerEnter(other!); break;
                    case PairEventKind.Stay: b.RunOnTriggerStay(other!); break;
                    default: b.RunOnTriggerExit(other!); break;
                }
            }
            else
            {
                switch (kind)
                {
                    case PairEventKind.Enter: b.RunOnCollisionEnter(view); break;
                    case PairEventKind.Stay: b.RunOnCollisionStay(view); break;
                    default: b.RunOnCollisionExit(view); break;
                }
            }
        }
        catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name} on '{go.name}' {(view == null ? "trigger" : "collision")} callback"); }
    }

    /// <summary>Which physics hooks a behaviour type overrides, so that most behaviours cost one lookup.</summary>
    Hooks HooksOf(Behaviour b)
    {
        // A crowd standing in a zone sends stays every step to objects of a dozen components each.
        if (b.physicsHooks >= 0) return (Hooks)b.physicsHooks;
        Type t = b.GetType();
        if (hooksByType.TryGetValue(t, out Hooks h))
        {
            b.physicsHooks = (int)h;
            return h;
        }
        h = Hooks.None;
        if (Overrides(t, "OnTriggerEnter", typeof(Collider))) h |= Hooks.TriggerEnter;
        if (Overrides(t, "OnTriggerStay", typeof(Collider))) h |= Hooks.TriggerStay;
        if (Overrides(t, "OnTriggerExit", typeof(Collider))) h |= Hooks.TriggerExit;
        if (Overrides(t, "OnCollisionEnter", typeof(Collision))) h |= Hooks.CollisionEnter;
        if (Overrides(t, "OnCollisionStay", typeof(Collision))) h |= Hooks.CollisionStay;
        if (Overrides(t, "OnCollisionExit", typeof(Collision))) h |= Hooks.CollisionExit;
        hooksByType[t] = h;
        b.physicsHooks = (int)h;
        return h;

        static bool Overrides(Type type, string method, Type arg)
        {
            MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, [arg], null);
            return m != null && m.DeclaringType != typeof(Behaviour);
        }
    }
}
