using Inkwander.Engine.Rendering;
using EngineMesh = Inkwander.Engine.Rendering.Mesh;

namespace Inkwander.Engine.Raylib;

/// <summary>
/// Coarse stand-ins for the round primitives when they cover few pixels. A stickman's limbs are a handful of
/// pixels wide at play distance, and the software renderer pays per vertex: a capsule of a tenth of the
/// vertices looks the same there.
/// </summary>
internal sealed class PrimitiveLod
{
    /// <summary>Below this projected radius in pixels the coarse mesh is drawn, and below the second the tiny one.</summary>
    public const float CoarseBelowPixels = 28f, TinyBelowPixels = 9f;

    readonly EngineMesh sphere = Primitives.GetMesh(PrimitiveType.Sphere);
    readonly EngineMesh capsule = Primitives.GetMesh(PrimitiveType.Capsule);
    readonly EngineMesh cylinder = Primitives.GetMesh(PrimitiveType.Cylinder);
    readonly EngineMesh coarseSphere = Sphere(10, 6), coarseCapsule = Capsule(10, 2), coarseCylinder = Cylinder(10);
    readonly EngineMesh tinySphere = Sphere(6, 4), tinyCapsule = Capsule(6, 1), tinyCylinder = Cylinder(6);

    /// <summary>The mesh to draw for <paramref name="mesh"/> at <paramref name="pixelRadius"/> on screen.</summary>
    public EngineMesh Pick(EngineMesh mesh, float pixelRadius)
    {
        if (pixelRadius >= CoarseBelowPixels) return mesh;
        bool tiny = pixelRadius < TinyBelowPixels;
        if (ReferenceEquals(mesh, capsule)) return tiny ? tinyCapsule : coarseCapsule;
        if (ReferenceEquals(mesh, sphere)) return tiny ? tinySphere : coarseSphere;
        if (ReferenceEquals(mesh, cylinder)) return tiny ? tinyCylinder : coarseCylinder;
        return mesh;
    }

    readonly record struct Point(float radius, float y, float nr, float ny);

    static EngineMesh Sphere(int segments, int rings)
    {
        var profile = new List<Point>();
        for (int i = 0; i <= rings; i++)
        {
            float t = MathF.PI * i / rings;
            profile.Add(new Point(0.5f * MathF.Sin(t), 0.5f * MathF.Cos(t), MathF.Sin(t), MathF.Cos(t)));
        }
        return Lathe("Sphere (coarse)", segments, profile);
    }

    static EngineMesh Capsule(int segments, int capRings)
    {
        var profile = new List<Point>();
        for (int i = 0; i <= capRings; i++)
        {
            float t = MathF.PI * 0.5f * i / capRings;
            profile.Add(new Point(0.5f * MathF.Sin(t), 0.5f + 0.5f * MathF.Cos(t), MathF.Sin(t), MathF.Cos(t)));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float t = MathF.PI * 0.5f + MathF.PI * 0.5f * i / capRings;
            profile.Add(new Point(0.5f * MathF.Sin(t), -0.5f + 0.5f * MathF.Cos(t), MathF.Sin(t), MathF.Cos(t)));
        }
        return Lathe("Capsule (coarse)", segments, profile);
    }

    static EngineMesh Cylinder(int segments)
    {
        // Side and caps need their own normals, so the profile repeats the rim points.
        return Lathe("Cylinder (coarse)", segments, new List<Point>
        {
            new(0f, 1f, 0f, 1f), new(0.5f, 1f, 0f, 1f),
            new(0.5f, 1f, 1f, 0f), new(0.5f, -1f, 1f, 0f),
            new(0.5f, -1f, 0f, -1f), new(0f, -1f, 0f, -1f),
        });
    }

    /// <summary>Turns a profile (top to bottom) about the Y axis into a closed surface facing outwards.</summary>
    static EngineMesh Lathe(string name, int segments, List<Point> profile)
    {
        int ring = segments + 1;
        var v = new Vector3[profile.Count * ring];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        for (int p = 0; p < profile.Count; p++)
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.PI * 2f * s / segments;
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                int i = p * ring + s;
                v[i] = new Vector3(profile[p].radius * c, profile[p].y, profile[p].radius * sn);
                n[i] = Vector3.Normalize(new Vector3(profile[p].nr * c, profile[p].ny, profile[p].nr * sn));
                uv[i] = new Vector2(s / (float)segments, 1f - p / (float)(profile.Count - 1));
            }
        var tris = new List<int>();
        for (int p = 0; p + 1 < profile.Count; p++)
        {
            // Rings that repeat a point (rim seams) make no surface between them.
            if (profile[p].radius == profile[p + 1].radius && profile[p].y == profile[p + 1].y) continue;
            for (int s = 0; s < segments; s++)
            {
                int a = p * ring + s, b = a + ring;
                Add(tris, v, n, a, b, a + 1);
                Add(tris, v, n, a + 1, b, b + 1);
            }
        }
        var mesh = new EngineMesh(name);
        mesh.Set(v, n, uv, tris.ToArray());
        return mesh;
    }

    /// <summary>Adds a triangle facing its vertices' normals (the engine's front side, see <see cref="EngineMesh"/>).</summary>
    static void Add(List<int> tris, Vector3[] v, Vector3[] n, int a, int b, int c)
    {
        Vector3 face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (face.LengthSquared() < 1e-12f) return; // a pole: no area
        if (Vector3.Dot(face, n[a] + n[b] + n[c]) < 0) (b, c) = (c, b);
        tris.Add(a); tris.Add(b); tris.Add(c);
    }
}
