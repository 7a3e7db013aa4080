using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>The wave director's wiring and the wave HUD.</summary>
internal static class EnemyRigBuilder
{
    public static void Build(GameManager hub)
    {
    }
}
