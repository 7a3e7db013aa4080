namespace Inkwander.Engine.Rendering;

/// <summary>Draws the <see cref="MeshFilter.sharedMesh"/> of its object with its materials and the object's localToWorldMatrix.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? filter;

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

    /// <summary>The mesh to draw this frame, or null.</summary>
    public Mesh? sharedMesh => meshFilter?.sharedMesh;

    public Bounds localBounds => sharedMesh?.bounds ?? default;

    public override Bounds bounds
    {
        get
        {
            Mesh? m = sharedMesh;
            if (m == null) return new Bounds(transform.position, Vector3.Zero);
            return TransformBounds(m.bounds, transform.localToWorldMatrix);
        }
    }
}
