using Inkwander.Engine.Rendering;

namespace Inkwander.App.Demo;

/// <summary>Shapes for the playground: the engine's primitives when they are installed, else simple stand-ins.</summary>
public static class DemoShapes
{
    static Mesh? cube, sphere, cylinder;

    public static GameObject Create(PrimitiveType type, string name, Color color, Transform? parent = null)
    {
        GameObject go;
        if (GameObject.primitiveFactory != null) go = GameObject.CreatePrimitive(type);
        else
        {
            go = new GameObject();
            go.AddComponent<MeshFilter>().sharedMesh = type switch
            {
                PrimitiveType.Sphere => sphere ??= Sphere(),
                PrimitiveType.Cylinder or PrimitiveType.Capsule => cylinder ??= Cylinder(),
                _ => cube ??= Cube(),
            };
            go.AddComponent<MeshRenderer>();
        }
        go.name = name;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(name, color);
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    static Mesh Cube()
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>();
        foreach (Vector3 normal in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            Vector3 a = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 b = Vector3.Cross(normal, a);
            int i = v.Count;
            foreach (var (s, u) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                v.Add((normal + a * s + b * u) * 0.5f);
                n.Add(normal);
            }
            t.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
        }
        return Finish("Cube", v, n, t);
    }

    static Mesh Sphere()
    {
        const int seg = 16, rings = 10;
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= seg; s++)
            {
                float th = 2 * MathF.PI * s / seg;
                var p = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                v.Add(p * 0.5f); n.Add(p);
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < seg; s++)
            {
                int a = r * (seg + 1) + s, b = a + seg + 1;
                t.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
            }
        return Finish("Sphere", v, n, t);
    }

    static Mesh Cylinder()
    {
        const int seg = 16;
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>();
        for (int s = 0; s <= seg; s++)
        {
            float th = 2 * MathF.PI * s / seg;
            var d = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            v.Add(d * 0.5f + new Vector3(0, -1, 0)); n.Add(d);
            v.Add(d * 0.5f + new Vector3(0, 1, 0)); n.Add(d);
        }
        for (int s = 0; s < seg; s++) { int a = s * 2; t.AddRange(new[] { a, a + 1, a + 2, a + 2, a + 1, a + 3 }); }
        foreach (float y in new[] { -1f, 1f })
        {
            int c = v.Count;
            v.Add(new Vector3(0, y, 0)); n.Add(new Vector3(0, y, 0));
            for (int s = 0; s <= seg; s++)
            {
                float th = 2 * MathF.PI * s / seg;
                v.Add(new Vector3(MathF.Cos(th) * 0.5f, y, MathF.Sin(th) * 0.5f)); n.Add(new Vector3(0, y, 0));
            }
            for (int s = 0; s < seg; s++) t.AddRange(new[] { c, c + 1 + s, c + 2 + s });
        }
        return Finish("Cylinder", v, n, t);
    }

    /// <summary>Turns every triangle to face along its vertices' normals (front = clockwise, see Mesh).</summary>
    static Mesh Finish(string name, List<Vector3> v, List<Vector3> n, List<int> t)
    {
        for (int i = 0; i < t.Count; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) < 0) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        }
        var m = new Mesh(name);
        m.Set(v.ToArray(), n.ToArray(), new Vector2[v.Count], t.ToArray());
        return m;
    }
}
