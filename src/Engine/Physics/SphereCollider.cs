/*
 * Builds a collider's single Jitter sphere and can later update that sphere in place. Building and
 * both resize paths repeat the same radius and offset formulas, so they must change together.
 */
using Jitter2.Collision.Shapes;

namespace Inkwander.Engine.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [Copied] float radiusField = 0.5f;

    public float radius
    {
        get => radiusField;
        set
        {
            // Must come before the equality test: NaN equals nothing, so it would pass that test
            // and be stored.
            if (!float.IsFinite(value)) { Log.Warning($"SphereCollider radius on '{name}' is not finite; kept {radiusField}."); return; }
            if (radiusField == value) return;
            radiusField = value;
            DefinitionChanged();
        }
    }

    /// <summary>
    /// With radiusField 0.5 and scale (1, 3, 2) the radius is 0.5 * 3 = 1.5, while center is scaled
    /// per axis.
    /// </summary>
    private protected override void BuildParts(List<ShapePart> into, Vector3 scale)
        => into.Add(new ShapePart(new SphereShape(Positive(radiusField * MaxAbs(scale))), center * scale, Quaternion.Identity));

    internal override bool Resize(RigidBodyShape shape, Vector3 scale, out Vector3 offset, out Quaternion turn)
    {
        offset = center * scale;
        turn = Quaternion.Identity;
        if (shape is not SphereShape sphere) return false;
        float r = Positive(radiusField * MaxAbs(scale));
        if (sphere.Radius != r) sphere.Radius = r;
        return true;
    }

    private protected override bool ResizeParts(List<ShapePart> into, Vector3 scale)
    {
        if (into.Count != 1 || into[0].shape is not SphereShape sphere) return false;
        sphere.Radius = Positive(radiusField * MaxAbs(scale));
        // Keeps the same sphere object but replaces its entry, because center * scale moves with
        // the scale too.
        into[0] = new ShapePart(sphere, center * scale, Quaternion.Identity);
        return true;
    }
}
