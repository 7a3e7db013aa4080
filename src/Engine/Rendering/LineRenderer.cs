namespace Inkwander.Engine.Rendering;

/// <summary>
/// A polyline drawn as a camera-facing strip: width runs from <see cref="startWidth"/> to
/// <see cref="endWidth"/> and colour from <see cref="startColor"/> to <see cref="endColor"/> along the points.
/// Points are world positions with <see cref="useWorldSpace"/> (the default), else local to the object.
/// Growing <see cref="positionCount"/> one point at a time reuses capacity, so strokes don't allocate per point.
/// </summary>
public sealed class LineRenderer : Renderer
{
    [Copied] Vector3[] points = new Vector3[4];
    [Copied] int count;

    public float startWidth = 0.1f, endWidth = 0.1f;
    public float widthMultiplier = 1f;
    public Color startColor = Color.white, endColor = Color.white;
    public bool useWorldSpace = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;
    /// <summary>Extra vertices rounding each end (0 = square ends).</summary>
    public int numCapVertices;
    public int numCornerVertices;

    /// <summary>Bumped when points change, for the host's strip cache.</summary>
    public int version { get; private set; }

    protected override Material fallbackMaterial => Material.defaultSpriteMaterial;

    /// <summary>Number of points. Growing keeps the existing points; new ones start at the origin.</summary>
    public int positionCount
    {
        get => count;
        set
        {
            int n = Math.Max(0, value);
            if (n > points.Length)
            {
                var grown = new Vector3[Math.Max(n, points.Length * 2)];
                Array.Copy(points, grown, count);
                points = grown;
            }
            if (n > count) Array.Clear(points, count, n - count);
            count = n;
            version++;
        }
    }

    /// <summary>Sets point <paramref name="index"/>; out of range or non-finite is refused with a log line.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)count) { Log.Warning($"LineRenderer '{name}': SetPosition index {index} out of range (count {count})."); return; }
        if (!position.IsFinite()) { Log.Warning($"LineRenderer '{name}': non-finite point {index} ignored."); return; }
        points[index] = position;
        version++;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)count ? points[index] : Vector3.Zero;

    /// <summary>Replaces all points (count = length of <paramref name="positions"/>).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        for (int i = 0; i < positions.Length; i++) points[i] = positions[i].IsFinite() ? positions[i] : Vector3.Zero;
        version++;
    }

    public void SetPositions(Vector3[] positions) => SetPositions(positions.AsSpan());

    /// <summary>Copies up to <c>into.Length</c> points; returns how many.</summary>
    public int GetPositions(Span<Vector3> into)
    {
        int n = Math.Min(into.Length, count);
        points.AsSpan(0, n).CopyTo(into);
        return n;
    }

    public int GetPositions(Vector3[] into) => GetPositions(into.AsSpan());

    /// <summary>The live points, without copying (valid until the next change).</summary>
    public ReadOnlySpan<Vector3> positions => points.AsSpan(0, count);

    /// <summary>Width at fraction <paramref name="t"/> (0 first point, 1 last).</summary>
    public float WidthAt(float t) => Mathf.Lerp(startWidth, endWidth, t) * widthMultiplier;
    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);

    public override Bounds bounds
    {
        get
        {
            if (count == 0) return new Bounds(transform.position, Vector3.Zero);
            Matrix4x4 m = useWorldSpace ? Matrix4x4.Identity : transform.localToWorldMatrix;
            Vector3 first = Vector3.Transform(points[0], m);
            var b = new Bounds(first, Vector3.Zero);
            for (int i = 1; i < count; i++) b.Encapsulate(Vector3.Transform(points[i], m));
            b.Expand(MathF.Max(MathF.Abs(startWidth), MathF.Abs(endWidth)) * MathF.Abs(widthMultiplier));
            return b;
        }
    }
}
