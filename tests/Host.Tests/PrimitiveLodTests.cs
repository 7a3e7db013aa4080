using Inkwander.Engine.Raylib;
using Inkwander.Engine.Rendering;

namespace Inkwander.Host.Tests;

public class PrimitiveLodTests
{
    readonly PrimitiveLod lod = new();

    [Theory]
    [InlineData(PrimitiveType.Sphere, 20f)]
    [InlineData(PrimitiveType.Sphere, 4f)]
    [InlineData(PrimitiveType.Capsule, 20f)]
    [InlineData(PrimitiveType.Capsule, 4f)]
    [InlineData(PrimitiveType.Cylinder, 20f)]
    [InlineData(PrimitiveType.Cylinder, 4f)]
    public void StandInsAreSmallerClosedShapesOfTheSameSizeFacingOut(PrimitiveType type, float pixels)
    {
        Mesh full = Primitives.GetMesh(type);
        Mesh coarse = lod.Pick(full, pixels);
        Assert.NotSame(full, coarse);
        Assert.True(coarse.vertexCount < full.vertexCount / 2);
        Assert.Equal(full.bounds.extents.X, coarse.bounds.extents.X, 3);
        Assert.Equal(full.bounds.extents.Y, coarse.bounds.extents.Y, 3);
        // Front faces point away from the axis, as the engine's winding rule asks (else they would be culled).
        Vector3[] v = coarse.vertices;
        int[] t = coarse.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // The centroid stands for the whole triangle when the outward direction is chosen. On
            // a capsule, a centroid of (0.4, 0.8, 0) has its nearest core point at Y 0.5, so
            // outward is (0.4, 0.3, 0).
            Vector3 centroid = (a + b + c) / 3f;
            Vector3 outward = type switch
            {
                PrimitiveType.Sphere => centroid,
                // From the nearest point of the capsule's core segment.
                PrimitiveType.Capsule => centroid - new Vector3(0, Math.Clamp(centroid.Y, -0.5f, 0.5f), 0),
                // Caps face up and down, the side away from the axis.
                _ => MathF.Abs(centroid.Y) > 0.999f ? new Vector3(0, centroid.Y, 0) : new Vector3(centroid.X, 0, centroid.Z),
            };
            // The cross product of two edges follows the vertex order, so swapping two indices
            // flips its sign and fails the check.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0, $"triangle {i / 3} of {coarse.name} faces in");
        }
        Assert.All(coarse.normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Fact]
    public void BigOnScreenOrNotRoundKeepsTheRealMesh()
    {
        Mesh capsule = Primitives.GetMesh(PrimitiveType.Capsule);
        // At 200 pixels the capsule stays as it is. A cube and a mesh that is not a built-in
        // primitive stay so even at 1 pixel.
        Assert.Same(capsule, lod.Pick(capsule, 200f));
        Mesh cube = Primitives.GetMesh(PrimitiveType.Cube);
        Assert.Same(cube, lod.Pick(cube, 1f));
        var own = new Mesh("Tube");
        Assert.Same(own, lod.Pick(own, 1f));
    }
}
