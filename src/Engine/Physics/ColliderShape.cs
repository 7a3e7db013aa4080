using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Inkwander.Engine.Physics;

/// <summary>A Jitter shape that stands for (a piece of) a collider; queries and contacts map back through it.</summary>
internal interface IColliderShape
{
    Collider collider { get; }
    bool isTrigger { get; }
    /// <summary>The collider's layer (0..31) while the shape is its own; -1 once the collider let it go.</summary>
    int layer { get; set; }
}

internal static class ColliderShapes
{
    const int NotOurs = -2;

    /// <summary>
    /// The layer of one of our shapes, or -1 for a proxy that is not ours. The broadphase asks this for every
    /// box overlap of a crowd, so it reads a field through sealed type checks instead of an interface call and
    /// two objects further away; a shape its collider let go reads the collider's layer as it is now.
    /// </summary>
    public static int LayerIndex(Collider c)
    {
        int layer = c.gameObject.layer;
        return (uint)layer <= 31 ? layer : 0;
    }

    /// <summary>
    /// While held, a bare shape's world box stays as it is. Jitter's size setters work the box out at once, at the
    /// body's old pose; a resize in the sync is always followed by the move that works it out again (a placed
    /// shape's inner part has no box that counts).
    /// </summary>
    public static void HoldBox(RigidBodyShape s, bool hold)
    {
        switch (s)
        {
            case ColliderCapsule c: c.holdBox = hold; break;
            case ColliderBox b: b.holdBox = hold; break;
            case ColliderSphere sp: sp.holdBox = hold; break;
        }
    }

    public static int LayerOf(IDynamicTreeProxy p)
    {
        int layer = p switch
        {
            PlacedShape s => s.layer,
            ColliderCapsule s => s.layer,
            ColliderBox s => s.layer,
            ColliderSphere s => s.layer,
            _ => NotOurs,
        };
        if (layer >= 0) return layer;
        if (layer == NotOurs) return -1;
        return LayerIndex(((IColliderShape)p).collider);
    }
}

/// <summary>A piece placed off its body's origin: wrapped in a transform.</summary>
internal sealed class PlacedShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation, bool isTrigger)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public Collider collider { get; } = collider;
    public bool isTrigger { get; } = isTrigger;
    public int layer { get; set; } = ColliderShapes.LayerIndex(collider);
}

// Pieces at their body's origin skip the wrapper: the narrow phase is about twice as fast on bare shapes.
internal sealed class ColliderBox(Collider collider, JVector size, bool isTrigger) : BoxShape(size), IColliderShape
{
    public Collider collider { get; } = collider;
    public bool isTrigger { get; } = isTrigger;
    public int layer { get; set; } = ColliderShapes.LayerIndex(collider);
    public bool holdBox { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (holdBox) { box = WorldBoundingBox; return; }
        base.CalculateBoundingBox(in orientation, in position, out box);
    }
}

internal sealed class ColliderSphere(Collider collider, float radius, bool isTrigger) : SphereShape(radius), IColliderShape
{
    public Collider collider { get; } = collider;
    public bool isTrigger { get; } = isTrigger;
    public int layer { get; set; } = ColliderShapes.LayerIndex(collider);
    public bool holdBox { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (holdBox) { box = WorldBoundingBox; return; }
        base.CalculateBoundingBox(in orientation, in position, out box);
    }
}

internal sealed class ColliderCapsule(Collider collider, float radius, float length, bool isTrigger) : CapsuleShape(radius, length), IColliderShape
{
    public Collider collider { get; } = collider;
    public bool isTrigger { get; } = isTrigger;
    public int layer { get; set; } = ColliderShapes.LayerIndex(collider);
    public bool holdBox { get; set; }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "radius")]
    static extern ref float RadiusField(CapsuleShape s);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "halfLength")]
    static extern ref float HalfLengthField(CapsuleShape s);

    /// <summary>
    /// The sizes as Jitter's setters write them. While the box is held their box work changes nothing, and a
    /// breathing crowd resizes every walker every step, so the fields are written directly then; sizes the
    /// setters would refuse still go through them.
    /// </summary>
    public void SetSize(float r, float length)
    {
        if (!holdBox || !float.IsFinite(r) || r <= 0f || !float.IsFinite(length) || length < 0f)
        {
            if (Radius != r) Radius = r;
            if (Length != length) Length = length;
            return;
        }
        ref float radiusField = ref RadiusField(this);
        if (radiusField != r) radiusField = r;
        ref float half = ref HalfLengthField(this);
        if (2f * half != length) half = length / 2f;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (holdBox) { box = WorldBoundingBox; return; }
        base.CalculateBoundingBox(in orientation, in position, out box);
    }
}

/// <summary>A convex piece of a collider in the collider's scaled local frame.</summary>
internal readonly struct ShapePart(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
{
    public readonly RigidBodyShape shape = shape;
    public readonly Vector3 offset = offset;
    public readonly Quaternion rotation = rotation;

    /// <summary>Whether a part at this pose in its body's frame is placed bare, without a wrapper.</summary>
    public static bool AtOrigin(Vector3 translation, Quaternion turn) => translation.LengthSquared() < 1e-12f && MathF.Abs(turn.W) > 0.9999999f;

    /// <summary>A Jitter shape for this piece at <paramref name="translation"/>/<paramref name="turn"/> in its body's frame.</summary>
    public RigidBodyShape Place(Collider owner, Vector3 translation, Quaternion turn, bool trigger)
    {
        if (AtOrigin(translation, turn))
        {
            switch (shape)
            {
                case BoxShape box: return new ColliderBox(owner, box.Size, trigger);
                case SphereShape sphere: return new ColliderSphere(owner, sphere.Radius, trigger);
                case CapsuleShape capsule: return new ColliderCapsule(owner, capsule.Radius, capsule.Length, trigger);
            }
        }
        // Primitives are copied: the collider resizes its own part shapes in place when its scale changes.
        RigidBodyShape inner = shape switch
        {
            BoxShape box => new BoxShape(box.Size),
            SphereShape sphere => new SphereShape(sphere.Radius),
            CapsuleShape capsule => new CapsuleShape(capsule.Radius, capsule.Length),
            _ => shape,
        };
        return new PlacedShape(owner, inner, translation, JMatrix.CreateFromQuaternion(turn), trigger);
    }
}
