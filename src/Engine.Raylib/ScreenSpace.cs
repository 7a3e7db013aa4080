namespace Inkwander.Engine.Raylib;

/// <summary>
/// The one place where the engine's screen space (bottom-left origin, y up) meets Raylib's window space
/// (top-left origin, y down). Every other file goes through here.
/// </summary>
public static class ScreenSpace
{
    /// <summary>A Raylib window point to engine screen pixels.</summary>
    public static Vector2 ToEngine(Vector2 windowPoint, int screenHeight) => new(windowPoint.X, screenHeight - windowPoint.Y);

    /// <summary>An engine screen point to a Raylib window point.</summary>
    public static Vector2 ToWindow(Vector2 screenPoint, int screenHeight) => new(screenPoint.X, screenHeight - screenPoint.Y);

    /// <summary>An engine rectangle (x, y of its bottom-left corner) to Raylib's (x, y of its top-left corner).</summary>
    public static Rect ToWindow(Rect screenRect, int screenHeight)
        => new(screenRect.x, screenHeight - (screenRect.y + screenRect.height), screenRect.width, screenRect.height);

    /// <summary>A viewport rectangle in 0..1 (bottom-left origin) to window pixels, rounded to whole pixels.</summary>
    public static (int x, int y, int width, int height) ViewportToWindowPixels(Rect viewport, int screenWidth, int screenHeight)
    {
        float x0 = Mathf.Clamp01(viewport.xMin) * screenWidth, x1 = Mathf.Clamp01(viewport.xMax) * screenWidth;
        float y0 = Mathf.Clamp01(viewport.yMin) * screenHeight, y1 = Mathf.Clamp01(viewport.yMax) * screenHeight;
        int left = (int)MathF.Round(x0), right = (int)MathF.Round(x1);
        int bottom = (int)MathF.Round(y0), top = (int)MathF.Round(y1);
        return (left, screenHeight - top, Math.Max(0, right - left), Math.Max(0, top - bottom));
    }
}
