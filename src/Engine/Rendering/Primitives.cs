using System.Runtime.CompilerServices;

namespace Inkwander.Engine.Rendering;

/// <summary>
/// The primitive shapes, sized like the common engines (cube 1, sphere diameter 1, capsule and cylinder
/// height 2 and diameter 1 along Y, plane 10 x 10 facing up, quad 1 x 1 facing -Z). Each shape's mesh is
/// built once per process and shared by every primitive; change a copy (<see cref="MeshFilter.mesh"/>), not it.
/// <para><see cref="GameObject.CreatePrimitive"/> comes here (installed when the engine loads): an object
/// with a <see cref="MeshFilter"/> and a <see cref="MeshRenderer"/> with the default material, then
/// <see cref="decorate"/> (the physics layer adds colliders through it).</para>
/// </summary>
public static class Primitives
{
    const int Segments = 24;   // around
    const int Rings = 16;      // pole to pole

    static readonly Lazy<Mesh> cube = new(BuildCube);
    static readonly Lazy<Mesh> sphere = new(BuildSphere);
    static readonly Lazy<Mesh> capsule = new(BuildCapsule);
    static readonly Lazy<Mesh> cylinder = new(BuildCylinder);
    static readonly Lazy<Mesh> plane = new(BuildPlane);
    static readonly Lazy<Mesh> quad = new(BuildQuad);

    /// <summary>Runs on every new primitive after its mesh and renderer are in place.</summary>
    public static Action<GameObject, PrimitiveType>? decorate;

#pragma warning disable CA2255 // The engine must answer CreatePrimitive without the app remembering to wire it.
    [ModuleInitializer]
    internal static void OnEngineLoaded() => Install();
#pragma warning restore CA2255

    /// <summary>Points <see cref="GameObject.primitiveFactory"/> here (done at load; calling again is harmless).</summary>
    public static void Install() => GameObject.primitiveFactory = Create;

    public static GameObject Create(PrimitiveType type)
    {
        var go = new GameObject(type.ToString());
        go.AddComponent<MeshFilter>().sharedMesh = GetMesh(type);
        go.AddComponent<MeshRenderer>().sharedMaterial = Material.defaultMaterial;
        decorate?.Invoke(go, type);
        return go;
    }

    /// <summary>The shared mesh of a shape.</summary>
    public static Mesh GetMesh(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => cube.Value,
        PrimitiveType.Sphere => sphere.Value,
        PrimitiveType.Capsule => capsule.Value,
        PrimitiveType.Cylinder => cylinder.Value,
        PrimitiveType.Plane => plane.Value,
        PrimitiveType.Quad => quad.Value,
        _ => cube.Value,
    };

    static Mesh BuildCube()
    {
        var b = new MeshBuilder();
        // (normal, right): the face's up is Cross(right, normal), which keeps the winding clockwise from outside.
        b.Face(Vector3.UnitX, Vector3.UnitZ);
        b.Face(-Vector3.UnitX, -Vector3.UnitZ);
        b.Face(Vector3.UnitY, Vector3.UnitX);
        b.Face(-Vector3.UnitY, Vector3.UnitX);
        b.Face(Vector3.UnitZ, -Vector3.UnitX);
        b.Face(-Vector3.UnitZ, Vector3.UnitX);
        return b.ToMesh("Cube");
    }

    static Mesh BuildSphere()
    {
        var profile = new List<ProfilePoint>();
        for (int i = 0; i <= Rings; i++)
        {
            float t = MathF.PI * i / Rings;
            profile.Add(new ProfilePoint(0.5f * MathF.Sin(t), 0.5f * MathF.Cos(t), MathF.Sin(t), MathF.Cos(t), 1f - i / (float)Rings));
        }
        var b = new MeshBuilder();
        b.Lathe(profile, Segments);
        return b.ToMesh("Sphere");
    }

    static Mesh BuildCapsule()
    {
        var profile = new List<ProfilePoint>();
        int half = Rings / 2;
        for (int i = 0; i <= half; i++)
        {
            float t = MathF.PI * 0.5f * i / half;
            float y = 0.5f + 0.5f * MathF.Cos(t);
            profile.Add(new ProfilePoint(0.5f * MathF.Sin(t), y, MathF.Sin(t), MathF.Cos(t), (y + 1f) * 0.5f));
        }
        for (int i = 0; i <= half; i++)
        {
            float t = MathF.PI * 0.5f + MathF.PI * 0.5f * i / half;
            float y = -0.5f + 0.5f * MathF.Cos(t);
            profile.Add(new ProfilePoint(0.5f * MathF.Sin(t), y, MathF.Sin(t), MathF.Cos(t), (y + 1f) * 0.5f));
        }
        var b = new MeshBuilder();
        b.Lathe(profile, Segments);
        return b.ToMesh("Capsule");
    }

    static Mesh BuildCylinder()
    {
        var b = new MeshBuilder();
        // Profiles run top, outwards, down, inwards: the order that makes the lathe face outwards.
        b.Lathe([new(0f, 1f, 0f, 1f, 0.5f), new(0.5f, 1f, 0f, 1f, 1f)], Segments);
        b.Lathe([new(0.5f, 1f, 1f, 0f, 1f), new(0.5f, -1f, 1f, 0f, 0f)], Segments);
        b.Lathe([new(0.5f, -1f, 0f, -1f, 1f), new(0f, -1f, 0f, -1f, 0.5f)], Segments);
        return b.ToMesh("Cylinder");
    }

    static Mesh BuildPlane()
    {
        var b = new MeshBuilder();
        const int n = 10;
        for (int i = 0; i <= n; i++)
            for (int j = 0; j <= n; j++)
                b.Vertex(new Vector3(-5f + i, 0f, -5f + j), Vector3.UnitY, new Vector2(i / (float)n, j / (float)n));
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                int a = i * (n + 1) + j, bb = a + 1, c = a + n + 2, d = a + n + 1;
                b.Triangle(a, bb, c);
                b.Triangle(a, c, d);
            }
        return b.ToMesh("Plane");
    }

    static Mesh BuildQuad()
    {
        var b = new MeshBuilder();
        b.Face(-Vector3.UnitZ, Vector3.UnitX, 0f);
        return b.ToMesh("Quad");
    }
}

/// <summary>A point of a lathe profile: radius and height, the surface normal in the (radius, height) plane, and v.</summary>
internal readonly record struct ProfilePoint(float r, float y, float nr, float ny, float v);

/// <summary>Collects vertices and triangles for the builders; every helper keeps the clockwise-front winding.</summary>
internal sealed class MeshBuilder
{
    public readonly List<Vector3> vertices = new();
    public readonly List<Vector3> normals = new();
    public readonly List<Vector2> uvs = new();
    public readonly List<int> triangles = new();

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        vertices.Add(p); normals.Add(n); uvs.Add(uv);
        return vertices.Count - 1;
    }

    public void Triangle(int a, int b, int c) { triangles.Add(a); triangles.Add(b); triangles.Add(c); }

    /// <summary>A unit square facing <paramref name="normal"/>, <paramref name="offset"/> out from the centre.</summary>
    public void Face(Vector3 normal, Vector3 right, float offset = 0.5f)
    {
        Vector3 up = Vector3.Cross(right, normal);
        Vector3 c = normal * offset;
        int a = Vertex(c - right * 0.5f - up * 0.5f, normal, new Vector2(0, 0));
        int b = Vertex(c - right * 0.5f + up * 0.5f, normal, new Vector2(0, 1));
        int d = Vertex(c + right * 0.5f + up * 0.5f, normal, new Vector2(1, 1));
        int e = Vertex(c + right * 0.5f - up * 0.5f, normal, new Vector2(1, 0));
        // Cross(right, normal) = up means Cross(up, right) points along the normal.
        Triangle(a, b, d);
        Triangle(a, d, e);
    }

    /// <summary>
    /// Revolves a profile about Y. The profile must run so that the outside lies to its left in the (r, y)
    /// plane (down the outside, outwards on a top cap, inwards on a bottom cap). Zero-radius rings close as fans.
    /// </summary>
    public void Lathe(IReadOnlyList<ProfilePoint> profile, int segments)
    {
        int start = vertices.Count;
        foreach (ProfilePoint p in profile)
        {
            for (int j = 0; j <= segments; j++)
            {
                float phi = MathF.Tau * j / segments;
                float cos = MathF.Cos(phi), sin = MathF.Sin(phi);
                Vertex(new Vector3(p.r * cos, p.y, p.r * sin), Vector3.Normalize(new Vector3(p.nr * cos, p.ny, p.nr * sin)), new Vector2(j / (float)segments, p.v));
            }
        }
        int stride = segments + 1;
        for (int k = 0; k + 1 < profile.Count; k++)
        {
            bool topPole = profile[k].r < 1e-6f, bottomPole = profile[k + 1].r < 1e-6f;
            for (int j = 0; j < segments; j++)
            {
                int a = start + k * stride + j, b = a + 1, c = a + stride, d = c + 1;
                if (!topPole) Triangle(a, b, c);
                if (!bottomPole) Triangle(b, d, c);
            }
        }
    }

    public Mesh ToMesh(string name, bool shared = true)
    {
        var m = new Mesh(name);
        m.Set(vertices.ToArray(), normals.ToArray(), uvs.ToArray(), triangles.ToArray());
        m.locked = shared;
        return m;
    }
}
