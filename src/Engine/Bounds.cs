/*
 * Keeps a box as centre and half-size and works out size and corners on each read, so a write to
 * either field shows at once.
 */
namespace Inkwander.Engine;

/// <summary>Axis-aligned box given by centre and extents.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }

    public Vector3 size { readonly get => extents * 2f; set => extents = value * 0.5f; }
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>
    /// Goes through the corners and back: from -1..1 on X, a point at 3 gives -1..3, so centre 1
    /// and extent 2.
    /// </summary>
    public void Encapsulate(Vector3 p) { var mn = Vector3.Min(min, p); var mx = Vector3.Max(max, p); this = FromMinMax(mn, mx); }
    public void Encapsulate(Bounds b) { Encapsulate(b.min); Encapsulate(b.max); }
    /// <summary>
    /// Adds to the full size: an amount of 2 moves each face out by 1.
    /// </summary>
    public void Expand(float amount) => extents += new Vector3(amount * 0.5f);
    public readonly bool Contains(Vector3 p)
        => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    /// <summary>
    /// Inclusive comparisons, so boxes that only touch count as intersecting.
    /// </summary>
    public readonly bool Intersects(Bounds o)
        => min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;
    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);
    public override readonly string ToString() => $"Bounds(center {center}, size {size})";
}
