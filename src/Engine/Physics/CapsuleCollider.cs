/*
 * Turns radius, height and direction into one Jitter capsule part. Dimensions does the scaling for
 * all three overrides: BuildParts creates the part, ResizeParts alters the cached one after a
 * scale change, and Resize updates the shape the physics world holds. Jitter's capsule runs along
 * Y and its Length leaves out the caps, so Dimensions converts both.
 */
using Jitter2.Collision.Shapes;

namespace Inkwander.Engine.Physics;

/// <summary>
/// A capsule along <see cref="direction"/> (0 = X, 1 = Y, 2 = Z); <see cref="height"/> is the full length with
/// both caps. The radius scales with the larger of the two other axes, the height with its own axis.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Copied] float radiusField = 0.5f;
    [Copied] float heightField = 2f;
    [Copied] int directionField = 1;

    public float radius
    {
        get => radiusField;
        set { if (!float.IsFinite(value)) { Log.Warning($"CapsuleCollider radius on '{name}' is not finite."); return; } if (radiusField == value) return; radiusField = value; DefinitionChanged(); }
    }

    public float height
    {
        get => heightField;
        set { if (!float.IsFinite(value)) { Log.Warning($"CapsuleCollider height on '{name}' is not finite."); return; } if (heightField == value) return; heightField = value; DefinitionChanged(); }
    }

    public int direction
    {
        get => directionField;
        set
        {
            if (value is < 0 or > 2) { Log.Warning($"CapsuleCollider direction {value} on '{name}' is not 0, 1 or 2; kept {directionField}."); return; }
            if (directionField == value) return;
            directionField = value;
            DefinitionChanged();
        }
    }

    private protected override void BuildParts(List<ShapePart> into, Vector3 scale)
    {
        (float r, float length, Quaternion turn) = Dimensions(scale);
        into.Add(new ShapePart(new CapsuleShape(r, length), center * scale, turn));
    }

    private protected override bool ResizeParts(List<ShapePart> into, Vector3 scale)
    {
        if (into.Count != 1 || into[0].shape is not CapsuleShape capsule) return false;
        (float r, float length, Quaternion turn) = Dimensions(scale);
        capsule.Radius = r;
        capsule.Length = length;
        // ShapePart is readonly, so the entry is replaced whole; its offset depends on the scale
        // too.
        into[0] = new ShapePart(capsule, center * scale, turn);
        return true;
    }

    internal override bool Resize(RigidBodyShape shape, Vector3 scale, out Vector3 offset, out Quaternion turn)
    {
        (float r, float length, turn) = Dimensions(scale);
        offset = center * scale;
        // This test must precede the CapsuleShape one, which a ColliderCapsule also passes:
        // SetSize can skip Jitter's setters while the world box is held.
        if (shape is ColliderCapsule bare) { bare.SetSize(r, length); return true; }
        if (shape is not CapsuleShape capsule) return false;
        if (capsule.Radius != r) capsule.Radius = r;
        if (capsule.Length != length) capsule.Length = length;
        return true;
    }

    (float radius, float length, Quaternion turn) Dimensions(Vector3 scale)
    {
        Vector3 s = Vector3.Abs(scale);
        (float axisScale, float sideScale, Quaternion turn) = directionField switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z), Quat.FromToRotation(Vector3.UnitY, Vector3.UnitX)),
            2 => (s.Z, MathF.Max(s.X, s.Y), Quat.FromToRotation(Vector3.UnitY, Vector3.UnitZ)),
            _ => (s.Y, MathF.Max(s.X, s.Z), Quaternion.Identity),
        };
        float r = Positive(radiusField * sideScale);
        // Height 2 and radius 0.5 along Y at scale (1, 3, 2) give r = 0.5 * 2 = 1 and length = 2 *
        // 3 - 2 = 4. A height below two radii clamps to 0, leaving a sphere of radius r that is
        // taller than the height asked for.
        float length = MathF.Max(0f, MathF.Abs(heightField) * axisScale - 2f * r);
        return (r, length, turn);
    }
}
