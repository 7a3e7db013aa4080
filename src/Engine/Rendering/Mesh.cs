namespace Inkwander.Engine.Rendering;

/// <summary>
/// Triangle mesh as plain arrays, uploaded by the host and re-uploaded when <see cref="version"/> changes.
/// <para>Winding: a triangle (a, b, c) faces the side that <c>Vector3.Cross(b - a, c - a)</c> points to, which
/// is clockwise when seen from the front in this left-handed world (the convention of common engines). Every
/// builder here (primitives, tubes) keeps it; a GL-style host treats clockwise as the front face.</para>
/// <para>One sub-mesh: the host draws all <see cref="triangles"/> with a renderer's first material, and any
/// further materials as extra passes over the same triangles.</para>
/// </summary>
public sealed class Mesh : Asset
{
    /// <summary>Front faces wind clockwise when seen from the front (see the class summary).</summary>
    public const bool FrontFaceClockwise = true;

    // [Copied] so that Instantiate(mesh) is a deep copy.
    [Copied] Vector3[] verticesField = [];
    [Copied] Vector3[] normalsField = [];
    [Copied] Vector2[] uvField = [];
    [Copied] Color[] colorsField = [];
    [Copied] int[] trianglesField = [];
    [Copied] Bounds boundsField;
    [Copied] bool isDynamicField;

    // Primitive meshes are shared process-wide; their arrays are refused through the setters.
    internal bool locked;

    bool Refused()
    {
        if (!locked) return false;
        Log.Warning($"Mesh '{name}' is shared by every primitive; change a copy (meshFilter.mesh) instead.");
        return true;
    }

    public Mesh() { name = "Mesh"; }
    public Mesh(string name) { this.name = name; }

    /// <summary>A deep copy (arrays copied); named like <paramref name="source"/>.</summary>
    public Mesh(Mesh source)
    {
        name = source.name;
        verticesField = (Vector3[])source.verticesField.Clone();
        normalsField = (Vector3[])source.normalsField.Clone();
        uvField = (Vector2[])source.uvField.Clone();
        colorsField = (Color[])source.colorsField.Clone();
        trianglesField = (int[])source.trianglesField.Clone();
        boundsField = source.boundsField;
        isDynamicField = source.isDynamicField;
        version = 1;
    }

    /// <summary>Bumped on every change; the host re-uploads when it differs from what it uploaded.</summary>
    public int version { get; private set; }

    /// <summary>Hint that the mesh changes often (the host keeps a dynamic buffer).</summary>
    public bool isDynamic => isDynamicField;
    public void MarkDynamic() { isDynamicField = true; }

    public int vertexCount => verticesField.Length;

    /// <summary>Setting vertices recalculates <see cref="bounds"/>. Arrays are taken, not copied.</summary>
    public Vector3[] vertices
    {
        get => verticesField;
        set { if (Refused()) return; verticesField = value ?? []; RecalculateBounds(); Changed(); }
    }

    /// <summary>One per vertex, or empty. After the vertex count changes, per-vertex arrays of the old length are stale: the host uses an array only when its length matches.</summary>
    public Vector3[] normals
    {
        get => normalsField;
        set { if (!Refused() && PerVertex(value, "normals")) { normalsField = value ?? []; Changed(); } }
    }

    public Vector2[] uv
    {
        get => uvField;
        set { if (!Refused() && PerVertex(value, "uv")) { uvField = value ?? []; Changed(); } }
    }

    /// <summary>Per-vertex colours multiplied with the material colour; empty means white.</summary>
    public Color[] colors
    {
        get => colorsField;
        set { if (!Refused() && PerVertex(value, "colors")) { colorsField = value ?? []; Changed(); } }
    }

    /// <summary>Indices, three per triangle. A list whose length is not a multiple of three or that points past the vertices is refused with a log line.</summary>
    public int[] triangles
    {
        get => trianglesField;
        set
        {
            if (Refused()) return;
            value ??= [];
            if (value.Length % 3 != 0) { Log.Error($"Mesh '{name}': triangle list length {value.Length} is not a multiple of 3; ignored."); return; }
            int n = verticesField.Length;
            for (int i = 0; i < value.Length; i++)
            {
                if ((uint)value[i] >= (uint)n) { Log.Error($"Mesh '{name}': triangle index {value[i]} is out of range (vertex count {n}); ignored."); return; }
            }
            trianglesField = value;
            Changed();
        }
    }

    /// <summary>Local-space box around the vertices; builders may widen it (a tube includes its radius).</summary>
    public Bounds bounds
    {
        get => boundsField;
        set { if (Refused()) return; boundsField = value; Changed(); }
    }

    /// <summary>Sets every array at once, checked once; for builders.</summary>
    public void Set(Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles, Color[]? colors = null)
    {
        if (Refused()) return;
        verticesField = vertices ?? [];
        normalsField = [];
        uvField = [];
        colorsField = [];
        trianglesField = [];
        this.normals = normals ?? [];
        this.uv = uv ?? [];
        this.colors = colors ?? [];
        this.triangles = triangles ?? [];
        RecalculateBounds();
        Changed();
    }

    public void Clear()
    {
        if (Refused()) return;
        verticesField = []; normalsField = []; uvField = []; colorsField = []; trianglesField = [];
        boundsField = default;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (locked) return;
        var v = verticesField;
        if (v.Length == 0) { boundsField = default; return; }
        Vector3 mn = new(float.MaxValue), mx = new(float.MinValue);
        for (int i = 0; i < v.Length; i++)
        {
            if (!v[i].IsFinite()) continue;
            mn = Vector3.Min(mn, v[i]);
            mx = Vector3.Max(mx, v[i]);
        }
        boundsField = mn.X <= mx.X ? Bounds.FromMinMax(mn, mx) : default;
        Changed();
    }

    /// <summary>Smooth normals from the triangles, weighted by area; a vertex on no usable triangle gets up (never NaN).</summary>
    public void RecalculateNormals()
    {
        if (Refused()) return;
        var v = verticesField;
        var t = trianglesField;
        var n = normalsField.Length == v.Length ? normalsField : new Vector3[v.Length];
        Array.Clear(n);
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            if (!face.IsFinite()) continue;
            n[t[i]] += face; n[t[i + 1]] += face; n[t[i + 2]] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            Vector3 k = n[i].Normalized();
            n[i] = k == Vector3.Zero ? Vector3.UnitY : k;
        }
        normalsField = n;
        Changed();
    }

    bool PerVertex<T>(T[]? value, string what)
    {
        if (value == null || value.Length == 0 || value.Length == verticesField.Length) return true;
        Log.Error($"Mesh '{name}': {what} has {value.Length} entries for {verticesField.Length} vertices; ignored.");
        return false;
    }

    void Changed() => version++;
}
