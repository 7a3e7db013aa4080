using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>The main camera, its brain and the playground virtual camera.</summary>
internal static class CameraRigBuilder
{
    public static void Build(GameManager hub)
    {
    }
}
