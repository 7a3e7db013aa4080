using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>The overlay canvas: caption, level bar, pause, panels, results, coin counter.</summary>
internal static class HudBuilder
{
    public static void Build(GameManager hub)
    {
    }
}
