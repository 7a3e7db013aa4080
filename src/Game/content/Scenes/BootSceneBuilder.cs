using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>Build index 0: the loading bar the services host fills while the game scene loads.</summary>
public static class BootSceneBuilder
{
    public static void Build()
    {
        var root = new GameObject("LoadingCanvas");
        root.AddComponent<LoadingManager>();
    }
}
