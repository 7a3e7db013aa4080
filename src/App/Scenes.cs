namespace Inkwander.App;

/// <summary>Which scenes the app runs: build index 0 boots, 1 is the game.</summary>
public static class Scenes
{
    /// <summary>Registers the game's scenes and start-up hook on <paramref name="options"/>.</summary>
    public static void Configure(GameLoopOptions options) => Inkwander.Game.Content.GameSetup.Configure(options);
}
