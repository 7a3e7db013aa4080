using Inkwander.Engine.Input;
using Inkwander.Game.Base;
using Inkwander.Game.Combat;
using Inkwander.Game.Content;
using Inkwander.Game.Content.Levels;
using Inkwander.Game.Content.Scenes;
using Inkwander.Game.Enemies;
using Inkwander.Game.Rewards;
using Inkwander.Game.Shell;
using Inkwander.GameKit;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Enemies;

[Collection(WholeLevelsCollection.Name)]
public class LevelPlaythroughTests
{
    /// <summary>
    /// A player who guards the city hall: walks towards the nearest enemy until it is within the hero's
    /// reach, then stops so the hero shoots; sidesteps an enemy that comes too close; walks back to its post
    /// when the field is clear.
    /// </summary>
    internal sealed class GuardPlayer(GameHarness h)
    {
        static readonly Vector3 Post = new(0f, 0f, -1.5f);
        const float Reach = 3.2f;
        const float TooClose = 1.6f;
        readonly ScriptedInput input = ScriptedInput.Install(h.loop);
        Vector2 Press => new(h.loop.screen.width * 0.5f, h.loop.screen.height * 0.35f);
        bool held;
        public int moves, stops;

        GameManager Hub { get { h.loop.MakeCurrent(); return GameManager.get!; } }

        public void Start()
        {
            input.Tap(Press);
            h.RunFor(0.3f);
            // Drawing levels: a body (and a weapon) first, then play.
            Assert.True(new DrawingPlayer(h, input).Finish(), "the drawing flow did not reach play");
        }

        public void Decide()
        {
            GameManager hub = Hub;
            StickmanDefender? hero = hub.characterManager?.currentGroundDefender;
            if (!hero.IsAlive() || !hero.gameObject.activeInHierarchy) return;
            Vector3 at = hero.transform.position;
            StickmanEnemy? nearest = hub.enemyManager!.currentEnemyStickmans
                .Where(e => e.IsAlive() && e.gameObject.activeInHierarchy)
                .OrderBy(e => Vector3.Distance(e.transform.position, at)).FirstOrDefault();
            Vector3? goal = null;
            float d = nearest == null ? float.PositiveInfinity : Vector3.Distance(nearest.transform.position, at);
            if (nearest != null && d > Reach) goal = nearest.transform.position;
            else if (nearest != null && d < TooClose)
            {
                // Step across the enemy's path, towards the middle of the field.
                Vector3 away = at - nearest.transform.position;
                var side = new Vector3(-away.Z, 0, away.X);
                if (Vector3.Dot(side, -at with { Y = 0 }) < 0) side = -side;
                goal = at + Vector3.Normalize(away + side) * 3f;
            }
            else if (nearest == null && Vector3.Distance(at, Post) > 1f) goal = Post;
            if (goal is Vector3 g)
            {
                Vector3 step = g - at;
                var dir = Vector2.Normalize(new Vector2(step.X, step.Z));
                if (!held) input.Press(Press);
                input.MoveTo(Press + dir * HeroRigBuilder.StickRange);
                held = true;
                moves++;
            }
            else if (held)
            {
                input.Release();
                held = false;
                stops++;
            }
        }

        /// <summary>Plays until the level ends; true for a win.</summary>
        public bool PlayToTheEnd(float timeoutSeconds, Action? everyStep = null)
        {
            Start();
            for (float t = 0; t < timeoutSeconds && !Hub.gameEnded; t += 0.25f)
            {
                Decide();
                h.RunFor(0.25f);
                everyStep?.Invoke();
            }
            if (held) { input.Release(); held = false; }
            return Hub.gameEnded && h.Until(() => GameKit.ResultsWait.WinPanelShown(Hub), 3f);
        }

        /// <summary>Taps to start and never touches the screen again: the hero shoots whatever comes near.</summary>
        public bool StandToTheEnd(float timeoutSeconds)
        {
            Start();
            h.Until(() => Hub.gameEnded, timeoutSeconds);
            return Hub.gameEnded && h.Until(() => GameKit.ResultsWait.WinPanelShown(Hub), 3f);
        }

        /// <summary>Claims the win panel's reward and waits for the next level.</summary>
        public bool MoveOn()
        {
            UIManager ui = Hub.uIManager!;
            int loads = h.loop.scenes.loadCount;
            if (!h.Until(() => GameKit.ResultsWait.WinPanelShown(Hub), 5f)) return false;
            h.Step();
            ui.ClaimCoins(ui.rewardMultiplierButton!.GetComponent<RewardMultiplierController>()!);
            bool moved = h.Until(() => h.loop.scenes.loadCount > loads, 8f);
            h.Step();
            return moved;
        }
    }

    [Fact]
    public void TheCombatLevelsArePlayedToAWinByAPlayerWhoMovesStopsAndShoots()
    {
        // The fourth level teaches building; the building levels have their own builder playthroughs.
        using var h = GameSession.Boot();
        for (int level = 1; level <= 3; level++)
        {
            GameManager hub = h.Hub();
            Assert.Equal(level, hub.currentFakeLevelIndex);
            int waves = hub.currentLevel!.enemyWaves.Count;
            var player = new GuardPlayer(h);
            var released = new List<int>();
            hub.enemyManager!.OnWaveStart.AddListener(released.Add);
            CityHallController hall = EngineObject.FindObjectOfType<CityHallController>()!;
            bool won = player.PlayToTheEnd(240f);
            hub = h.Hub();
            Assert.True(hub.gameEnded, $"level {level} did not end");
            Assert.True(hub.enemyManager!.wavesFinished);
            Assert.True(hub.enemyManager.currentEnemyStickmans.Count == 0, $"level {level} ended at {Time.timeSinceLevelLoad} with " + string.Join("; ", hub.enemyManager.currentEnemyStickmans.Select(e => $"{e.name} {e.transform.position} active={e.gameObject.activeInHierarchy} hp={e.combatDamageable.currentHealth}")));
            Assert.True(hall.damageableData.currentHealth > 0);
            Assert.Equal(Enumerable.Range(0, waves), released);
            Assert.True(won, $"level {level} was lost");
            Assert.True(player.moves > 0 && player.stops > 0);
            Assert.True(player.MoveOn(), $"level {level} did not move on");
        }
        Assert.Equal(4, h.Hub().currentFakeLevelIndex);
        // Every fighter hits with its class, every animation event is received, and repeated lines stay off the console.
        Assert.False(h.Logged("without a combat category"));
        Assert.False(h.Logged("has no receiver"));
        Assert.Contains(h.logs, e => e.message == "Pre-spawning wave");
        Assert.All(h.logs.Where(e => e.message == "Pre-spawning wave" || e.message.StartsWith("Stickman enemies: ", StringComparison.Ordinal)),
            e => Assert.Equal(LogLevel.Debug, e.level));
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
        bool won = new GuardPlayer(h).StandToTheEnd(300f);
        Assert.True(won, $"the garrison level was lost: hall {hall.damageableData.currentHealth}, hero {h.Hub().characterManager!.currentGroundDefender?.GetCombatDamageableData().GetHealth()}, t {Time.timeSinceLevelLoad:0}, left {string.Join(" ", h.Hub().enemyManager!.currentEnemyStickmans.Select(e => e.name + e.transform.position + e.gameObject.activeInHierarchy))}, waves done {h.Hub().enemyManager!.wavesFinished}");
        Assert.True(arrows > 0, "no archer shot");
        Assert.Contains(minions, m => m.minionClassInterface is Inkwander.Game.Minions.MinionClassMelee { isStopped: true });
        Assert.DoesNotContain(h.logs, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void ANewPlayerWhoOnlyTapsToStartStillWinsTheFirstLevel()
    {
        using var h = GameSession.Boot();
        Assert.True(new GuardPlayer(h).StandToTheEnd(120f));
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
        bool won = new GuardPlayer(h).StandToTheEnd(420f);
        Assert.True(h.Hub().gameEnded, $"level {shownLevel} did not end: hall {hall.damageableData.currentHealth}, enemies left {h.Hub().enemyManager!.currentEnemyStickmans.Count(e => e.IsAlive() && e.gameObject.activeInHierarchy)}, waves done {h.Hub().enemyManager!.wavesFinished}");
        Assert.False(won, $"level {shownLevel} was won by standing still (hall {hall.damageableData.currentHealth})");
        // The city hall falls, or the hero does first where hazards and gunners reach it.
        bool heroDown = h.Hub().characterManager!.currentGroundDefender?.GetCombatDamageableData().GetHealth() is not > 0;
        Assert.True(hall.damageableData.currentHealth == 0 || heroDown, $"level {shownLevel} ended lost with the hall and the hero standing");
        Assert.True(h.Until(() => h.Hub().uIManager!.loseResultsPanel!.activeSelf, 3f));
    }
}
