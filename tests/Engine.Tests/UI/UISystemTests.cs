using Inkwander.Engine.UI;

namespace Inkwander.Engine.Tests.UI;

public class UISystemTests
{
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
            nested.overrideSorting = true;
            Canvas inner = UIFactory.CreateCanvas("Inner", sortingOrder: 99);
            inner.transform.SetParent(high.transform, false);
        });
        // "Inner" draws with its root; the fixture's own canvas sorts at 0.
        Assert.Equal(["World", "Canvas", "Low", "Nested", "High"], Order(f));

        low.sortingOrder = 10;
        nested.overrideSorting = false;
        Assert.Equal(["World", "Canvas", "High", "Low"], Order(f));

        // Moved under the world canvas with its own sorting, it draws among the world layers.
        nested.overrideSorting = true;
        nested.transform.SetParent(world.transform, false);
        Assert.Equal(["World", "Nested", "Canvas", "High", "Low"], Order(f));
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

        var clone = EngineObject.Instantiate(panel.gameObject, f.root).GetComponent<RectTransform>()!;
        var b = (RectTransform)clone.Find("B")!;
        b.anchoredPosition = new Vector2(123, 456);
        UISystem.Of(f.h.loop).UpdateLayout();
        Assert.NotEqual(new Vector2(123, 456), b.anchoredPosition);

        EngineObject.DestroyImmediate(clone.GetComponent<VerticalLayoutGroup>()!);
        b.anchoredPosition = new Vector2(123, 456);
        UISystem.Of(f.h.loop).UpdateLayout();
        Assert.Equal(new Vector2(123, 456), b.anchoredPosition);
    }
}
