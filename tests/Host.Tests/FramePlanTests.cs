/*
 * Builds small headless scenes and checks what the frame planner decides to draw: blended runs,
 * opaque batches and shadow blobs. Most tests pass a build action to Plan, which adds a camera and
 * a light, steps the harness once and builds a plan from the loop's render registry. The tests
 * then compare the plan's lists with counts, orders and positions worked out by hand. The shadow
 * owner test skips the plan and calls the static lookup on a hierarchy of its own.
 */
using Inkwander.Engine.Animation;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Raylib;
using Inkwander.Engine.Rendering;
using Inkwander.TestKit;

namespace Inkwander.Host.Tests;

/// <summary>The frame plan on real headless scenes: a camera at the origin looking down +Z, a sun, and what each test builds.</summary>
public class FramePlanTests
{
    /// <summary>
    /// The using declaration disposes the harness on return, so the tests assert after that point.
    /// Whatever they read, the plan or a captured renderer, has to be usable without the running
    /// harness.
    /// </summary>
    static FramePlan Plan(Action build)
    {
        using var h = GameHarness.WithScene(() =>
        {
            var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            new GameObject("Sun").AddComponent<Light>();
            build();
        });
        // The step must come between building the scene and reading the registry. The
        // null-forgiving mainCamera below relies on the tagged camera having been registered by
        // then.
        h.Step();
        RenderRegistry registry = RenderRegistry.Of(h.loop);
        var plan = new FramePlan();
        plan.Build(registry, registry.mainCamera!, null);
        return plan;
    }

    /// <summary>
    /// Cubes given the same Material variable share that one object, which the merging tests depend
    /// on.
    /// </summary>
    static GameObject Cube(Vector3 at, Material material, string name = "Cube")
    {
        GameObject go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.name = name;
        go.transform.position = at;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        return go;
    }

    /// <summary>
    /// Flattens the runs in draw order and takes each transform's world Z. With the camera at the
    /// origin looking down +Z, that Z is the distance from the camera, so the array reads as the
    /// depth order.
    /// </summary>
    static float[] Depths(FramePlan plan) => plan.blended.SelectMany(r => plan.TransformsOf(r).ToArray()).Select(m => m.Translation.Z).ToArray();

    [Fact]
    public void BlendedMeshesGoBackToFrontAndNeighboursOfOneMaterialShareADraw()
    {
        // The alpha of 0.5 sends these cubes to the blended list; the last assertion checks that
        // none of them also lands in an opaque batch.
        var glass = new Material("Glass", new Color(0.3f, 0.6f, 1f, 0.5f));
        FramePlan plan = Plan(() =>
        {
            // Added as 4, 12, 8, which is neither ascending nor descending, so only a real sort
            // gives 12, 8, 4.
            Cube(new Vector3(0, 0, 4), glass);
            Cube(new Vector3(0, 0, 12), glass);
            Cube(new Vector3(0, 0, 8), glass);
        });
        BlendedRun run = Assert.Single(plan.blended);
        Assert.True(run.isMesh);
        Assert.Equal(new[] { 12f, 8f, 4f }, Depths(plan));
        Assert.Empty(plan.batches);
    }

    [Fact]
    public void DifferentBlendedMaterialsInterleaveByDepthAndSortingOrderComesFirst()
    {
        var blue = new Material("Blue", new Color(0, 0, 1, 0.5f));
        var red = new Material("Red", new Color(1, 0, 0, 0.5f));
        FramePlan plan = Plan(() =>
        {
            Cube(new Vector3(0, 0, 4), blue);
            Cube(new Vector3(0, 0, 10), red);
            Cube(new Vector3(0, 0, 8), blue);
            // Drawn last whatever its depth: a higher sorting order goes over the rest.
            Cube(new Vector3(0, 0, 20), red).GetComponent<MeshRenderer>()!.sortingOrder = 1;
        });
        // Order 0 sorts by depth to 10, 8, 4, and the order 1 cube follows. By depth alone the red
        // cube at 20 would come first and merge with the red one at 10, giving counts 2, 2 instead
        // of 1, 2, 1.
        Assert.Equal(new[] { 10f, 8f, 4f, 20f }, Depths(plan));
        // The two blue neighbours (8 and 4) merge; red, blue, red stay apart.
        Assert.Equal(new[] { 1, 2, 1 }, plan.blended.Select(r => r.transformCount).ToArray());
    }

    [Fact]
    public void AMeshDrawnAtAnOffsetIsPlannedAndCulledWhereItIsDrawn()
    {
        var paint = new Material("Paint", new Color(0.9f, 0.3f, 0.1f));
        MeshRenderer offset = null!;
        FramePlan plan = Plan(() =>
        {
            // The object stands behind the camera; its mesh, 20 ahead of it, is in view.
            var holder = new GameObject("Holder");
            holder.transform.position = new Vector3(0, 0, -10);
            holder.AddComponent<MeshFilter>().sharedMesh = Primitives.GetMesh(PrimitiveType.Cube);
            offset = holder.AddComponent<MeshRenderer>();
            offset.sharedMaterial = paint;
            // The offset adds to the object's position: -10 + 20 puts the mesh at Z 10. The scale
            // belongs to the drawn mesh, not to the holder's transform.
            offset.SetLocalOffset(new Vector3(0, 0, 20), Quaternion.Identity, new Vector3(2, 1, 1));
        });
        MeshBatch batch = Assert.Single(plan.batches);
        Assert.Equal(1, batch.count);
        // With row vectors the left matrix applies first, so the mesh is stretched about its own
        // centre and then moved; the other order would scale the translation too.
        Assert.Equal(Matrix4x4.CreateScale(2, 1, 1) * Matrix4x4.CreateTranslation(0, 0, 10), batch.transforms[0]);
        // The bounds must follow the offset. Centred on the holder at Z -10 they would lie behind
        // the camera, and culling by them would lose a visible mesh.
        Assert.Equal(new Vector3(0, 0, 10), offset.bounds.center);
    }

    [Fact]
    public void OpaqueMeshesOfOneMeshAndMaterialMakeOneBatch()
    {
        var stone = new Material("Stone", new Color(0.5f, 0.5f, 0.5f));
        var moss = new Material("Moss", new Color(0.2f, 0.6f, 0.2f));
        // Another material of the same colour draws the same: it joins the batch.
        var stoneAgain = new Material("Stone 2", new Color(0.5f, 0.5f, 0.5f));
        FramePlan plan = Plan(() =>
        {
            for (int i = 0; i < 6; i++) Cube(new Vector3(i - 3, 0, 10), stone);
            Cube(new Vector3(0, 2, 10), stoneAgain);
            Cube(new Vector3(0, -2, 10), moss);
        });
        Assert.Equal(2, plan.batches.Count);
        // Six stone cubes and the one with the equal-coloured material make 7, and moss makes 1.
        // The array comparison fixes the order of the batches as well as their sizes.
        Assert.Equal(new[] { 7, 1 }, plan.batches.Select(b => b.count).ToArray());
        // The crowd draws before the single mesh, so the big single things standing behind it fail the depth test.
        Assert.Equal(new Rgba(128, 128, 128, 255), plan.batches[0].key.color);
    }

    [Fact]
    public void SeeThroughBallsBecomeSoftDiscsAmongTheQuads()
    {
        var halo = new Material("Halo", new Color(0.1f, 0.2f, 0.3f, 0.4f));
        FramePlan plan = Plan(() =>
        {
            GameObject ball = GameObject.CreatePrimitive(PrimitiveType.Sphere);
            ball.transform.position = new Vector3(0, 0, 10);
            ball.GetComponent<MeshRenderer>()!.sharedMaterial = halo;
        });
        BlendedRun run = Assert.Single(plan.blended);
        Assert.False(run.isMesh);
        // Four vertices are a single quad: the sphere's own mesh is not drawn, and a shape texture
        // gives the disc its outline.
        Assert.Equal(4, run.vertexCount);
        Assert.Equal(QuadTexture.Source.Shape, run.texture.source);
    }

    [Fact]
    public void OneCharacterCastsOneShadowAndFlatOrHugeThingsNone()
    {
        FramePlan plan = Plan(() =>
        {
            for (int i = 0; i < 2; i++)
            {
                // A character without a collider: its rig's animator holds its parts together.
                var walker = new GameObject("Walker");
                walker.transform.position = new Vector3(i * 3 - 1.5f, -1, 10);
                StickmanRig.Build(walker.transform, StickmanColors.Enemy);
            }
            // A crate: a solid collider on the root, a lid as a child renderer.
            GameObject crate = GameObject.CreatePrimitive(PrimitiveType.Cube);
            crate.transform.position = new Vector3(0, -1, 14);
            // The crate needs a solid collider to own the shadow of its lid, so one is added if
            // the primitive came without it.
            if (crate.GetComponent<Collider>() == null) crate.AddComponent<BoxCollider>();
            GameObject lid = GameObject.CreatePrimitive(PrimitiveType.Cube);
            // A collider left on the lid would make it a shadow owner of its own and raise the
            // count to 4. It is removed at once, so it is gone before the plan is built.
            if (lid.GetComponent<Collider>() is Collider c) EngineObject.DestroyImmediate(c);
            lid.transform.SetParent(crate.transform, false);
            lid.transform.localPosition = new Vector3(0, 0.6f, 0);
            lid.transform.localScale = new Vector3(1, 0.2f, 1);
            // The ground: flat, so no blob.
            GameObject ground = GameObject.CreatePrimitive(PrimitiveType.Cube);
            ground.transform.position = new Vector3(0, -2, 10);
            ground.transform.localScale = new Vector3(40, 0.05f, 40);
        });
        // Two walkers and one crate give 3: body parts and the lid count towards their owners, and
        // the ground adds nothing.
        Assert.Equal(3, plan.blobs.Count);
    }

    [Fact]
    public void TheShadowOwnerIsTheNearestWholeThingAboveWhateverOrderItIsAskedIn()
    {
        using var h = GameHarness.WithScene(() => { });
        var root = new GameObject("Enemy");
        root.AddComponent<BoxCollider>();
        var hips = new GameObject("Hips");
        hips.transform.SetParent(root.transform, false);
        var hand = new GameObject("Hand");
        hand.transform.SetParent(hips.transform, false);
        var sword = new GameObject("Sword");
        sword.transform.SetParent(hand.transform, false);
        // A trigger is a zone, not a body: it does not own shadows.
        sword.AddComponent<BoxCollider>().isTrigger = true;
        var loose = new GameObject("Loose");

        // One memo serves several lookups, starting from the deepest object. Answers cached on the
        // way up from the sword must still be right when the hips are asked for directly; the hand
        // is asked without a memo and must agree.
        var memo = new Dictionary<Transform, Transform?>();
        Assert.Same(root.transform, FramePlan.ShadowOwner(sword.transform, memo));
        Assert.Same(root.transform, FramePlan.ShadowOwner(hips.transform, memo));
        Assert.Same(root.transform, FramePlan.ShadowOwner(hand.transform));
        // With no collider or animator on itself or above it, an object owns its own shadow.
        Assert.Same(loose.transform, FramePlan.ShadowOwner(loose.transform, memo));
    }
}
