/*
 * Checks the wave rosters, spawn points, opening view and combat categories of the levels in the
 * catalogue. The Levels getter registers the content through a session and hands out the level
 * views, and Roster flattens one view into rows of wave, kind and count that the tests sum and
 * compare. The pre-spawn test boots the game scene instead, because spawning, the camera and the
 * radar have to be running for its checks.
 */
using Inkwander.Game.Base;
using Inkwander.Game.Combat;
using Inkwander.Game.Content;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.Levels;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Tests.Enemies;

public class LevelWaveContentTests
{
    /// <summary>Every index of the play order, so a new level is checked without a new row.</summary>
    public static TheoryData<int> EveryLevel => new(Enumerable.Range(0, LevelCatalog.count));

    /// <summary>
    /// Each read creates a session, takes the list while it is open and disposes it on return, so
    /// callers work with the views after that session has ended.
    /// </summary>
    static LevelView[] Levels
    {
        get
        {
            // Creating a session registers the game's content.
            using var h = GameSession.Create();
            return LevelCatalog.Levels();
        }
    }

    /// <summary>
    /// Gives one row per enemy group, so a spawn point with groups of 3 and 2 yields two rows of
    /// the same wave and callers have to sum the counts. Inactive spawn points are included.
    /// </summary>
    static List<(int wave, string kind, int count)> Roster(LevelView level)
        => level.GetComponentsInChildren<EnemySpawnPoint>(true)
            .SelectMany(p => p.enemyGroups.Select(g => (p.waveType, g.enemyType!.gameObject.name, g.enemyCount)))
            .ToList();

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void EveryWaveHasEnemiesAndEverySpawnPointBelongsToAWave(int index)
    {
        LevelView level = Levels[index];
        Assert.NotEmpty(level.enemyWaves);
        var roster = Roster(level);
        // Wave numbers are zero-based indexes into enemyWaves. Enemies with a number outside that
        // range would be missed by the sums below, which visit existing waves only.
        Assert.All(roster, r => Assert.InRange(r.wave, 0, level.enemyWaves.Count - 1));
        for (int w = 0; w < level.enemyWaves.Count; w++)
            Assert.True(roster.Where(r => r.wave == w).Sum(r => r.count) > 0, $"wave {w} of {level.name} is empty");
        Assert.All(level.enemyWaves, w => Assert.NotNull(w.enemyWaveType));
        // Later countdowns outlast the panel's pop-in, so it opens after the previous close.
        Assert.All(level.enemyWaves.Skip(1), w => Assert.True(w.waveTime > 15));
        Assert.All(level.GetComponentsInChildren<EnemySpawnPoint>(true), p => Assert.NotNull(p.GetComponentInChildren<EnemySpawnTrigger>(true)));
    }

    [Fact]
    public void WavesGrowOverTheLevelsAndEveryEnemyKindAppears()
    {
        int[] totals = Levels.Select(l => Roster(l).Sum(r => r.count)).ToArray();
        // The combat levels grow in numbers; the later ones bring new mechanics instead, never fewer than the first.
        for (int i = 1; i < 3; i++) Assert.True(totals[i] > totals[i - 1], $"level {i} has no more enemies than level {i - 1}");
        // A tutorial teaches with fewer.
        for (int i = 3; i < totals.Length; i++)
            if (!Levels[i].isTutorial) Assert.True(totals[i] > totals[1], $"level {i} has no more enemies than level 1");
        Assert.All(Roster(Levels[0]), r => Assert.Equal(EnemyTemplates.Grunt, r.kind));
        var kinds = Levels.SelectMany(Roster).Select(r => r.kind).Distinct();
        // Equal compares position by position, so the expected kinds have to stand in the sorted
        // order of their names.
        Assert.Equal(new[] { EnemyTemplates.Blaster, EnemyTemplates.Boxer, EnemyTemplates.Brute, EnemyTemplates.Grunt, EnemyTemplates.Gunner, EnemyTemplates.Hopper }, kinds.Order());
        // Within a level, no wave is smaller than the first.
        foreach (LevelView level in Levels)
        {
            var roster = Roster(level);
            int first = roster.Where(r => r.wave == 0).Sum(r => r.count);
            // Wave 0 is the measure, so the range starts at 1. A level with one wave gives an
            // empty range and passes.
            Assert.All(Enumerable.Range(1, level.enemyWaves.Count - 1), w => Assert.True(roster.Where(r => r.wave == w).Sum(r => r.count) >= first));
        }
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void EveryPreSpawnedEnemyStartsOutOfTheCamerasViewAndTheRadarPointsAtIt(int index)
    {
        using var h = GameSession.Create();
        h.SkipRepair();
        // For index 2 the three keys hold 3, 2 and 2. They are written before Boot, which brings
        // up the level that the test then reads from the hub.
        h.loop.prefs.SetInt(LevelCounters.FakeLevelKey, index + 1);
        h.loop.prefs.SetInt(LevelCounters.RealLevelKey, index);
        h.loop.prefs.SetInt(LevelCounters.CurrentLevelKey, index);
        h.Boot(GameSetup.GameScene);
        GameManager hub = h.Hub();
        int slots = Roster(hub.currentLevel!).Sum(r => r.count);
        // The slots are summed over all waves, so this is met only when the enemies of later waves
        // are in the list from the start too.
        Assert.True(h.Until(() => hub.enemyManager!.currentEnemyStickmans.Count == slots, 5f));
        h.Step(2);
        Assert.NotNull(hub.cameraController!.cam);
        Assert.All(hub.enemyManager!.currentEnemyStickmans, e => Assert.True(e.IsOutOfScreen(), $"{e.name} at {e.transform.position} is in view"));
        var radar = EngineObject.FindObjectOfType<EnemyRadarController>()!;
        // One marker per enemy, up to the size of the pool: a pool of 5 with 8 enemies shows 5.
        Assert.Equal(Math.Min(radar.poolSize, slots), radar.markerPool.Count(m => m.gameObject.activeSelf));
    }
    [Fact]
    public void EveryFighterOfTheContentHasACombatCategoryThatCountsAgainstItsFoes()
    {
        // Read first, since the getter's session registers the content that the template lookups
        // below draw on.
        LevelView[] levels = Levels;
        StickmanDefender hero = Templates.Get<StickmanDefender>(HeroTemplates.Hero);
        Assert.NotNull(hero.combatData.category);
        Assert.NotNull(hero.damageableData.category);
        foreach (string kind in (string[])[EnemyTemplates.Grunt, EnemyTemplates.Hopper, EnemyTemplates.Brute, EnemyTemplates.Gunner, EnemyTemplates.Boxer, EnemyTemplates.Blaster])
        {
            StickmanEnemy e = Templates.Get<StickmanEnemy>(kind);
            Assert.NotNull(e.combatAttacker.category);
            Assert.NotNull(e.combatDamageable.category);
            // The hero's shots and the enemy's hits on the hall each carry a class bonus or malus.
            Assert.NotEqual(0f, hero.combatData.category!.GetExtraVS(e.combatDamageable.category));
            Assert.NotEqual(0f, e.combatAttacker.category!.GetExtraVS(CombatCategories.Buildings));
        }
        // The same instance is required, not just a similar one, because the bonus check above was
        // made against this very object.
        Assert.All(levels, l => Assert.Same(CombatCategories.Buildings, l.GetComponentInChildren<CityHallController>(true)!.damageableData.category));
    }
}
