using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>The hero, the character manager's zones and the floating joystick.</summary>
internal static class HeroRigBuilder
{
    public static void Build(GameManager hub)
    {
    }
}
