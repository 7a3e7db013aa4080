using Inkwander.Engine.Physics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Inkwander.Engine.Navigation;

/// <summary>
/// A level's walkable ground, put on the ground object. It bakes a grid over the X/Z extent of the non-trigger
/// colliders on its own object (or <see cref="customArea"/>), at their top height, and blocks every cell where an
/// agent of <see cref="agentRadius"/> would touch a static collider marked with <see cref="NavObstacle"/>.
/// <para>Baking is automatic: an enabled surface bakes the first time navigation needs it after it was enabled
/// (the first step after the level is instantiated, or the first agent call), and again after obstacles change.
/// Call <see cref="Bake"/> to bake at once, e.g. after moving obstacles by hand.</para>
/// </summary>
public sealed class NavSurface : Behaviour
{
    const int MaxCells = 4_000_000;

    /// <summary>Side of a grid cell in world units.</summary>
    public float cellSize = 0.25f;
    /// <summary>Clearance kept from obstacles and from the surface's edge.</summary>
    public float agentRadius = 0.5f;
    /// <summary>Obstacles entirely above this height over the surface are walked under.</summary>
    public float agentHeight = 2f;
    /// <summary>How far above or below the surface an agent still counts as on it.</summary>
    public float heightTolerance = 1.5f;
    public bool useCustomArea;
    /// <summary>The baked area when <see cref="useCustomArea"/> is set; its top is the walking height.</summary>
    public Bounds customArea;

    internal NavGrid? grid;
    internal bool dirty = true;

    /// <summary>Walkable cells after the last bake (0 before).</summary>
    public int walkableCellCount { get; private set; }
    public bool isBaked => grid != null && !dirty;

    /// <summary>Bakes now from the current ground and obstacles.</summary>
    public void Bake()
    {
        dirty = false;
        grid = Build();
        walkableCellCount = 0;
        if (grid != null) foreach (bool w in grid.walkable) if (w) walkableCellCount++;
        NavSystem.Of(this)?.SurfaceBaked(this);
    }

    NavGrid? Build()
    {
        if (!IsAttached) return null;
        if (!(cellSize >= 0.01f) || !float.IsFinite(cellSize)) { Log.Warning($"NavSurface '{name}': cell size {cellSize} is too small; using 0.25."); cellSize = 0.25f; }
        float radius = float.IsFinite(agentRadius) ? MathF.Max(0f, agentRadius) : 0.5f;
        float tall = float.IsFinite(agentHeight) ? MathF.Max(2f * radius + 0.01f, agentHeight) : 2f;

        Bounds area;
        if (useCustomArea) area = customArea;
        else
        {
            bool any = false;
            area = default;
            foreach (Collider c in GetComponents<Collider>())
            {
                if (c.isTrigger || !c.enabled) continue;
                if (!any) { area = c.bounds; any = true; } else area.Encapsulate(c.bounds);
            }
            if (!any) { Log.Error($"NavSurface '{name}' has no ground collider on its object and no custom area; nothing to bake."); return null; }
        }
        if (!area.center.IsFinite() || !area.extents.IsFinite()) { Log.Error($"NavSurface '{name}': the area is not finite."); return null; }

        float cell = cellSize;
        Vector3 size = Vector3.Abs(area.size);
        while ((long)MathF.Ceiling(size.X / cell) * (long)MathF.Ceiling(size.Z / cell) > MaxCells) cell *= 2f;
        if (cell != cellSize) Log.Warning($"NavSurface '{name}' is too large for cells of {cellSize}; baking with {cell}.");
        int width = Math.Max(1, (int)MathF.Ceiling(size.X / cell)), depth = Math.Max(1, (int)MathF.Ceiling(size.Z / cell));
        float y = area.max.Y;
        // A re-bake over the same area (obstacles changed) reuses the grid and its search buffers.
        NavGrid g = grid != null && grid.Matches(area.min.X, area.min.Z, cell, width, depth, y) ? grid : new NavGrid(area.min.X, area.min.Z, cell, width, depth, y);

        // The edge: a centre closer than the radius to the border would hang over it.
        for (int i = 0; i < g.cellCount; i++)
        {
            Vector3 c = g.CellCenter(i, y);
            g.walkable[i] = c.X - area.min.X >= radius && area.max.X - c.X >= radius && c.Z - area.min.Z >= radius && area.max.Z - c.Z >= radius;
        }

        // Obstacles: a standing capsule of the agent's size at each nearby cell centre.
        var capsule = SupportPrimitives.CreateCapsule(MathF.Max(radius, 1e-3f), MathF.Max(0f, tall * 0.5f - radius));
        JQuaternion upright = JQuaternion.Identity;
        var ground = new HashSet<Collider>(GetComponents<Collider>());
        foreach (NavObstacle obstacle in gameObject.loop?.FindObjectsOfType<NavObstacle>(false) ?? [])
        {
            if (!obstacle.enabled) continue;
            foreach (Collider c in obstacle.GetComponentsInChildren<Collider>())
            {
                if (c.isTrigger || !c.enabled || ground.Contains(c) || c.attachedRigidbody != null) continue;
                Bounds b = c.bounds;
                if (b.max.Y <= y + 0.01f || b.min.Y >= y + tall) continue;
                int x0 = Math.Max(0, (int)MathF.Floor((b.min.X - radius - g.originX) / cell));
                int x1 = Math.Min(width - 1, (int)MathF.Floor((b.max.X + radius - g.originX) / cell));
                int z0 = Math.Max(0, (int)MathF.Floor((b.min.Z - radius - g.originZ) / cell));
                int z1 = Math.Min(depth - 1, (int)MathF.Floor((b.max.Z + radius - g.originZ) / cell));
                bool flat = Footprint.TryOf(c, out Footprint print);
                for (int cz = z0; cz <= z1; cz++)
                    for (int cx = x0; cx <= x1; cx++)
                    {
                        int i = cz * width + cx;
                        if (!g.walkable[i]) continue;
                        Vector3 at = g.CellCenter(i, y + tall * 0.5f + 0.02f);
                        bool blocked = flat ? print.Within(at, radius) : c.Overlaps(ref capsule, upright, at);
                        if (blocked) g.walkable[i] = false;
                    }
            }
        }
        g.LabelRegions();
        return g;
    }

    protected override void OnEnable()
    {
        dirty = true;
        NavSystem.Of(this)?.AddSurface(this);
    }

    protected override void OnDisable()
    {
        NavSystem.Of(this)?.RemoveSurface(this);
    }
}

/// <summary>
/// The ground plan of an upright box, sphere or standing capsule: a turned rectangle with rounded corners,
/// which answers the clearance test in a few multiplications instead of a shape query.
/// </summary>
internal readonly struct Footprint
{
    readonly Vector2 centre, axisX, axisZ;
    readonly float halfX, halfZ, round;

    Footprint(Vector2 centre, Vector2 axisX, Vector2 axisZ, float halfX, float halfZ, float round)
    {
        this.centre = centre;
        this.axisX = axisX;
        this.axisZ = axisZ;
        this.halfX = halfX;
        this.halfZ = halfZ;
        this.round = round;
    }

    public static bool TryOf(Collider c, out Footprint print)
    {
        print = default;
        Transform t = c.transform;
        Quaternion rot = t.rotation;
        // Only turns about the vertical keep the plan a rectangle.
        if (Vector3.Transform(Vector3.UnitY, rot).Y < 0.9999f) return false;
        Vector3 s = Vector3.Abs(t.lossyScale);
        Vector3 mid = t.TransformPoint(c.center);
        var at = new Vector2(mid.X, mid.Z);
        Vector3 ax = Vector3.Transform(Vector3.UnitX, rot), az = Vector3.Transform(Vector3.UnitZ, rot);
        Vector2 x = Vector2.Normalize(new Vector2(ax.X, ax.Z)), z = Vector2.Normalize(new Vector2(az.X, az.Z));
        switch (c)
        {
            case BoxCollider box:
                Vector3 half = Vector3.Abs(box.size * s) * 0.5f;
                print = new Footprint(at, x, z, half.X, half.Z, 0f);
                return true;
            case SphereCollider sphere:
                print = new Footprint(at, x, z, 0f, 0f, MathF.Abs(sphere.radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
                return true;
            case CapsuleCollider capsule when capsule.direction == 1:
                print = new Footprint(at, x, z, 0f, 0f, MathF.Abs(capsule.radius) * MathF.Max(s.X, s.Z));
                return true;
            default:
                return false;
        }
    }

    /// <summary>Whether a standing agent of <paramref name="radius"/> at <paramref name="p"/> would touch the plan.</summary>
    public bool Within(Vector3 p, float radius)
    {
        var d = new Vector2(p.X, p.Z) - centre;
        float dx = MathF.Max(MathF.Abs(Vector2.Dot(d, axisX)) - halfX, 0f);
        float dz = MathF.Max(MathF.Abs(Vector2.Dot(d, axisZ)) - halfZ, 0f);
        float reach = radius + round;
        return dx * dx + dz * dz < reach * reach;
    }
}
