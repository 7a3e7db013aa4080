namespace Inkwander.Engine.Physics;

/// <summary>One point of a contact, seen from the collider that receives the callback.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.separation = separation;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
    }

    public Vector3 point { get; }
    /// <summary>Points from the other collider towards this one.</summary>
    public Vector3 normal { get; }
    /// <summary>Negative while the shapes overlap.</summary>
    public float separation { get; }
    public Collider thisCollider { get; }
    public Collider otherCollider { get; }
}
