/*
 * Plays the boss level in a headless harness until the boss falls, then checks what taking,
 * declining or lacking a loot offer does to coins, item flags and the level's end. One helper
 * boots the level, shortens its waves and waits for the boss; a second fells the boss and waits
 * for the loot panel. The harness goes back to the test, which has to dispose it.
 */
using Inkwander.Game.Content.Levels;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Enemies;
using Inkwander.Game.Rewards;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Rewards;

/// <summary>The boss level played to its loot, and the loot's three ways out.</summary>
public class BossLootTests
{
    /// <summary>
    /// The number shown to the player counts from one, so index 4 becomes 5. A missing level would
    /// give 0, as FindIndex returns -1.
    /// </summary>
    static int BossShown => Array.FindIndex(LevelCatalogNames(), n => n == LevelBoss.Name) + 1;

    static string[] LevelCatalogNames()
    {
        using GameHarness h = GameSession.Create();
        // ToArray copies the names out while the harness is still alive; a lazy query would run
        // after its disposal.
        return LevelCatalog.Levels().Select(l => l.name).ToArray();
    }

    /// <summary>Boots the boss level, starts it with short countdowns and plays until the boss is out.</summary>
    static (GameHarness h, StickmanEnemy boss) PlayToTheBoss(string? loot = null, Action<GameHarness>? seed = null)
    {
        GameHarness h = RewardField.BootAt(BossShown, seed: seed);
        var level = (BossLevelView)h.Hub().currentLevel!;
        // Null keeps the level's own loot. Any other string replaces it, and does so before the
        // level starts.
        if (loot != null) level.bossLoot = loot;
        // Has to come before the start below, so that the waves count down from the short time.
        foreach (WavesHelper wave in level.enemyWaves) wave.waveTime = 1;
        Assert.True(h.Hub().uIManager!.bossLevelShowed);
        // The level starts as on the first touch (a rating prompt may hold the first tap on some levels).
        h.Hub().uIManager!.OnTapToStart();
        h.Step(2);
        StickmanEnemy? boss = null;
        // The predicate stores the enemy it finds, so the last poll leaves the boss in the
        // variable. It must be active as well as listed, and match by name prefix.
        Assert.True(h.Until(() => (boss = EnemyController.get!.currentEnemyStickmans.FirstOrDefault(e => e.IsAlive() && e.name.StartsWith(RewardTemplates.Boss, StringComparison.Ordinal) && e.gameObject.activeInHierarchy)) != null, 30f), "the boss never came");
        // The boss may only fall once no wave is left, or later enemies could still turn up during
        // the loot.
        Assert.True(h.Until(() => EnemyController.get!.wavesFinished, 10f));
        h.Step(5);
        return (h, boss!);
    }

    /// <summary>
    /// Leaves the panel open with nothing tapped. It fails if the panel is not active within a
    /// second of the boss's death.
    /// </summary>
    static BossLootController FellTheBoss(GameHarness h, StickmanEnemy boss)
    {
        boss.combatDamageable.SetHealth(0);
        BossLootController loot = h.Hub().bossController!;
        Assert.True(h.Until(() => loot.gameObject.activeSelf, 1f), "the loot did not open");
        h.RunFor(0.5f);
        return loot;
    }

    [Fact]
    public void TheBossFallsAndItsWeaponIsTakenForAWinOnce()
    {
        var (h, boss) = PlayToTheBoss();
        using (h)
        {
            BossLootController loot = FellTheBoss(h, boss);
            // The team is wiped out after the last wave, yet the loot, not the wave director, ends the level.
            h.RunFor(1f);
            Assert.False(h.Hub().gameEnded);
            Assert.True(loot.itemIcon!.gameObject.activeSelf);
            Assert.Equal(loot.unlockingWeapon!.GetIcon(), loot.itemIcon.sprite);
            Assert.Equal(LevelBoss.Loot, loot.unlockingWeapon.itemName);
            // No video network: the get-it button is grey but still works.
            Assert.Equal(h.Hub().fxManager!.mainGrayColor, loot.getItButton!.GetComponent<Engine.UI.Image>()!.color);

            // The weapon is unlocked, the panel closed and the game ended within the tap itself;
            // only the results panel comes later.
            h.TapUi(loot.getItButton);
            Assert.False(ItemFlags.IsLocked(LevelBoss.Loot));
            Assert.False(loot.gameObject.activeSelf);
            Assert.True(h.Hub().gameEnded);
            Assert.True(h.Until(() => h.Hub().uIManager!.winResultsPanel!.activeSelf, 2f));
            // Exactly one result, a win: a second report from the wave director would make this
            // list longer.
            Assert.Equal([true], h.Hub().uIManager!.shownResults);
            Assert.Equal(1, loot.shown);
        }
    }

    [Fact]
    public void ACoinLootPaysAndGoesStraightToTheNextLevel()
    {
        // A loot string holding a number is paid out as coins instead of unlocking a weapon.
        var (h, boss) = PlayToTheBoss(loot: "150");
        using (h)
        {
            int coins = h.Coins();
            int shown = h.Hub().currentFakeLevelIndex;
            BossLootController loot = FellTheBoss(h, boss);
            Assert.Equal("150", loot.lootQuantityText!.text);
            Assert.False(loot.itemIcon!.gameObject.activeSelf);
            Assert.True(h.Logged("Money Reward! 150"));

            // Taken before the tap, so that any later scene load shows as a higher count.
            int loads = h.loop.scenes.loadCount;
            h.TapUi(loot.getItButton!);
            // A second tap during the flight pays nothing more.
            h.TapUi(loot.getItButton!);
            Assert.True(h.Hub().gameEnded);
            Assert.True(h.Until(() => h.loop.scenes.loadCount > loads, 4f));
            // Gives the newly loaded scene a frame before its hub and coins are read.
            h.Step();
            Assert.Equal(coins + 150, h.Coins());
            Assert.Equal(shown + 1, h.Hub().currentFakeLevelIndex);
            // Taking coins must leave the boss's weapon locked.
            Assert.True(ItemFlags.IsLocked(LevelBoss.Loot));
        }
    }

    [Fact]
    public void DecliningMarksTheWeaponPassedAndWins()
    {
        var (h, boss) = PlayToTheBoss(loot: "40");
        using (h)
        {
            BossLootController loot = FellTheBoss(h, boss);
            // Read after the boss fell and before the tap, so the last check sees only what
            // declining changes.
            int coins = h.Coins();
            h.TapUi(loot.noThanksButton!);
            // Declining a coin offer marks the scene's weapon as passed as well.
            Assert.Equal("Yes", h.loop.prefs.GetString(ItemFlags.Passed + LevelBoss.Loot));
            Assert.True(h.Until(() => h.Hub().uIManager!.winResultsPanel!.activeSelf, 2f));
            Assert.Equal(coins, h.Coins());
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData(LevelBoss.Loot)] // already owned
    public void NothingToOfferWinsAtOnce(string loot)
    {
        // The seed marks the weapon as owned in both cases, so only the loot string differs
        // between them.
        var (h, boss) = PlayToTheBoss(loot: loot, seed: g => g.loop.prefs.SetInt(ItemFlags.Locked + LevelBoss.Loot, 0));
        using (h)
        {
            boss.combatDamageable.SetHealth(0);
            // The win comes without any tap, because there is no offer to answer.
            Assert.True(h.Until(() => h.Hub().gameEnded, 1f));
            Assert.False(h.Hub().bossController!.gameObject.activeSelf);
            // The counter goes up even though the panel stays closed, so it counts attempts to
            // show loot, not open panels.
            Assert.Equal(1, h.Hub().bossController!.shown);
        }
    }

    [Fact]
    public void ASecondSetupAddsNoSecondListener()
    {
        var (h, boss) = PlayToTheBoss(loot: "30");
        using (h)
        {
            BossLootController loot = FellTheBoss(h, boss);
            // Repeats the setup on a panel that is already open. With a second listener on the
            // button, one tap would pay 60 instead of 30.
            loot.SetupAndShow();
            h.RunFor(0.5f);
            int coins = h.Coins();
            int loads = h.loop.scenes.loadCount;
            h.TapUi(loot.getItButton!);
            Assert.True(h.Until(() => h.loop.scenes.loadCount > loads, 4f));
            h.Step();
            Assert.Equal(coins + 30, h.Coins());
        }
    }
}
