using System.Numerics;

namespace Inkwander.Engine.Physics;

/// <summary>Details of a collision contact.</summary>
public sealed class Collision
{
    public Collider collider = null!;
    public Vector3 relativeVelocity;
    public Vector3 point;
}
