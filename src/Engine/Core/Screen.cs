namespace Inkwander.Engine.Core;

/// <summary>The running loop's screen (window) size in pixels; the host keeps it current.</summary>
public static class Screen
{
    public static int width => GameLoop.Current.screen.width;
    public static int height => GameLoop.Current.screen.height;
    public static float dpi => GameLoop.Current.screen.dpi;
}

/// <summary>Screen facts of one loop. Headless loops default to a portrait phone, 540 x 960.</summary>
public sealed class ScreenState
{
    public int width = 540;
    public int height = 960;
    public float dpi = 160f;
    /// <summary>Bumped on every resize so layouts can refresh.</summary>
    public int version;

    public void Resize(int w, int h)
    {
        if (w <= 0 || h <= 0 || (w == width && h == height)) return;
        width = w;
        height = h;
        version++;
    }
}
