using Inkwander.Game.Combat;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Enemies;

/// <summary>
/// The real game scene with the level's own spawn points cleared and the test's waves and spawn points in
/// their place; records wave starts, wave-finished reports and releases on the game clock.
/// </summary>
public sealed class WaveField : IDisposable
{
    static readonly Lazy<GameObject> dummy = new(() => Templates.Build(() =>
    {
        var go = new GameObject("TestDummy");
        StickmanEnemy e = go.AddComponent<StickmanEnemy>();
        e.movesTowardsTarget = false;
        e.combatDamageable.currentHealth = 100;
        e.combatAttacker.attackPeriod = 1000f;
        return go;
    }));

    public static GameObject Dummy => dummy.Value;

    public readonly GameHarness h;
    public readonly GameManager hub;
    public readonly LevelView level;
    public readonly EnemyController director;
    public readonly List<int> started = new();
    public readonly List<int> finished = new();

    public WaveField(params int[] waveTimes) : this(waveTimes.Select(t => (t, "Easy")).ToArray()) { }

    public WaveField((int seconds, string type)[] waves, Action<GameManager>? beforeStart = null)
    {
        h = GameSession.Boot();
        hub = h.Hub();
        level = hub.currentLevel!;
        director = hub.enemyManager!;
        foreach (EnemySpawnPoint sp in level.GetComponentsInChildren<EnemySpawnPoint>(true)) EngineObject.DestroyImmediate(sp.gameObject);
        foreach (StickmanEnemy e in level.GetComponentsInChildren<StickmanEnemy>(true)) EngineObject.DestroyImmediate(e.gameObject);
        foreach (BattleShipBehavioour s in level.GetComponentsInChildren<BattleShipBehavioour>(true)) EngineObject.DestroyImmediate(s.gameObject);
        hub.feedbackManager ??= new GameObject("Feedback").AddComponent<FeedbackManager>();
        level.enemyWaves = waves.Select(w => new WavesHelper { waveTime = w.seconds, enemyWaveType = WaveType(w.type) }).ToList();
        // The hero stands far off: it would otherwise be the nearest foe of enemies placed by the hall, and shoot them.
        if (hub.characterManager?.currentGroundDefender is { } hero) hero.transform.position = new Vector3(-200f, 0f, -200f);
        beforeStart?.Invoke(hub);
    }

    public StickmanDefender Hero => hub.characterManager!.currentGroundDefender!;

    /// <summary>Takes the hero off the field, so the city hall is the enemies' nearest foe.</summary>
    public void HideHero() => Hero.gameObject.SetActive(false);

    public static EnemyWaveTypeSO WaveType(string name) => new() { name = name, waveTypeName = name };

    /// <summary>A spawn point under the level with a trigger child, so it pre-spawns on the next frame.</summary>
    public EnemySpawnPoint AddSpawnPoint(int wave, Vector3 position, params (GameObject template, int count)[] groups)
    {
        var go = new GameObject("TestSpawn_" + wave);
        go.transform.SetParent(level.transform, false);
        go.transform.position = position;
        EnemySpawnPoint point = go.AddComponent<EnemySpawnPoint>();
        point.waveType = wave;
        foreach (var (template, count) in groups)
            point.enemyGroups.Add(new EnemyGroup { enemyType = template.GetComponent<StickmanEnemy>(), enemyCount = count });
        point.UpdateLayout();
        var trigger = new GameObject("Trigger");
        trigger.transform.SetParent(go.transform, false);
        trigger.AddComponent<EnemySpawnTrigger>().spawner = point;
        return point;
    }

    public EnemySpawnPoint AddSpawnPoint(int wave, int count = 1) => AddSpawnPoint(wave, new Vector3(40 + 3 * wave, 0, 40), (Dummy, count));

    /// <summary>Runs the first frame (pre-spawning starts), then the first touch starts the waves.</summary>
    public void StartGame()
    {
        h.Step();
        director.OnWaveStart.AddListener(started.Add);
        director.OnWaveFinished.AddListener(finished.Add);
        hub.OnGameStart.Invoke();
    }

    public bool Released(EnemySpawnPoint point) => point.spawnedEnemyList.Count > 0 && point.spawnedEnemyList.All(e => !e.IsAlive() || e.gameObject.activeSelf);

    public IEnumerable<StickmanEnemy> Active => director.currentEnemyStickmans.Where(e => e.IsAlive() && e.gameObject.activeInHierarchy);

    /// <summary>Kills every active enemy through the combat register and lets the wipe-out report land.</summary>
    public void KillActive()
    {
        h.Step(2);
        foreach (StickmanEnemy e in Active.ToList()) CombatManager.SelfDestruct(e);
        h.RunFor(0.5f);
    }

    public void Dispose() => h.Dispose();
}
