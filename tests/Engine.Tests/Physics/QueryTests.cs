/*
 * Tests the physics queries: raycasts, sphere casts, overlaps and the queries a collider answers
 * itself. Many tests share Row, a line of unit blocks along +Z whose near faces give distances
 * that can be worked out by hand; others build their own colliders. Most of them query straight
 * after Scene has built the objects, without a step. Where a test moves, turns or rescales an
 * existing object, it calls SyncTransforms or steps the harness before it asks again.
 */
using Inkwander.Engine.Physics;
using Inkwander.TestKit;
using static Inkwander.Engine.Tests.Physics.PhysicsFixture;
using PhysicsApi = Inkwander.Engine.Physics.Physics;

namespace Inkwander.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Layer numbers, not masks: a query takes 1 &lt;&lt; Enemy, which is 256.
    /// </summary>
    const int Enemy = 8, Destroyable = 9;

    /// <summary>Boxes in a row along +Z at z = 2, 4, 6 (enemy, destroyable, default) and a trigger at z = 8.</summary>
    static GameHarness Row() => Scene(() =>
    {
        Ground();
        Block("enemy", 2f, Enemy);
        Block("crate", 4f, Destroyable);
        Block("wall", 6f, 0);
        Zone("zone", new Vector3(0f, 1f, 8f), Vector3.One);
    });

    /// <summary>
    /// The box keeps its default size of 1, so its faces lie half a unit either side of z: the
    /// blocks at 2, 4 and 6 are first met at 1.5, 3.5 and 5.5.
    /// </summary>
    static void Block(string name, float z, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(0f, 1f, z);
        go.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Level with the blocks' centres and 1 above the floor, so rays along +Z run clear of the
    /// ground.
    /// </summary>
    static readonly Vector3 Start = new(0f, 1f, 0f);

    [Fact]
    public void RaycastReportsTheNearestHit()
    {
        using var h = Row();
        // The direction has length 5, yet the distance must come back as 1.5 in world units: the
        // near face at 2 - 0.5.
        Assert.True(PhysicsApi.Raycast(Start, Vector3.UnitZ * 5f, out RaycastHit hit));
        Assert.Equal("enemy", hit.collider.name);
        Assert.Equal(1.5f, hit.distance, 3);
        Assert.Equal(1.5f, hit.point.Z, 3);
        Assert.True(Vector3.Dot(hit.normal, -Vector3.UnitZ) > 0.999f);
        Assert.Equal(hit.collider.transform, hit.transform);
        Assert.Null(hit.rigidbody);
    }

    /// <summary>
    /// The zone sits on layer 0, so leaving 0 out of the mask drops it together with the wall, even
    /// when triggers collide. The limit of 4 lies between the crate's face at 3.5 and the wall's at
    /// 5.5.
    /// </summary>
    [Theory]
    [InlineData(new[] { Enemy, Destroyable, 0 }, 100f, QueryTriggerInteraction.Collide, "enemy,crate,wall,zone")]
    [InlineData(new[] { Enemy, Destroyable, 0 }, 100f, QueryTriggerInteraction.Ignore, "enemy,crate,wall")]
    [InlineData(new[] { Destroyable, 0 }, 100f, QueryTriggerInteraction.Ignore, "crate,wall")]
    [InlineData(new[] { Enemy, Destroyable }, 100f, QueryTriggerInteraction.Collide, "enemy,crate")]
    [InlineData(new[] { Enemy, Destroyable, 0 }, 4f, QueryTriggerInteraction.Collide, "enemy,crate")]
    public void RaycastAllReturnsEveryHitAlongTheRayNearestFirst(int[] layers, float maxDistance, QueryTriggerInteraction triggers, string expected)
    {
        using var h = Row();
        // The shift binds tighter than the or, so layers 8, 9 and 0 give 256 + 512 + 1 = 769.
        int mask = layers.Aggregate(0, (m, l) => m | 1 << l);
        RaycastHit[] hits = PhysicsApi.RaycastAll(Start, Vector3.UnitZ, maxDistance, mask, triggers);
        Assert.Equal(expected, string.Join(",", hits.Select(x => x.collider.name)));
        // Smaller than most of the results on purpose: with four hits the call must return 2, the
        // number written, and not the number found. The nearest hit must still be in slot 0.
        var buffer = new RaycastHit[2];
        Assert.Equal(Math.Min(2, hits.Length), PhysicsApi.RaycastNonAlloc(Start, Vector3.UnitZ, buffer, maxDistance, mask, triggers));
        Assert.Equal(hits[0].collider, buffer[0].collider);
        Assert.True(PhysicsApi.Raycast(Start, Vector3.UnitZ, out RaycastHit first, maxDistance, mask, triggers));
        Assert.Equal(hits[0].collider, first.collider);
    }

    [Fact]
    public void ARayDoesNotHitTheColliderItStartsIn()
    {
        using var h = Row();
        // The origin is the centre of the enemy block. The hit must be skipped, not reported at
        // distance 0, and the crate behind it comes first.
        RaycastHit[] hits = PhysicsApi.RaycastAll(new Vector3(0f, 1f, 2f), Vector3.UnitZ);
        Assert.DoesNotContain(hits, x => x.collider.name == "enemy");
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 1f, 2f), Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("crate", hit.collider.name);
        Assert.True(PhysicsApi.SphereCast(new Vector3(0f, 1f, 2f), 0.2f, Vector3.UnitZ, out hit));
        Assert.Equal("crate", hit.collider.name);
    }

    [Fact]
    public void SphereCastFindsAThinTubeThatARayMisses()
    {
        TubeCollider tube = null!;
        using var h = Scene(() =>
        {
            var stroke = new GameObject("stroke") { layer = Destroyable };
            stroke.transform.position = new Vector3(0f, 0f, 10f);
            tube = stroke.AddComponent<TubeCollider>();
            // The first point is given twice. The repeat makes no segment, so four points give the
            // two segments checked below.
            tube.SetPath([new(-2f, 0f, 0f), new(-2f, 0f, 0f), new(0f, 0.3f, 0f), new(2f, 0f, 0f)], 0.02f);
        });
        Assert.Equal(2, tube.segmentCount);
        // At z = 10 the ray is at y = 0.4 - 0.2 = 0.2, while the tube at x = 0.05 is at about
        // 0.29. That gap of 0.09 is more than the tube's 0.02 but within reach of a sphere of
        // radius 0.1.
        Vector3 eye = new(0.05f, 0.4f, 0f), dir = new Vector3(0f, -0.02f, 1f);
        int mask = 1 << Destroyable;
        Assert.False(PhysicsApi.Raycast(eye, dir, 30f, mask));
        Assert.True(PhysicsApi.SphereCast(eye, 0.1f, dir, out RaycastHit hit, 30f, mask));
        Assert.Equal(tube, hit.collider);
        Assert.InRange(hit.point.Z, 9.9f, 10.1f);
        // A tube of two segments is still one collider and gives one hit.
        Assert.Single(PhysicsApi.SphereCastAll(eye, 0.1f, dir, 30f, mask));
        Assert.False(PhysicsApi.SphereCast(eye, 0.1f, dir, out _, 5f, mask));
    }

    [Fact]
    public void SphereCastAllSkipsWhatItStartsInAndReportsTheRest()
    {
        using var h = Row();
        RaycastHit[] hits = PhysicsApi.SphereCastAll(new Vector3(0f, 1f, 2.2f), 0.3f, Vector3.UnitZ, 10f, PhysicsApi.AllLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal("crate,wall", string.Join(",", hits.Select(x => x.collider.name)));
        // The distance is how far the sphere's centre travels: it touches the crate's face at 3.5
        // when the centre is at 3.2, which is 1.0 from the start at 2.2.
        Assert.Equal(4f - 0.5f - 0.3f - 2.2f, hits[0].distance, 2);
        Assert.True(hits[0].normal.Z < -0.99f);
    }

    [Fact]
    public void OverlapsFilterByShapeMaskAndTriggers()
    {
        using var h = Row();
        string Names(Collider[] cs) => string.Join(",", cs.Select(c => c.name).OrderBy(n => n));
        // The centre is midway between two blocks, 0.5 from each face, so a radius of 0.6 reaches
        // both and 0.45 neither. The floor is 1 below and out of reach.
        Assert.Equal("crate,enemy", Names(PhysicsApi.OverlapSphere(new Vector3(0f, 1f, 3f), 0.6f)));
        Assert.Equal("enemy", Names(PhysicsApi.OverlapSphere(new Vector3(0f, 1f, 3f), 0.6f, 1 << Enemy)));
        Assert.Equal("", Names(PhysicsApi.OverlapSphere(new Vector3(0f, 1f, 3f), 0.45f)));
        Assert.Equal("zone", Names(PhysicsApi.OverlapSphere(new Vector3(0f, 1f, 8f), 0.1f)));
        Assert.Equal("", Names(PhysicsApi.OverlapSphere(new Vector3(0f, 1f, 8f), 0.1f, PhysicsApi.AllLayers, QueryTriggerInteraction.Ignore)));
        // A long thin box along Z reaches all three blocks; turned 90 degrees it reaches none.
        Vector3 half = new(0.1f, 0.1f, 2.2f);
        // The half length of 2.2 spans z from 1.8 to 6.2, which cuts into the first and last
        // blocks. The default rotation is an all-zero quaternion and must count as no turn.
        Assert.Equal("crate,enemy,wall", Names(PhysicsApi.OverlapBox(new Vector3(0f, 1f, 4f), half, default, PhysicsApi.AllLayers, QueryTriggerInteraction.Ignore)));
        // Turned about Y, the long side lies along X and z spans just 3.9 to 4.1, inside the
        // crate.
        Assert.Equal("crate", Names(PhysicsApi.OverlapBox(new Vector3(0f, 1f, 4f), half, Quat.Euler(0f, 90f, 0f), PhysicsApi.AllLayers, QueryTriggerInteraction.Ignore)));
        var buffer = new Collider[1];
        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(new Vector3(0f, 1f, 3f), 0.6f, buffer));
        Assert.True(PhysicsApi.CheckSphere(new Vector3(0f, 1f, 6f), 0.6f));
    }

    [Fact]
    public void DefaultQueriesSkipIgnoreRaycastButOverlapsSeeIt()
    {
        using var h = Scene(() =>
        {
            var go = new GameObject("hidden") { layer = 2 };
            go.AddComponent<SphereCollider>();
        });
        // The default mask of a raycast leaves out layer 2, so the sphere at the origin is missed
        // until AllLayers is passed; the default of OverlapSphere includes it.
        Assert.False(PhysicsApi.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ));
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, 10f, PhysicsApi.AllLayers));
        Assert.Single(PhysicsApi.OverlapSphere(Vector3.Zero, 0.1f));
    }

    [Fact]
    public void QueriesSeeCollidersCreatedMovedAndDisabledThisFrame()
    {
        using var h = Row();
        h.Step();
        var go = new GameObject("late");
        go.transform.position = new Vector3(0f, 1f, 1f);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = 0.2f;
        // No step or sync comes between adding the sphere and this query, nor after it is disabled
        // below. Its near side at z = 0.8 lies in front of the enemy's face at 1.5.
        Assert.True(PhysicsApi.Raycast(Start, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("late", hit.collider.name);
        sphere.enabled = false;
        Assert.True(PhysicsApi.Raycast(Start, Vector3.UnitZ, out hit));
        Assert.Equal("enemy", hit.collider.name);
        GameObject.Find("enemy")!.transform.position = new Vector3(5f, 1f, 2f);
        PhysicsApi.SyncTransforms();
        Assert.True(PhysicsApi.Raycast(Start, Vector3.UnitZ, out hit));
        Assert.Equal("crate", hit.collider.name);
    }

    [Fact]
    public void AStaticColliderOffItsObjectsOriginIsWhereItsCentreSaysAlsoWhenItsObjectMovesTurnsAndGrows()
    {
        Rigidbody crate = null!;
        GameObject shelf = null!;
        using var h = Scene(() =>
        {
            shelf = new GameObject("shelf");
            var box = shelf.AddComponent<BoxCollider>();
            box.center = new Vector3(3f, 0f, 0f);
            box.size = new Vector3(2f, 0.5f, 2f);
            crate = Crate("crate", new Vector3(3f, 2f, 0f));
        });
        // Casts down from y = 20 and turns the distance into a height. A miss or another collider
        // gives NaN, which fails any comparison with a number. The probe at x = 3.8 is on the
        // shelf, which spans 2 to 4, but beside the crate, which ends at 3.5.
        float Top(float x, float z) => PhysicsApi.Raycast(new Vector3(x, 20f, z), -Vector3.UnitY, out RaycastHit hit) && hit.collider.name == "shelf" ? 20f - hit.distance : float.NaN;

        Assert.Equal(0.25f, Top(3.8f, 0f), 3);
        Assert.True(float.IsNaN(Top(0f, 0f)), "nothing at the object's own origin");
        h.RunFor(1.5f);
        Assert.InRange(crate.position.Y, 0.7f, 0.8f);   // resting on the shelf's top, half a crate up

        // A quarter turn about Y carries the centre from +X to -Z; a move carries it along; twice the scale doubles offset and box.
        shelf.transform.rotation = Quat.Euler(0f, 90f, 0f);
        PhysicsApi.SyncTransforms();
        Assert.Equal(0.25f, Top(0f, -3.8f), 3);
        Assert.True(float.IsNaN(Top(3.8f, 0f)), "gone from where it was");
        shelf.transform.position = new Vector3(0f, 1f, 0f);
        PhysicsApi.SyncTransforms();
        Assert.Equal(1.25f, Top(0f, -3.8f), 3);
        shelf.transform.localScale = new Vector3(2f);
        PhysicsApi.SyncTransforms();
        // The centre is now at z = -6 and the half depth is 2, so the shelf spans -8 to -4. Its
        // top is the object's height of 1 plus half the doubled thickness, 0.5.
        Assert.Equal(1.5f, Top(0f, -7.5f), 3);
    }

    /// <summary>
    /// Each row spoils one argument of a cast that would otherwise hit the row of blocks: a NaN
    /// origin, a zero direction, a negative and a NaN distance. The answer must be false or an
    /// empty array, not an exception.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f, 10f)]
    [InlineData(0f, 0f, 10f)]
    [InlineData(0f, 1f, -1f)]
    [InlineData(0f, 1f, float.NaN)]
    public void BadCastsFindNothing(float originX, float dirZ, float maxDistance)
    {
        using var h = Row();
        var origin = new Vector3(originX, 1f, 0f);
        var dir = new Vector3(0f, 0f, dirZ);
        Assert.False(PhysicsApi.Raycast(origin, dir, out _, maxDistance));
        Assert.Empty(PhysicsApi.RaycastAll(origin, dir, maxDistance));
        Assert.False(PhysicsApi.SphereCast(origin, 0.2f, dir, out _, maxDistance));
        Assert.Empty(PhysicsApi.SphereCastAll(origin, 0.2f, dir, maxDistance));
    }

    [Fact]
    public void ColliderBoundsClosestPointAndOwnRaycastFollowTheTransform()
    {
        BoxCollider box = null!;
        using var h = Scene(() =>
        {
            var go = new GameObject("box");
            go.transform.position = new Vector3(1f, 2f, 3f);
            go.transform.localScale = new Vector3(2f, 1f, 1f);
            box = go.AddComponent<BoxCollider>();
            box.center = new Vector3(0.5f, 0f, 0f);
        });
        // The X scale of 2 doubles both the centre's offset and the size, so the box is centred at
        // x = 1 + 0.5 * 2 = 2 and spans 1 to 3.
        Bounds b = box.bounds;
        Assert.Equal(new Vector3(2f, 2f, 3f), b.center);
        Assert.Equal(new Vector3(2f, 1f, 1f), b.size);
        // A point outside is brought to the nearest face, here x = 3; a point inside comes back
        // unchanged.
        Assert.Equal(new Vector3(3f, 2f, 3f), box.ClosestPoint(new Vector3(10f, 2f, 3f)));
        Assert.Equal(new Vector3(2f, 2f, 3f), box.ClosestPoint(new Vector3(2f, 2f, 3f)));
        Assert.True(box.Raycast(new Vector3(2f, 10f, 3f), -Vector3.UnitY, out RaycastHit hit, 20f));
        Assert.Equal(7.5f, hit.distance, 3);
        // Starts at the box's centre: the collider's own raycast skips a start inside, as the
        // world's does.
        Assert.False(box.Raycast(new Vector3(2f, 2f, 3f), -Vector3.UnitY, out _));
    }

    /// <summary>
    /// Direction 0, 1 and 2 pick X, Y and Z. Height is the whole length with both caps, so height 3
    /// and radius 0.25 measure 3 along Z, not 3.5.
    /// </summary>
    [Theory]
    [InlineData(0, 2f, 0.5f, 2f, 1f, 1f)]   // along X: length 2, radius 0.5
    [InlineData(1, 2f, 0.5f, 1f, 2f, 1f)]
    [InlineData(2, 3f, 0.25f, 0.5f, 0.5f, 3f)]
    [InlineData(1, 0.2f, 0.5f, 1f, 1f, 1f)] // shorter than its caps: a sphere
    public void CapsuleBoundsFollowDirectionHeightAndRadius(int direction, float height, float radius, float sx, float sy, float sz)
    {
        CapsuleCollider capsule = null!;
        using var h = Scene(() =>
        {
            capsule = new GameObject("capsule").AddComponent<CapsuleCollider>();
            capsule.direction = direction;
            capsule.height = height;
            capsule.radius = radius;
        });
        Vector3 size = capsule.bounds.size;
        Assert.True(Vector3.Distance(new Vector3(sx, sy, sz), size) < 1e-3f, $"size {size}");
    }

    [Fact]
    public void MeshColliderWrapsAMeshAndCastsTakeRays()
    {
        MeshCollider mesh = null!;
        using var h = Scene(() =>
        {
            var go = new GameObject("rock");
            go.transform.position = new Vector3(0f, 0f, 5f);
            go.transform.localScale = new Vector3(2f, 2f, 2f);
            mesh = go.AddComponent<MeshCollider>();
            mesh.sharedMesh = Inkwander.Engine.Rendering.Primitives.GetMesh(PrimitiveType.Sphere);
        });
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(PhysicsApi.Raycast(ray, out RaycastHit hit, 10f));
        Assert.Equal(mesh, hit.collider);
        // The sphere's radius of 0.5 times the scale of 2 puts its near side at z = 4. The upper
        // limit leaves room for the hull's flat faces, which lie slightly inside the true sphere.
        Assert.InRange(hit.distance, 3.9f, 4.05f);
        Assert.Single(PhysicsApi.SphereCastAll(ray, 0.2f, 10f));
        Assert.True(mesh.Raycast(ray, out RaycastHit own, 10f));
        Assert.Equal(hit.distance, own.distance, 3);
    }

    [Fact]
    public void HullsOfOneSharedMeshAreEachHitAtTheirOwnScaleAndPlace()
    {
        var rocks = new List<MeshCollider>();
        using var h = Scene(() =>
        {
            foreach ((float x, float scale) in new[] { (0f, 2f), (5f, 4f), (10f, 2f) })
            {
                var go = new GameObject("rock" + x);
                go.transform.position = new Vector3(x, 0f, 5f);
                go.transform.localScale = new Vector3(scale);
                var mesh = go.AddComponent<MeshCollider>();
                mesh.sharedMesh = Inkwander.Engine.Rendering.Primitives.GetMesh(PrimitiveType.Sphere);
                rocks.Add(mesh);
            }
        });
        // The sphere primitive's hull has a radius of 0.5 (a hair less between its vertices) times the scale.
        float Near(float x) => PhysicsApi.Raycast(new Vector3(x, 0f, -5f), Vector3.UnitZ, out RaycastHit hit) ? 10f - hit.distance : float.NaN;
        Assert.InRange(Near(0f), 0.95f, 1.01f);
        Assert.InRange(Near(5f), 1.9f, 2.01f);
        Assert.InRange(Near(10f), 0.95f, 1.01f);
        // The first two rocks swap scales while the third stays as it was. A size kept with the
        // shared mesh instead of with each collider would show in one of the three.
        rocks[0].transform.localScale = new Vector3(4f);
        rocks[1].transform.localScale = new Vector3(2f);
        h.Step();
        Assert.InRange(Near(0f), 1.9f, 2.01f);
        Assert.InRange(Near(5f), 0.95f, 1.01f);
        Assert.InRange(Near(10f), 0.95f, 1.01f);
    }

    [Fact]
    public void FlatMeshFallsBackToAThinBox()
    {
        MeshCollider mesh = null!;
        using var h = Scene(() =>
        {
            mesh = new GameObject("sheet").AddComponent<MeshCollider>();
            // Four corners in the plane y = 0 enclose no volume, so no hull can be built. The
            // collider must still be hit from above, and the fallback must be reported as a
            // warning.
            mesh.points = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 1f)];
        });
        Assert.True(PhysicsApi.Raycast(new Vector3(0.5f, 5f, 0.5f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal(mesh, hit.collider);
        Assert.True(h.Logged("no volume", LogLevel.Warning));
    }
}
