/*
 * Checks the turning item preview, the dirty-to-clean cut-off, the numbered sphere guides and the
 * preview camera's background switch, each in a small scene of its own. Objects are mostly built
 * in the callback given to GameHarness.WithScene and start up on the first step, so their fields
 * must be set inside the callback. The preview tests share the Preview fixture: they hand its
 * manager an item, run time forward, then read the placeholder's rotation and the scale of the
 * copy below it. FitFactor is also tested alone, with plain sizes and no scene.
 */
using Inkwander.Engine.Input;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;
using Inkwander.Game.Creation;
using Inkwander.Game.Rewards.Inventory;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Creation;

/// <summary>The turning item preview and the small authoring tools around the drawing screens.</summary>
public class PreviewToolsTests
{
    /// <summary>A model as the game's previews are built: an empty root over a coloured block.</summary>
    static GameObject Model(string name, Vector3 size)
    {
        var root = new GameObject(name);
        GameObject block = GameObject.CreatePrimitive(PrimitiveType.Cube);
        block.transform.SetParent(root.transform, false);
        // The size goes on the block and the root stays at scale 1, so the localScale read from a
        // preview later is the fitting alone.
        block.transform.localScale = size;
        // Primitives come with a collider. It is removed at once, leaving the placeholder's box as
        // the only collider this fixture adds.
        foreach (Collider c in block.GetComponents<Collider>()) EngineObject.DestroyImmediate(c);
        return root;
    }

    /// <summary>A preview placeholder with a 3-unit box, and two items whose models are made in the scene.</summary>
    sealed class Preview : IDisposable
    {
        public readonly GameHarness h;
        /// <summary>
        /// These are filled in by the scene callback, which the compiler cannot follow, hence the
        /// null-forgiving defaults.
        /// </summary>
        public PreviewManager manager = null!;
        public InventoryItemSO tall = null!, wide = null!;

        public Preview(float secondsPerTurn)
        {
            h = GameHarness.WithScene(() =>
            {
                var placeholder = new GameObject("Placeholder");
                placeholder.AddComponent<BoxCollider>().size = new Vector3(3f, 3f, 3f);
                // The models the preview copies stand elsewhere in the scene.
                GameObject tallModel = Model("Long", new Vector3(2f, 0.5f, 0.5f));
                GameObject wideModel = Model("Wide", new Vector3(1f, 1f, 1f));
                tall = new InventoryItemSO { itemId = "Long", previewPrefab = tallModel };
                wide = new InventoryItemSO { itemId = "Wide", previewPrefab = wideModel };
                manager = new GameObject("Preview").AddComponent<PreviewManager>();
                // Despite its name this is the time for one full turn in seconds, not a rate: with
                // 1 the placeholder has made a quarter turn after 0.25 seconds.
                manager.autoRotationSpeed = secondsPerTurn;
                manager.itemPreviewPlaceholder = placeholder.transform;
                // The tilt is there for Start to remove; from an upright placeholder the
                // squaring-up could not be seen.
                placeholder.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
            });
            // The first frame runs Start, so a test receives the preview already squared up and,
            // with a positive time, turning.
            h.Step();
        }

        public Transform placeholder => manager.itemPreviewPlaceholder!;
        /// <summary>
        /// Reading the turn as a direction avoids comparing angles that wrap: one full turn gives
        /// the same vector again.
        /// </summary>
        public Vector3 Facing => Vector3.Transform(Vector3.UnitZ, placeholder.localRotation);

        public void Dispose() => h.Dispose();
    }

    [Fact]
    public void ThePreviewTurnsAFullLinearTurnOverAndOver()
    {
        using var p = new Preview(secondsPerTurn: 1f);
        // Start squares the placeholder up before it turns.
        Assert.Equal(0f, Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, p.placeholder.localRotation)), 3);
        Vector3 start = p.Facing;
        p.h.RunFor(0.25f);
        Vector3 quarter = p.Facing;
        p.h.RunFor(0.25f);
        Vector3 half = p.Facing;
        // The total is now 1.25 seconds, so one whole turn and a quarter; this facing must match
        // the one taken at 0.25.
        p.h.RunFor(0.5f + 0.25f);
        Vector3 nextQuarter = p.Facing;

        // A quarter turn makes the directions perpendicular (dot 0) and a half turn opposite (dot
        // -1). Both hold at their times only if the speed is even; an eased turn would miss the
        // quarter.
        Assert.Equal(0f, Vector3.Dot(start, quarter), 1);
        Assert.Equal(-1f, Vector3.Dot(start, half), 1);
        // Past one turn it keeps going, a quarter into the next.
        Assert.Equal(1f, Vector3.Dot(quarter, nextQuarter), 1);
    }

    /// <summary>
    /// Zero and negative times must both mean no turning. The rotation is compared exactly, from
    /// after Start, so even a tiny drift would fail.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void APreviewWithoutATurnTimeStandsStill(float secondsPerTurn)
    {
        using var p = new Preview(secondsPerTurn);
        Quaternion before = p.placeholder.localRotation;
        p.h.RunFor(0.5f);
        Assert.Equal(before, p.placeholder.localRotation);
    }

    /// <summary>
    /// The model's longest side picks the axis, and the box's side on that axis is divided by it. A
    /// model of 4, 1, 2 in a box of 2, 3, 3 gives 2 / 4 = 0.5, not 3 / 4. In the tie of 2, 2, 1
    /// against 4, 3, 3 the answer is 4 / 2 = 2, not 3 / 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 1f, 3f, 3f, 3f, 1.5f)]
    [InlineData(4f, 1f, 2f, 2f, 3f, 3f, 0.5f)]
    [InlineData(1f, 1f, 3f, 3f, 3f, 6f, 2f)]
    // Ties fit the shared longest side instead of keeping the model's own size.
    [InlineData(2f, 2f, 2f, 3f, 3f, 3f, 1.5f)]
    [InlineData(2f, 2f, 1f, 4f, 3f, 3f, 2f)]
    // Nothing to measure: the model keeps its size.
    [InlineData(0f, 0f, 0f, 3f, 3f, 3f, 1f)]
    [InlineData(2f, 1f, 1f, 0f, 0f, 0f, 1f)]
    public void APreviewFitsItsLongestSideToTheBox(float mx, float my, float mz, float bx, float by, float bz, float factor)
        => Assert.Equal(factor, PreviewManager.FitFactor(new Vector3(mx, my, mz), new Vector3(bx, by, bz)), 4);

    [Fact]
    public void APreviewIsSizedTheSameWhereverTheTurnIsAndReplacesTheOneBefore()
    {
        using var p = new Preview(secondsPerTurn: 1f);
        p.manager.PreviewItem(p.tall);
        // Longest side 2 against the box's 3, then a third of that.
        Assert.Equal(new Vector3(0.5f), p.manager.currentPreview!.transform.localScale);
        Assert.True(p.manager.currentPreview.activeSelf);
        // An eighth of a turn later the long side points across both world axes; the fit is the same.
        p.h.RunFor(0.125f);
        p.manager.PreviewItem(p.tall);
        Assert.Equal(0.5f, p.manager.currentPreview!.transform.localScale.X, 4);

        p.manager.PreviewItem(p.wide);
        // The step lets the replaced preview go before the children are counted; one child must be
        // left, the new copy.
        p.h.Step();
        Assert.Equal(1, p.placeholder.childCount);
        Assert.StartsWith("Wide", p.placeholder.GetChild(0).name);
        // The wide block has sides of 1, so it fits the box by 3 / 1 = 3, and a third of that is
        // 1.
        Assert.Equal(1f, p.manager.currentPreview!.transform.localScale.X, 4);
        Assert.Equal(Vector3.Zero, p.manager.currentPreview.transform.localPosition);

        p.manager.Clear();
        p.h.Step();
        Assert.Equal(0, p.placeholder.childCount);
        // An item without a previewPrefab must end in a log line and not in an exception.
        p.manager.PreviewItem(new InventoryItemSO { itemId = "Bare" });
        Assert.True(p.h.Logged("Nothing to preview for item Bare"));
    }

    [Fact]
    public void TheCutOffSweepsOnSpaceAndMovesTheCleanBandDownAStage()
    {
        // The sweep covers -1 to 0.5 in steps of 0.5, one step per frame, so it takes three frames
        // and its values can be checked exactly.
        using var h = GameHarness.WithScene(() =>
        {
            GameObject quad = GameObject.CreatePrimitive(PrimitiveType.Quad);
            DirtyToCleanMaterialController c = quad.AddComponent<DirtyToCleanMaterialController>();
            (c.cleanDirtyCutoff, c.upperCleanName, c.lowerCleanName) = ("_Cutoff", "_Upper", "_Lower");
            (c.minCutoff, c.maxCutoff, c.cutoffSpeed, c.currentCutoff) = (-1f, 0.5f, 0.5f, -1f);
        });
        h.Step();
        DirtyToCleanMaterialController tool = EngineObject.FindObjectOfType<DirtyToCleanMaterialController>()!;
        Material m = tool.material!;
        // Start writes the opening values to the material: the cut-off at its minimum, and the
        // clean band between 0.8 and 1.
        Assert.Equal((-1f, 1f, 0.8f), (m.GetFloat("_Cutoff"), m.GetFloat("_Upper"), m.GetFloat("_Lower")), Approx);

        // Three frames without a key show that the sweep does not begin by itself.
        h.Step(3);
        Assert.False(tool.moveAnim);
        ScriptedInput.Install(h.loop).KeyPress(KeyCode.Space);
        h.Step();
        Assert.True(h.Logged("SPace Key detected"));
        // The frame that sees the key only sets the flag; the cut-off first moves in the frame
        // after, which is why another step comes before the next check.
        Assert.True(tool.moveAnim);
        h.Step();
        Assert.Equal(-0.5f, m.GetFloat("_Cutoff"), 4);
        h.Step(3);
        // -0.5, 0, then 0.5 reaches the top: back to the bottom with the band one stage lower.
        Assert.False(tool.moveAnim);
        // The old lower edge 0.8 has become the upper one, and the new lower edge is again 0.2
        // below it.
        Assert.Equal((-1f, 0.8f, 0.6f), (m.GetFloat("_Cutoff"), m.GetFloat("_Upper"), m.GetFloat("_Lower")), Approx);
    }

    /// <summary>
    /// Compares each number within 1e-4, as repeated float steps do not land exactly. The hash is
    /// constant because values that count as equal here could otherwise hash differently.
    /// </summary>
    static readonly IEqualityComparer<(float, float, float)> Approx = EqualityComparer<(float, float, float)>.Create(
        (a, b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f && MathF.Abs(a.Item3 - b.Item3) < 1e-4f,
        a => 0);

    [Fact]
    public void NumberedGuidesCoverASphereAroundTheirMakerFacingOut()
    {
        // A centre away from the origin shows that the guides are placed around their maker and
        // not around the world's zero point.
        var centre = new Vector3(5f, 1f, -2f);
        using var h = GameHarness.WithScene(() =>
        {
            var guide = new GameObject("Guide");
            UIFactory.CreateText(guide.AddComponent<RectTransform>(), "Number", "");
            // The prefab is inactive, so the search for the label texts below has to include
            // inactive children.
            guide.SetActive(false);
            var maker = new GameObject("Guides").AddComponent<NumericGuideMaker>();
            maker.transform.position = centre;
            maker.guidePrefab = guide;
        });
        h.Step();
        Transform maker = EngineObject.FindObjectOfType<NumericGuideMaker>()!.transform;

        Assert.Equal(25, maker.childCount);
        var points = Enumerable.Range(0, 25).Select(i => maker.GetChild(i)).ToList();
        // The labels run against the child order: child 0 reads 25 and child 24 reads 1.
        Assert.Equal(Enumerable.Range(1, 25).Reverse().Select(n => n.ToString()), points.Select(g => g.GetComponentInChildren<Text>(true)!.text));
        Assert.All(points, g =>
        {
            Vector3 offset = g.position - centre;
            Assert.Equal(NumericGuideMaker.Radius, offset.Length(), 3);
            // A dot above 0.999 means the guide's forward lies within about 2.6 degrees of the
            // line out from the centre.
            Assert.True(Vector3.Dot(Vector3.Normalize(offset), g.forward) > 0.999f);
        });
        // Bottom first, climbing to the top.
        Assert.True(points[0].position.Y < points[12].position.Y && points[12].position.Y < points[24].position.Y);
        Vector3[] unit = NumericGuideMaker.SpherePoints();
        // The height from -1 to 1 is cut into 25 slices of 0.08, and each point sits mid-slice, so
        // the lowest is at -1 + 0.04 = -0.96.
        Assert.Equal(-1f + 1f / 25f, unit[0].Y, 5);
    }

    [Fact]
    public void ThePreviewCameraSwitchesItsBackgroundOnAndOff()
    {
        using var h = GameHarness.WithScene(() => { });
        var backdrop = new GameObject("Backdrop");
        var switcher = new GameObject("PreviewCam").AddComponent<PreviewCamController>();
        switcher.backgroundElements.AddRange([backdrop, new GameObject("Sky")]);
        switcher.DeactivateBackgroundElements();
        Assert.All(switcher.backgroundElements, e => Assert.False(e.activeSelf));
        // The destroyed object stays in the list. Activating must pass over it and still reach the
        // element behind it.
        EngineObject.DestroyImmediate(backdrop);
        switcher.ActivateBackgroundElements();
        Assert.True(switcher.backgroundElements[1].activeSelf);
    }
}
