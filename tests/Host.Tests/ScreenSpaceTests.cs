using Inkwander.Engine.Raylib;

namespace Inkwander.Host.Tests;

public class ScreenSpaceTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 960f)]       // window top-left is the screen's top-left: y = height
    [InlineData(10f, 960f, 10f, 0f)]     // window bottom edge is screen y 0
    [InlineData(270f, 480f, 270f, 480f)] // the centre stays the centre
    public void WindowPointsFlipIntoScreenSpace(float wx, float wy, float sx, float sy)
    {
        Assert.Equal(new Vector2(sx, sy), ScreenSpace.ToEngine(new Vector2(wx, wy), 960));
        Assert.Equal(new Vector2(wx, wy), ScreenSpace.ToWindow(new Vector2(sx, sy), 960));
    }

    [Fact]
    public void ARectAtTheBottomOfTheScreenSitsAtTheBottomOfTheWindow()
    {
        Rect window = ScreenSpace.ToWindow(new Rect(20, 0, 100, 50), 960);
        Assert.Equal(new Rect(20, 910, 100, 50), window);
    }

    [Fact]
    public void ViewportRectsBecomeWholeWindowPixels()
    {
        // The upper half of a 540 x 960 window starts at the window's top.
        Assert.Equal((0, 0, 540, 480), ScreenSpace.ViewportToWindowPixels(new Rect(0, 0.5f, 1, 0.5f), 540, 960));
        // Out-of-range viewports are clamped to the window.
        Assert.Equal((0, 0, 540, 960), ScreenSpace.ViewportToWindowPixels(new Rect(-1, -1, 3, 3), 540, 960));
    }
}
