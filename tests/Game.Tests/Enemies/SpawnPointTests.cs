/*
 * Checks how enemies enter the field: formation slots, hidden pre-spawning, release, the timed
 * spawner, ships that arrive with a wave, and the arc function of the spawn trigger. Most tests
 * build a WaveField with chosen wave times and add spawn points to it. A spawn point's trigger
 * starts pre-spawning on the first frame, and the release later wakes what was created. Tests that
 * call StartGame let the wave timers run; the others step frames by hand, so no timer releases
 * anything.
 */
using Inkwander.Engine.Tweening;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Tests.Enemies;

public class SpawnPointTests
{
    // Expected slots as (right, forward) offsets from the spawn point.
    [Theory]
    [InlineData(new[] { 1 }, 0.3f, 1f, new[] { 0f, 0f })]
    [InlineData(new[] { 3, 2 }, 0.3f, 1f, new[] { 0.3f, 0f, 0f, 0f, -0.3f, 0f, 0.15f, 1f, -0.15f, 1f })]
    [InlineData(new[] { 4, 1, 2 }, 0.5f, 2f, new[] { 0.75f, 0f, 0.25f, 0f, -0.25f, 0f, -0.75f, 0f, 0f, 2f, 0.25f, 4f, -0.25f, 4f })]
    [InlineData(new[] { 2, 0, 1 }, 1f, 1f, new[] { 0.5f, 0f, -0.5f, 0f, 0f, 2f })]
    public void FormationRowsAreCentredAlongRightAndSpacedAlongForward(int[] counts, float lateral, float frontal, float[] expected)
    {
        // In a row of n, slot i lies ((n - 1) / 2 - i) * lateral to the right. Three at 0.3 give
        // 0.3, 0 and -0.3; two give 0.15 and -0.15, one frontal step ahead. An empty group still
        // uses up its row: with counts 2, 0, 1 the last enemy stands at forward 2, not 1.
        using var f = new WaveField(10);
        EnemySpawnPoint point = f.AddSpawnPoint(0, new Vector3(5, 0, 7), counts.Select(c => (WaveField.Dummy, c)).ToArray());
        // A turned spawn point turns its formation with it.
        point.transform.rotation = Quat.Euler(0, 90, 0);
        point.lateralOffset = lateral;
        point.frontalOffset = frontal;
        // AddSpawnPoint has already laid out the slots with the default offsets and no turn, so
        // the layout must be computed again after these changes.
        point.UpdateLayout();
        Vector3 right = point.transform.right, forward = point.transform.forward;
        // The expected array holds two numbers for each slot, hence the half.
        Assert.Equal(expected.Length / 2, point.enemyPositions.Count);
        for (int i = 0; i < point.enemyPositions.Count; i++)
        {
            Vector3 want = new Vector3(5, 0, 7) + right * expected[2 * i] + forward * expected[2 * i + 1];
            Assert.True(Vector3.Distance(want, point.enemyPositions[i]) < 1e-4f, $"slot {i}: {point.enemyPositions[i]} instead of {want}");
        }
        // The list refers to the template's own component; no enemy has been created at this
        // stage.
        Assert.All(point.enemyList, e => Assert.Same(WaveField.Dummy.GetComponent<StickmanEnemy>(), e));
    }

    [Fact]
    public void PreSpawningCreatesOneHiddenListedEnemyPerFrameFacingBack()
    {
        using var f = new WaveField(10);
        EnemySpawnPoint point = f.AddSpawnPoint(0, new Vector3(0, 0, 30), (WaveField.Dummy, 3));
        f.h.Step(); // the trigger starts: pre-spawning begins
        Assert.True(f.h.Logged("Pre-spawning wave"));
        var counts = new List<int>();
        // The first frame after the trigger's start creates nothing, then one enemy appears per
        // frame until the three are there. This spreads the cost of a big wave over many frames.
        for (int frame = 0; frame < 5; frame++) { f.h.Step(); counts.Add(point.spawnedEnemyList.Count); }
        Assert.Equal(new[] { 0, 1, 2, 3, 3 }, counts);
        Assert.True(point.alreadySpawned);
        Assert.All(point.spawnedEnemyList, e =>
        {
            Assert.False(e.gameObject.activeSelf);
            // A hidden enemy is known to the director but absent from the combat register, so
            // combat cannot pick it before its release.
            Assert.Contains(e, f.director.currentEnemyStickmans);
            Assert.DoesNotContain(e, f.director.combatManager!.enemies);
            // The spawn point is not turned and faces +Z, so facing back means -Z.
            Assert.True(Vector3.Distance(e.transform.forward, -Vector3.UnitZ) < 1e-4f);
        });
    }

    /// <summary>
    /// The slots of three enemies lie at 0.3, 0 and -0.3 from the point. The first is created at x
    /// 0.3; after the move to x 10 the others come out at 10 and 9.7. Once every enemy exists,
    /// moving the point no longer changes the stored slots.
    /// </summary>
    [Fact]
    public void SlotsCreatedAfterTheSpawnPointMovesFollowItAndEarlierOnesStay()
    {
        using var f = new WaveField(10);
        EnemySpawnPoint point = f.AddSpawnPoint(0, new Vector3(0, 0, 30), (WaveField.Dummy, 3));
        f.h.Step(3);
        Assert.Single(point.spawnedEnemyList);
        point.transform.position = new Vector3(10, 0, 30);
        f.h.Step(3);
        Assert.Equal(new[] { 0.3f, 10f, 9.7f }, point.spawnedEnemyList.Select(e => MathF.Round(e.transform.position.X, 3)));
        point.transform.position = Vector3.Zero;
        f.h.Step();
        Assert.Equal(10f, point.enemyPositions[1].X, 3);
    }

    [Fact]
    public void ReleaseWakesEachEnemyWithASpawnEffectAndSendsItOn()
    {
        using var f = new WaveField(1);
        EnemySpawnPoint point = f.AddSpawnPoint(0, new Vector3(0, 0, 30), (Templates.Get(Content.TemplateBuilders.EnemyTemplates.Grunt), 5));
        f.StartGame();
        // WaveField parks the hero far away, so he is brought within reach here to become the
        // target the enemies choose.
        f.Hero.transform.position = new Vector3(0, 0, 10);
        FXManager pool = FXManager.get!;
        Assert.True(f.h.Until(() => point.spawnedEnemyList.Any(e => e.gameObject.activeSelf), 2f));
        var awake = new List<int>();
        // The count is read before each step, so the first entry is the frame in which the first
        // enemy woke. From there one more wakes per frame.
        for (int frame = 0; frame < 6; frame++) { awake.Add(point.spawnedEnemyList.Count(e => e.gameObject.activeSelf)); f.h.Step(); }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 5 }, awake);
        Assert.Equal(5, pool.spawned.Count(s => s.effect == f.hub.fxManager!.spawnEffect));
        f.h.Step();
        Assert.All(point.spawnedEnemyList, e => Assert.Contains(e, f.director.combatManager!.enemies));
        Assert.All(point.spawnedEnemyList, e => Assert.Same(f.Hero.gameObject, e.target));

        // Each one's authored entrance animation plays a second after it woke.
        TweenAnimation first = point.spawnedEnemyList[0].GetComponent<TweenAnimation>()!, last = point.spawnedEnemyList[4].GetComponent<TweenAnimation>()!;
        // Seven frames have passed since the first woke, three since the last.
        f.h.RunFor(0.8f);
        Assert.Equal((0, 0), (first.timesPlayed, last.timesPlayed));
        f.h.RunFor(0.1f);
        Assert.Equal((1, 0), (first.timesPlayed, last.timesPlayed));
        f.h.RunFor(0.1f);
        Assert.Equal((1, 1), (first.timesPlayed, last.timesPlayed));
    }

    /// <summary>
    /// The release comes while the list is still empty. It must be remembered by the spawn point,
    /// or the six enemies created afterwards would stay hidden for good.
    /// </summary>
    [Fact]
    public void AReleaseDuringPreSpawningAlsoWakesTheEnemiesCreatedAfterIt()
    {
        using var f = new WaveField(10);
        EnemySpawnPoint point = f.AddSpawnPoint(0, new Vector3(0, 0, 30), (WaveField.Dummy, 6));
        f.h.Step(2);
        Assert.Empty(point.spawnedEnemyList);
        // The wave is released by hand, since the game was never started and no timer runs.
        f.director.SpawnEnemies(0);
        f.h.Step(12);
        Assert.Equal(6, point.spawnedEnemyList.Count);
        Assert.All(point.spawnedEnemyList, e => Assert.True(e.gameObject.activeSelf));
    }

    [Fact]
    public void TheTimedSpawnerAddsTwoEnemiesEachPeriodAndEachStartAddsARoutine()
    {
        // The single wave is 100 s away, so the enemies counted come from the timed spawner alone.
        using var f = new WaveField(100);
        var go = new GameObject("Spawner");
        go.transform.position = new Vector3(20, 0, 20);
        AutomaticEnemySpawner spawner = go.AddComponent<AutomaticEnemySpawner>();
        spawner.enemyPrefab = WaveField.Dummy;
        spawner.spawningEnemyPeriod = 3f;
        f.StartGame();
        int Count() => f.director.currentEnemyStickmans.Count(e => e.IsAlive());
        f.h.RunFor(2.9f);
        Assert.Equal(0, Count());
        f.h.RunFor(0.2f);
        f.h.Step();
        Assert.Equal(2, Count());
        f.h.RunFor(3f);
        Assert.Equal(4, Count());
        // A second start does not replace the first routine. It begins about 6.1 s in, so by 9.3 s
        // the old routine has added two at 9 s and the new one two at 9.1 s: 4 + 4 = 8.
        spawner.StartSpawning();
        f.h.RunFor(3.2f);
        Assert.Equal(8, Count());
    }

    [Fact]
    public void TheTimedSpawnerRefusesAZeroPeriod()
    {
        using var f = new WaveField(100);
        AutomaticEnemySpawner spawner = new GameObject("Spawner").AddComponent<AutomaticEnemySpawner>();
        spawner.enemyPrefab = WaveField.Dummy;
        // Waiting zero seconds between spawns would flood the field, so the spawner must log a
        // message and create nothing.
        spawner.spawningEnemyPeriod = 0f;
        f.StartGame();
        f.h.Step(10);
        Assert.Empty(f.director.currentEnemyStickmans);
        Assert.True(f.h.Logged("needs a positive period"));
    }

    /// <summary>
    /// The ship belongs to the third wave, whose timer starts after 2 + 3 = 5 s. It then covers the
    /// 40 units from z 50 to z 10 in that wave's 40 s, one unit a second.
    /// </summary>
    [Fact]
    public void AShipSailsWithItsWaveArrivesAtTheReleaseAndSinksFourSecondsLater()
    {
        using var f = new WaveField(2, 3, 40);
        var harbour = new GameObject("Harbour");
        harbour.transform.position = new Vector3(0, 0, 10);
        var go = new GameObject("Ship");
        go.transform.SetParent(f.level.transform, false);
        go.transform.position = new Vector3(0, 0, 50);
        BattleShipBehavioour ship = go.AddComponent<BattleShipBehavioour>();
        ship.wave = 2;
        ship.harvour = harbour.transform;
        ship.onDeathEffect = new VisualEffectAssetSO { name = "ShipBoom" };
        f.StartGame();
        f.h.Step();
        Assert.Equal(40f, ship.waveTime);
        Assert.Contains(ship, f.director.combatManager!.enemies);

        // Just before 5 s the ship must not have moved, because the earlier waves are still
        // counting.
        f.h.RunFor(4.9f);
        Assert.Equal(50f, ship.transform.position.Z, 3);
        // About 25.1 s in, half of the voyage is done: 50 - 20 = 30, give or take a unit.
        f.h.RunFor(20.2f);
        Assert.InRange(ship.transform.position.Z, 29f, 31f);
        f.h.RunFor(20.1f);
        Assert.Equal(10f, ship.transform.position.Z, 3);
        // The ship arrives at about 45 s and sinks about 4 s later, so it is read at 49.0 s and
        // again at 49.5 s.
        f.h.RunFor(3.8f);
        Assert.True(ship.IsAlive());
        f.h.RunFor(0.5f);
        Assert.False(ship.IsAlive());
        Assert.Contains(FXManager.get!.spawned, s => s.effect.name == "ShipBoom");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 10f, 0f, 0f, 2f, 0.5f, 5f, 2f, 0f)]
    [InlineData(0f, 0f, 0f, 10f, 0f, 0f, 2f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0.05f, 10f, 1f, 0.5f, 0f, 1.025f, 5f)]
    public void SampleParabolaLiftsLevelArcsStraightUp(float sx, float sy, float sz, float ex, float ey, float ez, float height, float t, float wx, float wy, float wz)
    {
        // Halfway, the point is the middle of the straight line plus the full height. The last
        // case rises by just 0.05 and still counts as level: 0.025 + 1 = 1.025, straight up.
        Vector3 p = EnemySpawnTrigger.SampleParabola(new Vector3(sx, sy, sz), new Vector3(ex, ey, ez), height, t);
        Assert.True(Vector3.Distance(new Vector3(wx, wy, wz), p) < 1e-4f, p.ToString());
    }

    /// <summary>
    /// On a slope the bend is measured at right angles to the line from start to end, within the
    /// vertical plane, so the dot product with that line and the z part are both zero.
    /// </summary>
    [Fact]
    public void SampleParabolaBendsSlopedArcsAcrossTheSlopeAndStaysFinite()
    {
        Vector3 start = Vector3.Zero, end = new(10, 5, 0);
        Vector3 mid = EnemySpawnTrigger.SampleParabola(start, end, 2f, 0.5f);
        Vector3 straight = (start + end) / 2;
        Vector3 offset = mid - straight;
        Assert.Equal(2f, offset.Length(), 3);
        Assert.Equal(0f, Vector3.Dot(offset, end - start), 3);
        Assert.Equal(0f, offset.Z, 3);
        // A vertical line has no horizontal direction to derive the bend from. The result need not
        // have a given shape, but it must not contain NaN or infinity.
        Vector3 vertical = EnemySpawnTrigger.SampleParabola(start, new Vector3(0, 5, 0), 2f, 0.5f);
        Assert.True(vertical.IsFinite());
    }
}
