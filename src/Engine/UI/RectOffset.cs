/*
 * Keeps four mutable edge widths and sums them per axis on each read, so the totals follow later
 * edits.
 */
namespace Inkwander.Engine.UI;

/// <summary>Padding on four sides, in canvas units.</summary>
[Copied]
public sealed class RectOffset
{
    public int left, right, top, bottom;

    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }

    /// <summary>
    /// Not clamped: left 4 and right -6 give -2.
    /// </summary>
    public int horizontal => left + right;
    public int vertical => top + bottom;
    public override string ToString() => $"RectOffset(l {left}, r {right}, t {top}, b {bottom})";
}
