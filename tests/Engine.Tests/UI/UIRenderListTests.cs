/*
 * Checks the flat list of draw items made from the canvases: which graphics get in, in what order,
 * and with what colour, geometry and clipping. Each test builds a scene in the fixture's callback,
 * collects, and looks items up by graphic or name. Screen values are in pixels of the 540 x 960
 * window, half the canvas units used to place things. The last test repeats collecting and
 * raycasting to show that neither allocates once warmed up.
 */
using Inkwander.Engine.UI;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.UI;

public class UIRenderListTests
{
    /// <summary>
    /// Gives each call a new list, so a second collection in a test can't see items from the first.
    /// The allocation test reuses its own list instead.
    /// </summary>
    static List<UIDrawItem> Collect(UIFixture f)
    {
        var items = new List<UIDrawItem>();
        UIRenderList.Collect(f.h.loop, items);
        return items;
    }

    [Fact]
    public void ItemsComeInDrawOrderAcrossCanvasesAndSiblings()
    {
        using var f = new UIFixture(f =>
        {
            // Created before the images of the fixture's canvas, yet expected last, so the sorting
            // order must win over creation order.
            Canvas top = UIFactory.CreateCanvas("Top", new Vector2(1080, 1920), 0.5f, sortingOrder: 2);
            UIFactory.CreateImage(top.transform, "TopImage");
            Image a = UIFactory.CreateImage(f.root, "A");
            UIFactory.CreateText(a.transform, "A.Label", "hi");
            UIFactory.CreateImage(f.root, "B");
            UIFactory.CreateImage(f.root, "Off").gameObject.SetActive(false);
            // A fully transparent graphic gives no item, and neither does the inactive one above.
            UIFactory.CreateImage(f.root, "Clear", Color.clear);
            Canvas world = UIFactory.CreateWorldCanvas("Bar", new Vector2(2, 0.4f));
            UIFactory.CreateImage(world.transform, "BarFill");
        });
        List<UIDrawItem> items = Collect(f);
        // World-space canvases come first, then screen canvases by sorting order. Within a canvas
        // a parent precedes its children, and a whole subtree precedes the next sibling, so A's
        // label is drawn before B.
        Assert.Equal(new[] { "BarFill", "A", "A.Label", "B", "TopImage" }, items.Select(i => i.graphic.name));
        Assert.True(items[0].worldSpace);
        Assert.Equal(UIDrawKind.Text, items[2].kind);
        Assert.Equal("hi", items[2].text!.runs[0].text);
    }

    [Fact]
    public void ColoursCarryGroupAlphaDownTheHierarchyAndEffectsComeAlong()
    {
        Image icon = null!;
        CanvasGroup outer = null!;
        using var f = new UIFixture(f =>
        {
            RectTransform panel = UIFactory.CreateRect("Panel", f.root);
            outer = panel.gameObject.AddComponent<CanvasGroup>();
            outer.alpha = 0.5f;
            RectTransform inner = UIFactory.CreateRect("Inner", panel);
            inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
            icon = UIFactory.CreateImage(inner, "Icon", new Color(1, 0, 0, 0.8f));
            var outline = icon.gameObject.AddComponent<Outline>();
            outline.effectColor = new Color(0, 0, 0, 1);
            outline.effectDistance = new Vector2(2, -2);
            icon.gameObject.AddComponent<Shadow>();
        });
        // `Single` also proves that the bare rects carrying the groups add no items of their own.
        UIDrawItem item = Collect(f).Single();
        // Nested groups multiply: 0.8 * 0.5 * 0.5 = 0.2.
        Assert.Equal(0.8f * 0.25f, item.color.a, 4);
        Assert.True(item.hasOutline);
        // The outline's own alpha is 1, so 0.2 shows that effects fade with the graphic and its
        // groups.
        Assert.Equal(0.2f, item.outlineColor.a, 4);
        // The distance stays in canvas units and is not halved to pixels.
        Assert.Equal(new Vector2(2, -2), item.outlineDistance);
        Assert.True(item.hasShadow);

        // One group at zero wipes out the product, so the item is left out, not drawn invisibly.
        outer.alpha = 0f;
        Assert.Empty(Collect(f));
    }

    /// <summary>
    /// The test errs towards drawing: an item counts as off screen only when its rect, effects and
    /// possible text overflow all miss the window. Reporting a visible item as off screen would
    /// make it vanish, while the opposite costs only wasted work.
    /// </summary>
    [Fact]
    public void OnlyWhatCannotReachTheScreenCountsAsOffScreen()
    {
        using var f = new UIFixture(f =>
        {
            // The canvas is 1080 x 1920 units on a 540 x 960 screen: x -700 puts a 200-unit rect 30 px past the left edge.
            Image At(string name, float x, float width)
            {
                Image i = UIFactory.CreateImage(f.root, name);
                i.rectTransform.sizeDelta = new Vector2(width, 100);
                i.rectTransform.anchoredPosition = new Vector2(x, 0);
                return i;
            }
            Text Label(string name, HorizontalWrapMode wrap)
            {
                Text t = UIFactory.CreateText(f.root, name, "closed panel");
                t.horizontalOverflow = wrap;
                t.rectTransform.sizeDelta = new Vector2(200, 100);
                t.rectTransform.anchoredPosition = new Vector2(-700, 0);
                return t;
            }
            At("On", 0, 200);
            // The right edge is at 540 - 600 + 150 = 90 units, so 45 px still show.
            At("Edge", -600, 300);
            At("Off", -700, 200);
            // The rect ends 60 units left of the screen, but its shadow reaches 80 units to the
            // right and shows by 20 units, or 10 px.
            At("Shadowed", -700, 200).gameObject.AddComponent<Shadow>().effectDistance = new Vector2(80, 0);
            // The top edge is at 960 - 2100 + 50 = -1090 units, well under the bottom of the
            // screen.
            At("Below", 0, 200).rectTransform.anchoredPosition = new Vector2(0, -2100);
            Label("Wrapped", HorizontalWrapMode.Wrap);
            // Same rect as the wrapped label, but unwrapped text may run past it and back into
            // view, so it can't be ruled out.
            Label("Spilling", HorizontalWrapMode.Overflow);
        });
        // Sorted by name, so the assertion does not depend on draw order.
        string[] off = Collect(f).Where(i => i.IsOffScreen(540, 960)).Select(i => i.graphic.name).Order().ToArray();
        Assert.Equal(["Below", "Off", "Wrapped"], off);
    }

    [Fact]
    public void GeometryIsInScreenPixelsWithRotationScaleAndClipping()
    {
        Image tilted = null!, clippedItem = null!;
        using var f = new UIFixture(f =>
        {
            tilted = UIFactory.CreateImage(f.root, "Tilted");
            // Transparent, so it is not drawn, but its mask must still clip the child.
            Image view = UIFactory.CreateImage(f.root, "View", Color.clear);
            view.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 200), Vector2.Zero);
            view.gameObject.AddComponent<RectMask2D>();
            clippedItem = UIFactory.CreateImage(view.transform, "Row");
        });
        // Changed after the scene is built, with no step before collecting, so the item must
        // reflect the transform as it is now.
        tilted.rectTransform.sizeDelta = new Vector2(200, 100);
        tilted.rectTransform.localEulerAngles = new Vector3(0, 0, 90);
        List<UIDrawItem> items = Collect(f);
        UIDrawItem t = items.Single(i => i.graphic == tilted);
        Assert.Equal(90f, t.rotation, 3);
        Assert.Equal(new Vector2(0.5f, 0.5f), t.scale);
        // 200 x 100 units are 100 x 50 px, and the quarter turn swaps the sides: the screen rect
        // bounds the rotated image around (270, 480).
        RectTransformTests.AssertRect(new Rect(270 - 25, 480 - 50, 50, 100), t.screenRect);
        Assert.False(t.clipped);
        UIDrawItem c = items.Single(i => i.graphic == clippedItem);
        Assert.True(c.clipped);
        // The mask's 200 units at the bottom-left corner become a 100 px square.
        RectTransformTests.AssertRect(new Rect(0, 0, 100, 100), c.clipRect);
    }

    /// <summary>
    /// Collecting and hit testing can run every frame, so any allocation here would become steady
    /// garbage collector work. The scene mixes rich text, outlines, a grid and world-space bars to
    /// take both calls through their different paths.
    /// </summary>
    [Fact]
    public void CollectingAndHitTestingAllocateNothingInSteadyState()
    {
        using var f = new UIFixture(f =>
        {
            for (int i = 0; i < 20; i++)
            {
                Button b = UIFactory.CreateButton(f.root, $"B{i}", $"<b>{i}</b>");
                // Offsets run from -300 to 270 units, a column across the screen's centre, where
                // the first raycast is aimed.
                b.rectTransform.anchoredPosition = new Vector2(0, i * 30 - 300);
                b.gameObject.AddComponent<Outline>();
            }
            var grid = UIFactory.CreateRect("Grid", f.root).gameObject.AddComponent<GridLayoutGroup>();
            for (int i = 0; i < 9; i++) UIFactory.CreateImage(grid.transform, $"Cell{i}");
            // World-space bars, hit-tested through the main camera's ray.
            var cam = new GameObject("Camera") { tag = "MainCamera" };
            // Without a main camera there would be no ray to test the bars with.
            cam.AddComponent<Inkwander.Engine.Rendering.Camera>();
            cam.transform.position = new Vector3(0, 0, -10);
            for (int i = 0; i < 5; i++)
            {
                Canvas bar = UIFactory.CreateWorldCanvas($"Bar{i}", new Vector2(2, 0.4f));
                bar.transform.position = new Vector3(i - 2, 0, 0);
                UIFactory.CreateImage(bar.transform, $"BarFill{i}");
            }
        });
        var items = new List<UIDrawItem>(64);
        // Lets the grid's layout and other first-frame work finish before anything is measured.
        f.h.Step(3);
        GameLoop loop = f.h.loop;
        // Looked up once out here, so the measured code holds only the collecting and the
        // raycasts.
        EventSystem events = f.events;
        // Warm up past the runtime's tiered compilation, which allocates on the calling thread.
        for (int i = 0; i < 200; i++)
        {
            UIRenderList.Collect(loop, items);
            events.Raycast(new Vector2(270, 480));
            events.Raycast(new Vector2(5, 5));
        }

        // The list is reused and was filled during warm-up, so its storage should not need to grow
        // here.
        long allocated = Allocations.LeastOf(3, () =>
        {
            for (int i = 0; i < 10; i++)
            {
                UIRenderList.Collect(loop, items);
                events.Raycast(new Vector2(270, 480 + i));
                // Past every screen control: down to the world-space bars.
                events.Raycast(new Vector2(5, 5 + i));
            }
        });
        Assert.Equal(0, allocated);
    }
}
