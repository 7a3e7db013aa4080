/*
 * Checks the built-in primitive meshes, the objects CreatePrimitive makes from them, and the Mesh
 * type's own validation. The shape tests read Primitives.GetMesh directly and pass the result to
 * MeshChecks. The tests that create objects or expect log lines first open an empty harness scene.
 */
using Inkwander.Engine.Rendering;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Rendering;

public class PrimitiveTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    [InlineData(PrimitiveType.Quad, 1f, 1f, 0f)]
    public void PrimitivesHaveTheCommonSizesAndAreSoundlyWound(PrimitiveType type, float x, float y, float z)
    {
        Mesh m = Primitives.GetMesh(type);

        // Compared exactly, so the outermost vertices must lie precisely on the box; a flat shape
        // has zero size on one axis.
        Assert.Equal(new Vector3(x, y, z), m.bounds.size);
        Assert.Equal(Vector3.Zero, m.bounds.center);
        MeshChecks.AllFinite(m);
        MeshChecks.WindingAgreesWithNormals(m);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 0.001f)]
    [InlineData(PrimitiveType.Sphere, 0.5236f, 0.03f)]     // pi/6
    [InlineData(PrimitiveType.Capsule, 1.3090f, 0.03f)]    // pi/4 + 4/3 pi/8
    [InlineData(PrimitiveType.Cylinder, 1.5708f, 0.02f)]   // pi/2
    public void SolidPrimitivesAreClosed(PrimitiveType type, float volume, float relTolerance)
    {
        // Faceted round shapes enclose slightly less than the ideal solid, hence their looser
        // tolerances. An inside-out mesh would give a negative volume and fail.
        Assert.Equal(volume, MeshChecks.SignedVolume(Primitives.GetMesh(type)), volume * relTolerance);
    }

    [Fact]
    public void FlatPrimitivesFaceTheirFront()
    {
        Assert.All(Primitives.GetMesh(PrimitiveType.Plane).normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(Primitives.GetMesh(PrimitiveType.Quad).normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void CreatePrimitiveGivesAFilterAndRendererSharingOneMesh()
    {
        using var h = GameHarness.WithScene(() => { });
        GameObject a = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        GameObject b = GameObject.CreatePrimitive(PrimitiveType.Sphere);

        Assert.Equal("Sphere", a.name);
        Assert.Same(a.GetComponent<MeshFilter>()!.sharedMesh, b.GetComponent<MeshFilter>()!.sharedMesh);
        var renderer = a.GetComponent<MeshRenderer>()!;
        Assert.Same(Material.defaultMaterial, renderer.sharedMaterial);
        Assert.Same(a.GetComponent<MeshFilter>(), renderer.meshFilter);

        a.transform.position = new Vector3(2, 0, 0);
        a.transform.localScale = new Vector3(0.3f, 0.3f, 0.3f);
        // The bounds follow the transform at once, with no step in between: the unit sphere scaled
        // by 0.3.
        Assert.Equal(new Vector3(0.3f, 0.3f, 0.3f), renderer.bounds.size);
        Assert.Equal(new Vector3(2, 0, 0), renderer.bounds.center);
    }

    [Fact]
    public void FilterMeshGivesAnOwnCopyAndLeavesTheSharedOneAlone()
    {
        using var h = GameHarness.WithScene(() => { });
        var filter = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshFilter>()!;
        Mesh shared = Primitives.GetMesh(PrimitiveType.Cube);

        // The first read of mesh clones the shared one and puts the clone in the filter; later
        // reads return that same clone.
        Mesh own = filter.mesh!;
        own.vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)];

        Assert.NotSame(shared, own);
        Assert.Same(own, filter.mesh);
        Assert.Equal("Cube Instance", own.name);
        // Four vertices for each of the six faces; the edit above left the clone with three.
        Assert.Equal(24, shared.vertexCount);
    }

    [Fact]
    public void MeshRefusesInconsistentArraysAndRecalculatesWithoutNaN()
    {
        using var h = GameHarness.WithScene(() => { });
        var m = new Mesh("probe");
        m.vertices = [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(0, 0, 1)];

        // Index 7 does not exist among four vertices, so the whole array is refused and the mesh
        // keeps its empty one.
        m.triangles = [0, 1, 7];
        Assert.Empty(m.triangles);
        m.normals = [Vector3.UnitY];
        Assert.Empty(m.normals);
        Assert.True(h.Logged("out of range", LogLevel.Error));

        int before = m.version;
        m.triangles = [0, 1, 2, 0, 3, 1];   // the first is degenerate (collinear)
        // Vertex 2 belongs only to the degenerate triangle, so its face normals sum to zero; it
        // still needs a finite unit normal to pass AllFinite.
        m.RecalculateNormals();
        Assert.True(m.version > before);
        MeshChecks.AllFinite(m);
        Assert.Equal(new Vector3(2, 0, 1), m.bounds.size);
    }
}
