/*
 * Turns a size and center into one Jitter box part, scaled by the object's lossy scale. Setters
 * drop the cached part through DefinitionChanged; Parts then calls BuildParts, or ResizeParts when
 * only the scale has moved. Resize gives the same clamped extents to the shape the physics world
 * holds.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Inkwander.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    [Copied] Vector3 sizeField = Vector3.One;

    public Vector3 size
    {
        get => sizeField;
        set
        {
            if (!value.IsFinite()) { Log.Warning($"BoxCollider size on '{name}' is not finite; kept {sizeField}."); return; }
            if (sizeField == value) return;
            sizeField = value;
            DefinitionChanged();
        }
    }

    private protected override void BuildParts(List<ShapePart> into, Vector3 scale)
    {
        // Positive drops the sign and floors each extent at 1e-4, so size (1, 0, 1) at scale (-2,
        // 1, 1) gives a 2 x 0.0001 x 1 box.
        Vector3 s = sizeField * scale;
        into.Add(new ShapePart(new BoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z)), center * scale, Quaternion.Identity));
    }

    internal override bool Resize(RigidBodyShape shape, Vector3 scale, out Vector3 offset, out Quaternion turn)
    {
        offset = center * scale;
        turn = Quaternion.Identity;
        if (shape is not BoxShape box) return false;
        Vector3 s = sizeField * scale;
        JVector size = new Vector3(Positive(s.X), Positive(s.Y), Positive(s.Z));
        if (box.Size != size) box.Size = size;
        return true;
    }

    private protected override bool ResizeParts(List<ShapePart> into, Vector3 scale)
    {
        if (into.Count != 1 || into[0].shape is not BoxShape box) return false;
        Vector3 s = sizeField * scale;
        box.Size = new Vector3(Positive(s.X), Positive(s.Y), Positive(s.Z));
        into[0] = new ShapePart(box, center * scale, Quaternion.Identity);
        return true;
    }
}
