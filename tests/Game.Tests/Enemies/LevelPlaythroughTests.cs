using Inkwander.Game.Base;
using Inkwander.Game.Combat;
using Inkwander.Game.Content;
using Inkwander.Game.Content.Levels;
using Inkwander.Game.Creation;
using Inkwander.Game.Enemies;
using Inkwander.Game.Rewards;
using Inkwander.Game.Shell;
using Inkwander.GameKit;
using Inkwander.TestKit;
using Xunit.Abstractions;

namespace Inkwander.Game.Tests.Enemies;

[Collection(WholeLevelsCollection.Name)]
public class LevelPlaythroughTests(ITestOutputHelper output)
{
    /// <summary>
    /// The whole rotation in one session, each level won by one scripted player doing what the level asks and moved
    /// on through the win panel: it guards the hall, draws a body on the second level and a body and a weapon on
    /// the third, builds the cannon on the workshop and the township, runs for the dash's finish line, snipes from
    /// the watchtower and takes the boss's loot; on the eighth level it answers the rating prompt with LATER.
    /// </summary>
    [Fact]
    public void EveryLevelOfTheRotationIsWonInOneSessionByAPlayerDoingWhatItAsks()
    {
        using var h = GameSession.Boot();
        var modes = new List<string>();
        for (int level = 1; level <= LevelCatalog.count; level++)
        {
            GameManager hub = h.Hub();
            Assert.Equal(level, hub.currentFakeLevelIndex);
            LevelView view = hub.currentLevel!;
            (string name, int waves, bool drawsBody, bool drawsWeapon) = (view.name, view.enemyWaves.Count, view.drawCharacter, view.drawWeapon);
            var released = new List<int>();
            hub.enemyManager!.OnWaveStart.AddListener(released.Add);
            CityHallController hall = EngineObject.FindObjectOfType<CityHallController>()!;
            BuildArea? cannon = EngineObject.FindObjectsOfType<BuildArea>().FirstOrDefault(a => a.name == "BuildArea_Cannon");
            bool built = false;
            cannon?.OnBuildingBuilded.AddListener(() => built = true);
            bool rating = hub.rateGame!.isPromptShowing;
            var player = new ScriptedPlayer(h);
            bool won = player.PlayToTheEnd(300f);
            hub = h.Hub();
            StickmanDefender hero = hub.characterManager!.currentGroundDefender!;
            var left = hub.enemyManager!.currentEnemyStickmans.Where(e => e.IsAlive() && e.gameObject.activeInHierarchy).ToList();
            string outcome = $"level {level} ({name}, {player.mode}): won {won} at {Time.timeSinceLevelLoad:0.0} s, hall {hall.damageableData.currentHealth}, hero {hero.damageableData.currentHealth}, {left.Count} enemies left";
            output.WriteLine(outcome);
            modes.Add(player.mode);
            Assert.True(won, outcome);
            Assert.True(hall.damageableData.currentHealth > 0, outcome);
            Assert.True(player.moves > 0, outcome);
            if (player.mode == "Dash")
                Assert.True(hero.transform.position.Z > Level05Dash.FinishZ - 1f, outcome + $", the hero at {hero.transform.position}");
            else
            {
                // Every other level ends when its last wave is beaten.
                Assert.True(hub.enemyManager.wavesFinished, outcome);
                Assert.True(left.Count == 0, outcome + ": " + string.Join("; ", left.Select(e => $"{e.name} {e.transform.position} hp={e.combatDamageable.currentHealth}")));
                Assert.Equal(Enumerable.Range(0, waves), released);
            }
            if (cannon != null) Assert.True(built, outcome + ": the cannon was not built");
            if (player.mode == "Snipe")
            {
                SnippingTowerController tower = EngineObject.FindObjectOfType<SnippingTowerController>()!;
                Assert.True(player.climbs > 0 && tower.shotsFired > 0, outcome + $": climbed {player.climbs}, fired {tower.shotsFired}");
            }
            if (drawsBody) Assert.NotEmpty(hero.GetComponentsInChildren<MonsterBodyPart>());
            if (drawsWeapon) Assert.True(hero.hasWeapon, outcome + ": no drawn weapon");
            if (hub.currentLevel is BossLevelView) Assert.False(ItemFlags.IsLocked(LevelBoss.Loot), outcome + ": the boss loot was not taken");
            if (rating) Assert.Equal(0, h.loop.prefs.GetInt(RateGame.IsAppRatedKey));
            Assert.True(player.MoveOn(), $"level {level} did not move on");
        }
        Assert.Equal(LevelCatalog.count + 1, h.Hub().currentFakeLevelIndex);
        // Each level asks for one thing; the rotation shows them in this order.
        Assert.Equal(["Guard", "Guard", "Guard", "Guard", "Guard", "BuildThenGuard", "BuildThenGuard", "Guard", "Dash", "Guard", "Snipe", "Guard"], modes);
        // The rating prompt came once, on the eighth level, and was put off.
        Assert.Equal(1, h.loop.prefs.GetInt(RateGame.RatingAppearedKey));
        Assert.Equal(8, h.loop.prefs.GetInt(RateGame.LastLevelRatedKey));
        // Every fighter hits with its class, every animation event is received, and repeated lines stay off the console.
        Assert.False(h.Logged("without a combat category"), string.Join("\n", h.logs.Where(l => l.message.Contains("DBG")).Take(2).Select(l => l.message)));
        Assert.False(h.Logged("has no receiver"));
        Assert.Contains(h.logs, e => e.message == "Pre-spawning wave");
        Assert.All(h.logs.Where(e => e.message == "Pre-spawning wave" || e.message.StartsWith("Stickman enemies: ", StringComparison.Ordinal)),
            e => Assert.Equal(LogLevel.Debug, e.level));
        Assert.DoesNotContain(h.logs, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void TheGarrisonLevelIsWonByAPlayerWhoOnlyTapsToStartWhileItsMinionsFight()
    {
        using var h = GameSession.Create();
        h.SkipRepair();
        int garrison = LevelCatalog.IndexOf(Inkwander.Game.Content.Levels.Level07Garrison.Name);
        h.loop.prefs.SetInt(LevelCounters.FakeLevelKey, garrison + 1);
        h.loop.prefs.SetInt(LevelCounters.CurrentLevelKey, garrison);
        h.loop.prefs.SetInt(LevelCounters.RealLevelKey, garrison);
        // The rating prompt of the eighth level would take the first touch.
        h.loop.prefs.SetInt(RateGame.IsAppRatedKey, 1);
        h.Boot(1);
        h.Step(2);
        Assert.StartsWith(Inkwander.Game.Content.Levels.Level07Garrison.Name, h.Hub().currentLevel!.name);
        var minions = EngineObject.FindObjectsOfType<Inkwander.Game.Minions.MinionController>().ToList();
        int arrows = 0;
        var archers = EngineObject.FindObjectsOfType<Inkwander.Game.Minions.MinionClassArcher>();
        Assert.Equal(3, archers.Count);
        foreach (var archer in archers) archer.OnArrowShoot.AddListener(() => arrows++);
        CityHallController hall = EngineObject.FindObjectOfType<CityHallController>()!;
        bool won = new ScriptedPlayer(h).StandToTheEnd(300f);
        Assert.True(won, $"the garrison level was lost: hall {hall.damageableData.currentHealth}, hero {h.Hub().characterManager!.currentGroundDefender?.GetCombatDamageableData().GetHealth()}, t {Time.timeSinceLevelLoad:0}, left {string.Join(" ", h.Hub().enemyManager!.currentEnemyStickmans.Select(e => e.name + e.transform.position + e.gameObject.activeInHierarchy))}, waves done {h.Hub().enemyManager!.wavesFinished}");
        Assert.True(arrows > 0, "no archer shot");
        Assert.Contains(minions, m => m.minionClassInterface is Inkwander.Game.Minions.MinionClassMelee { isStopped: true });
        Assert.DoesNotContain(h.logs, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void ANewPlayerWhoOnlyTapsToStartStillWinsTheFirstLevel()
    {
        using var h = GameSession.Boot();
        Assert.True(new ScriptedPlayer(h).StandToTheEnd(120f));
        Assert.True(h.Hub().characterManager!.currentGroundDefender!.GetCombatDamageableData().GetHealth() > 0);
    }

    /// <summary>
    /// The weapon level (3), the golden level (5) and the township (7). The outpost (4) is the first real fight
    /// after the two drawing levels, the workshop (6) is a tutorial, and from level 8 on the rating prompt takes
    /// the first touch.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(11)]
    [InlineData(12)]
    public void FromTheThirdLevelOnAPlayerWhoNeverMovesLoses(int shownLevel)
    {
        using GameHarness h = GameSession.Create();
        h.loop.prefs.SetInt(LevelCounters.FakeLevelKey, shownLevel);
        // A rating prompt from the eighth level on would take the first touch.
        h.loop.prefs.SetInt(RateGame.IsAppRatedKey, 1);
        h.Boot(GameSetup.GameScene);
        Assert.False(h.Hub().currentLevel!.isTutorial);
        CityHallController hall = EngineObject.FindObjectOfType<CityHallController>()!;
        bool won = new ScriptedPlayer(h).StandToTheEnd(420f);
        Assert.True(h.Hub().gameEnded, $"level {shownLevel} did not end: hall {hall.damageableData.currentHealth}, enemies left {h.Hub().enemyManager!.currentEnemyStickmans.Count(e => e.IsAlive() && e.gameObject.activeInHierarchy)}, waves done {h.Hub().enemyManager!.wavesFinished}");
        Assert.False(won, $"level {shownLevel} was won by standing still (hall {hall.damageableData.currentHealth})");
        // The city hall falls, or the hero does first where hazards and gunners reach it.
        bool heroDown = h.Hub().characterManager!.currentGroundDefender?.GetCombatDamageableData().GetHealth() is not > 0;
        Assert.True(hall.damageableData.currentHealth == 0 || heroDown, $"level {shownLevel} ended lost with the hall and the hero standing");
        Assert.True(h.Until(() => h.Hub().uIManager!.loseResultsPanel!.activeSelf, 3f));
    }
}
