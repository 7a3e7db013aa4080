namespace Inkwander.Engine.Rendering;

/// <summary>
/// Draws the <see cref="MeshFilter.sharedMesh"/> of its object with its materials and <see cref="localToWorldMatrix"/>:
/// the object's own, or the object's after a fixed local offset (<see cref="SetLocalOffset"/>), so a limb's mesh
/// sits on its bone without an object (or a filter) of its own.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? filter;
    // Never changed once made: a template and its copies share it.
    DrawOffset? offset;

    sealed class DrawOffset(Matrix4x4 matrix, Mesh? mesh)
    {
        public readonly Matrix4x4 matrix = matrix;
        public readonly Mesh? mesh = mesh;
    }

    /// <summary>The object's mesh filter (cached); null when it has none.</summary>
    public MeshFilter? meshFilter
    {
        get
        {
            if (filter.IsAlive() && filter.gameObject == gameObject) return filter;
            filter = GetComponent<MeshFilter>();
            return filter;
        }
    }

    /// <summary>The mesh to draw this frame, or null: the offset's own mesh if it has one, else the filter's.</summary>
    public Mesh? sharedMesh => offset?.mesh ?? meshFilter?.sharedMesh;

    public Bounds localBounds => sharedMesh?.bounds ?? default;

    /// <summary>
    /// Draws the mesh at this pose relative to the object, as a child object with that local pose would
    /// (the same matrix, bit for bit). With <paramref name="mesh"/> that mesh is drawn and no filter is needed.
    /// </summary>
    public void SetLocalOffset(Vector3 position, Quaternion rotation, Vector3 scale, Mesh? mesh = null)
        => offset = new DrawOffset(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(position), mesh);

    /// <summary>Draws the mesh at the object's own pose again.</summary>
    public void ClearLocalOffset() => offset = null;

    public bool hasLocalOffset => offset != null;

    /// <summary>The mesh's pose relative to the object (identity without an offset).</summary>
    public Matrix4x4 localOffsetMatrix => offset?.matrix ?? Matrix4x4.Identity;

    /// <summary>Where the mesh is drawn: the object's matrix after the local offset, if any.</summary>
    public Matrix4x4 localToWorldMatrix => offset == null ? transform.localToWorldMatrix : offset.matrix * transform.localToWorldMatrix;

    public override Bounds bounds
    {
        get
        {
            Mesh? m = sharedMesh;
            if (m == null) return new Bounds(localToWorldMatrix.Translation, Vector3.Zero);
            return TransformBounds(m.bounds, localToWorldMatrix);
        }
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        offset = ((MeshRenderer)original).offset;
    }
}
