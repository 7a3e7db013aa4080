/*
 * Checks which graphic is hit at a given window pixel. Tests build a small hierarchy in the
 * UIFixture callback and ask HitAt for the topmost object; most then change a property and ask
 * again, so state kept from an earlier answer would show up as a wrong hit. Rect sizes and
 * positions are in canvas units while HitAt takes window pixels, and in the fixture's default
 * window one pixel is two units.
 */
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Tests.Input;
using Inkwander.Engine.UI;

namespace Inkwander.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// 540 by 960 is half of 1080 by 1920, so pixel (480, 925) in the first row and (960, 1850) in
    /// the second are the same spot on the canvas. The button has to scale with the window for both
    /// to hit.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 480, 925, 420, 925)]
    [InlineData(1080, 1920, 960, 1850, 850, 1850)]
    public void TheSameButtonIsHitAtBothWindowSizes(int w, int h, float insideX, float insideY, float outsideX, float outsideY)
    {
        Button button = null!;
        using var f = new UIFixture(f => button = UIFactory.CreateButton(f.root, "Pause", "II"), w, h);
        button.rectTransform.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 100));
        Assert.Same(button.gameObject, f.HitAt(insideX, insideY));
        Assert.Null(f.HitAt(outsideX, outsideY));
    }

    [Fact]
    public void LaterSiblingsAndChildrenAreOnTopAndRaycastAllListsTopFirst()
    {
        Image back = null!, front = null!, child = null!;
        using var f = new UIFixture(f =>
        {
            back = UIFactory.CreateImage(f.root, "Back");
            front = UIFactory.CreateImage(f.root, "Front");
            child = UIFactory.CreateImage(back.transform, "BackChild");
        });
        back.rectTransform.sizeDelta = new Vector2(400, 400);
        // In pixels Back covers x 170 to 370, its child 220 to 320 and Front 300 to 400. So 270
        // meets the child over Back, 320 meets Front, and 310 lies inside all three.
        front.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(160, 0), new Vector2(200, 200));
        child.rectTransform.sizeDelta = new Vector2(200, 200);

        Assert.Same(child.gameObject, f.HitAt(270, 480));
        Assert.Same(front.gameObject, f.HitAt(320, 480));
        Assert.Same(back.gameObject, f.HitAt(200, 400));

        var hits = new List<RaycastResult>();
        f.events.RaycastAll(new Vector2(310, 480), hits);
        // A child is above its parent, but Front, as a later sibling of Back, is above Back's
        // whole subtree.
        Assert.Equal(new[] { "Front", "BackChild", "Back" }, hits.Select(x => x.gameObject!.name));
    }

    [Fact]
    public void RaysPassThroughWhatIsOffInactiveOrInAGroupThatLetsThemThrough()
    {
        Image back = null!, front = null!;
        using var f = new UIFixture(f =>
        {
            back = UIFactory.CreateImage(f.root, "Back");
            front = UIFactory.CreateImage(f.root, "Front");
        });
        Assert.Same(front.gameObject, f.HitAt(270, 480));

        // Both images share size and place, so Back is hit as soon as Front stops taking rays.
        // Each switch is put back before the next, which keeps the causes apart.
        front.raycastTarget = false;
        Assert.Same(back.gameObject, f.HitAt(270, 480));
        front.raycastTarget = true;

        front.enabled = false;
        Assert.Same(back.gameObject, f.HitAt(270, 480));
        front.enabled = true;

        front.gameObject.SetActive(false);
        Assert.Same(back.gameObject, f.HitAt(270, 480));
        front.gameObject.SetActive(true);

        var group = f.canvas.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        Assert.Null(f.HitAt(270, 480));
        // The group on the canvas shuts out both images; Front's own group ignores it and still
        // blocks rays itself, so Front can be hit again.
        var own = front.gameObject.AddComponent<CanvasGroup>();
        own.ignoreParentGroups = true;
        Assert.Same(front.gameObject, f.HitAt(270, 480));

        // A fully transparent graphic still catches the pointer.
        group.blocksRaycasts = true;
        front.color = Color.clear;
        Assert.Same(front.gameObject, f.HitAt(270, 480));
    }

    [Fact]
    public void HigherSortingOrderCanvasesAreHitFirstAndEmptySpotsFallThrough()
    {
        Image low = null!, high = null!;
        using var f = new UIFixture(f =>
        {
            low = UIFactory.CreateImage(f.root, "Low");
            low.rectTransform.Stretch();
            Canvas popup = UIFactory.CreateCanvas("Popup", new Vector2(1080, 1920), 0.5f, sortingOrder: 5);
            high = UIFactory.CreateImage(popup.transform, "High");
        });
        Assert.Same(high.gameObject, f.HitAt(270, 480));
        Assert.Same(low.gameObject, f.HitAt(20, 20));
        // Now below the fixture canvas's order, the popup loses the same pixel it won before.
        high.canvas!.sortingOrder = -1;
        Assert.Same(low.gameObject, f.HitAt(270, 480));
    }

    [Fact]
    public void MasksClipHitsAndRotatedOrCollapsedRectsAreTestedByTheirShape()
    {
        Image item = null!, diamond = null!;
        using var f = new UIFixture(f =>
        {
            Image view = UIFactory.CreateImage(f.root, "View");
            view.raycastTarget = false;
            view.rectTransform.sizeDelta = new Vector2(200, 200);
            view.gameObject.AddComponent<RectMask2D>();
            item = UIFactory.CreateImage(view.transform, "Item");
            item.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(200, 200));
            diamond = UIFactory.CreateImage(f.root, "Diamond");
        });
        // The item's upper half sticks out of the mask: visible part hits, the rest does not.
        Assert.Same(item.gameObject, f.HitAt(270, 520));
        // In pixels the mask ends at y 530 and the item covers 505 to 605, so 520 lies in both and
        // 560 only in the item.
        Assert.Null(f.HitAt(270, 560));

        diamond.rectTransform.Place(new Vector2(0, 0), new Vector2(200, 200), new Vector2(200, 200));
        diamond.rectTransform.localEulerAngles = new Vector3(0, 0, 45);
        Assert.Same(diamond.gameObject, f.HitAt(100, 100));
        Assert.Null(f.HitAt(100 - 45, 100 - 45));   // inside the unrotated square, outside the diamond

        // A zero scale flattens the shape to a line with no area, and its matrix has no inverse,
        // so the point that hit before must now miss.
        diamond.rectTransform.localScale = new Vector3(0, 1, 1);
        Assert.Null(f.HitAt(100, 100));
    }

    [Fact]
    public void WorldSpaceButtonsAreHitThroughTheCameraThatSeesThem()
    {
        Button button = null!;
        Camera cam = null!;
        using var f = new UIFixture(f =>
        {
            Canvas world = UIFactory.CreateWorldCanvas("BuildPanel", new Vector2(2, 1));
            button = UIFactory.CreateButton(world.transform, "Buy", "BUY");
            button.rectTransform.Stretch();
            cam = new GameObject("Main Camera").AddComponent<Camera>();
            cam.tag = Camera.MainCameraTag;
            // The camera stands 10 units in front of the panel, so the window's centre pixel looks
            // straight at the button and (20, 20) passes beside it.
            cam.transform.position = new Vector3(0, 0, -10);
        });
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Assert.Same(button.gameObject, f.HitAt(270, 480));
        Assert.Null(f.HitAt(20, 20));

        f.h.InputScript().Tap(new Vector2(270, 480));
        f.h.PlayInput();
        Assert.Equal(1, clicks);

        // With no camera to ask, world-space canvases take no pointer events.
        f.h.loop.GetSystem<UISystem>().screenPointToRay = null;
        Assert.Null(f.HitAt(270, 480));
    }

    [Fact]
    public void CanvasesAndGraphicsThatCameOrChangedAfterEarlierHitTestsAreHit()
    {
        Camera cam = null!;
        using var f = new UIFixture(f =>
        {
            cam = new GameObject("Main Camera").AddComponent<Camera>();
            cam.tag = Camera.MainCameraTag;
            cam.transform.position = new Vector3(0, 0, -10);
        });
        // A frame and a miss come first, so whatever hit testing keeps between calls was made
        // before the popup existed.
        f.h.Step();
        Assert.Null(f.HitAt(270, 480));

        // A screen canvas made after the first frames, with a button that takes a tap.
        Canvas popup = UIFactory.CreateCanvas("Popup", new Vector2(1080, 1920), 0.5f, sortingOrder: 5);
        Button button = UIFactory.CreateButton(popup.transform, "Ok", "OK");
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        f.h.InputScript().Tap(new Vector2(270, 480));
        f.h.PlayInput();
        Assert.Equal(1, clicks);

        // World-space bars in front of the camera take no rays, so they never hide what is behind them...
        // (clones of one bar, as every enemy's is).
        Canvas first = UIFactory.CreateWorldCanvas("Bar", new Vector2(4, 4));
        // 100 is above the popup's 5, yet the popup still wins below: the screen canvas comes
        // before a world-space one with a higher order.
        first.sortingOrder = 100;
        Image firstFill = UIFactory.CreateImage(first.transform, "Fill");
        firstFill.rectTransform.Stretch();
        firstFill.raycastTarget = false;
        var bars = new List<Image> { firstFill };
        // The clones copy the fill with its rays off, so three bars share one spot and bars[1] can
        // be switched on alone.
        for (int i = 0; i < 2; i++) bars.Add(EngineObject.Instantiate(first.gameObject).GetComponentInChildren<Image>()!);
        f.h.Step();
        Assert.Same(button.gameObject, f.HitAt(270, 480));
        // ...until one of them does: the screen canvas is still on top, and below it the bar is hit.
        bars[1].raycastTarget = true;
        Assert.Same(button.gameObject, f.HitAt(270, 480));
        popup.enabled = false;
        Assert.Same(bars[1].gameObject, f.HitAt(270, 480));
        bars[1].gameObject.SetActive(false);
        Assert.Null(f.HitAt(270, 480));
        bars[1].gameObject.SetActive(true);
        Assert.Same(bars[1].gameObject, f.HitAt(270, 480));

        // A graphic moved onto another canvas is hit there; a group above a canvas's root gates it.
        popup.enabled = true;
        var gate = new GameObject("Gate").AddComponent<CanvasGroup>();
        gate.blocksRaycasts = false;
        // The gate is above the popup's own root, so its blocksRaycasts of false must reach the
        // button from outside the canvas.
        popup.transform.SetParent(gate.transform, false);
        Assert.Same(bars[1].gameObject, f.HitAt(270, 480));
        button.gameObject.AddComponent<CanvasGroup>().ignoreParentGroups = true;
        Assert.Same(button.gameObject, f.HitAt(270, 480));
        // The button takes its CanvasGroup along to the fixture's canvas; with the popup disabled,
        // a hit can only come through the new canvas.
        button.transform.SetParent(f.root, false);
        popup.enabled = false;
        Assert.Same(button.gameObject, f.HitAt(270, 480));
        button.gameObject.SetActive(false);
        Assert.Same(bars[1].gameObject, f.HitAt(270, 480));
        // The other two bars never took rays, so with this one off nothing is left at the pixel.
        bars[1].raycastTarget = false;
        Assert.Null(f.HitAt(270, 480));
    }
}
