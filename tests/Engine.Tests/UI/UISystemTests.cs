/*
 * Exercises canvas draw order and the layout pass on live scene objects. Draw order is read back
 * as names through Order and compared with literal lists, or with FreshOrder, which sorts the
 * scene's canvases from scratch so that a stale kept order shows as a mismatch. Layout is judged
 * by displacing or resizing rectangles and seeing where they end up, after a direct UpdateLayout
 * call or after stepping the harness. Canvases built in the UIFixture callback exist before the
 * first step, while those built in a test body arrive late, and several cases depend on that
 * difference.
 */
using Inkwander.Engine.UI;

namespace Inkwander.Engine.Tests.UI;

public class UISystemTests
{
    /// <summary>
    /// Asks for the order anew on each call, so a test can change a canvas and compare again.
    /// Canvases are told apart by name alone, so names within one test must differ.
    /// </summary>
    static string[] Order(UIFixture f) => UISystem.Of(f.h.loop).DrawOrder().Select(c => c.name).ToArray();

    [Fact]
    public void DrawOrderFollowsSortingChangesNestingAndReparentingBetweenCalls()
    {
        Canvas high = null!, low = null!, nested = null!, world = null!;
        using var f = new UIFixture(f =>
        {
            world = UIFactory.CreateWorldCanvas("World", new Vector2(2, 1));
            high = UIFactory.CreateCanvas("High", sortingOrder: 5);
            low = UIFactory.CreateCanvas("Low", sortingOrder: 1);
            nested = UIFactory.CreateCanvas("Nested", sortingOrder: 3);
            nested.transform.SetParent(high.transform, false);
            // With its own sorting, Nested ranks by its 3 and not by its parent's 5, so it draws
            // before High.
            nested.overrideSorting = true;
            // The 99 must have no effect: Inner is not a root and does not override sorting, so it
            // is missing from the expected list.
            Canvas inner = UIFactory.CreateCanvas("Inner", sortingOrder: 99);
            inner.transform.SetParent(high.transform, false);
        });
        // "Inner" draws with its root; the fixture's own canvas sorts at 0.
        Assert.Equal(["World", "Canvas", "Low", "Nested", "High"], Order(f));

        // 10 takes Low past High's 5, and clearing the override drops Nested from the list
        // altogether. No frame runs in between, so the order has to be right on the very next
        // read.
        low.sortingOrder = 10;
        nested.overrideSorting = false;
        Assert.Equal(["World", "Canvas", "High", "Low"], Order(f));

        // Moved under the world canvas with its own sorting, it draws among the world layers.
        nested.overrideSorting = true;
        // Nested keeps its 3, yet must come before the fixture's canvas at 0: the root's render
        // mode ranks ahead of the sorting order.
        nested.transform.SetParent(world.transform, false);
        Assert.Equal(["World", "Nested", "Canvas", "High", "Low"], Order(f));
        // Nested has left High by now, so only High itself drops out.
        high.enabled = false;
        Assert.Equal(["World", "Nested", "Canvas", "Low"], Order(f));
    }

    [Fact]
    public void TheLayoutPassArrangesClonesAndStopsOnceTheGroupIsGone()
    {
        using var f = new UIFixture();
        RectTransform panel = UIFactory.CreateRect("Panel", f.root);
        panel.sizeDelta = new Vector2(400, 600);
        panel.gameObject.AddComponent<VerticalLayoutGroup>().childForceExpandHeight = false;
        UIFactory.CreateRect("A", panel).sizeDelta = new Vector2(50, 100);
        UIFactory.CreateRect("B", panel).sizeDelta = new Vector2(50, 40);

        // The copy brings its own group and children, so the layout has to find a group that
        // arrived by cloning.
        var clone = EngineObject.Instantiate(panel.gameObject, f.root).GetComponent<RectTransform>()!;
        var b = (RectTransform)clone.Find("B")!;
        // A place the layout would not choose. If B is still there after the pass, the cloned
        // group was not arranged.
        b.anchoredPosition = new Vector2(123, 456);
        UISystem.Of(f.h.loop).UpdateLayout();
        Assert.NotEqual(new Vector2(123, 456), b.anchoredPosition);

        // Removed at once and not at a later point in the frame, so the pass just below already
        // runs without the group and must leave B where it is put.
        EngineObject.DestroyImmediate(clone.GetComponent<VerticalLayoutGroup>()!);
        b.anchoredPosition = new Vector2(123, 456);
        UISystem.Of(f.h.loop).UpdateLayout();
        Assert.Equal(new Vector2(123, 456), b.anchoredPosition);
    }

    // What the order must be, worked out from scratch: every enabled canvas that is a root or sorts on its own.
    static string[] FreshOrder()
    {
        // The first key is the root's render mode, so a self-sorting child of a world canvas ranks
        // with the world layers. Its own sortingOrder comes next, and equal orders fall back to
        // instanceId, which leaves one possible answer for canvases that tie.
        return EngineObject.FindObjectsOfType<Canvas>()
            .Where(c => c.isActiveAndEnabled && (c.isRootCanvas || c.overrideSorting))
            .OrderBy(c => (c.isRootCanvas ? c : c.rootCanvas).renderMode == RenderMode.WorldSpace ? 0 : 1)
            .ThenBy(c => c.sortingOrder).ThenBy(c => c.instanceId)
            .Select(c => c.name).ToArray();
    }

    [Fact]
    public void TheKeptDrawOrderMatchesAFreshOneAfterEveryKindOfChange()
    {
        Canvas high = null!, low = null!, nested = null!;
        GameObject enemy = null!;
        using var f = new UIFixture(f =>
        {
            high = UIFactory.CreateCanvas("High", sortingOrder: 5);
            low = UIFactory.CreateCanvas("Low", sortingOrder: 1);
            nested = UIFactory.CreateCanvas("Nested", sortingOrder: 3);
            nested.transform.SetParent(high.transform, false);
        });
        // Filled by one step and used by the two that follow it, so those three must stay in this
        // order.
        Canvas? holder = null;
        // The steps build on each other: each starts from the scene the previous one left. The
        // later moves need the enemy and bar from the first step, and the failure message names
        // the step that broke the order.
        var steps = new (string what, Action change)[]
        {
            ("a bar over an enemy, after the first frames", () =>
            {
                enemy = new GameObject("Enemy");
                UIFactory.CreateWorldCanvas("Bar", new Vector2(2, 1), enemy.transform);
            }),
            ("a second bar, sorted below the first", () => UIFactory.CreateWorldCanvas("Bar2", new Vector2(2, 1)).sortingOrder = -1),
            ("a sorting order raised", () => low.sortingOrder = 10),
            ("a nested canvas sorting on its own", () => nested.overrideSorting = true),
            ("its root turned world-space", () => high.renderMode = RenderMode.WorldSpace),
            ("the root back on the screen", () => high.renderMode = RenderMode.ScreenSpaceOverlay),
            ("the nested canvas moved out", () => nested.transform.SetParent(null, false)),
            ("a canvas put above a root", () =>
            {
                holder = new GameObject("Holder").AddComponent<Canvas>();
                // Low's own properties stay as they are; it stops being a root only because a
                // canvas now sits above it. The kept order has to react to a change in an
                // ancestor.
                low.transform.SetParent(holder.transform, false);
            }),
            ("that canvas disabled", () => holder!.enabled = false),
            ("the disabled canvas removed", () => EngineObject.DestroyImmediate(holder!)),
            ("a canvas disabled", () => high.enabled = false),
            ("its object deactivated and the canvas enabled", () => { high.gameObject.SetActive(false); high.enabled = true; }),
            ("the object active again", () => high.gameObject.SetActive(true)),
            ("the enemy with its bar moved under a plain pivot (a melee swing)", () => enemy.transform.SetParent(new GameObject("Pivot").transform, true)),
            ("and back out", () => enemy.transform.SetParent(null, true)),
            ("a root with a sorting child and a plain one moved under the enemy's bar", () =>
            {
                // Nested still overrides sorting from an earlier step, so it stays in the list
                // under its new root, while High, which does not, drops out. Child 0 of the enemy
                // is its bar.
                nested.transform.SetParent(high.transform, false);
                high.transform.SetParent(enemy.transform.GetChild(0), false);
            }),
            ("that root moved out again", () => high.transform.SetParent(null, false)),
            ("the enemy with its bar moved under a screen canvas", () => enemy.transform.SetParent(high.transform, false)),
            ("the enemy destroyed", () => EngineObject.Destroy(enemy)),
        };
        // Runs a frame before the first change, so the changes meet a system that has already
        // started.
        f.h.Step();
        foreach (var (what, change) in steps)
        {
            change();
            // Compared before a frame runs and again after one: the first catches an order that is
            // refreshed only by the loop, the second one that the loop itself spoils or that
            // misses work finished during the frame.
            Assert.True(FreshOrder().SequenceEqual(Order(f)), $"after {what}: {string.Join(", ", Order(f))}");
            f.h.Step();
            Assert.True(FreshOrder().SequenceEqual(Order(f)), $"a frame after {what}: {string.Join(", ", Order(f))}");
        }
    }

    [Fact]
    public void LayoutReachesGroupsAndChildrenThatCameAfterTheFirstFrames()
    {
        Canvas world = null!;
        using var f = new UIFixture(f => world = UIFactory.CreateWorldCanvas("World", new Vector2(200, 100)));
        RectTransform panel = UIFactory.CreateRect("Panel", f.root);
        panel.sizeDelta = new Vector2(400, 600);
        var group = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        group.childForceExpandHeight = false;
        group.childControlWidth = true;
        RectTransform a = UIFactory.CreateRect("A", panel);
        a.sizeDelta = new Vector2(50, 100);
        // Lets the layout settle with A alone, so that B below is a true latecomer.
        f.h.Step(2);

        RectTransform b = UIFactory.CreateRect("B", panel);
        b.sizeDelta = new Vector2(50, 40);
        f.h.Step();
        // B's top edge in the panel's space less the panel's top edge. A is 100 high and comes
        // first, so B must start exactly 100 below the top.
        Assert.Equal(-100f, b.rect.yMax + b.localPosition.Y - panel.rect.yMax);

        // Only the panel changes. B's width has to follow from 400 to 300 because the group
        // controls child widths.
        panel.sizeDelta = new Vector2(300, 600);
        f.h.Step();
        Assert.Equal(300f, b.rect.width);

        // Off, the group leaves a moved child alone; on again, it places it.
        group.enabled = false;
        b.anchoredPosition = new Vector2(123, 456);
        f.h.Step();
        Assert.Equal(new Vector2(123, 456), b.anchoredPosition);
        // Nothing else is touched here, so enabling the group must be enough to have the layout
        // run again.
        group.enabled = true;
        f.h.Step();
        Assert.NotEqual(new Vector2(123, 456), b.anchoredPosition);

        // A group on a world-space canvas, and one that wakes when its object is activated.
        var row = world.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.childControlWidth = true;
        RectTransform left = UIFactory.CreateRect("Left", world.transform);
        RectTransform right = UIFactory.CreateRect("Right", world.transform);
        f.h.Step();
        // The canvas is 200 wide and two children share it, which gives 100 each.
        Assert.Equal(100f, left.rect.width);
        Assert.True(right.localPosition.X > left.localPosition.X);

        RectTransform box = UIFactory.CreateRect("Box", f.root);
        // Switched off before the fitter and the group are added, so both first become active with
        // SetActive(true) below.
        box.gameObject.SetActive(false);
        var fitter = box.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        // The group leaves the child's width alone, so Inside's own 70 is what the fitter should
        // measure.
        box.gameObject.AddComponent<HorizontalLayoutGroup>().childControlWidth = false;
        UIFactory.CreateRect("Inside", box).sizeDelta = new Vector2(70, 10);
        f.h.Step();
        // Still the width the box was created with, since an inactive fitter must not resize it.
        // After activation it shrinks to Inside's 70.
        Assert.Equal(100f, box.rect.width);
        box.gameObject.SetActive(true);
        f.h.Step();
        Assert.Equal(70f, box.rect.width);
    }
}
