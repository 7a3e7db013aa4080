namespace Inkwander.Engine.Raylib;

/// <summary>Window sizing rules.</summary>
public static class WindowFit
{
    /// <summary>
    /// The largest size of the same shape as <paramref name="width"/> x <paramref name="height"/> that leaves room on
    /// the monitor for a title bar and a task bar. An unknown monitor size (0) keeps the asked size.
    /// </summary>
    public static (int width, int height) Fit(int width, int height, int monitorWidth, int monitorHeight)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (monitorWidth <= 0 || monitorHeight <= 0) return (width, height);
        float roomW = Math.Max(1, monitorWidth - 32), roomH = Math.Max(1, monitorHeight - 64);
        float scale = MathF.Min(1f, MathF.Min(roomW / width, roomH / height));
        if (scale >= 1f) return (width, height);
        return (Math.Max(1, (int)MathF.Floor(width * scale)), Math.Max(1, (int)MathF.Floor(height * scale)));
    }
}
