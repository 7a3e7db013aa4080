using System.Globalization;

namespace Inkwander.Game.Shell;

/// <summary>Small helpers shared by the whole game.</summary>
public static class QuilloUtilities
{
    /// <summary>Decimal text padded with zeros to three digits: 7 gives "007", 123 stays "123".</summary>
    public static string Zerotize(int n)
    {
        string s = n.ToString(CultureInfo.InvariantCulture);
        return n < 10 ? "00" + s : n < 100 ? "0" + s : s;
    }

    /// <summary>Linear map between ranges, not clamped. A zero-width source range maps to <paramref name="toMin"/>.</summary>
    public static float Remap(float v, float fromMin, float fromMax, float toMin, float toMax)
    {
        float span = fromMax - fromMin;
        if (span == 0f) return toMin;
        return (v - fromMin) / span * (toMax - toMin) + toMin;
    }

    public static Vector3 Times(Vector3 a, Vector3 b) => a * b;

    /// <summary>The 8 corners, i outermost and k innermost, each -1 then 1.</summary>
    public static List<Vector3> GetCorners(Bounds bounds, bool includePosition)
    {
        var corners = new List<Vector3>(8);
        Vector3 origin = includePosition ? bounds.center : Vector3.Zero;
        Vector3 half = bounds.size / 2f;
        for (int i = -1; i <= 1; i += 2)
            for (int j = -1; j <= 1; j += 2)
                for (int k = -1; k <= 1; k += 2)
                    corners.Add(origin + half * new Vector3(i, j, k));
        return corners;
    }

    public static Bounds TransformBounds(Transform t, Bounds b) => Grow(b, t.TransformPoint);
    public static Bounds InverseTransformBounds(Transform t, Bounds b) => Grow(b, t.InverseTransformPoint);

    static Bounds Grow(Bounds b, Func<Vector3, Vector3> map)
    {
        var result = new Bounds(map(b.center), Vector3.Zero);
        foreach (Vector3 c in GetCorners(b, true)) result.Encapsulate(map(c));
        return result;
    }
}
