using Inkwander.Game.Content;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests;

/// <summary>The real game scenes in a headless harness.</summary>
public static class GameSession
{
    /// <summary>A harness configured with the game's scenes; preferences can be seeded before <see cref="GameHarness.Boot"/>.</summary>
    public static GameHarness Create(Action<GameLoopOptions>? configure = null)
    {
        // A new game starts with the drawing flow's defaults, whatever an earlier test on this thread left.
        Inkwander.Game.Creation.DrawManager.Reset();
        return new(configure: o => { GameSetup.Configure(o); configure?.Invoke(o); });
    }

    public static GameHarness Boot(int sceneIndex = GameSetup.GameScene, Action<GameLoopOptions>? configure = null)
    {
        GameHarness h = Create(configure);
        h.Boot(sceneIndex);
        return h;
    }

    public static GameManager Hub(this GameHarness h)
    {
        h.loop.MakeCurrent();
        return GameManager.get ?? throw new InvalidOperationException("No GameManager in the scene.");
    }

    /// <summary>Marks the level-counter repair as done for this version, so tests seed counters directly.</summary>
    public static void SkipRepair(this GameHarness h)
        => h.loop.prefs.SetString(LevelCounters.PatchedKeyPrefix + h.loop.app.version, "Yes");
}
