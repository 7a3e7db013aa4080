namespace Inkwander.Game.Shell;

/// <summary>The hub's developer keys (development mode only).</summary>
internal static class DebugKeys
{
    public static void Handle(GameManager hub)
    {
    }
}
