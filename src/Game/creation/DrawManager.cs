namespace Inkwander.Game.Creation;

/// <summary>The drawing flow's process-wide state.</summary>
public static class DrawManager
{
    [ThreadStatic] public static bool lostLastGame;

    public static void Reset() => lostLastGame = false;
}
