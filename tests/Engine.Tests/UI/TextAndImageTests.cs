/*
 * Checks rich text parsing, text measuring and the geometry of filled and aspect-fitted images.
 * The parsing and fill tests call static functions directly and need no scene; the measuring and
 * image tests build a component on a fixture and read its derived values after setting properties.
 * `Describe` flattens parsed runs into one string, so a case can state its whole result in a line.
 */
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;

namespace Inkwander.Engine.Tests.UI;

public class TextAndImageTests
{
    /// <summary>Runs as "text|b|#RRGGBB", with b for bold and the colour only when tagged, joined by " / ".</summary>
    static string Describe(IEnumerable<TextRun> runs)
        => string.Join(" / ", runs.Select(r => r.text + (r.bold ? "|b" : "") + (r.hasColor ? "|" + r.color.ToHtml()[..7] : "") + (r.size > 0 ? "|" + r.size : "")));

    /// <summary>
    /// A tag that is not understood stays as text, but a closing tag of a known kind is dropped
    /// even with nothing open: `&lt;color=nope&gt;x&lt;/color&gt;` keeps its opener and loses its
    /// closer. An unclosed tag lasts to the end. The colour is cut to seven characters, so the
    /// alpha of `#ff000080` is not part of the comparison.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<b>[Brevel Events] </b>Completed: Level_001", "[Brevel Events] |b / Completed: Level_001")]
    [InlineData("<color=#FF8000>Hot</color> and <b><color=green>both</color></b>", "Hot|#FF8000 /  and  / both|b|#008000")]
    [InlineData("<color=orange>Item Preview!</color>", "Item Preview!|#FFA500")]
    [InlineData("<color=#ff000080>half</color>", "half|#FF0000")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<color=nope>x</color>", "<color=nope>x")]
    [InlineData("<u>x</u>", "<u>x</u>")]
    [InlineData("</b>stray<b>open", "stray / open|b")]
    [InlineData("<size=50>Big</size> small", "Big|50 /  small")]
    [InlineData("<B>CAPS</B>", "CAPS|b")]
    public void RichTextTagsBecomeRuns(string source, string expected)
    {
        var runs = new List<TextRun>();
        RichText.Parse(source, false, false, runs);
        Assert.Equal(expected, Describe(runs));
    }

    [Fact]
    public void ATextReparsesOnChangeAndMeasuresThroughTheLoopsMeasurer()
    {
        Text text = null!;
        using var f = new UIFixture(f => text = UIFactory.CreateText(f.root, "Label", "<b>ab</b>c", 10));
        Assert.Equal("abc", text.plainText);
        // The default measurer counts 0.6 of the font size for a bold character and 0.55 for a
        // regular one: 12 + 5.5 = 17.5.
        Assert.Equal(2 * 10 * 0.6f + 10 * 0.55f, text.preferredWidth, 4);

        // The measurer belongs to the UI system, not to the text. The text is changed right after
        // the swap, and the sizes below must come from the new measurer.
        f.h.loop.GetSystem<UISystem>().textMeasurer = new Monospace();
        text.text = "wide\nx";
        // The width is that of the longest line, 4 characters of 10, and the height counts both
        // lines.
        Assert.Equal(40f, text.preferredWidth);
        Assert.Equal(2 * 12f, text.preferredHeight);

        text.supportRichText = false;
        text.text = "<b>raw</b>";
        Assert.Equal("<b>raw</b>", text.plainText);
        // The component's own bold flag must reach the runs, so setting it has to bring about a
        // new parse.
        text.bold = true;
        Assert.True(text.runs[0].bold);
    }

    /// <summary>
    /// Ignores font size and weight, so expected sizes depend only on character and line counts.
    /// </summary>
    sealed class Monospace : ITextMeasurer
    {
        public float MeasureWidth(string text, int start, int length, int fontSize, bool bold) => length * 10f;
        public float LineHeight(int fontSize) => 12f;
    }

    /// <summary>
    /// Origin 0 fills from the low end of the axis and 1 from the high end: a quarter from the
    /// right of 100 starts at 75. An amount of 3 counts as full. The texture part is the same rect
    /// divided by the full size, so the image is cropped, not squeezed.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0, 0, 25, 50)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 75, 0, 25, 50)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0, 0, 100, 25)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0, 25, 100, 25)]
    [InlineData(FillMethod.Horizontal, 0, 3f, 0, 0, 100, 50)]
    public void LinearFillsShowTheStartOfTheRect(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        Rect part = ImageFill.LinearPart(new Rect(0, 0, 100, 50), method, origin, amount, out Rect uv);
        RectTransformTests.AssertRect(new Rect(x, y, w, h), part);
        RectTransformTests.AssertRect(new Rect(x / 100f, y / 50f, w / 100f, h / 50f), uv);
    }

    /// <summary>
    /// Angles are in degrees, counterclockwise from the right, so top is 90 and a clockwise sweep
    /// is negative. The centre is a fraction of the rect: a quarter turn pivots on a corner, a half
    /// turn on the middle of an edge. Origins are cast to int because their meaning depends on the
    /// method.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial360, (int)Origin360.Top, 0.25f, true, 0.5f, 0.5f, 90f, -90f)]
    [InlineData(FillMethod.Radial360, (int)Origin360.Bottom, 1f, false, 0.5f, 0.5f, 270f, 360f)]
    [InlineData(FillMethod.Radial180, (int)Origin180.Bottom, 0.5f, true, 0.5f, 0f, 180f, -90f)]
    [InlineData(FillMethod.Radial90, (int)Origin90.BottomLeft, 1f, false, 0f, 0f, 0f, 90f)]
    public void RadialFillsSweepFromTheirOrigin(FillMethod method, int origin, float amount, bool clockwise, float cx, float cy, float start, float sweep)
    {
        RadialFill r = ImageFill.Radial(method, origin, amount, clockwise);
        Assert.Equal(new RadialFill(new Vector2(cx, cy), start, sweep), r);
    }

    [Fact]
    public void FillAmountIsClampedAndPreserveAspectFitsTheSprite()
    {
        Image img = null!;
        using var f = new UIFixture(f => img = UIFactory.CreateImage(f.root, "Bar"));
        img.fillAmount = 1.5f;
        Assert.Equal(1f, img.fillAmount);
        img.fillAmount = -2f;
        Assert.Equal(0f, img.fillAmount);
        img.fillAmount = float.NaN;
        Assert.Equal(0f, img.fillAmount);

        img.rectTransform.sizeDelta = new Vector2(200, 100);
        img.sprite = new Sprite("Icon", SpriteShape.Circle) { rect = new Rect(0, 0, 64, 64) };
        img.preserveAspect = true;
        // A square sprite in a 200 x 100 rect is limited by the height, giving 100 x 100 centred
        // on the pivot.
        RectTransformTests.AssertRect(new Rect(-50, -50, 100, 100), img.GetDrawRect());
        img.SetNativeSize();
        Assert.Equal(new Vector2(64, 64), img.rectTransform.sizeDelta);
    }
}
