using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Inkwander.Engine.Physics;

/// <summary>
/// Whether two primitives overlap, answered from their sizes where the answer is plain: a zone full of walkers
/// asks this for every walker every step, and the general convex test costs far more. Pairs within a hair of
/// touching, and shapes other than a box, a sphere or a capsule, are left to the general test, so the answers
/// are the general test's.
/// </summary>
internal static class PrimitiveOverlap
{
    enum Kind : byte { Other, Sphere, Capsule, Box }

    /// <summary>A primitive in world space: a sphere is a capsule of no length.</summary>
    struct Primitive
    {
        public Kind kind;
        public JVector centre;
        public JMatrix rotation;
        public float radius, halfLength;
        public JVector halfSize;
    }

    /// <summary>True when the answer is plain; <paramref name="overlap"/> then holds it.</summary>
    public static bool TryDecide(RigidBodyShape a, RigidBodyShape b, out bool overlap)
    {
        overlap = false;
        if (!Describe(a, out Primitive pa) || !Describe(b, out Primitive pb)) return false;
        if (pa.kind == Kind.Box && pb.kind == Kind.Box) return false;
        if (pb.kind == Kind.Box) (pa, pb) = (pb, pa);
        if (pa.kind == Kind.Box) return BoxAndCapsule(in pa, in pb, out overlap);
        // Two round shapes: one of them must be a sphere (a point within reach of the other's segment).
        if (pb.kind == Kind.Sphere) (pa, pb) = (pb, pa);
        if (pa.kind != Kind.Sphere) return false;
        JVector axis = pb.rotation.GetColumn(1) * pb.halfLength;
        float distance = DistanceToSegment(pa.centre, pb.centre - axis, pb.centre + axis);
        float reach = pa.radius + pb.radius;
        return Decide(distance - reach, Margin(pa.centre, pb.centre, reach + pb.halfLength), out overlap);
    }

    static bool Describe(RigidBodyShape s, out Primitive p)
    {
        p = default;
        RigidBody? body = s.RigidBody;
        if (body == null) return false;
        RigidBodyShape inner = s;
        JVector translation = JVector.Zero;
        JMatrix turn = JMatrix.Identity;
        if (s is TransformedShape placed)
        {
            inner = placed.OriginalShape;
            translation = placed.Translation;
            turn = placed.Transformation;
        }
        switch (inner)
        {
            case SphereShape sphere: p.kind = Kind.Sphere; p.radius = sphere.Radius; break;
            case CapsuleShape capsule: p.kind = Kind.Capsule; p.radius = capsule.Radius; p.halfLength = capsule.Length * 0.5f; break;
            case BoxShape box: p.kind = Kind.Box; p.halfSize = box.Size * 0.5f; break;
            default: return false;
        }
        JMatrix orientation = JMatrix.CreateFromQuaternion(body.Orientation);
        p.centre = body.Position + JVector.Transform(translation, orientation);
        p.rotation = orientation * turn;
        return true;
    }

    /// <summary>A box against a sphere or capsule: a point of the segment near enough is an overlap; a box axis that parts them is none.</summary>
    static bool BoxAndCapsule(in Primitive box, in Primitive round, out bool overlap)
    {
        overlap = false;
        JVector centre = JVector.TransposedTransform(round.centre - box.centre, box.rotation);
        JVector axis = JVector.TransposedTransform(round.rotation.GetColumn(1), box.rotation) * round.halfLength;
        JVector h = box.halfSize;
        float margin = Margin(box.centre, round.centre, h.X + h.Y + h.Z + round.radius + round.halfLength);
        float apart = MathF.Max(
            MathF.Abs(centre.X) - MathF.Abs(axis.X) - h.X,
            MathF.Max(MathF.Abs(centre.Y) - MathF.Abs(axis.Y) - h.Y, MathF.Abs(centre.Z) - MathF.Abs(axis.Z) - h.Z));
        if (apart - round.radius > margin) return true;
        float near = MathF.Min(DistanceToBox(centre, h), MathF.Min(DistanceToBox(centre - axis, h), DistanceToBox(centre + axis, h)));
        if (near - round.radius < -margin) { overlap = true; return true; }
        return false;
    }

    static bool Decide(float gap, float margin, out bool overlap)
    {
        overlap = gap < -margin;
        return overlap || gap > margin;
    }

    // Far wider than the general test's own error, which grows with the size of the numbers.
    static float Margin(JVector a, JVector b, float size)
        => 1e-3f + 1e-4f * (size + MathF.Max(MaxAbs(a), MaxAbs(b)));

    static float MaxAbs(JVector v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    static float DistanceToBox(JVector p, JVector h)
    {
        float x = MathF.Max(0f, MathF.Abs(p.X) - h.X), y = MathF.Max(0f, MathF.Abs(p.Y) - h.Y), z = MathF.Max(0f, MathF.Abs(p.Z) - h.Z);
        return MathF.Sqrt(x * x + y * y + z * z);
    }

    static float DistanceToSegment(JVector p, JVector a, JVector b)
    {
        JVector ab = b - a;
        float length2 = JVector.Dot(ab, ab);
        float t = length2 > 1e-12f ? Math.Clamp(JVector.Dot(p - a, ab) / length2, 0f, 1f) : 0f;
        return (p - (a + ab * t)).Length();
    }
}
