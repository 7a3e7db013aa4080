using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Inkwander.Engine.Physics;

/// <summary>One piece of a collider as a Jitter shape placed in its body's frame; queries map hits back through it.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider collider;
    public readonly bool isTrigger;

    public ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation, bool isTrigger)
        : base(shape, translation, rotation)
    {
        this.collider = collider;
        this.isTrigger = isTrigger;
    }
}

/// <summary>A convex piece of a collider in the collider's scaled local frame.</summary>
internal readonly struct ShapePart(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
{
    public readonly RigidBodyShape shape = shape;
    public readonly Vector3 offset = offset;
    public readonly Quaternion rotation = rotation;
}
