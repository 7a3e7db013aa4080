using Jitter2.Collision.Shapes;

namespace Inkwander.Engine.Physics;

/// <summary>
/// A tube along points in the object's local space: one capsule per segment (coincident points skipped), a
/// sphere for a single point. Meant for static and trigger use, like the drawn strokes.
/// </summary>
public sealed class TubeCollider : Collider
{
    const float MinSegment = 1e-4f;

    [Copied] Vector3[] pointsField = [];
    [Copied] float radiusField = 0.1f;

    /// <summary>The tube's path; the array is copied on set.</summary>
    public Vector3[] points
    {
        get => pointsField;
        set { pointsField = value == null ? [] : (Vector3[])value.Clone(); DefinitionChanged(); }
    }

    public float radius
    {
        get => radiusField;
        set { if (!float.IsFinite(value)) { Log.Warning($"TubeCollider radius on '{name}' is not finite."); return; } if (radiusField == value) return; radiusField = value; DefinitionChanged(); }
    }

    public void SetPath(Vector3[] path, float tubeRadius)
    {
        pointsField = path == null ? [] : (Vector3[])path.Clone();
        if (float.IsFinite(tubeRadius)) radiusField = tubeRadius;
        DefinitionChanged();
    }

    /// <summary>Number of capsules the tube is made of (after coincident points are skipped).</summary>
    public int segmentCount
    {
        get
        {
            int n = 0;
            foreach (ShapePart p in Parts()) if (p.shape is CapsuleShape) n++;
            return n;
        }
    }

    private protected override void BuildParts(List<ShapePart> into, Vector3 scale)
    {
        float r = Positive(radiusField * MaxAbs(scale));
        Vector3 offset = center * scale;
        Vector3? last = null;
        int added = 0;
        foreach (Vector3 raw in pointsField)
        {
            if (!raw.IsFinite()) continue;
            Vector3 p = raw * scale + offset;
            if (last is Vector3 a)
            {
                Vector3 d = p - a;
                float len = d.Length();
                if (len < MinSegment) continue;
                into.Add(new ShapePart(new CapsuleShape(r, len), (a + p) * 0.5f, Quat.FromToRotation(Vector3.UnitY, d / len)));
                added++;
            }
            last = p;
        }
        if (added == 0 && last is Vector3 only) into.Add(new ShapePart(new SphereShape(r), only, Quaternion.Identity));
    }
}
