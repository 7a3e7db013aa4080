/*
 * Checks how styled text runs are broken into lines and placed in a rectangle. Each test calls
 * Layout and then reads the pieces it leaves, where a piece points back to a stretch of one run's
 * text. The fixed-ratio measurer makes every width and height computable by hand, without a font.
 * Lines turns the pieces back into text so that wrapping can be compared as one string.
 */
using Inkwander.Engine.Raylib;
using Inkwander.Engine.UI;

namespace Inkwander.Host.Tests;

/// <summary>Layout with the stand-in measurer: every character 0.55 of the size wide, lines 1.15 of it high.</summary>
public class TextLayoutTests
{
    readonly TextLayout layout = new();
    static readonly ITextMeasurer measure = FallbackTextMeasurer.instance;

    /// <summary>
    /// The last argument is the run's own size; 0 means the size passed to Layout applies.
    /// </summary>
    static List<TextRun> Plain(string text) => new() { new TextRun(text, false, false, false, Color.white, 0) };

    /// <summary>
    /// Joins the pieces that share a top into one line and lists the lines from top to bottom. This
    /// suits runs of one size only, since mixed sizes on a line have different tops.
    /// </summary>
    string Lines(IReadOnlyList<TextRun> runs)
    {
        var lines = new SortedDictionary<float, string>();
        foreach (TextPiece p in layout.pieces)
            lines[p.top] = (lines.TryGetValue(p.top, out string? s) ? s : "") + runs[p.run].text.Substring(p.start, p.length);
        return string.Join("|", lines.Values);
    }

    [Theory]
    [InlineData("aaa bbb ccc", 80f, "aaa bbb|ccc")]         // 10 px a character: two words fit, the third wraps
    [InlineData("aaa\nbbb", 1000f, "aaa|bbb")]
    [InlineData("abcdefghijkl", 50f, "abcde|fghij|kl")]    // a word wider than the line breaks where it must
    [InlineData("aa  bb", 1000f, "aa  bb")]                 // spaces inside a line are kept
    public void WrapsAtSpacesAndBreaksLongWords(string text, float width, string expected)
    {
        List<TextRun> runs = Plain(text);
        // At size 18 a character is 9.9 wide. "aaa bbb" takes 69.3 of the 80, while all eleven
        // characters would need 108.9; in the 50 wide case five characters take 49.5.
        layout.Layout(runs, 18, TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, 1f, width, 1000f, measure);
        Assert.Equal(expected, Lines(runs));
    }

    [Fact]
    public void AWrappedLineStartsAtItsWordAtTheLeftEdge()
    {
        layout.Layout(Plain("aaa bbb ccc"), 18, TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, 1f, 80f, 1000f, measure);
        TextPiece last = layout.pieces[^1];
        // The space at the break belongs to neither line: kept, it would push the word right or
        // make the piece four characters long.
        Assert.Equal(0f, last.x);
        Assert.Equal(3, last.length);
    }

    [Fact]
    public void OverflowKeepsOneLineWhateverTheWidth()
    {
        List<TextRun> runs = Plain("aaa bbb ccc");
        layout.Layout(runs, 18, TextAnchor.UpperLeft, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, 1f, 20f, 1000f, measure);
        Assert.Equal("aaa bbb ccc", Lines(runs));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 50f, 40f)]
    [InlineData(TextAnchor.LowerRight, 100f, 80f)]
    public void LinesAndTheBlockFollowTheAlignment(TextAnchor anchor, float x, float top)
    {
        // "abcd" at size 20 is 44 wide and 23 high in a 144 x 103 rect.
        layout.Layout(Plain("abcd"), 20, anchor, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, 1f, 144f, 103f, measure);
        // The free space is 144 - 44 = 100 across and 103 - 23 = 80 down. Upper left uses none of
        // it, the centre half and lower right all.
        Assert.Equal(x, layout.pieces[0].x, 3);
        Assert.Equal(top, layout.pieces[0].top, 3);
    }

    [Fact]
    public void TruncationDropsLinesThatDoNotFitButKeepsTheFirst()
    {
        List<TextRun> runs = Plain("one\ntwo\nthree");
        // Lines are 23 high, so two take 46 of the 50 and a third would reach 69. With a height of
        // 5 not even the first fits, yet it stays.
        layout.Layout(runs, 20, TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, 1f, 500f, 50f, measure);
        Assert.Equal("one|two", Lines(runs));
        layout.Layout(runs, 20, TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, 1f, 500f, 5f, measure);
        Assert.Equal("one", Lines(runs));
    }

    [Fact]
    public void RunsKeepTheirOwnSizeAndStyleOnOneLine()
    {
        var runs = new List<TextRun>
        {
            new("LEVEL ", false, false, false, Color.white, 0),
            new("12", true, false, true, Color.yellow, 40),
        };
        layout.Layout(runs, 20, TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, 1f, 1000f, 1000f, measure);
        TextPiece number = layout.pieces[^1];
        Assert.Equal("12", runs[number.run].text.Substring(number.start, number.length));
        // Six characters at size 20, the trailing space included, put the number at 66.
        Assert.Equal(20f * 0.55f * 6, number.x, 3);
        Assert.True(number.bold);
        Assert.Equal(40f, number.size);
        // The smaller run drops to the shared baseline.
        Assert.True(layout.pieces[0].top > number.top);
        // The tallest run sets the line height: 40 * 1.15 = 46.
        Assert.Equal(40f * 1.15f, layout.height, 3);
    }

    [Fact]
    public void NothingToShowLaysOutNothing()
    {
        // A NaN line spacing and an empty rectangle must not leak into the result: the height is
        // 0, not NaN.
        layout.Layout(new List<TextRun>(), 20, TextAnchor.MiddleCenter, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, float.NaN, 0f, 0f, measure);
        Assert.Empty(layout.pieces);
        Assert.Equal(0f, layout.height);
    }
}
