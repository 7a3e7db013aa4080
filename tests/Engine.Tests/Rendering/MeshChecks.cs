/*
 * Asserts geometric facts about a mesh by walking its vertex, normal, uv and triangle arrays.
 * SignedVolume alone returns a number and leaves the comparison to its caller. The checks share no
 * state, so a test combines those its mesh can satisfy.
 */
using Inkwander.Engine.Rendering;

namespace Inkwander.Engine.Tests.Rendering;

/// <summary>Shape facts every generated mesh must keep.</summary>
internal static class MeshChecks
{
    public static void AllFinite(Mesh m)
    {
        Assert.All(m.vertices, v => Assert.True(v.IsFinite(), $"vertex {v}"));
        Assert.All(m.normals, n =>
        {
            Assert.True(n.IsFinite(), $"normal {n}");
            // Requiring unit length also rejects a zero normal, which is finite and would pass the
            // line above.
            Assert.InRange(n.Length(), 0.999f, 1.001f);
        });
        Assert.All(m.uv, uv => Assert.True(float.IsFinite(uv.X) && float.IsFinite(uv.Y), $"uv {uv}"));
        Assert.True(m.bounds.center.IsFinite() && m.bounds.extents.IsFinite());
    }

    /// <summary>Every non-degenerate triangle faces the way its vertex normals point (the clockwise-front convention).</summary>
    public static void WindingAgreesWithNormals(Mesh m)
    {
        var v = m.vertices; var n = m.normals; var t = m.triangles;
        Assert.Equal(v.Length, n.Length);
        Assert.Equal(0, t.Length % 3);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The cross product's length is twice the triangle's area; below this limit its
            // direction is mostly rounding noise.
            if (face.Length() < 1e-7f) continue;
            Vector3 avg = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, avg) > 0f, $"triangle {i / 3} of '{m.name}' faces against its normals");
        }
    }

    /// <summary>Volume by the divergence theorem: right only for a closed, consistently wound surface.</summary>
    public static float SignedVolume(Mesh m)
    {
        var v = m.vertices; var t = m.triangles;
        double sum = 0;
        // Each term is six times the signed volume of the tetrahedron from the origin to one
        // triangle, hence the division by 6.
        for (int i = 0; i < t.Length; i += 3)
            sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        return (float)(sum / 6.0);
    }

    public static void BoundsContainVertices(Mesh m)
    {
        Bounds b = m.bounds;
        b.Expand(1e-4f);
        Assert.All(m.vertices, p => Assert.True(b.Contains(p), $"{p} outside {m.bounds}"));
    }
}
