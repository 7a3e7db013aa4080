/*
 * Checks the director that releases waves on timers, and the rule that decides when a level is
 * won. A WaveField supplies the scene, the wave times and the spawn points, and records the wave
 * indices that the director reports as started and finished. After StartGame the tests advance the
 * clock past a release, kill what is active and look at the game state. The win depends on two
 * things together: the last wave has been released and no registered enemy is left. Kills
 * therefore have to wait a few frames after a release, until the enemies have registered.
 */
using Inkwander.Game.Combat;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Tests.Enemies;

public class WaveDirectorTests
{
    /// <summary>
    /// Each timer starts when the one before it ends, so times of 30, 20 and 40 release at 30, 50
    /// and 90 s. A wave is checked 0.1 s before it is due and must be out within 0.3 s of that
    /// check.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30, 20, 40 })]
    [InlineData(new[] { 10 })]
    [InlineData(new[] { 5, 1, 7 })]
    public void WavesAreReleasedOnTheirTimersWhateverThePlayerKills(int[] times)
    {
        using var f = new WaveField(times);
        EnemySpawnPoint[] points = times.Select((_, i) => f.AddSpawnPoint(i)).ToArray();
        f.StartGame();
        float t0 = Time.time;
        float due = 0f;
        for (int i = 0; i < times.Length; i++)
        {
            due += times[i];
            Assert.True(f.h.Until(() => Time.time - t0 >= due - 0.1f, due + 1f));
            Assert.False(f.Released(points[i]));
            // The index names the wave being counted down, not the one last released.
            Assert.Equal(i, f.director.currentWaveToSpawn);
            Assert.True(f.h.Until(() => f.Released(points[i]), 0.3f), $"wave {i} released late");
            // Killing the wave at once never brings the next one forward.
            f.KillActive();
        }
        Assert.Equal(Enumerable.Range(0, times.Length), f.started);
        Assert.True(f.director.wavesFinished);
    }

    [Fact]
    public void LevelIsWonOnlyOnceTheLastWaveIsReleasedAndItsEnemiesDie()
    {
        using var f = new WaveField(3, 5, 4);
        // The object is tied to the last wave's index and starts inactive, so finding it active at
        // the end proves that the final report carried index 2.
        f.level.gameObjectsPerWaves.Add(new GameObjectsPerWave { wave = 2, objectsToActivate = { Inactive(f.level, "Wave2Reward") } });
        f.AddSpawnPoint(0, 2);
        f.AddSpawnPoint(1);
        EnemySpawnPoint last = f.AddSpawnPoint(2, 2);
        f.StartGame();

        f.h.RunFor(3.2f);
        f.KillActive();
        // Several deaths can each report the same wave, so repeats are dropped before comparing.
        Assert.Equal(new[] { 0 }, f.finished.Distinct());
        Assert.False(f.hub.gameEnded);

        f.h.RunFor(5f);
        f.KillActive();
        Assert.Equal(new[] { 0, 1 }, f.finished.Distinct());
        Assert.False(f.hub.gameEnded);

        Assert.True(f.h.Until(() => f.Released(last), 6f));
        // The three frames let both released enemies join the combat register. Killing one
        // afterwards must leave the other counted, and the level open.
        f.h.Step(3);
        Assert.False(f.hub.gameEnded);
        CombatManager.SelfDestruct(f.Active.First());
        f.h.RunFor(1f);
        Assert.False(f.hub.gameEnded);
        f.KillActive();
        Assert.True(f.hub.gameEnded);
        Assert.Equal(GameState.Results, f.hub.currentState);
        // The last wipe-out names the last wave, so its per-wave objects switch on.
        Assert.Equal(2, f.finished[^1]);
        Assert.True(f.level.transform.Find("Wave2Reward")!.gameObject.activeSelf);
    }

    /// <summary>
    /// The object hangs under the level so that transform.Find can reach it there even while it is
    /// inactive.
    /// </summary>
    static GameObject Inactive(LevelView level, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(level.transform, false);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// With no waves there is nothing left to release, but that alone does not win: the level ends
    /// when an enemy dies and none remains.
    /// </summary>
    [Fact]
    public void AnEmptyWaveListFinishesAtOnceAndTheNextWipeOutWins()
    {
        using var f = new WaveField();
        f.StartGame();
        Assert.True(f.director.wavesFinished);
        Assert.Empty(f.started);
        StickmanEnemy? stray = f.director.SpawnEnemy(WaveField.Dummy, new Vector3(3, 0, 3));
        f.h.Step(2);
        Assert.False(f.hub.gameEnded);
        f.KillActive();
        Assert.True(f.hub.gameEnded);
        Assert.False(stray.IsAlive());
    }

    /// <summary>
    /// Here the first wave is also the last, so one report of index 0 must both name the wave and
    /// win.
    /// </summary>
    [Fact]
    public void AOneWaveLevelReportsItsOnlyWaveAndWins()
    {
        using var f = new WaveField(2);
        f.AddSpawnPoint(0, 3);
        f.StartGame();
        f.h.RunFor(2.5f);
        f.KillActive();
        Assert.Equal(new[] { 0 }, f.finished.Distinct());
        Assert.True(f.hub.gameEnded);
    }

    /// <summary>
    /// Both enemies are killed before the next frame runs, so each death report finds the field
    /// already empty and names wave 0, which gives two entries.
    /// </summary>
    [Fact]
    public void TwoDeathsInOneFrameCountTwoKillsAndEndTheLevelOnce()
    {
        using var f = new WaveField(1);
        f.AddSpawnPoint(0, 2);
        f.StartGame();
        f.h.RunFor(1.5f);
        f.KillActive();
        Assert.Equal(new[] { 0, 0 }, f.finished);
        // Both reports reach the combo count: the second of a quick pair counts 1.
        Assert.Equal(1, f.hub.feedbackManager!.currentCombo);
        Assert.True(f.hub.characterManager!.characterMovementDisable);
    }

    [Fact]
    public void AWipeOutReportedInTheFrameOfTheLastReleaseDoesNotWin()
    {
        using var f = new WaveField(1);
        EnemySpawnPoint point = f.AddSpawnPoint(0, 2);
        f.StartGame();
        Assert.True(f.h.Until(() => f.director.wavesFinished, 2f));
        // The released enemies join the register only on their first frame.
        Assert.Empty(f.director.combatManager!.enemies);
        // This imitates a death reported while the register is empty but the last wave has just
        // woken. Looking at the register alone would end the level with two enemies still alive.
        f.director.OnEnemyDie(null);
        Assert.False(f.hub.gameEnded);
        Assert.Empty(f.finished);
        f.KillActive();
        Assert.True(f.hub.gameEnded);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMissingOrInactiveCountdownPanelDoesNotStallTheFirstWave(bool panelPresentButInactive)
    {
        // The callback alters the panel after the scene has loaded but before the game starts. The
        // wave must still come at 2 s, so its timing cannot hang on the panel's own countdown.
        using var f = new WaveField(new[] { (2, "Easy") }, hub =>
        {
            EnemyWaveGUIController? panel = hub.uIManager?.enemyWaveGUIController;
            if (panel == null) return;
            if (panelPresentButInactive) panel.gameObject.SetActive(false);
            else { EngineObject.DestroyImmediate(panel.gameObject); hub.uIManager!.enemyWaveGUIController = null; }
        });
        EnemySpawnPoint point = f.AddSpawnPoint(0);
        f.StartGame();
        Assert.True(f.h.Until(() => f.Released(point), 3f));
    }

    [Fact]
    public void KillAllStopsOnceOnlyEnemiesNoWaveWillReleaseRemain()
    {
        using var f = new WaveField(1);
        f.AddSpawnPoint(0);
        // No wave has index 7, so these two are pre-spawned and stay hidden. They must neither
        // block the win nor keep the kill-all running.
        EnemySpawnPoint orphan = f.AddSpawnPoint(7, 2);
        f.StartGame();
        f.h.RunFor(1.5f);
        Assert.True(f.director.wavesFinished);
        f.director.KillAllEnemies();
        f.h.Step(5);
        Assert.Empty(f.Active);
        Assert.Equal(2, orphan.spawnedEnemyList.Count(e => e.IsAlive() && !e.gameObject.activeSelf));
        f.h.RunFor(1f);
        Assert.True(f.hub.gameEnded);
        // Nothing keeps killing: an enemy that turns up now lives on.
        StickmanEnemy late = f.director.SpawnEnemy(WaveField.Dummy, new Vector3(3, 0, 25))!;
        f.h.RunFor(0.5f);
        Assert.True(late.IsAlive());
        Assert.Contains(late, f.director.combatManager!.enemies);
    }

    [Fact]
    public void KillAllKeepsKillingEnemiesReleasedLaterWhileWavesRemain()
    {
        using var f = new WaveField(1, 2, 2);
        EnemySpawnPoint[] points = [f.AddSpawnPoint(0), f.AddSpawnPoint(1, 2), f.AddSpawnPoint(2, 2)];
        f.StartGame();
        f.h.RunFor(1.5f);
        // The kill-all is started here through the hub's boss loot while two waves are still to
        // come, due at 3 s and 5 s.
        f.hub.TriggerBossLoot();
        for (int i = 1; i < 3; i++)
        {
            Assert.True(f.h.Until(() => f.Released(points[i]), 3f));
            // The enemies get 0.2 s because they have to wake and register before they can be
            // killed.
            Assert.True(f.h.Until(() => points[i].spawnedEnemyList.All(e => !e.IsAlive()), 0.2f), $"wave {i} survived the kill-all");
        }
    }

    [Fact]
    public void ClosestEnemyQueriesSkipHiddenAndOutOfRangeEnemies()
    {
        using var f = new WaveField(30);
        var probe = new GameObject("Probe").transform;
        // With no enemies at all the list query answers null, whereas below, with enemies present
        // but out of range, it answers an empty list. Callers have to handle both.
        Assert.Null(EnemyController.GetClosestEnemies(probe, 100f));
        Assert.Null(EnemyController.GetClosestEnemy(probe, 100f));

        StickmanEnemy far = f.director.SpawnEnemy(WaveField.Dummy, new Vector3(6, 0, 0))!;
        EnemySpawnPoint hidden = f.AddSpawnPoint(0, new Vector3(2, 0, 0), (WaveField.Dummy, 1));
        f.StartGame();
        f.h.Step(4);
        Assert.Single(hidden.spawnedEnemyList);

        // The hidden enemy at distance 2 is nearer than the visible one at 6, and the single query
        // then answers null. The list query skips the hidden one and still finds the other.
        Assert.Null(EnemyController.GetClosestEnemy(probe, 100f));
        Assert.Equal(new[] { far }, EnemyController.GetClosestEnemies(probe, 100f));
        Assert.Empty(EnemyController.GetClosestEnemies(probe, 5f)!);

        // The enemy is 6 away and the range is 5. An extra 1.5 brings it in, since 6 - 1.5 = 4.5.
        far.combatDamageable.extraDetectionRange = 1.5f;
        Assert.Equal(new[] { far }, EnemyController.GetClosestEnemies(probe, 5f));
        EngineObject.DestroyImmediate(hidden.spawnedEnemyList[0].gameObject);
        Assert.Same(far, EnemyController.GetClosestEnemy(probe, 5f));
    }
}
