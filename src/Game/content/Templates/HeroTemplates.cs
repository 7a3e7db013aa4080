namespace Inkwander.Game.Content;

/// <summary>The hero, its projectiles and weapons.</summary>
public static class HeroTemplates
{
    internal static void Register()
    {
    }
}
