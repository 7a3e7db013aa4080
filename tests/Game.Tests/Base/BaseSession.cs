using Inkwander.Game.Base;
using Inkwander.Game.Content;
using Inkwander.Game.Content.Levels;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Base;

/// <summary>Boots the game scene at a chosen level template, and small helpers over the base economy.</summary>
public static class BaseSession
{
    public static int Township => LevelCatalog.IndexOf(Level04Township.Name);

    public static GameHarness BootLevel(int index, Action<GameHarness>? seed = null)
    {
        GameHarness h = GameSession.Create();
        h.SkipRepair();
        h.loop.prefs.SetInt(LevelCounters.FakeLevelKey, index + 1);
        h.loop.prefs.SetInt(LevelCounters.RealLevelKey, index);
        h.loop.prefs.SetInt(LevelCounters.CurrentLevelKey, index);
        seed?.Invoke(h);
        h.Boot(GameSetup.GameScene);
        h.Step(2);
        return h;
    }

    public static ResourcesManager Resources(this GameHarness h)
    {
        h.loop.MakeCurrent();
        return ResourcesManager.get!;
    }

    /// <summary>A loose stack of <paramref name="kind"/> from the game's template.</summary>
    public static StackController NewStack(ResourceType kind, Vector3 at)
    {
        StackController stack = EngineObject.Instantiate(BaseTemplates.StackTemplate(kind));
        stack.transform.position = at;
        return stack;
    }
}
