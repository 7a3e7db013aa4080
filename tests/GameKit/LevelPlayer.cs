using Inkwander.Engine.Input;
using Inkwander.Engine.Tweening;
using Inkwander.Game.Combat;
using Inkwander.Game.Rewards;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.GameKit;

/// <summary>What the process holds at the start of a level: the soak's invariants are read off these.</summary>
public readonly record struct LevelSnapshot(int level, int liveObjects, int tweens, int routines, long heapBytes, int handles, string template = "");

/// <summary>
/// A scripted player for whole levels on the real game scene: taps to start, steers a little, then wins
/// (claiming the reward) or loses (retrying), and waits for the next level to load.
/// </summary>
public sealed class LevelPlayer(GameHarness h)
{
    public int levelsPlayed { get; private set; }
    public int wins { get; private set; }
    public int losses { get; private set; }
    public long coinsPaid { get; private set; }
    public readonly List<LevelSnapshot> snapshots = new();
    /// <summary>Called just before a claim with the shown level, the balance and the amount claimed.</summary>
    public Action<int, int, int>? onClaim;

    GameManager Hub
    {
        get
        {
            h.loop.MakeCurrent();
            return GameManager.get ?? throw new InvalidOperationException("No level hub in the scene.");
        }
    }

    public LevelSnapshot Snapshot(bool fullCollect)
    {
        h.loop.MakeCurrent();
        long heap = fullCollect ? GC.GetTotalMemory(true) : GC.GetTotalMemory(false);
        int handles = 0;
        try { handles = Directory.GetFiles("/proc/self/fd").Length; } catch (IOException) { } catch (UnauthorizedAccessException) { }
        // A hero kept from the last level waits parked through a drawing level (which may offer it again): it is
        // counted apart, as the one object tree allowed to come and go.
        int kept = CharacterManager.previousDefender?.GetComponentsInChildren<Engine.Core.Transform>(true).Count ?? 0;
        return new LevelSnapshot(Hub.currentFakeLevelIndex, h.loop.liveObjectCount - kept, Tweener.activeCount, h.loop.routineCount, heap, handles, Hub.currentLevel?.name ?? "");
    }

    /// <summary>Plays one level to its end and waits for the next scene; returns false when the level did not move on.</summary>
    public bool PlayLevel(bool win, float playSeconds = 1.5f, bool record = true, bool fullCollect = false)
    {
        if (record) snapshots.Add(Snapshot(fullCollect));
        int loads = h.loop.scenes.loadCount;
        var input = ScriptedInput.Install(h.loop);
        var centre = new Vector2(h.loop.screen.width * 0.5f, h.loop.screen.height * 0.4f);
        input.Tap(centre).Wait(0.1f).Drag(centre, centre + new Vector2(0, 80), 0.5f).Release();
        h.RunFor(playSeconds);
        GameManager hub = Hub;
        hub.EndGame(win);
        UIManager ui = hub.uIManager!;
        if (win)
        {
            if (!h.Until(() => ResultsWait.WinPanelShown(hub), 5f)) return false;
            h.Step();
            var claim = ui.rewardMultiplierButton!.GetComponent<RewardMultiplierController>()!;
            coinsPaid += claim.GetCurrency();
            onClaim?.Invoke(hub.currentFakeLevelIndex, coinBalance, claim.GetCurrency());
            ui.ClaimCoins(claim);
            wins++;
        }
        else
        {
            if (!h.Until(() => ui.loseResultsPanel!.activeSelf, 5f)) return false;
            ui.OnRetryGame();
            losses++;
        }
        bool moved = h.Until(() => h.loop.scenes.loadCount > loads, 8f);
        h.Step();
        levelsPlayed++;
        return moved;
    }

    public int coinBalance => Hub.currencyManager?.currentCoins ?? 0;
}
