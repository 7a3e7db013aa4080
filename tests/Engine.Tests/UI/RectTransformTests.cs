/*
 * Checks how anchors, pivots, offsets and the canvas scale combine into local rects and screen
 * positions. Expected values mix two units: layout properties are in canvas units, while
 * `position` and `GetScreenRect` are in screen pixels, half as large in the default 540 x 960
 * window. Most tests change one property and read another straight away, without stepping a frame,
 * so they also pin that reads are up to date. `AssertRect` supplies the tolerance for rect
 * comparisons and is shared with other test classes.
 */
using Inkwander.Engine.UI;

namespace Inkwander.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Gives three anchoring styles: a corner, a stretched bottom edge and the centre. `Place` is
    /// called without a pivot here, and the expected rects show that the pivot then equals the
    /// anchor: the corner rect's right edge lies 20 units in from the canvas edge.
    /// </summary>
    static (RectTransform topRight, RectTransform bottomBar, RectTransform center) Build(UIFixture f)
    {
        var topRight = UIFactory.CreateRect("TopRight", f.root).Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 100));
        var bar = UIFactory.CreateRect("BottomBar", f.root);
        bar.anchorMin = new Vector2(0, 0);
        bar.anchorMax = new Vector2(1, 0);
        bar.pivot = new Vector2(0.5f, 0);
        // The anchors span the parent's width, so x is added to that width and -40 leaves 20 units
        // free on each side. The anchors meet vertically, so 120 is the plain height.
        bar.sizeDelta = new Vector2(-40, 120);
        bar.anchoredPosition = new Vector2(0, 30);
        var center = UIFactory.CreateRect("Center", f.root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120));
        return (topRight, bar, center);
    }

    // Reference 1080 x 1920, matching width and height half and half (on a log scale).
    [Theory]
    [InlineData(540, 960, 0.5f, 430, 900, 100, 50, 10, 15, 520, 60)]
    [InlineData(1080, 1920, 1f, 860, 1800, 200, 100, 20, 30, 1040, 120)]
    [InlineData(960, 540, 0.5f, 850, 480, 100, 50, 10, 15, 940, 60)]
    public void AnchoredRectsFollowTheWindowAndTheReferenceScale(int w, int h, float scale,
        float trX, float trY, float trW, float trH, float barX, float barY, float barW, float barH)
    {
        using var f = new UIFixture(width: w, height: h);
        var (topRight, bar, _) = Build(f);
        // The log-scale average is the geometric mean of the two ratios. For 960 x 540 that is
        // sqrt(960/1080 * 540/1920) = sqrt(0.25) = 0.5, the same scale as the portrait window,
        // though the canvas is then 1920 units wide.
        Assert.Equal(scale, f.canvas.scaleFactor, 4);
        AssertRect(new Rect(trX, trY, trW, trH), topRight.GetScreenRect());
        AssertRect(new Rect(barX, barY, barW, barH), bar.GetScreenRect());
    }

    [Fact]
    public void AResizeIsSeenOnTheNextReadWithoutAFrame()
    {
        using var f = new UIFixture();
        var (topRight, _, center) = Build(f);
        AssertRect(new Rect(195, 450, 150, 60), center.GetScreenRect());
        // No step follows, so the reads below must notice the new screen size themselves. The
        // scale goes from 0.5 to 1, and the centred 300 x 120 rect doubles in pixels around the
        // new middle.
        f.h.loop.screen.Resize(1080, 1920);
        AssertRect(new Rect(390, 900, 300, 120), center.GetScreenRect());
        AssertRect(new Rect(860, 1800, 200, 100), topRight.GetScreenRect());
        // The anchored position is what stays; the pivot's world (screen) point moves with the anchor.
        Assert.Equal(new Vector2(-20, -20), topRight.anchoredPosition);
        Assert.Equal(new Vector3(1060, 1900, 0), topRight.position);
    }

    [Fact]
    public void WorldPositionAndAnchoredPositionMoveTogether()
    {
        using var f = new UIFixture();
        var rt = UIFactory.CreateRect("Marker", f.root).Place(Vector2.Zero, new Vector2(100, 200), new Vector2(50, 50));
        // The anchor is the screen's bottom-left corner, so (100, 200) units become (50, 100)
        // pixels; the setter below must divide by the same 0.5.
        Assert.Equal(new Vector3(50, 100, 0), rt.position);
        rt.position = new Vector3(270, 480, 0);
        Assert.Equal(new Vector2(540, 960), rt.anchoredPosition);
        // Local zero is the canvas's own pivot, its centre, which is (540, 960) units from the
        // bottom-left anchor. The marker is already there, so both spaces must agree on that
        // point.
        rt.localPosition = new Vector3(0, 0, 0);
        Assert.Equal(new Vector2(540, 960), rt.anchoredPosition);
        Assert.Equal(new Vector3(270, 480, 0), rt.position);
    }

    [Fact]
    public void OffsetsAndEdgeInsetsEditTheSameRect()
    {
        using var f = new UIFixture();
        var panel = UIFactory.CreateRect("Panel", f.root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        var child = UIFactory.CreateRect("Child", panel).Stretch(10);
        // An inset of 10 on each side of 400 leaves 380, and the rect is measured from a centred
        // pivot, hence -190.
        Assert.Equal(new Rect(-190, -190, 380, 380), child.rect);
        Assert.Equal(new Vector2(10, 10), child.offsetMin);
        // Moving the upper corner must not disturb the lower one: the width becomes 400 - 10 - 50
        // = 340, and `offsetMin` stays at 10.
        child.offsetMax = new Vector2(-50, -10);
        Assert.Equal(new Rect(-170, -190, 340, 380), child.rect);
        Assert.Equal(new Vector2(10, 10), child.offsetMin);

        // Only the vertical axis is pinned by this call. The horizontal stretch survives, which
        // the width check after the panel grows depends on.
        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 30, 100);
        GetLocalRectInParent(child, out float top, out float height);
        Assert.Equal(200 - 30, top, 3);
        Assert.Equal(100, height, 3);

        // The same inset again (a layout pass) leaves the child as it is; after a move by hand it puts it back.
        Vector3 placed = child.localPosition;
        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 30, 100);
        Assert.Equal(placed, child.localPosition);
        // A shortcut for repeated identical insets must still notice that the position was changed
        // in between, or the child would stay 25 units too high.
        child.localPosition = placed + new Vector3(0, 25, 0);
        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 30, 100);
        Assert.Equal(placed, child.localPosition);
        Assert.Equal(100, child.rect.height, 3);

        // A stretched child follows its parent's size at once, world reads included.
        panel.sizeDelta = new Vector2(600, 400);
        Assert.Equal(600 - 10 - 50, child.rect.width, 3);
        child.GetWorldCorners(out Vector3 bl, out _, out _, out _);
        // The panel's centre is at 270 px, its half width is now 300 units or 150 px, and the left
        // inset of 10 units adds 5 px.
        Assert.Equal(270 - 150 + 5, bl.X, 3);
    }

    static void GetLocalRectInParent(RectTransform child, out float top, out float height)
    {
        Rect r = child.rect;
        // Measured upwards from the parent's pivot, so the top edge of the 400-unit panel is at
        // 200.
        top = child.localPosition.Y + r.yMax;
        height = r.height;
    }

    [Fact]
    public void ReparentingKeepsTheLayoutOrTheWorldPointAsAsked()
    {
        using var f = new UIFixture();
        var left = UIFactory.CreateRect("Left", f.root).Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 200), Vector2.Zero);
        var right = UIFactory.CreateRect("Right", f.root).Place(new Vector2(1, 0), Vector2.Zero, new Vector2(200, 200), new Vector2(1, 0));
        var item = UIFactory.CreateRect("Item", left).Place(new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(20, 20));
        Vector3 before = item.position;

        // With false the anchored offset is kept and the item moves with its parent: the right
        // panel's centre is at 540 - 50 px, plus 10 units or 5 px.
        item.SetParent(right, false);
        Assert.Equal(new Vector2(10, 0), item.anchoredPosition);
        Assert.Equal(540 - 50 + 5, item.position.X, 3);

        // With true the world point stays at 495 px, so the offset from the left panel's centre
        // has to become (495 - 50) / 0.5 = 890 units.
        item.SetParent(left, true);
        Assert.Equal(540 - 50 + 5, item.position.X, 3);
        Assert.NotEqual(new Vector2(10, 0), item.anchoredPosition);
        Assert.Equal(55, before.X, 3);
    }

    [Fact]
    public void AnInstantiatedTemplateKeepsItsAnchoredLayoutUnderItsNewParent()
    {
        // The template is built before the fixture and has no parent, so its anchors have nothing
        // to resolve against until the clone is put under the canvas.
        GameObject template = Templates.Build(() =>
        {
            var rt = UIFactory.CreateRect("Cell", null);
            rt.Place(new Vector2(1, 1), new Vector2(-30, -40), new Vector2(60, 80));
            UIFactory.CreateImage(rt, "Icon").rectTransform.Stretch(5);
            return rt.gameObject;
        });
        using var f = new UIFixture();
        var clone = EngineObject.Instantiate(template, f.root).transform as RectTransform;
        Assert.NotNull(clone);
        Assert.Equal(new Vector2(-30, -40), clone!.anchoredPosition);
        AssertRect(new Rect(540 - 15 - 30, 960 - 20 - 40, 30, 40), clone.GetScreenRect());
        var icon = (RectTransform)clone.GetChild(0);
        // The stretched icon is inset 5 units, 2.5 px, on each side of the 30 x 40 px clone. This
        // shows that children's layout is copied too.
        AssertRect(new Rect(540 - 15 - 30 + 2.5f, 960 - 20 - 40 + 2.5f, 25, 35), icon.GetScreenRect());
    }

    /// <summary>
    /// One bad component rejects the whole vector: after (NaN, 0) y is still 2, and after
    /// (infinity, 1) the height is still 4.
    /// </summary>
    [Fact]
    public void NonFiniteValuesAreIgnored()
    {
        using var f = new UIFixture();
        var rt = UIFactory.CreateRect("R", f.root).Place(new Vector2(0.5f, 0.5f), new Vector2(1, 2), new Vector2(3, 4));
        rt.anchoredPosition = new Vector2(float.NaN, 0);
        rt.sizeDelta = new Vector2(float.PositiveInfinity, 1);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, float.NaN);
        Assert.Equal(new Vector2(1, 2), rt.anchoredPosition);
        Assert.Equal(new Vector2(3, 4), rt.sizeDelta);
    }

    internal static void AssertRect(Rect expected, Rect actual)
    {
        // A NaN in either rect makes its comparison false, so it fails the assertion instead of
        // slipping through.
        Assert.True(Math.Abs(expected.x - actual.x) < 0.01f && Math.Abs(expected.y - actual.y) < 0.01f
            && Math.Abs(expected.width - actual.width) < 0.01f && Math.Abs(expected.height - actual.height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
