/*
 * Checks the tube meshes that TubeMesh.Build sweeps along a path, and the TubeRenderer component
 * that keeps such a mesh on an object. Build and AssertSound supply the common arguments and
 * checks; expected volumes come from RingArea times the path length. Paths that fold back tightly
 * are excused the winding check, because their rings overlap. The TubeRenderer tests also cover
 * when a changed path shows in the mesh and when clones stop sharing it.
 */
using Inkwander.Engine.Rendering;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Rendering;

public class TubeMeshTests
{
    /// <summary>
    /// The part of the texture reserved for the end caps; CapsAreFlatDiscsWithUvsInTheCapRectangle
    /// checks that cap uvs stay inside it.
    /// </summary>
    static readonly Rect Cap = new(0f, 0f, 1f / 3f, 1f / 3f);
    const int Sides = 12;
    // Cross-section of a 12-gon tube of radius r: 6 r^2 sin(30deg) = 3 r^2.
    static float RingArea(float r) => 0.5f * Sides * r * r * MathF.Sin(MathF.Tau / Sides);

    static Mesh Build(float radius, params Vector3[] points) => TubeMesh.Build(points, radius, Cap, Sides);

    static void AssertSound(Mesh m)
    {
        MeshChecks.AllFinite(m);
        MeshChecks.WindingAgreesWithNormals(m);
        MeshChecks.BoundsContainVertices(m);
    }

    /// <summary>
    /// Tests a point one radius from each path point along both directions of each axis, so the
    /// bounds must reach past the ends of the path as well as its sides. The 0.999 leaves room for
    /// rounding.
    /// </summary>
    static void AssertBoundsIncludeRadius(Mesh m, float r, params Vector3[] points)
    {
        foreach (Vector3 p in points)
            foreach (Vector3 axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            {
                Assert.True(m.bounds.Contains(p + axis * r * 0.999f), $"{p} + {axis}r outside {m.bounds}");
                Assert.True(m.bounds.Contains(p - axis * r * 0.999f), $"{p} - {axis}r outside {m.bounds}");
            }
    }

    [Fact]
    public void StraightLineIsAClosedUntwistedTube()
    {
        const float r = 0.15f;
        Mesh m = Build(r, new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(4, 0, 0));

        AssertSound(m);
        // The area is 3 * 0.15^2 = 0.0675, so a length of 4 gives 0.27. A missing cap or a flipped
        // side would change the sum.
        Assert.Equal(RingArea(r) * 4f, MeshChecks.SignedVolume(m), 1e-4f);
        AssertBoundsIncludeRadius(m, r, new(0, 0, 0), new(4, 0, 0));
        // The length is 4.3, not 4: the bounds add the radius at the ends too, although the caps
        // are flat.
        Assert.Equal(new Vector3(4 + 2 * r, 2 * r, 2 * r), m.bounds.size);

        // The first vertex of every ring sits at the same offset from the path: no twist.
        Vector3 first = m.vertices[0] - new Vector3(0, 0, 0);
        for (int ring = 1; ring < 4; ring++)
        {
            // Rings start Sides + 1 = 13 vertices apart, and the points are unevenly spaced: ring
            // 3 is at X = 4.
            Vector3 offset = m.vertices[ring * (Sides + 1)] - new Vector3(ring == 3 ? 4 : ring, 0, 0);
            Assert.True(Vector3.Distance(first, offset) < 1e-5f, $"ring {ring} turned: {offset} vs {first}");
        }
    }

    [Fact]
    public void CapsAreFlatDiscsWithUvsInTheCapRectangle()
    {
        // The path runs along Z, so cap normals are +Z or -Z while side normals are perpendicular
        // to it; the loop below picks out the caps that way.
        Mesh m = Build(0.2f, new(0, 0, 0), new(0, 0, 3));
        var capUvs = new List<Vector2>();
        for (int i = 0; i < m.vertexCount; i++)
            if (MathF.Abs(MathF.Abs(m.normals[i].Z) - 1f) < 1e-5f) capUvs.Add(m.uv[i]);

        // Two caps of 14 vertices each, separate from the side rings because they need their own
        // normals and uvs.
        Assert.Equal(2 * (Sides + 2), capUvs.Count);
        Assert.All(capUvs, uv =>
        {
            Assert.InRange(uv.X, Cap.xMin - 1e-5f, Cap.xMax + 1e-5f);
            Assert.InRange(uv.Y, Cap.yMin - 1e-5f, Cap.yMax + 1e-5f);
        });
    }

    [Fact]
    public void LevelCurveKeepsItsFrameUpright()
    {
        // A quarter circle in the XZ plane: parallel transport keeps the ring's first vertex straight up.
        var pts = Enumerable.Range(0, 9).Select(i => { float a = MathF.PI / 2 * i / 8; return new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 3f; }).ToArray();
        Mesh m = Build(0.1f, pts);
        AssertSound(m);
        // Nine points 11.25 degrees apart. A frame rebuilt separately at each point could turn
        // around the path; here the offset must stay at +Y times the radius.
        for (int ring = 0; ring < pts.Length; ring++)
        {
            Vector3 offset = m.vertices[ring * (Sides + 1)] - pts[ring];
            Assert.True(Vector3.Distance(new Vector3(0, 0.1f, 0), offset) < 1e-4f, $"ring {ring}: {offset}");
        }
    }

    /// <summary>
    /// Each row is a label for the failure message, the path, and whether the winding check
    /// applies. At a hairpin's tip the incoming and outgoing directions cancel, so their plain
    /// average would be a zero vector with no direction.
    /// </summary>
    public static TheoryData<string, Vector3[], bool> UTurns => new()
    {
        { "round", Enumerable.Range(0, 13).Select(i => { float a = MathF.PI * i / 12; return new Vector3(MathF.Sin(a), MathF.Cos(a), 0); }).Prepend(new Vector3(-2, 1, 0)).Append(new Vector3(-2, -1, 0)).ToArray(), true },
        { "hairpin", new Vector3[] { new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(1, 0, 0), new(0, 0, 0) }, true },
        { "hairpin up", new Vector3[] { new(0, 0, 0), new(0, 2, 0), new(0, 0, 0) }, true },
        { "zigzag", new Vector3[] { new(0, 0, 0), new(1, 0, 0), new(0, 0.3f, 0), new(1, 0.6f, 0), new(0, 0.9f, 0) }, true },
        // Two right angles closer together than the radius: rings must overlap there, but stay finite.
        { "tighter than the radius", new Vector3[] { new(0, 0, 0), new(1, 0, 0), new(1, 0.001f, 0), new(0, 0.001f, 0) }, false },
    };

    [Theory]
    [MemberData(nameof(UTurns))]
    public void UTurnsStayFiniteClosedAndWithinBounds(string label, Vector3[] pts, bool foldFree)
    {
        Mesh m = Build(0.1f, pts);
        MeshChecks.AllFinite(m);
        MeshChecks.BoundsContainVertices(m);
        AssertBoundsIncludeRadius(m, 0.1f, pts);
        Assert.True(MeshChecks.SignedVolume(m) > 0f, label);
        // Where rings overlap, some triangles turn against their normals, so only fold-free paths
        // are held to this.
        if (foldFree) MeshChecks.WindingAgreesWithNormals(m);
    }

    [Fact]
    public void RoundUTurnEnclosesItsVolume()
    {
        const float r = 0.1f, bend = 1f;
        var pts = Enumerable.Range(0, 41).Select(i => { float a = MathF.PI * i / 40; return new Vector3(MathF.Sin(a), MathF.Cos(a), 0) * bend; }).ToArray();
        Mesh m = Build(r, pts);
        float pathLength = 0f;
        for (int i = 1; i < pts.Length; i++) pathLength += Vector3.Distance(pts[i - 1], pts[i]);
        // A swept tube's volume is its section area times the length of its centre line. The
        // length is summed over the actual segments, as 40 chords are slightly shorter than the
        // half circle; the 2% covers the remaining error at the joints.
        Assert.Equal(RingArea(r) * pathLength, MeshChecks.SignedVolume(m), RingArea(r) * pathLength * 0.02f);
    }

    [Fact]
    public void CoincidentPointsAreSkipped()
    {
        Vector3[] clean = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0)];
        // Repeats at the start, in the middle and at the end, since each could leave a zero-length
        // segment without a direction.
        Vector3[] doubled = [new(0, 0, 0), new(0, 0, 0), new(1, 0, 0), new(1, 0, 0), new(1, 0, 0), new(1, 1, 0), new(1, 1, 0)];

        Mesh a = Build(0.1f, clean), b = Build(0.1f, doubled);

        AssertSound(b);
        // Exact equality: the repeats must leave no trace, such as an extra ring.
        Assert.Equal(a.vertices, b.vertices);
        Assert.Equal(a.triangles, b.triangles);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void SinglePointGivesAClosedBallOfTheRadius(int copies)
    {
        const float r = 0.15f;
        var p = new Vector3(1, 2, 3);
        // Repeated copies collapse to one point, so 1, 2 and 5 copies all take the single-point
        // path.
        Mesh m = Build(r, Enumerable.Repeat(p, copies).ToArray());

        AssertSound(m);
        // Half the volume of a true ball is a deliberately loose limit: a coarse faceted ball
        // passes, an open or inverted one does not.
        Assert.True(MeshChecks.SignedVolume(m) > 0.5f * 4f / 3f * MathF.PI * r * r * r, "the ball should be closed");
        AssertBoundsIncludeRadius(m, r, p);
        Assert.All(m.vertices, v => Assert.Equal(r, Vector3.Distance(v, p), 1e-4f));
    }

    [Fact]
    public void BadInputGivesAValidMeshAndALogLine()
    {
        // The harness is needed to read back the logged warnings.
        using var h = GameHarness.WithScene(() => { });

        // No points at all gives an empty mesh, not null.
        Mesh none = Build(0.1f);
        Assert.Equal(0, none.vertexCount);
        Assert.Empty(none.triangles);

        // The NaN point is dropped and the other two still form a sound tube.
        Mesh skipped = Build(0.1f, new(0, 0, 0), new(float.NaN, 0, 0), new(1, 0, 0));
        AssertSound(skipped);
        Assert.True(h.Logged("non-finite point", LogLevel.Warning));

        // A negative radius and a NaN cap rectangle together; the result must still have finite
        // vertices and uvs and unit normals.
        Mesh flat = TubeMesh.Build([new(0, 0, 0), new(1, 0, 0)], -2f, new Rect(float.NaN, 0, 1, 1));
        MeshChecks.AllFinite(flat);
        Assert.True(h.Logged("radius", LogLevel.Warning));
    }

    [Fact]
    public void TubeRendererGivesTheObjectAMeshBeforeItIsDrawn()
    {
        TubeRenderer tube = null!;
        using var h = GameHarness.WithScene(() => { });
        var go = new GameObject("Body Part 0");
        tube = go.AddComponent<TubeRenderer>();
        tube.dynamicMesh = true;
        tube.uvRectCap = Cap;
        tube.points = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0)];
        tube.radius = 0.15f;

        // The renderer exists at once, so a material can go on before the next frame.
        var renderer = go.GetComponent<MeshRenderer>();
        Assert.NotNull(renderer);
        renderer!.material = new Material(ShaderKind.Lit);

        // Holds a vertex count, despite its name: -1 means draw never ran, and 0 that the filter
        // had no mesh at that moment.
        int drawnVersion = -1;
        h.loop.draw = () => drawnVersion = go.GetComponent<MeshFilter>()!.sharedMesh?.vertexCount ?? 0;
        h.Step();
        Assert.Same(tube.mesh, go.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Equal(tube.mesh.vertexCount, drawnVersion);
        Assert.True(tube.mesh.isDynamic);
        Assert.Equal(0.15f, tube.radius);
        Assert.Equal(3, tube.points.Length);
        // The last point is at X = 1 and the radius is 0.15, so the bounds must reach 1.15.
        Assert.True(tube.mesh.bounds.Contains(new Vector3(1.149f, 1, 0)));

        tube.points = [new(0, 0, 0), new(0, 2, 0)];
        // Read without another step, so asking for the mesh must already reflect the new points:
        // length 2 plus the radius at both ends.
        Assert.Equal(2f + 0.3f, tube.mesh.bounds.size.Y, 1e-4f);
    }

    [Fact]
    public void ACloneSharesTheMeshUntilItsPointsChange()
    {
        using var h = GameHarness.WithScene(() => { });
        var tube = new GameObject("Weapon Part").AddComponent<TubeRenderer>();
        tube.SetPoints([new(0, 0, 0), new(1, 0, 0)], 0.075f, Cap, true);
        h.Step();

        TubeRenderer copy = EngineObject.Instantiate(tube);
        h.Step();
        Assert.Same(tube.mesh, copy.mesh);
        Assert.Equal(tube.points, copy.points);
        // The clone arrives with a copied filter, which its tube must reuse instead of adding a
        // second.
        Assert.Single(copy.GetComponents<MeshFilter>());

        // New points must give the clone a mesh of its own; rebuilding the shared one in place
        // would also reshape the source, whose width stays 1 + 2 * 0.075.
        copy.points = [new(0, 0, 0), new(0, 0, 5)];
        Assert.NotSame(tube.mesh, copy.mesh);
        Assert.Equal(1f + 0.15f, tube.mesh.bounds.size.X, 1e-4f);
    }
}
