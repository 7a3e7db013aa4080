namespace Inkwander.Engine.UI;

/// <summary>Small shared helpers of the UI: hierarchy walks and 2D geometry.</summary>
internal static class UIUtil
{
    public static RectTransform EnsureRect(GameObject go)
        => go.transform as RectTransform ?? go.AddComponent<RectTransform>();

    /// <summary>The topmost canvas above (or on) <paramref name="t"/>, or null.</summary>
    public static Canvas? RootCanvasOf(Transform t)
    {
        Canvas? found = null;
        for (Transform? p = t; p != null; p = p.parentField)
        {
            Canvas? c = p.gameObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }

    /// <summary>The nearest canvas above (or on) <paramref name="t"/>, or null.</summary>
    public static Canvas? NearestCanvasOf(Transform t)
    {
        for (Transform? p = t; p != null; p = p.parentField)
        {
            Canvas? c = p.gameObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Point inside a convex quad given in order around its edge, either winding; false for a degenerate quad.</summary>
    public static bool QuadContains(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 p)
    {
        float area = Cross(b - a, c - a) + Cross(c - a, d - a);
        if (MathF.Abs(area) < 1e-6f) return false;
        float s = MathF.Sign(area);
        return s * Cross(b - a, p - a) >= 0f && s * Cross(c - b, p - b) >= 0f
            && s * Cross(d - c, p - c) >= 0f && s * Cross(a - d, p - d) >= 0f;
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    public static Rect Bounds(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float xMin = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float xMax = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float yMin = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float yMax = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        float xMin = MathF.Max(a.xMin, b.xMin), yMin = MathF.Max(a.yMin, b.yMin);
        float xMax = MathF.Min(a.xMax, b.xMax), yMax = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMax(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
    }

    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);

    /// <summary>Closed containment (edges count), for hit tests on exact borders.</summary>
    public static bool ContainsClosed(Rect r, Vector2 p) => p.X >= r.xMin && p.X <= r.xMax && p.Y >= r.yMin && p.Y <= r.yMax;
}
