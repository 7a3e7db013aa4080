namespace Inkwander.Engine.Rendering;

/// <summary>
/// Builds a closed tube along a polyline: a ring of <c>sides</c> vertices per point, carried along the path
/// with a parallel-transport frame (no twist about the path), and flat end caps whose uvs fill the cap
/// rectangle. A turn sharper than 120 degrees (a hairpin) splits the tube into closed legs joined by a ball,
/// so rings never fold through each other there. Consecutive points closer than <see cref="MinSpacing"/> count as one; non-finite points are
/// dropped. A path that comes down to a single point gives a ball of the tube's radius (closed, so the
/// object still shows and collides); no points gives an empty mesh. Bounds are the points' box grown by the
/// radius on every side. Never produces NaN. Winding as <see cref="Mesh"/> documents.
/// </summary>
public static class TubeMesh
{
    public const float MinSpacing = 1e-5f;
    public const int DefaultSides = 12;

    /// <summary>Fills <paramref name="mesh"/> (or a new one) with the tube and returns it.</summary>
    public static Mesh Build(ReadOnlySpan<Vector3> points, float radius, Rect capRect, int sides = DefaultSides, Mesh? mesh = null)
    {
        mesh ??= new Mesh("Tube");
        if (!float.IsFinite(radius) || radius < 0f)
        {
            Log.Warning($"Tube: radius {radius} is not usable; using 0.");
            radius = 0f;
        }
        if (!IsFinite(capRect)) capRect = new Rect(0, 0, 1, 1);
        sides = Math.Clamp(sides, 3, 64);

        List<Vector3> path = Clean(points);
        if (path.Count == 0)
        {
            mesh.Clear();
            return mesh;
        }
        var b = new MeshBuilder();
        if (path.Count == 1) Ball(b, path[0], radius, capRect, sides);
        else Tube(b, path, radius, capRect, sides);

        mesh.Set(b.vertices.ToArray(), b.normals.ToArray(), b.uvs.ToArray(), b.triangles.ToArray());
        Vector3 mn = path[0], mx = path[0];
        foreach (Vector3 p in path) { mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p); }
        mesh.bounds = Bounds.FromMinMax(mn - new Vector3(radius), mx + new Vector3(radius));
        return mesh;
    }

    static List<Vector3> Clean(ReadOnlySpan<Vector3> points)
    {
        var path = new List<Vector3>(points.Length);
        int dropped = 0;
        foreach (Vector3 p in points)
        {
            if (!p.IsFinite()) { dropped++; continue; }
            if (path.Count > 0 && Vector3.DistanceSquared(path[^1], p) < MinSpacing * MinSpacing) continue;
            path.Add(p);
        }
        if (dropped > 0) Log.Warning($"Tube: {dropped} non-finite point(s) skipped.");
        return path;
    }

    // Turns sharper than this (120 degrees) would fold the rings into each other: the tube is split there
    // into two closed legs with a ball over the joint, which also rounds the corner.
    const float SplitDot = -0.5f;

    static void Tube(MeshBuilder b, List<Vector3> path, float radius, Rect capRect, int sides)
    {
        int n = path.Count;
        float total = 0f;
        var along = new float[n];
        for (int i = 1; i < n; i++) { total += Vector3.Distance(path[i - 1], path[i]); along[i] = total; }

        var joints = new List<int>();
        for (int i = 1; i + 1 < n; i++)
        {
            Vector3 incoming = Vector3.Normalize(path[i] - path[i - 1]);
            Vector3 outgoing = Vector3.Normalize(path[i + 1] - path[i]);
            if (Vector3.Dot(incoming, outgoing) < SplitDot) joints.Add(i);
        }

        // The frame carries on from leg to leg, so the whole tube is free of twist.
        Vector3 carriedNormal = Vector3.Zero, carriedTangent = Vector3.Zero;
        int legStart = 0;
        for (int j = 0; j <= joints.Count; j++)
        {
            int legEnd = j < joints.Count ? joints[j] : n - 1;
            Leg(b, path, legStart, legEnd, along, total, radius, capRect, sides, ref carriedNormal, ref carriedTangent);
            legStart = legEnd;
        }
        foreach (int i in joints) Ball(b, path[i], radius, capRect, sides);
    }

    static void Leg(MeshBuilder b, List<Vector3> path, int s, int e, float[] along, float total, float radius, Rect capRect, int sides,
        ref Vector3 carriedNormal, ref Vector3 carriedTangent)
    {
        int count = e - s + 1;
        var tangents = new Vector3[count];
        var normals = new Vector3[count];
        for (int j = 0; j < count; j++)
        {
            int i = s + j;
            Vector3 t;
            if (j == 0) t = Vector3.Normalize(path[i + 1] - path[i]);
            else if (j == count - 1) t = Vector3.Normalize(path[i] - path[i - 1]);
            // Within a leg no turn passes 120 degrees, so the bisector is never short.
            else t = Vector3.Normalize(Vector3.Normalize(path[i] - path[i - 1]) + Vector3.Normalize(path[i + 1] - path[i]));
            tangents[j] = t;
            if (j > 0) normals[j] = Transport(normals[j - 1], tangents[j - 1], t);
            else normals[j] = carriedNormal == Vector3.Zero ? AnyPerpendicular(t) : Transport(carriedNormal, carriedTangent, t);
        }
        carriedNormal = normals[count - 1];
        carriedTangent = tangents[count - 1];

        int stride = sides + 1;
        int start = b.vertices.Count;
        for (int j = 0; j < count; j++)
        {
            Vector3 t = tangents[j], nrm = normals[j], bin = Vector3.Cross(t, nrm);
            float v = total > 0f ? along[s + j] / total : 0f;
            for (int k = 0; k <= sides; k++)
            {
                float a = MathF.Tau * k / sides;
                Vector3 dir = nrm * MathF.Cos(a) + bin * MathF.Sin(a);
                b.Vertex(path[s + j] + dir * radius, dir, new Vector2(k / (float)sides, v));
            }
        }
        for (int j = 0; j + 1 < count; j++)
        {
            for (int k = 0; k < sides; k++)
            {
                int a = start + j * stride + k, c = a + stride;
                b.Triangle(a, a + 1, c);
                b.Triangle(a + 1, c + 1, c);
            }
        }

        Cap(b, path[s], tangents[0], normals[0], radius, capRect, sides, atEnd: false);
        Cap(b, path[e], tangents[count - 1], normals[count - 1], radius, capRect, sides, atEnd: true);
    }

    /// <summary>A flat disc closing one end; facing back along the path at the start and forward at the end.</summary>
    static void Cap(MeshBuilder b, Vector3 centre, Vector3 t, Vector3 nrm, float radius, Rect rect, int sides, bool atEnd)
    {
        Vector3 bin = Vector3.Cross(t, nrm);
        Vector3 facing = atEnd ? t : -t;
        int c = b.Vertex(centre, facing, rect.center);
        int first = b.vertices.Count;
        for (int k = 0; k <= sides; k++)
        {
            float a = MathF.Tau * k / sides;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            var uv = new Vector2(rect.x + (0.5f + 0.5f * cos) * rect.width, rect.y + (0.5f + 0.5f * sin) * rect.height);
            b.Vertex(centre + (nrm * cos + bin * sin) * radius, facing, uv);
        }
        for (int k = 0; k < sides; k++)
        {
            if (atEnd) b.Triangle(c, first + k, first + k + 1);
            else b.Triangle(c, first + k + 1, first + k);
        }
    }

    static void Ball(MeshBuilder b, Vector3 centre, float radius, Rect rect, int sides)
    {
        int rings = Math.Max(2, sides / 2);
        var profile = new List<ProfilePoint>(rings + 1);
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * i / rings;
            profile.Add(new ProfilePoint(radius * MathF.Sin(a), radius * MathF.Cos(a), MathF.Sin(a), MathF.Cos(a), 1f - i / (float)rings));
        }
        int start = b.vertices.Count;
        b.Lathe(profile, sides);
        for (int i = start; i < b.vertices.Count; i++)
        {
            b.vertices[i] += centre;
            Vector2 uv = b.uvs[i];
            b.uvs[i] = new Vector2(rect.x + uv.X * rect.width, rect.y + uv.Y * rect.height);
        }
    }

    /// <summary>Carries <paramref name="normal"/> from tangent <paramref name="from"/> to <paramref name="to"/> by the smallest rotation.</summary>
    static Vector3 Transport(Vector3 normal, Vector3 from, Vector3 to)
    {
        Vector3 axis = Vector3.Cross(from, to);
        float sin = axis.Length();
        float cos = Vector3.Dot(from, to);
        Vector3 n = normal;
        if (sin > 1e-6f)
        {
            axis /= sin;
            // Rodrigues' rotation by the angle between the tangents.
            n = normal * cos + Vector3.Cross(axis, normal) * sin + axis * (Vector3.Dot(axis, normal) * (1f - cos));
        }
        // Parallel tangents keep the normal; opposite ones turn half a turn about it (it stays put too).
        n -= to * Vector3.Dot(n, to);
        float len = n.Length();
        return len > 1e-6f ? n / len : AnyPerpendicular(to);
    }

    static Vector3 AnyPerpendicular(Vector3 t)
    {
        // The world axis least along the tangent, made perpendicular: up for level paths.
        Vector3 axis = MathF.Abs(t.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 n = axis - t * Vector3.Dot(axis, t);
        return Vector3.Normalize(n);
    }

    static bool IsFinite(Rect r) => float.IsFinite(r.x) && float.IsFinite(r.y) && float.IsFinite(r.width) && float.IsFinite(r.height);
}
