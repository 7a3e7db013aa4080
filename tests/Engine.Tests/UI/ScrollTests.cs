/*
 * Checks scrolling by position, drag and mouse wheel, and the paged view that snaps to whole
 * pages. `List` and `Pages` build their view inside the fixture's scene callback and return it
 * with the fixture, which the caller must dispose. Tests queue pointer actions on an input script,
 * run them with `PlayInput`, then compare the view's position with the content's anchored offset.
 * Input is in pixels and offsets are in canvas units, so at the default half scale one pixel of
 * drag moves the content two units.
 */
using Inkwander.Engine.Tests.Input;
using Inkwander.Engine.UI;

namespace Inkwander.Engine.Tests.UI;

public class ScrollTests
{
    /// <summary>A 600 x 800 vertical list (units; 300 x 400 px) holding 2000 units of content.</summary>
    static (UIFixture f, ScrollRect scroll) List(float contentHeight = 2000f)
    {
        // Assigned in the scene callback, which needs the fixture's canvas to exist; the value is
        // filled in by the time the constructor returns.
        ScrollRect scroll = null!;
        var f = new UIFixture(f =>
        {
            scroll = UIFactory.CreateScrollView(f.root, "List");
            scroll.content!.sizeDelta = new Vector2(0, contentHeight);
            Button item = UIFactory.CreateButton(scroll.content, "Item", "Item");
            item.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(300, 120), new Vector2(0.5f, 1));
        });
        return (f, scroll);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    public void NormalizedPositionIsClampedToZeroOne(float set, float expected)
    {
        var (f, scroll) = List();
        using (f)
        {
            // The hidden part is 2000 - 800 = 1200 units. A position of 0.25 therefore puts the
            // content at (1 - 0.25) * 1200 = 900, while -0.5 and 1.7 end at 1200 and 0.
            scroll.verticalNormalizedPosition = set;
            Assert.Equal(expected, scroll.verticalNormalizedPosition, 4);
            // 1 shows the top: the content's top edge on the view's top edge; 0 its bottom on the bottom.
            Assert.Equal((1f - expected) * 1200f, scroll.content!.anchoredPosition.Y, 2);
            // NaN passes through a plain min/max clamp unpredictably, so the setter has to leave
            // the earlier position alone.
            scroll.verticalNormalizedPosition = float.NaN;
            Assert.Equal(expected, scroll.verticalNormalizedPosition, 4);
        }
    }

    [Fact]
    public void DraggingPastEitherEndStopsAtTheEndAndTakesTheClickFromTheItem()
    {
        var (f, scroll) = List();
        using (f)
        {
            int clicks = 0;
            scroll.content!.GetComponentInChildren<Button>()!.onClick.AddListener(() => clicks++);
            var seen = new List<Vector2>();
            scroll.onValueChanged.AddListener(seen.Add);
            // The drag starts on the button itself, so its press has to be given up to the scroll
            // view; otherwise the release would count as a click.
            Vector2 item = scroll.content.GetChild(0).GetComponent<RectTransform>() is { } rt ? rt.GetScreenRect().center : default;
            Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);

            // Drag up 300 px = 600 units: halfway down the 1200 hidden units.
            f.h.InputScript().Drag(item, item + new Vector2(0, 300), 0.2f);
            f.h.PlayInput();
            Assert.Equal(0, clicks);
            Assert.Equal(0.5f, scroll.verticalNormalizedPosition, 3);
            Assert.NotEmpty(seen);

            // 800 px is 1600 units, more than the 600 still hidden, so the content stops at 1200
            // with no overshoot left after the release.
            f.h.InputScript().Drag(new Vector2(270, 400), new Vector2(270, 1200), 0.2f);
            f.h.PlayInput();
            Assert.Equal(0f, scroll.verticalNormalizedPosition, 4);
            Assert.Equal(1200f, scroll.content.anchoredPosition.Y, 2);

            // The way back asks for 2400 units against 1200 and must stop at the top. X stays 0
            // throughout.
            f.h.InputScript().Drag(new Vector2(270, 600), new Vector2(270, -600), 0.2f);
            f.h.PlayInput();
            Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);
            Assert.Equal(0f, scroll.content.anchoredPosition.Y, 2);
            Assert.Equal(0f, scroll.content.anchoredPosition.X, 2);
        }
    }

    /// <summary>
    /// 300 units of content in an 800-unit view hide nothing, so the 200 px drag has no range to
    /// move in and the position must stay exactly the same.
    /// </summary>
    [Fact]
    public void ContentSmallerThanTheViewDoesNotScroll()
    {
        var (f, scroll) = List(contentHeight: 300f);
        using (f)
        {
            float before = scroll.verticalNormalizedPosition;
            f.h.InputScript().Drag(new Vector2(270, 400), new Vector2(270, 600), 0.2f);
            f.h.PlayInput();
            Assert.Equal(0f, scroll.content!.anchoredPosition.Y, 3);
            Assert.Equal(before, scroll.verticalNormalizedPosition);
        }
    }

    [Fact]
    public void TheMouseWheelScrollsWithinTheEnds()
    {
        var (f, scroll) = List();
        using (f)
        {
            f.h.InputScript().MoveTo(new Vector2(270, 480)).Scroll(new Vector2(0, -4));
            f.h.PlayInput();
            // Four wheel units moved the content 200 units, or 50 each.
            Assert.Equal(200f, scroll.content!.anchoredPosition.Y, 2);
            // At that rate 40 would give 2000 units, ten times what is left above, so this tests
            // the clamp. No move is queued, so the pointer must still be over the list.
            f.h.InputScript().Scroll(new Vector2(0, 40));
            f.h.PlayInput();
            Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);
        }
    }

    static (UIFixture f, MagneticScrollView pages) Pages(int count = 3)
    {
        MagneticScrollView view = null!;
        var f = new UIFixture(f =>
        {
            Image bg = UIFactory.CreateImage(f.root, "Inventory");
            // A page is as wide as this image, 800 units or 400 px, which is the base for the
            // percentages in the snapping test.
            bg.rectTransform.sizeDelta = new Vector2(800, 1000);
            RectTransform viewport = UIFactory.CreateRect("Viewport", bg.transform).Stretch();
            // Each page fills the viewport, so they start on top of one another; the view is what
            // spreads them out sideways.
            for (int i = 0; i < count; i++) UIFactory.CreateImage(viewport, $"Page {i}").rectTransform.Stretch();
            view = bg.gameObject.AddComponent<MagneticScrollView>();
            view.viewport = viewport;
        });
        return (f, view);
    }

    /// <summary>
    /// -1000 px would be two and a half pages, so it also checks that the target is held to the
    /// last index.
    /// </summary>
    [Theory]
    [InlineData(-240f, 1)]   // 60 % of a page to the left: the next page
    [InlineData(-120f, 0)]   // 30 %: back to the first
    [InlineData(-1000f, 2)]  // past the last: the last
    [InlineData(300f, 0)]    // before the first: the first
    public void ReleasingSnapsToTheNearestPage(float dragPx, int expectedPage)
    {
        var (f, view) = Pages();
        using (f)
        {
            var changes = new List<int>();
            view.onPageChanged.AddListener(changes.Add);
            f.h.InputScript().Drag(new Vector2(270, 480), new Vector2(270 + dragPx, 480), 0.2f);
            f.h.PlayInput();
            // The page is decided on release; the movement to it is still to come, hence the wait
            // before the position checks.
            Assert.Equal(expectedPage, view.currentPage);
            f.h.RunFor(view.snapDuration + 0.05f);
            Assert.False(view.isSnapping);
            // Scroll position is counted in pages, so at rest it equals the page index.
            Assert.Equal(expectedPage, view.scrollPosition, 4);
            var page = (RectTransform)view.viewport!.GetChild(expectedPage);
            Assert.Equal(0f, page.anchoredPosition.X, 3);
            // Going from page 0 straight to page 2 raises one event, not one for each page passed,
            // and snapping back to the first raises none.
            Assert.Equal(expectedPage == 0 ? 0 : 1, changes.Count);
        }
    }

    [Fact]
    public void NextAndPreviousMoveOnePageAndStopAtTheEnds()
    {
        var (f, view) = Pages();
        using (f)
        {
            view.NextPage();
            view.NextPage();
            view.NextPage();
            // No frame has run since the three calls, so the index moves at once and the third
            // call stops at 2. The pages themselves follow during the time run below.
            Assert.Equal(2, view.currentPage);
            f.h.RunFor(0.5f);
            // With page 2 in view, page 1 rests one page width to its left.
            Assert.Equal(-800f, ((RectTransform)view.viewport!.GetChild(1)).anchoredPosition.X, 3);
            // An instant move lands without a frame, and -4 is clamped to the first page.
            view.GoToPage(-4, instant: true);
            Assert.Equal(0, view.currentPage);
            Assert.Equal(0f, view.scrollPosition);
            view.PreviousPage();
            Assert.Equal(0, view.currentPage);
            Assert.Equal(3, view.pageCount);
        }
    }
}
