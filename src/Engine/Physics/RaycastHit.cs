namespace Inkwander.Engine.Physics;

/// <summary>What a ray or sphere cast hit.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.collider = collider;
    }

    public Vector3 point { get; }
    /// <summary>Surface normal at the hit, pointing back towards the caster.</summary>
    public Vector3 normal { get; }
    /// <summary>From the origin to the hit (for a sphere cast: how far the sphere's centre travelled).</summary>
    public float distance { get; }
    public Collider collider { get; }
    public Rigidbody? rigidbody => collider?.attachedRigidbody;
    /// <summary>The body's transform when the collider has one, else the collider's own.</summary>
    public Transform transform => rigidbody?.transform ?? collider.transform;
    public GameObject gameObject => collider.gameObject;
}
