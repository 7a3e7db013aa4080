namespace Inkwander.Game.Content;

/// <summary>Enemy kinds and their death effects.</summary>
public static class EnemyTemplates
{
    internal static void Register()
    {
    }
}
