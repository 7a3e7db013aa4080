using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;

namespace Inkwander.Engine.Raylib;

/// <summary>
/// Image shapes as triangles in the unit square of their rect (0,0 bottom-left to 1,1 top-right), and the part of
/// them a fill shows. Every shape is tessellated once, then clipped by the fill's half-planes, so fills of
/// rounded bars, circles and rings all come out the same way.
/// </summary>
public static class UiGeometry
{
    public readonly record struct Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        public float area => MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
    }

    /// <summary>Inner radius of a ring as a fraction of its outer radius.</summary>
    public const float RingInner = 0.72f;

    /// <summary>
    /// Tessellates <paramref name="shape"/> for a rect <paramref name="width"/> by <paramref name="height"/> (so rounded
    /// corners stay round whatever the rect's shape). <paramref name="cornerRadius"/> is a fraction of the shorter side.
    /// </summary>
    public static void Shape(SpriteShape shape, float cornerRadius, float width, float height, List<Triangle> into, int segments = 40)
    {
        into.Clear();
        width = MathF.Max(width, 1e-4f);
        height = MathF.Max(height, 1e-4f);
        switch (shape)
        {
            case SpriteShape.Circle:
                Fan(Ellipse(segments, 1f), into);
                break;
            case SpriteShape.Ring:
                {
                    List<Vector2> outer = Ellipse(segments, 1f), inner = Ellipse(segments, RingInner);
                    for (int i = 0; i < segments; i++)
                    {
                        int j = (i + 1) % segments;
                        into.Add(new Triangle(outer[i], outer[j], inner[j]));
                        into.Add(new Triangle(outer[i], inner[j], inner[i]));
                    }
                    break;
                }
            case SpriteShape.Triangle:
                into.Add(new Triangle(new Vector2(0f, 0f), new Vector2(0.5f, 1f), new Vector2(1f, 0f)));
                break;
            case SpriteShape.RoundedRectangle or SpriteShape.Icon:
                {
                    float r = Mathf.Clamp(float.IsFinite(cornerRadius) ? cornerRadius : 0f, 0f, 0.5f) * MathF.Min(width, height);
                    if (r <= 1e-5f) goto default;
                    RoundedRect(r / width, r / height, Math.Clamp((int)(r / 3f), 2, Math.Max(2, segments / 5)), into);
                    break;
                }
            default:
                into.Add(new Triangle(new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1)));
                into.Add(new Triangle(new Vector2(0, 0), new Vector2(1, 1), new Vector2(1, 0)));
                break;
        }
    }

    /// <summary>Keeps the part of <paramref name="triangles"/> that an image fill of <paramref name="amount"/> shows.</summary>
    public static void Fill(List<Triangle> triangles, FillMethod method, int origin, float amount, bool clockwise, List<Triangle> scratch)
    {
        float a = Mathf.Clamp01(float.IsFinite(amount) ? amount : 1f);
        if (a >= 1f) return;
        if (a <= 0f) { triangles.Clear(); return; }
        if (method is FillMethod.Horizontal or FillMethod.Vertical)
        {
            Rect part = ImageFill.LinearPart(new Rect(0, 0, 1, 1), method, origin, a, out _);
            ClipAll(triangles, scratch, new Vector2(1, 0), part.xMin);
            ClipAll(triangles, scratch, new Vector2(-1, 0), -part.xMax);
            ClipAll(triangles, scratch, new Vector2(0, 1), part.yMin);
            ClipAll(triangles, scratch, new Vector2(0, -1), -part.yMax);
            return;
        }
        RadialFill sector = ImageFill.Radial(method, origin, a, clockwise);
        float start = sector.startAngle, sweep = sector.sweep;
        if (sweep < 0f) { start += sweep; sweep = -sweep; }
        // A wedge wider than a half turn is not convex: clip its two halves apart and keep both.
        if (sweep > 180f)
        {
            var second = new List<Triangle>(triangles);
            Wedge(triangles, scratch, sector.center, start, start + 180f);
            Wedge(second, scratch, sector.center, start + 180f, start + sweep);
            triangles.AddRange(second);
        }
        else Wedge(triangles, scratch, sector.center, start, start + sweep);
    }

    /// <summary>Keeps what lies between two rays from <paramref name="centre"/>, counter-clockwise from <paramref name="from"/> to <paramref name="to"/> degrees (at most 180 apart).</summary>
    static void Wedge(List<Triangle> tris, List<Triangle> scratch, Vector2 centre, float from, float to)
    {
        Vector2 d0 = Dir(from), d1 = Dir(to);
        // Left of the first ray and right of the second.
        var n0 = new Vector2(-d0.Y, d0.X);
        var n1 = new Vector2(d1.Y, -d1.X);
        ClipAll(tris, scratch, n0, Vector2.Dot(n0, centre));
        ClipAll(tris, scratch, n1, Vector2.Dot(n1, centre));
    }

    static Vector2 Dir(float degrees) => new(MathF.Cos(degrees * Mathf.Deg2Rad), MathF.Sin(degrees * Mathf.Deg2Rad));

    /// <summary>Clips every triangle to the half-plane dot(normal, p) >= offset.</summary>
    static void ClipAll(List<Triangle> tris, List<Triangle> scratch, Vector2 normal, float offset)
    {
        scratch.Clear();
        Span<Vector2> poly = stackalloc Vector2[4];
        foreach (Triangle t in tris)
        {
            float da = Vector2.Dot(normal, t.a) - offset, db = Vector2.Dot(normal, t.b) - offset, dc = Vector2.Dot(normal, t.c) - offset;
            if (da >= 0 && db >= 0 && dc >= 0) { scratch.Add(t); continue; }
            if (da < 0 && db < 0 && dc < 0) continue;
            int n = 0;
            Edge(t.a, t.b, da, db, poly, ref n);
            Edge(t.b, t.c, db, dc, poly, ref n);
            Edge(t.c, t.a, dc, da, poly, ref n);
            for (int i = 1; i + 1 < n; i++)
            {
                var k = new Triangle(poly[0], poly[i], poly[i + 1]);
                if (k.area > 1e-9f) scratch.Add(k);
            }
        }
        tris.Clear();
        tris.AddRange(scratch);
    }

    static void Edge(Vector2 p, Vector2 q, float dp, float dq, Span<Vector2> poly, ref int n)
    {
        if (dp >= 0) poly[n++] = p;
        if ((dp >= 0) != (dq >= 0)) poly[n++] = p + (q - p) * (dp / (dp - dq));
    }

    static List<Vector2> Ellipse(int segments, float scale)
    {
        var pts = new List<Vector2>(segments);
        for (int i = 0; i < segments; i++)
        {
            float t = MathF.PI * 2f * i / segments;
            pts.Add(new Vector2(0.5f + 0.5f * scale * MathF.Cos(t), 0.5f + 0.5f * scale * MathF.Sin(t)));
        }
        return pts;
    }

    /// <summary>
    /// A rect with corners of radius <paramref name="rx"/>, <paramref name="ry"/> (unit-square fractions): a cross of
    /// three rects and a small fan in each corner. Small triangles: a software rasteriser pays for long slivers.
    /// </summary>
    static void RoundedRect(float rx, float ry, int perCorner, List<Triangle> into)
    {
        Box(rx, 0f, 1f - rx, 1f, into);
        Box(0f, ry, rx, 1f - ry, into);
        Box(1f - rx, ry, 1f, 1f - ry, into);
        (Vector2 centre, float start)[] corners =
        {
            (new Vector2(1f - rx, ry), -90f), (new Vector2(1f - rx, 1f - ry), 0f), (new Vector2(rx, 1f - ry), 90f), (new Vector2(rx, ry), 180f),
        };
        foreach (var (c, start) in corners)
        {
            Vector2 prev = c + new Vector2(rx * MathF.Cos(start * Mathf.Deg2Rad), ry * MathF.Sin(start * Mathf.Deg2Rad));
            for (int i = 1; i <= perCorner; i++)
            {
                float t = (start + 90f * i / perCorner) * Mathf.Deg2Rad;
                var p = new Vector2(c.X + rx * MathF.Cos(t), c.Y + ry * MathF.Sin(t));
                into.Add(new Triangle(c, prev, p));
                prev = p;
            }
        }
    }

    static void Box(float x0, float y0, float x1, float y1, List<Triangle> into)
    {
        if (x1 - x0 <= 1e-7f || y1 - y0 <= 1e-7f) return;
        into.Add(new Triangle(new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1)));
        into.Add(new Triangle(new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(x1, y0)));
    }

    static void Fan(List<Vector2> outline, List<Triangle> into)
    {
        var centre = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < outline.Count; i++)
            into.Add(new Triangle(centre, outline[i], outline[(i + 1) % outline.Count]));
    }
}
