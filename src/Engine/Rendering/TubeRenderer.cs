namespace Inkwander.Engine.Rendering;

/// <summary>
/// A tube along <see cref="points"/> (the object's local space) with one <see cref="radius"/>, end caps
/// textured from <see cref="uvRectCap"/> and a <see cref="dynamicMesh"/> hint (see <see cref="TubeMesh"/> for
/// the shape). Setting any of them gives the object a <see cref="MeshFilter"/> and <see cref="MeshRenderer"/>
/// at once (so a material can go on straight away) and rebuilds the mesh before the object is next drawn,
/// or at once when <see cref="mesh"/> is read. A clone shares the original's mesh until its own settings change.
/// </summary>
public sealed class TubeRenderer : Behaviour
{
    [Copied] Vector3[] pointsField = [];
    [Copied] float radiusField = 0.1f;
    [Copied] Rect capRectField = new(0, 0, 1, 1);
    [Copied] bool dynamicField;
    [Copied] int sidesField = TubeMesh.DefaultSides;
    [Copied] bool dirty;
    Mesh? built;
    internal bool queued;

    /// <summary>The path, local to the object. Setting copies the array; changing the returned array in place needs <see cref="Rebuild"/>.</summary>
    public Vector3[] points
    {
        get => pointsField;
        set { pointsField = value == null ? [] : (Vector3[])value.Clone(); Changed(); }
    }

    public float radius
    {
        get => radiusField;
        set { radiusField = value; Changed(); }
    }

    /// <summary>Texture rectangle (0..1 uv) the end caps are mapped into.</summary>
    public Rect uvRectCap
    {
        get => capRectField;
        set { capRectField = value; Changed(); }
    }

    /// <summary>The tube will change often: its mesh is marked dynamic for the host.</summary>
    public bool dynamicMesh
    {
        get => dynamicField;
        set { dynamicField = value; Changed(); }
    }

    public void MarkDynamic() => dynamicMesh = true;

    /// <summary>Vertices per ring (3..64).</summary>
    public int sides
    {
        get => sidesField;
        set { sidesField = Math.Clamp(value, 3, 64); Changed(); }
    }

    /// <summary>Sets everything at once (one rebuild).</summary>
    public void SetPoints(Vector3[] newPoints, float newRadius, Rect capRect, bool dynamic)
    {
        pointsField = newPoints == null ? [] : (Vector3[])newPoints.Clone();
        radiusField = newRadius;
        capRectField = capRect;
        dynamicField = dynamic;
        Changed();
    }

    /// <summary>The tube's mesh, built now if a change is pending.</summary>
    public Mesh mesh
    {
        get
        {
            if (dirty) return Rebuild();
            if (built != null) return built;
            // A clone shows its original's mesh until it changes; a tube never set up builds an empty one.
            return SharedFromFilter() ?? Rebuild();
        }
    }

    Mesh? SharedFromFilter() => GetComponent<MeshFilter>()?.sharedMesh;

    /// <summary>Builds the mesh now from the current settings and hands it to the object's mesh filter.</summary>
    public Mesh Rebuild()
    {
        EnsureRenderer();
        built ??= new Mesh("Tube");
        if (dynamicField) built.MarkDynamic();
        TubeMesh.Build(pointsField, radiusField, capRectField, sidesField, built);
        dirty = false;
        MeshFilter? f = GetComponent<MeshFilter>();
        if (f != null) f.sharedMesh = built;
        return built;
    }

    void Changed()
    {
        dirty = true;
        EnsureRenderer();
        Queue();
    }

    void Queue()
    {
        if (queued || !IsAttached) return;
        RenderRegistry? r = RenderRegistry.Of(this);
        if (r == null) return;
        queued = true;
        r.QueueTube(this);
    }

    void EnsureRenderer()
    {
        if (!IsAttached || !gameObject.IsAlive) return;
        if (GetComponent<MeshFilter>() == null) gameObject.AddComponent<MeshFilter>();
        if (GetComponent<MeshRenderer>() == null) gameObject.AddComponent<MeshRenderer>();
    }

    protected override void OnEnable()
    {
        if (dirty) Queue();
    }

    /// <summary>Called by the registry before drawing.</summary>
    internal void BuildIfPending()
    {
        queued = false;
        if (dirty && IsAlive) Rebuild();
    }
}
