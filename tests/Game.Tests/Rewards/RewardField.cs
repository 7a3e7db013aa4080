using Inkwander.Engine.Input;
using Inkwander.Engine.Physics;
using Inkwander.Game.Combat;
using Inkwander.Game.Rewards;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Rewards;

/// <summary>Helpers for the reward screens on the real game scene: boot at a level, taps on UI, a won level.</summary>
public static class RewardField
{
    /// <summary>The game scene at shown level <paramref name="shown"/> (first pass), with <paramref name="keys"/> keys held.</summary>
    public static GameHarness BootAt(int shown, int keys = 0, Action<GameHarness>? seed = null, Action<GameLoopOptions>? configure = null)
    {
        GameHarness h = GameSession.Create(configure);
        h.SkipRepair();
        h.loop.prefs.SetInt(LevelCounters.FakeLevelKey, shown);
        h.loop.prefs.SetInt(LevelCounters.RealLevelKey, shown - 1);
        h.loop.prefs.SetInt(LevelCounters.CurrentLevelKey, shown - 1);
        h.loop.prefs.SetInt(ChestKey.CurrentKeysKey, keys);
        seed?.Invoke(h);
        h.Boot(Content.GameSetup.GameScene);
        h.Step();
        return h;
    }

    /// <summary>A real tap on a UI element of an overlay canvas (its position is a screen point).</summary>
    public static void TapUi(this GameHarness h, Component target, int framesAfter = 2) => h.TapUi(target.gameObject, framesAfter);

    public static void TapUi(this GameHarness h, GameObject target, int framesAfter = 2)
    {
        Vector3 p = target.transform.position;
        ScriptedInput.Install(h.loop).Tap(new Vector2(p.X, p.Y));
        h.Step(framesAfter);
    }

    /// <summary>Ends the level won and waits for the chest room to show.</summary>
    public static ChestSystemUltimate WinIntoChestRoom(this GameHarness h)
    {
        h.Hub().EndGame(true);
        ChestSystemUltimate room = h.Hub().chestSystem!;
        Assert.True(h.Until(() => room.chestScreen!.activeSelf, 3f), "the chest room did not open");
        h.Step();
        return room;
    }

    /// <summary>Taps a closed chest and lets its shake finish.</summary>
    public static void OpenCell(this GameHarness h, ChestSystemUltimate room, int index)
    {
        h.TapUi(room.cells[index], 1);
        h.RunFor(0.35f);
    }

    public static void MoveHeroTo(this GameHarness h, Vector3 position)
    {
        StickmanDefender hero = h.Hub().characterManager!.currentGroundDefender!;
        Rigidbody body = hero.GetComponent<Rigidbody>()!;
        if (body.isKinematic) body.MovePosition(position);
        else body.position = position;
        h.Step(3);
    }

    public static int Coins(this GameHarness h) => h.Hub().currencyManager!.currentCoins;
}
