using System.Diagnostics;
using System.Runtime.InteropServices;
using Inkwander.Engine.Physics;

namespace Inkwander.Engine.Navigation;

/// <summary>
/// The loop's navigation: the baked surfaces and every enabled <see cref="NavAgent"/>. Each fixed step, before
/// physics: agents read their positions, plan paths (A* within <see cref="pathExpansionBudget"/> cells a step,
/// skipped when the destination is in sight), then move along their paths with separation from neighbours found
/// through a spatial hash.
/// </summary>
public sealed class NavSystem : EngineSystem
{
    // Before physics (100): agents place their bodies' moves for the coming physics step.
    public override int order => 50;

    const float ArriveEpsilon = 0.05f;
    const float SeparationStiffness = 0.8f;
    const float RevalidatePeriod = 1f;

    readonly List<NavSurface> surfaces = new();
    readonly List<NavAgent> agents = new();
    int nextSequence;
    Vector3[] positions = new Vector3[64];
    NavGrid?[] grids = new NavGrid?[64];
    // What a neighbour search reads of each agent, side by side: a crowd's searches jump between agents at random.
    Neighbour[] near = new Neighbour[64];
    int[] next = new int[64];
    int[] buckets = new int[128];
    float hashCell = 1f, maxRadius = 0.1f;
    int gridVersion;

    struct Neighbour
    {
        public float x, z, radius;
        public bool movable;
    }

    // Arrived agents per destination (quantised to a unit cell): how large the crowd around a point already is.
    readonly Dictionary<long, int> arrivedAtGoal = new();

    /// <summary>Grid cells A* may expand per step over all agents; agents past it plan on a later step.</summary>
    public int pathExpansionBudget = 8000;

    public double lastStepMilliseconds { get; private set; }
    public int pathsPlannedLastStep { get; private set; }
    /// <summary>A* cells expanded in the last step (paths in sight cost one each).</summary>
    public int pathCellsLastStep { get; private set; }
    public int agentCount => agents.Count;
    public IReadOnlyList<NavSurface> Surfaces => surfaces;

    internal static NavSystem? Of(Component c)
        => c.IsAttached && c.gameObject.loop != null ? c.gameObject.loop.GetSystem<NavSystem>() : null;

    // ---------- surfaces ----------

    internal void AddSurface(NavSurface s) { if (!surfaces.Contains(s)) surfaces.Add(s); }
    internal void RemoveSurface(NavSurface s) { if (surfaces.Remove(s)) gridVersion++; }
    internal void SurfaceBaked(NavSurface s) => gridVersion++;

    internal void ObstaclesChanged()
    {
        foreach (NavSurface s in surfaces) if (s.grid != null) s.dirty = true;
    }

    /// <summary>Bakes every enabled surface that is new or whose obstacles changed.</summary>
    public void EnsureBaked()
    {
        for (int i = 0; i < surfaces.Count; i++)
            if (surfaces[i].dirty) surfaces[i].Bake();
    }

    /// <summary>The grid under <paramref name="p"/>: its X/Z inside a surface and its height within the surface's tolerance.</summary>
    internal NavGrid? GridAt(Vector3 p)
    {
        EnsureBaked();
        return BakedGridAt(p);
    }

    // The step bakes once before its loop, and nothing in the loop makes a surface dirty.
    NavGrid? BakedGridAt(Vector3 p)
    {
        for (int i = 0; i < surfaces.Count; i++)
        {
            NavGrid? g = surfaces[i].grid;
            if (g != null && g.Contains(p.X, p.Z) && MathF.Abs(p.Y - g.height) <= surfaces[i].heightTolerance) return g;
        }
        return null;
    }

    /// <summary>The walkable point nearest to <paramref name="source"/> within <paramref name="maxDistance"/> on X/Z, at the source's height.</summary>
    public bool SamplePosition(Vector3 source, out Vector3 position, float maxDistance)
    {
        position = source;
        if (!source.IsFinite() || !(maxDistance >= 0f)) return false;
        EnsureBaked();
        float best = float.PositiveInfinity;
        bool found = false;
        foreach (NavSurface s in surfaces)
        {
            NavGrid? g = s.grid;
            if (g == null || MathF.Abs(source.Y - g.height) > s.heightTolerance + maxDistance) continue;
            if (g.IsWalkable(source.X, source.Z)) { position = source; return true; }
            int rings = (int)MathF.Ceiling(MathF.Min(maxDistance, 1000f) / g.cellSize) + 1;
            float x = Math.Clamp(source.X, g.originX, g.maxX - 1e-4f), z = Math.Clamp(source.Z, g.originZ, g.maxZ - 1e-4f);
            int c = g.NearestWalkable(x, z, rings);
            if (c < 0) continue;
            Vector3 p = g.CellCenter(c, source.Y);
            float d = Flat(p - source);
            if (d <= maxDistance && d < best) { best = d; position = p; found = true; }
        }
        return found;
    }

    // ---------- agents ----------

    internal void AddAgent(NavAgent a)
    {
        if (a.index >= 0) return;
        if (a.sequence < 0) a.sequence = nextSequence++;
        a.index = agents.Count;
        agents.Add(a);
    }

    internal void RemoveAgent(NavAgent a)
    {
        int i = a.index;
        if (i < 0 || i >= agents.Count || agents[i] != a) return;
        NavAgent last = agents[^1];
        agents[i] = last;
        last.index = i;
        agents.RemoveAt(agents.Count - 1);
        a.index = -1;
    }

    internal bool IsOnSurface(NavAgent a) => a.IsAttached && GridAt(a.transform.position) != null;

    internal bool SetDestination(NavAgent a, Vector3 target)
    {
        Vector3 p = a.transform.position;
        NavGrid? g = GridAt(p);
        if (g == null)
        {
            if (!a.warnedOffMesh) Log.Warning($"SetDestination on '{a.name}': the agent is not on a navigation surface.");
            a.warnedOffMesh = true;
            return false;
        }
        a.warnedOffMesh = false;
        int start = g.CellAt(p.X, p.Z);
        int startRegion = start >= 0 && g.walkable[start] ? g.region[start] : -1;
        // A crowd asks for the same target frame after frame: the snapped goal is kept for the same question (bit
        // for bit: the goal can be the target itself).
        Vector3 goal;
        if (a.snapGrid == g && a.snapVersion == gridVersion && a.snapRegion == startRegion && SameBits(a.snapTarget, target)) goal = a.snapGoal;
        else
        {
            if (!Snap(g, target, startRegion, out goal)) return false;
            a.snapGrid = g;
            a.snapVersion = gridVersion;
            a.snapRegion = startRegion;
            a.snapTarget = target;
            a.snapGoal = goal;
        }

        bool had = a.hasDestination;
        Vector3 old = a.destinationField;
        a.destinationField = goal;
        a.hasDestination = true;
        if (!had || Flat(goal - old) > MathF.Max(0.1f, a.radius * 0.5f)) a.arrived = false;
        // The path is fixed up at the next step, so calling this every frame costs next to nothing.
        if (!had || a.corners.Count == 0) a.needsRepath = true;
        else a.destinationMoved = true;
        return true;
    }

    static bool SameBits(Vector3 a, Vector3 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
            && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
            && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    const int MaxFollowCorners = 24;

    /// <summary>
    /// A destination that only crept (a walking target) keeps the path: its end moves while in sight of the
    /// corner before it, or the path grows one corner from the last place that was; only a jump needs A*.
    /// </summary>
    static void FollowDestination(NavAgent a, NavGrid g, Vector3 p)
    {
        a.destinationMoved = false;
        Vector3 goal = a.destinationField;
        int last = a.corners.Count - 1;
        if (last < 0) { a.needsRepath = true; return; }
        if (Flat(goal - a.checkedGoal) < g.cellSize * 0.5f) { a.corners[last] = goal; return; }
        Vector3 before = a.cornerIndex < last ? a.corners[last - 1] : p;
        if (g.LineOfSight(before, goal)) a.corners[last] = goal;
        else if (a.corners.Count < MaxFollowCorners && g.LineOfSight(a.checkedGoal, goal))
        {
            a.corners[last] = a.checkedGoal;
            a.corners.Add(goal);
        }
        else { a.needsRepath = true; return; }
        a.checkedGoal = goal;
    }

    bool Snap(NavGrid g, Vector3 target, int preferRegion, out Vector3 goal)
    {
        goal = target;
        int c = g.CellAt(target.X, target.Z);
        if (c >= 0 && g.walkable[c] && (preferRegion < 0 || g.region[c] == preferRegion)) return true;
        int near = NearestToBlocked(g, target.X, target.Z, preferRegion);
        if (near < 0) return false;
        goal = g.CellCenter(near, target.Y);
        return true;
    }

    /// <summary>A blocked target (a building, the hall) is asked for by a whole crowd every frame: the last few answers are kept.</summary>
    readonly SnapEntry[] snaps = new SnapEntry[8];
    int nextSnap;

    struct SnapEntry
    {
        public NavGrid? grid;
        public int version, region, cell;
        public float x, z;
    }

    int NearestToBlocked(NavGrid g, float tx, float tz, int preferRegion)
    {
        for (int i = 0; i < snaps.Length; i++)
        {
            ref SnapEntry e = ref snaps[i];
            if (e.grid == g && e.version == gridVersion && e.region == preferRegion && e.x == tx && e.z == tz) return e.cell;
        }
        float x = Math.Clamp(tx, g.originX, g.maxX - 1e-4f), z = Math.Clamp(tz, g.originZ, g.maxZ - 1e-4f);
        int near = g.NearestWalkable(x, z, (int)MathF.Ceiling(8f / g.cellSize), preferRegion);
        snaps[nextSnap] = new SnapEntry { grid = g, version = gridVersion, region = preferRegion, cell = near, x = tx, z = tz };
        nextSnap = (nextSnap + 1) % snaps.Length;
        return near;
    }

    internal bool Warp(NavAgent a, Vector3 position)
    {
        if (GridAt(position) == null)
        {
            Log.Warning($"Warp of '{a.name}' to {position}: not on a navigation surface.");
            return false;
        }
        Rigidbody? rb = a.GetComponent<Rigidbody>();
        if (rb != null && rb.registered) rb.position = position;
        else a.transform.position = position;
        a.lastPosition = position;
        a.velocityField = Vector3.Zero;
        if (a.hasDestination) a.needsRepath = true;
        return true;
    }

    // ---------- the step ----------

    protected internal override void FixedStep()
    {
        if (agents.Count == 0) return;
        long start = Stopwatch.GetTimestamp();
        float dt = loop.clock.fixedDeltaTime;
        EnsureBaked();
        Grow(agents.Count);
        int budget = pathExpansionBudget, planned = 0;
        maxRadius = 0.1f;
        arrivedAtGoal.Clear();

        int count = agents.Count, run = 0;
        long runKey = 0;
        for (int i = 0; i < count; i++)
        {
            FetchAhead(i, count);
            NavAgent a = agents[i];
            Vector3 p = a.transform.position;
            positions[i] = p;
            NavGrid? g = BakedGridAt(p);
            grids[i] = g;
            ref Neighbour n = ref near[i];
            n.x = p.X;
            n.z = p.Z;
            n.movable = g != null && !a.isStopped;
            if (g == null) { a.velocityField = Vector3.Zero; continue; }
            n.radius = SafeRadius(a);
            maxRadius = MathF.Max(maxRadius, n.radius);
            if (!a.hasDestination) continue;
            if (a.arrived)
            {
                // Arrived agents come in runs with one goal: each run is counted into the table at once.
                long key = GoalKey(a.destinationField);
                if (run > 0 && key != runKey) { CollectionsMarshal.GetValueRefOrAddDefault(arrivedAtGoal, runKey, out _) += run; run = 0; }
                runKey = key;
                run++;
            }
            if (a.gridVersion != gridVersion) { a.gridVersion = gridVersion; a.needsRepath = true; }
            if (a.destinationMoved && !a.needsRepath) FollowDestination(a, g, p);
            // Moved from outside by more than the agent walks: the path may no longer start where it stands.
            if (Flat(p - a.lastPosition) > MathF.Max(1f, a.speed * dt * 4f)) a.needsRepath = true;
            if (!a.needsRepath && (a.revalidateTimer -= dt) <= 0f)
            {
                a.revalidateTimer = RevalidatePeriod + (a.sequence % 17) * 0.03f;
                Revalidate(a, g, p);
            }
            if (a.needsRepath && budget > 0 && !a.isStopped)
            {
                budget -= Plan(a, g, p, Math.Max(budget, MinSearch));
                planned++;
            }
            AdvanceCorners(a, p, dt);
        }
        if (run > 0) CollectionsMarshal.GetValueRefOrAddDefault(arrivedAtGoal, runKey, out _) += run;
        pathsPlannedLastStep = planned;
        pathCellsLastStep = pathExpansionBudget - budget;
        BuildHash();
        for (int i = 0; i < count; i++)
        {
            FetchAheadOfMove(i, count);
            if (grids[i] != null) Move(agents[i], i, grids[i]!, dt);
        }
        lastStepMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    // A crowd's agents, objects, transforms, paths and bodies lie all over the heap, and each step's first touch
    // of them is most of its cost. The agents a few places ahead are fetched in stages (the agent, then what it
    // points to, then what those point to), so their misses overlap the work on this one. Prefetching changes no
    // result; without the instruction it does nothing.
    void FetchAhead(int i, int n)
    {
        if (!Prefetch.supported) return;
        if (i + 12 < n) Prefetch.Object(agents[i + 12]);
        if (i + 6 < n)
        {
            NavAgent b = agents[i + 6];
            Prefetch.Object(b.corners);
            if (b.IsAttached) Prefetch.Object(b.gameObject);
        }
        if (i + 3 < n)
        {
            NavAgent c = agents[i + 3];
            if (c.IsAttached) Prefetch.Object(c.gameObject.transform);
            Span<Vector3> corners = CollectionsMarshal.AsSpan(c.corners);
            if (corners.Length > 0) Prefetch.At(ref corners[0]);
        }
    }

    void FetchAheadOfMove(int i, int n)
    {
        if (!Prefetch.supported) return;
        if (i + 6 < n) Prefetch.Object(agents[i + 6]);
        if (i + 3 < n)
        {
            NavAgent b = agents[i + 3];
            Rigidbody? rb = b.lastBody;
            if (rb != null) Prefetch.Object(rb);
            Prefetch.Object(b.corners);
        }
    }

    static float SafeRadius(NavAgent a) => float.IsFinite(a.radius) ? Math.Clamp(a.radius, 0.01f, 10f) : 0.5f;

    void Revalidate(NavAgent a, NavGrid g, Vector3 p)
    {
        int left = a.corners.Count - a.cornerIndex;
        if (left > 1 && g.LineOfSight(p, a.destinationField))
        {
            a.corners.Clear();
            a.corners.Add(a.destinationField);
            a.cornerIndex = 0;
        }
        else if (left > 0 && !g.LineOfSight(p, a.corners[a.cornerIndex])) a.needsRepath = true;
    }

    /// <summary>Cells a search may always expand, so that one long search can finish even late in a step's budget.</summary>
    const int MinSearch = 4000;

    /// <summary>Plans the agent's path; returns the A* cells it cost (at least 1). A search cut short leads to the explored cell nearest the goal.</summary>
    static int Plan(NavAgent a, NavGrid g, Vector3 p, int maxExpansions)
    {
        a.needsRepath = false;
        a.destinationMoved = false;
        a.cornerIndex = 0;
        Vector3 goal = a.destinationField;
        a.checkedGoal = goal;
        if (g.LineOfSight(p, goal))
        {
            a.corners.Clear();
            a.corners.Add(goal);
            return 1;
        }
        int from = g.CellAt(p.X, p.Z);
        if (from < 0 || !g.walkable[from]) from = g.NearestWalkable(p.X, p.Z, (int)MathF.Ceiling(4f / g.cellSize));
        int to = g.CellAt(goal.X, goal.Z);
        if (from < 0 || to < 0)
        {
            a.corners.Clear();
            return 1;
        }
        return Math.Max(1, g.FindPath(from, to, p, goal, maxExpansions, a.corners, out _));
    }

    static void AdvanceCorners(NavAgent a, Vector3 p, float dt)
    {
        float reach = MathF.Max(0.05f, a.speed * dt);
        while (a.cornerIndex < a.corners.Count - 1 && Flat(a.corners[a.cornerIndex] - p) < reach) a.cornerIndex++;
    }

    void Move(NavAgent a, int i, NavGrid g, float dt)
    {
        Vector3 p = positions[i];
        if (a.isStopped)
        {
            a.velocityField = Vector3.Zero;
            a.lastPosition = p;
            return;
        }
        float r = near[i].radius;
        float speed = float.IsFinite(a.speed) ? MathF.Max(0f, a.speed) : 0f;
        float accel = float.IsFinite(a.acceleration) ? MathF.Max(0.01f, a.acceleration) : 8f;
        float stop = float.IsFinite(a.stoppingDistance) ? MathF.Max(0f, a.stoppingDistance) : 0f;

        Vector3 dir = Vector3.Zero;
        float want = 0f, reachThisStep = float.PositiveInfinity;
        if (a.hasDestination && a.corners.Count > 0)
        {
            float remaining = a.remainingDistance;
            if (!a.arrived && (remaining <= stop + ArriveEpsilon || JoinsArrivedCrowd(a, i, p, remaining, r))) { a.arrived = true; a.arrivedAt = MathF.Max(remaining, stop); }
            else if (a.arrived && remaining > a.arrivedAt + 2f * r + 0.25f) a.arrived = false;
            if (!a.arrived)
            {
                Vector3 to = a.corners[a.cornerIndex] - p;
                to.Y = 0f;
                float d = to.Length();
                bool lastCorner = a.cornerIndex == a.corners.Count - 1;
                if (d > 1e-5f)
                {
                    dir = to / d;
                    want = speed;
                    if (lastCorner)
                    {
                        float left = MathF.Max(0f, remaining - stop);
                        if (a.autoBraking) want = MathF.Min(want, MathF.Sqrt(2f * accel * left));
                        reachThisStep = left;
                    }
                }
            }
        }

        float current = new Vector3(a.velocityField.X, 0f, a.velocityField.Z).Length();
        float newSpeed = dir == Vector3.Zero ? 0f : Mathf.MoveTowards(current, want, accel * dt);
        Vector3 v = dir * newSpeed;
        Vector3 step = v * dt;
        if (step.Length() > reachThisStep) step = dir * reachThisStep;
        Vector3 move = step + Separation(i, p, r);
        Vector3 np = new(p.X + move.X, p.Y, p.Z + move.Z);

        // Stay on walkable cells: slide along a blocked axis, or hold still (unless already pushed into a blocked cell).
        if (!g.IsWalkable(np.X, np.Z) && g.IsWalkable(p.X, p.Z))
        {
            if (g.IsWalkable(np.X, p.Z)) { np.Z = p.Z; v.Z = 0f; }
            else if (g.IsWalkable(p.X, np.Z)) { np.X = p.X; v.X = 0f; }
            else { np = p; v = Vector3.Zero; }
        }
        a.velocityField = v;
        a.lastPosition = np;

        Rigidbody? rb = a.Body();
        bool viaBody = rb != null && rb.registered;
        if (np != p)
        {
            if (viaBody) rb!.MovePosition(np);
            else a.transform.position = np;
        }
        if (a.updateRotation && newSpeed > 0.05f && float.IsFinite(a.angularSpeed))
        {
            Quaternion facing = a.transform.rotation;
            Quaternion target = Quat.RotateTowards(facing, Quat.LookRotation(dir), MathF.Abs(a.angularSpeed) * dt);
            // Already facing the way: leave the body alone (a turn re-poses it and drops its contacts).
            if (Quat.Angle(facing, target) > 0.01f)
            {
                if (viaBody) rb!.MoveRotation(target);
                else a.transform.rotation = target;
            }
        }
    }

    static long GoalKey(Vector3 d) => ((long)(int)MathF.Floor(d.X) << 32) ^ (uint)(int)MathF.Floor(d.Z);

    /// <summary>
    /// Touching an agent that already arrived at (nearly) the same place counts as arriving, within the radius a
    /// crowd of that many agents fills: crowds ring the point instead of piling on it, and a file of walkers
    /// does not stop far from it.
    /// </summary>
    bool JoinsArrivedCrowd(NavAgent a, int i, Vector3 p, float remaining, float r)
    {
        int crowd = arrivedAtGoal.GetValueOrDefault(GoalKey(a.destinationField));
        if (crowd == 0) return false;
        float stop = float.IsFinite(a.stoppingDistance) ? MathF.Max(0f, a.stoppingDistance) : 0f;
        if (remaining > stop + r + 1.2f * r * MathF.Sqrt(crowd + 1)) return false;
        // The farthest an agent of the hash can be and still touch this one.
        float reach = r + maxRadius + 0.1f;
        int kx0 = Key(p.X - reach), kx1 = Key(p.X + reach), kz0 = Key(p.Z - reach), kz1 = Key(p.Z + reach);
        for (int kz = kz0; kz <= kz1; kz++)
            for (int kx = kx0; kx <= kx1; kx++)
                for (int j = buckets[Bucket(kx, kz)]; j >= 0; j = next[j])
                {
                    if (j == i) continue;
                    NavAgent o = agents[j];
                    if (!o.arrived || !o.hasDestination) continue;
                    ref Neighbour q = ref near[j];
                    float touch = r + q.radius + 0.1f;
                    if (Flat(q.x - p.X, q.z - p.Z) > touch) continue;
                    if (Flat(o.destinationField - a.destinationField) > touch) continue;
                    return true;
                }
        return false;
    }

    Vector3 Separation(int i, Vector3 p, float r)
    {
        Vector3 push = Vector3.Zero;
        float reach = r + maxRadius;
        // The arrays read once into locals, not through the fields at every visit (a few per cent of the search).
        Neighbour[] near = this.near;
        int[] next = this.next, buckets = this.buckets;
        int mask = buckets.Length - 1;
        int kx0 = Key(p.X - reach), kx1 = Key(p.X + reach), kz0 = Key(p.Z - reach), kz1 = Key(p.Z + reach);
        for (int kz = kz0; kz <= kz1; kz++)
            for (int kx = kx0; kx <= kx1; kx++)
                for (int j = buckets[Bucket(kx, kz, mask)]; j >= 0; j = next[j])
                {
                    if (j == i) continue;
                    ref Neighbour q = ref near[j];
                    float sum = r + q.radius;
                    float dx = p.X - q.x, dz = p.Z - q.z;
                    float sq = dx * dx + dz * dz;
                    if (sq >= sum * sum) continue;
                    float d = MathF.Sqrt(sq);
                    if (d < 1e-4f)
                    {
                        // Exactly on top of each other: split along a direction both agents agree on.
                        float angle = (Math.Min(i, j) * 2.39996f) % MathF.Tau;
                        float sign = i < j ? 1f : -1f;
                        dx = MathF.Cos(angle) * sign;
                        dz = MathF.Sin(angle) * sign;
                        d = 1f;
                        sq = 0f;
                    }
                    float overlap = sum - MathF.Sqrt(sq);
                    float share = q.movable ? 0.5f : 1f;
                    push += new Vector3(dx / d, 0f, dz / d) * (overlap * share * SeparationStiffness);
                }
        float max = r * 0.5f;
        float len = push.Length();
        return len > max ? push * (max / len) : push;
    }

    void BuildHash()
    {
        hashCell = 2f * maxRadius + 0.2f;
        int size = 128;
        while (size < agents.Count * 2) size <<= 1;
        if (buckets.Length != size) buckets = new int[size];
        Array.Fill(buckets, -1);
        for (int i = 0; i < agents.Count; i++)
        {
            if (grids[i] == null) continue;
            int b = Bucket(Key(near[i].x), Key(near[i].z));
            next[i] = buckets[b];
            buckets[b] = i;
        }
    }

    int Key(float v) => (int)MathF.Floor(v / hashCell);
    int Bucket(int kx, int kz) => Bucket(kx, kz, buckets.Length - 1);
    static int Bucket(int kx, int kz, int mask) => (int)(((uint)kx * 73856093u) ^ ((uint)kz * 19349663u)) & mask;

    void Grow(int n)
    {
        if (positions.Length >= n) return;
        int size = Math.Max(n, positions.Length * 2);
        positions = new Vector3[size];
        grids = new NavGrid?[size];
        near = new Neighbour[size];
        next = new int[size];
    }

    static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
    static float Flat(float x, float z) => MathF.Sqrt(x * x + z * z);
}
