namespace Inkwander.App;

/// <summary>Which scenes the app runs: build index 0 boots, 1 is the game.</summary>
public static class Scenes
{
    /// <summary>Registers the app's scenes on <paramref name="options"/>.</summary>
    public static void Configure(GameLoopOptions options)
    {
        // The game's own scenes are still being written; until they land the app boots into the demo playground.
        Demo.DemoScenes.Register(options);
    }
}
