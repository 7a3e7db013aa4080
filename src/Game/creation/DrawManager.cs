namespace Inkwander.Game.Creation;

/// <summary>The drawing flow's process-wide state (it survives scene reloads).</summary>
public static class DrawManager
{
    [ThreadStatic] public static bool lostLastGame;
    [ThreadStatic] static DrawMode? drawMode;

    /// <summary>The draw mode; manual rigging unless set otherwise.</summary>
    public static DrawMode currentDrawMode
    {
        get => drawMode ?? DrawMode.RIGGING;
        set => drawMode = value;
    }

    public static void Reset()
    {
        lostLastGame = false;
        drawMode = null;
    }
}
