/*
 * Checks where layout components put children and what sizes they report. A test builds a panel on
 * the fixture's canvas, adds a group and children, then either calls `Arrange` directly or lets
 * `Step` run the layout pass. `Slot` turns the resulting transforms into top-left, y-down tuples,
 * so the expected numbers read like a page measured from its top. Those tuples are compared
 * exactly, while heights read from the rect get a tolerance.
 */
using Inkwander.Engine.UI;

namespace Inkwander.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>Top-left corner and size of a child in its parent's top-left coordinates (y down), as a layout places it.</summary>
    static (float x, float y, float w, float h) Slot(RectTransform child)
    {
        var parent = (RectTransform)child.parent!;
        // Both rects are measured from their own pivots with y up, and `localPosition` joins the
        // two pivots. Subtracting the parent's `xMin` and counting down from its `yMax` therefore
        // removes the pivots from the result.
        Rect pr = parent.rect, r = child.rect;
        Vector3 lp = child.localPosition;
        return (lp.X + r.xMin - pr.xMin, pr.yMax - (lp.Y + r.yMax), r.width, r.height);
    }

    static RectTransform Panel(UIFixture f, Vector2 size)
        => UIFactory.CreateRect("Panel", f.root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);

    static RectTransform Child(RectTransform parent, string name, Vector2 size)
    {
        RectTransform rt = UIFactory.CreateRect(name, parent);
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// With 400 units of width and side padding of 10 and 20, each controlled child becomes 370
    /// wide. Tops run 30, then 30 + 100 + 5 = 135, then 135 + 40 + 5 = 180.
    /// </summary>
    [Fact]
    public void AVerticalGroupStacksFromTheTopWithPaddingAndSpacing()
    {
        using var f = new UIFixture();
        RectTransform panel = Panel(f, new Vector2(400, 600));
        var group = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(10, 20, 30, 0);
        group.spacing = 5;
        group.childForceExpandHeight = false;
        group.childControlWidth = true;
        RectTransform a = Child(panel, "A", new Vector2(50, 100));
        RectTransform b = Child(panel, "B", new Vector2(50, 40));
        // The 999-unit height makes a mistake obvious: if the inactive child took a slot, or even
        // one extra spacing, C and the preferred height would both shift.
        RectTransform hidden = Child(panel, "Hidden", new Vector2(50, 999));
        hidden.gameObject.SetActive(false);
        RectTransform c = Child(panel, "C", new Vector2(50, 60));
        group.Arrange();

        Assert.Equal((10f, 30f, 370f, 100f), Slot(a));
        Assert.Equal((10f, 135f, 370f, 40f), Slot(b));
        Assert.Equal((10f, 180f, 370f, 60f), Slot(c));
        Assert.Equal(30 + 100 + 5 + 40 + 5 + 60, group.GetSizes(1).preferred);
    }

    /// <summary>
    /// The preferred widths and the gap use 100 + 50 + 10 of 500 units. The spare 340 goes to the
    /// one flexible child, making it 390 wide at x 110. Across the row, heights stay as set and are
    /// centred: (200 - 80) / 2 = 60 and (200 - 50) / 2 = 75.
    /// </summary>
    [Fact]
    public void AHorizontalGroupSharesSpareWidthByFlexibleSizeAndCentresAcross()
    {
        using var f = new UIFixture();
        RectTransform panel = Panel(f, new Vector2(500, 200));
        var group = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.childControlWidth = true;
        group.childForceExpandWidth = false;
        group.childForceExpandHeight = false;
        group.childAlignment = TextAnchor.MiddleCenter;
        group.spacing = 10;
        RectTransform fixedOne = Child(panel, "Fixed", new Vector2(0, 80));
        var fe = fixedOne.gameObject.AddComponent<LayoutElement>();
        fe.preferredWidth = 100;
        RectTransform wide = Child(panel, "Wide", new Vector2(0, 50));
        var we = wide.gameObject.AddComponent<LayoutElement>();
        we.preferredWidth = 50;
        we.flexibleWidth = 1;
        f.h.Step();

        Assert.Equal((0f, 60f, 100f, 80f), Slot(fixedOne));
        Assert.Equal((110f, 75f, 390f, 50f), Slot(wide));
    }

    /// <summary>
    /// The row count is the cell count divided by the columns, rounded up. Ten cells in three
    /// columns need four rows, so the last cell sits in column 0, row 3, at y 40 + 3 * 170 = 550.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 3)]
    [InlineData(9, 3, 3)]
    [InlineData(10, 3, 4)]
    [InlineData(1, 3, 1)]
    public void AGridWithFixedColumnsFillsRowsLeftToRightAndGrowsItsHeight(int cells, int columns, int rows)
    {
        using var f = new UIFixture();
        RectTransform panel = Panel(f, new Vector2(1000, 1000));
        var grid = panel.gameObject.AddComponent<GridLayoutGroup>();
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = columns;
        grid.cellSize = new Vector2(200, 150);
        grid.spacing = new Vector2(10, 20);
        grid.padding = new RectOffset(5, 5, 40, 0);
        var items = new List<RectTransform>();
        for (int i = 0; i < cells; i++) items.Add(Child(panel, $"Cell {i}", new Vector2(1, 1)));
        grid.Arrange();

        Assert.Equal((5f, 40f, 200f, 150f), Slot(items[0]));
        // The single-cell case has no second item to index.
        if (cells > 1) Assert.Equal((215f, 40f, 200f, 150f), Slot(items[1]));
        int last = cells - 1;
        Assert.Equal((5f + 210f * (last % columns), 40f + 170f * (last / columns), 200f, 150f), Slot(items[last]));
        // Each row adds its height and a gap; the final 20 takes back the gap after the last row.
        Assert.Equal(40 + rows * (150 + 20) - 20, grid.GetSizes(1).preferred);
    }

    [Fact]
    public void AContentSizeFitterGrowsAListToItsTextsAndTheLayoutPassRunsEachFrame()
    {
        using var f = new UIFixture();
        // Anchor and pivot both sit on the top edge, so a change of height moves only the bottom
        // edge.
        RectTransform list = UIFactory.CreateRect("List", f.root).Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(400, 10), new Vector2(0.5f, 1));
        var group = list.gameObject.AddComponent<VerticalLayoutGroup>();
        group.childControlHeight = true;
        group.childControlWidth = true;
        group.childForceExpandHeight = false;
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Text one = UIFactory.CreateText(list, "One", "one line", 20);
        Text two = UIFactory.CreateText(list, "Two", "two\nlines", 20);
        f.h.Step();

        // A line is 1.15 times the font size, here 23 units, so one line plus two make 69 and the
        // second text starts at 23.
        float line = 20 * 1.15f;
        Assert.Equal(line * 3, list.rect.height, 3);
        Assert.Equal((0f, line, 400f, 2 * line), Slot(two.rectTransform));

        // Only the text changes here; the next step has to carry the new size through the group
        // and the fitter to shrink the list from 69 to 46.
        two.text = "just one";
        f.h.Step();
        Assert.Equal(line * 2, list.rect.height, 3);
        Assert.Equal(0f, Slot(one.rectTransform).y);
    }
}
