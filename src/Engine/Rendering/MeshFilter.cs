namespace Inkwander.Engine.Rendering;

/// <summary>
/// Holds the mesh a <see cref="MeshRenderer"/> on the same object draws. <see cref="sharedMesh"/> is the
/// asset (primitives share one per shape); <see cref="mesh"/> gives this filter its own copy on first use.
/// </summary>
public sealed class MeshFilter : Component
{
    [Copied] Mesh? sharedMeshField;
    Mesh? ownCopy;

    public Mesh? sharedMesh
    {
        get => sharedMeshField;
        set => sharedMeshField = value;
    }

    /// <summary>This filter's own copy (named original + " Instance"), made on first read. Setting assigns as is.</summary>
    public Mesh? mesh
    {
        get
        {
            if (sharedMeshField == null) return null;
            if (ownCopy != null && ReferenceEquals(ownCopy, sharedMeshField)) return ownCopy;
            ownCopy = new Mesh(sharedMeshField) { name = sharedMeshField.name + " Instance" };
            sharedMeshField = ownCopy;
            return ownCopy;
        }
        set => sharedMeshField = value;
    }
}
