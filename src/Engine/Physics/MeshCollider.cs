using Inkwander.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Inkwander.Engine.Physics;

/// <summary>
/// The convex hull of a set of points in the object's local space (a mesh's vertices). Concave meshes are
/// wrapped by their hull. A flat or empty point set falls back to a thin box around its points.
/// </summary>
public sealed class MeshCollider : Collider
{
    const int MaxHullPoints = 64;

    [Copied] Vector3[] pointsField = [];
    [Copied] Mesh? meshField;

    /// <summary>Always convex: the hull is what collides.</summary>
    public bool convex { get => true; set { if (!value) Log.Warning($"MeshCollider on '{name}' is always convex."); } }

    /// <summary>The hull's points; the array is copied on set.</summary>
    public Vector3[] points
    {
        get => pointsField;
        set { pointsField = value == null ? [] : (Vector3[])value.Clone(); meshField = null; DefinitionChanged(); }
    }

    /// <summary>The mesh whose vertices make the hull. They are read when it is set: after changing the mesh, set it again.</summary>
    public Mesh? sharedMesh
    {
        get => meshField;
        set
        {
            pointsField = value == null ? [] : (Vector3[])value.vertices.Clone();
            meshField = value;
            DefinitionChanged();
        }
    }

    private protected override void BuildParts(List<ShapePart> into, Vector3 scale)
    {
        Vector3[] src = pointsField;
        Vector3 offset = center * scale;
        bool shared = meshField is { locked: true };
        if (shared && HullCache.TryGet(meshField!, scale, out RigidBodyShape? cached))
        {
            into.Add(new ShapePart(cached!, offset, Quaternion.Identity));
            return;
        }
        if (src.Length == 0)
        {
            into.Add(new ShapePart(new BoxShape(0.01f), offset, Quaternion.Identity));
            return;
        }
        var pts = new JVector[src.Length];
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        int n = 0;
        foreach (Vector3 p in src)
        {
            if (!p.IsFinite()) continue;
            Vector3 q = p * scale;
            pts[n++] = q;
            min = Vector3.Min(min, q);
            max = Vector3.Max(max, q);
        }
        if (n == 0)
        {
            into.Add(new ShapePart(new BoxShape(0.01f), offset, Quaternion.Identity));
            return;
        }
        ReadOnlySpan<JVector> span = pts.AsSpan(0, n);
        try
        {
            // Support maps walk every point: keep dense meshes to a sampled hull.
            if (n > MaxHullPoints) span = ShapeHelper.SampleHull(span, 2).ToArray();
            var hull = new PointCloudShape(span);
            if (shared) HullCache.Put(meshField!, scale, hull);
            into.Add(new ShapePart(hull, offset, Quaternion.Identity));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Vector3 size = max - min;
            Log.Warning($"MeshCollider on '{name}' has no volume ({e.Message}); using a thin box.");
            into.Add(new ShapePart(new BoxShape(Positive(size.X, 0.01f), Positive(size.Y, 0.01f), Positive(size.Z, 0.01f)), offset + (min + max) * 0.5f, Quaternion.Identity));
        }
    }
}

/// <summary>
/// Hulls of the shared primitive meshes, whose vertices never change: a hull costs a couple of milliseconds
/// to sample and build, and every shot the hero throws wraps the same sphere at the same scale. Per thread,
/// as each loop runs on its own; a few scales per mesh at most.
/// </summary>
internal static class HullCache
{
    const int Size = 8;

    [ThreadStatic] static (Mesh mesh, Vector3 scale, RigidBodyShape hull)[]? entries;
    [ThreadStatic] static int next;

    public static bool TryGet(Mesh mesh, Vector3 scale, out RigidBodyShape? hull)
    {
        hull = null;
        if (entries == null) return false;
        foreach (var e in entries)
        {
            if (e.mesh != mesh || e.scale != scale) continue;
            hull = e.hull;
            return true;
        }
        return false;
    }

    public static void Put(Mesh mesh, Vector3 scale, RigidBodyShape hull)
    {
        entries ??= new (Mesh, Vector3, RigidBodyShape)[Size];
        entries[next] = (mesh, scale, hull);
        next = (next + 1) % Size;
    }
}
