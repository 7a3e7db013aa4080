/*
 * Checks the triangles that make up UI shapes and partly filled images. Shape writes a figure into
 * the triangle list in unit square coordinates, and Fill then cuts that same list down to the
 * filled share, so Shape has to run first. Most tests compare the summed area with a formula, and
 * others check on which side of a line the remaining triangles lie. The bar class puts both steps
 * together on a long rounded bar.
 */
using Inkwander.Engine.Raylib;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;

namespace Inkwander.Host.Tests;

/// <summary>Shapes and fills measured by the area they cover in the unit square.</summary>
public class UiGeometryTests
{
    readonly List<UiGeometry.Triangle> tris = new(), scratch = new();

    /// <summary>
    /// The sum equals the covered area only while triangles do not overlap, so an overlap shows up
    /// as too much area.
    /// </summary>
    float Area() => tris.Sum(t => t.area);

    [Theory]
    [InlineData(SpriteShape.Rectangle, 0f, 1f)]
    [InlineData(SpriteShape.Circle, 0f, MathF.PI / 4f)]
    [InlineData(SpriteShape.Ring, 0f, MathF.PI / 4f * (1f - UiGeometry.RingInner * UiGeometry.RingInner))]
    [InlineData(SpriteShape.Triangle, 0f, 0.5f)]
    [InlineData(SpriteShape.RoundedRectangle, 0.5f, MathF.PI / 4f)]   // a square with full corners is a circle
    public void ShapesCoverWhatTheyShould(SpriteShape shape, float corner, float area)
    {
        // Curves are made of straight segments and fall slightly short of the true area, hence the
        // many segments and the tolerance.
        UiGeometry.Shape(shape, corner, 100f, 100f, tris, segments: 200);
        Assert.Equal(area, Area(), 0.005f);
    }

    [Fact]
    public void RoundedCornersStayRoundOnAWideBar()
    {
        // A 400 x 40 bar with full corners: a 360 x 40 middle plus one 40-wide circle.
        UiGeometry.Shape(SpriteShape.RoundedRectangle, 0.5f, 400f, 40f, tris, segments: 400);
        // The corner needs the pixel size to stay round, but areas come back in the unit square,
        // so the pixel area is divided by 400 * 40. That gives about 0.979.
        float expected = (360f * 40f + MathF.PI * 20f * 20f) / (400f * 40f);
        Assert.Equal(expected, Area(), 0.002f);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, 0.75f, 0.75f)]
    [InlineData(FillMethod.Radial360, 0, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial180, 0, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial90, 0, 0.5f, 0.5f)]        // from a corner, half the quarter turn halves the square
    [InlineData(FillMethod.Horizontal, 0, 0f, 0f)]
    [InlineData(FillMethod.Radial360, 0, 1f, 1f)]
    public void FillsShowTheirShareOfARect(FillMethod method, int origin, float amount, float area)
    {
        // The full square has area 1, so the area left is the filled share. For radial fills this
        // holds only at symmetric amounts: 1/16 of a turn from the middle of an edge covers about
        // 0.052, not 0.0625.
        UiGeometry.Shape(SpriteShape.Rectangle, 0f, 1f, 1f, tris);
        UiGeometry.Fill(tris, method, origin, amount, true, scratch);
        Assert.Equal(area, Area(), 3);
    }

    [Theory]
    [InlineData(0, 0.8f)]   // past a half turn: two wedges
    [InlineData(2, 0.35f)]
    [InlineData(3, 0.999f)]
    public void RadialFillsOfACircleGrowWithTheAngle(int origin, float amount)
    {
        UiGeometry.Shape(SpriteShape.Circle, 0f, 1f, 1f, tris, segments: 720);
        UiGeometry.Fill(tris, FillMethod.Radial360, origin, amount, true, scratch);
        // In a circle the area grows evenly with the angle, so any amount can be checked: 0.8
        // gives 0.8 * 0.785 = 0.628.
        Assert.Equal(amount * MathF.PI / 4f, Area(), 3);
    }

    [Fact]
    public void AHorizontalFillFromTheRightKeepsTheRightSide()
    {
        UiGeometry.Shape(SpriteShape.Rectangle, 0f, 1f, 1f, tris);
        UiGeometry.Fill(tris, FillMethod.Horizontal, (int)OriginHorizontal.Right, 0.25f, true, scratch);
        // The leftmost corner of each triangle must be at 0.75 or beyond; the small margin allows
        // for rounding at the cut.
        Assert.All(tris, t => Assert.True(MathF.Min(t.a.X, MathF.Min(t.b.X, t.c.X)) >= 0.75f - 1e-5f));
    }

    [Fact]
    public void ClockwiseAndCounterClockwiseRadialFillsTakeOppositeSides()
    {
        UiGeometry.Shape(SpriteShape.Circle, 0f, 1f, 1f, tris, segments: 64);
        UiGeometry.Fill(tris, FillMethod.Radial360, (int)Origin360.Top, 0.25f, true, scratch);
        // Clockwise from the top: the upper-right quarter.
        Assert.All(tris, t => Assert.True((t.a.X + t.b.X + t.c.X) / 3f >= 0.5f - 1e-4f));
        UiGeometry.Shape(SpriteShape.Circle, 0f, 1f, 1f, tris, segments: 64);
        UiGeometry.Fill(tris, FillMethod.Radial360, (int)Origin360.Top, 0.25f, false, scratch);
        Assert.All(tris, t => Assert.True((t.a.X + t.b.X + t.c.X) / 3f <= 0.5f + 1e-4f));
    }

    [Fact]
    public void NonsenseInputsDrawNothingOrTheWhole()
    {
        // A NaN corner with unusable sizes still gives the full square, and a NaN amount below
        // leaves it uncut.
        UiGeometry.Shape(SpriteShape.RoundedRectangle, float.NaN, 0f, -5f, tris);
        Assert.Equal(1f, Area(), 3);
        UiGeometry.Fill(tris, FillMethod.Horizontal, 0, float.NaN, true, scratch);
        Assert.Equal(1f, Area(), 3);
    }
}

public class UiGeometryBarTests
{
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.7f)]
    [InlineData(0.75f)]
    public void AFilledBarStopsAtItsAmount(float amount)
    {
        var tris = new List<UiGeometry.Triangle>();
        UiGeometry.Shape(SpriteShape.RoundedRectangle, 0.5f, 548f, 32f, tris, segments: 96);
        UiGeometry.Fill(tris, FillMethod.Horizontal, 0, amount, true, new List<UiGeometry.Triangle>());
        // No corner may pass the cut, so a triangle that straddles the amount has to be clipped,
        // not kept whole.
        Assert.All(tris, t => Assert.True(MathF.Max(t.a.X, MathF.Max(t.b.X, t.c.X)) <= amount + 1e-5f));
        // Nothing left of the amount is missing: the kept area is the bar's area up to it.
        float full = (548f - 32f) * 32f + MathF.PI * 16f * 16f;
        // Multiplying by the bar's size turns the unit square area back into pixels.
        float kept = tris.Sum(t => t.area) * 548f * 32f;
        // The left cap is half a circle of radius 16, followed by a straight part. At 0.3 that is
        // (164.4 - 16) * 32 + 402 = 5151 pixels. The formula holds only while the cut falls
        // between the caps, roughly from 0.03 to 0.97.
        float expected = (amount * 548f - 16f) * 32f + MathF.PI * 16f * 16f / 2f;
        Assert.Equal(expected / full, kept / full, 2);
    }
}
