using System.Collections;
using Inkwander.Game.Combat;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Enemies;

/// <summary>
/// The wave director and enemy registry: plays the level's wave list on timers, releases spawn points, kills
/// every enemy on demand, and wins the level once the enemy team is wiped out after the last release.
/// </summary>
public class EnemyController : Singleton<EnemyController>
{
    public CombatManager? combatManager;
    public EnemyWaveGUIController? enemyWaveGUIController;
    [NotCopied] public List<StickmanEnemy> currentEnemyStickmans = new();
    public int currentWaveToSpawn;
    public bool wavesFinished;
    public WaveEvent OnWaveStart = new();
    public WaveEvent OnWaveFinished = new();
    int waveCount;
    Routine? killAllRoutine;

    public int sequencesStarted { get; private set; }

    protected override void Start()
    {
        currentEnemyStickmans = new List<StickmanEnemy>();
        combatManager ??= CombatManager.get;
        combatManager?.OnEnemyTeamEliminated.AddListener(() => OnEnemyDie(null));
        enemyWaveGUIController = GameManager.get?.uIManager?.enemyWaveGUIController ?? enemyWaveGUIController;
    }

    public void StartWaveSequence()
    {
        sequencesStarted++;
        StartRoutine(WaveSequence());
    }

    public IEnumerator WaveSequence()
    {
        wavesFinished = false;
        List<WavesHelper> waves = GameManager.get?.currentLevel?.enemyWaves ?? new List<WavesHelper>();
        int n = waves.Count;
        waveCount = n;
        EnemyWaveGUIController? panel = enemyWaveGUIController;
        bool countdownReported = false;
        panel?.OnTimeFinished.AddListener(() => countdownReported = true);
        for (int i = 0; i < n; i++)
        {
            currentWaveToSpawn = i;
            OnWaveStart.Invoke(i);
            WavesHelper wave = waves[i];
            panel?.StartWatch(wave.waveTime, i, i == n - 1, wave.enemyWaveType);
            yield return new WaitSeconds(wave.waveTime);
            // A missing or inactive panel never reports its countdown; the timer alone releases the wave then.
            yield return new WaitUntil(() => countdownReported || !PanelCounts(panel));
            SpawnEnemies(i);
        }
        panel?.HideWaveIncoming();
        wavesFinished = true;
    }

    static bool PanelCounts(EnemyWaveGUIController? panel) => panel.IsAlive() && panel.gameObject.activeInHierarchy;

    /// <summary>Releases every active spawn point of that wave index.</summary>
    public void SpawnEnemies(int enemyWave)
    {
        foreach (EnemySpawnPoint point in FindObjectsOfType<EnemySpawnPoint>())
            if (point.waveType == enemyWave) point.StartRoutine(point.ActivateWaveSequence());
    }

    /// <summary>The register reported the enemy team wiped out.</summary>
    public void OnEnemyDie(StickmanEnemy? stickMan)
    {
        GameManager? hub = GameManager.get;
        hub?.feedbackManager?.AddKillCount();
        int left = combatManager?.enemies.Count ?? 0;
        Log.Debug("Stickman enemies: " + left);
        if (left != 0) return;
        // Enemies woken this frame join the register on their first frame: the team is not wiped out yet.
        if (AnyReleasedEnemyNotRegistered()) return;
        // After the last release the wiped-out wave is the last one, not the one before it.
        OnWaveFinished.Invoke(wavesFinished ? currentWaveToSpawn : currentWaveToSpawn - 1);
        // On a boss level whose loot was set off, the loot's own close ends the level.
        if (wavesFinished && hub?.bossLootTriggered != true) hub?.EndGame(true);
    }

    /// <summary>Kills every enemy now and keeps killing newly released ones while any can still appear.</summary>
    public void KillAllEnemies()
    {
        CombatManager? register = combatManager ?? CombatManager.get;
        int listed = currentEnemyStickmans.Count;
        for (int i = 0; i < listed; i++) register?.KillAllEnemies();
        if ((killAllRoutine == null || killAllRoutine.isDone) && gameObject.activeInHierarchy) killAllRoutine = StartRoutine(KillAllRoutine());
    }

    bool AnyReleasedEnemyNotRegistered()
    {
        foreach (StickmanEnemy e in currentEnemyStickmans)
            if (e.IsAlive() && e.enabled && e.gameObject.activeInHierarchy && !e.IsWallAttackerDeath() && !IsRegistered(e)) return true;
        return false;
    }

    bool IsRegistered(StickmanEnemy e) => combatManager != null && combatManager.enemies.Contains(e);

    IEnumerator KillAllRoutine()
    {
        yield return null;
        while (true)
        {
            currentEnemyStickmans.RemoveAll(e => !e.IsAlive());
            // Hidden enemies that no wave will ever release must not keep this running for the rest of the level.
            int relevant = 0;
            foreach (StickmanEnemy e in currentEnemyStickmans)
                if (e.gameObject.activeInHierarchy || !wavesFinished) relevant++;
            if (relevant == 0) break;
            CombatManager? register = combatManager ?? CombatManager.get;
            for (int i = 0; i < relevant; i++) register?.KillAllEnemies();
            yield return null;
        }
    }

    /// <summary>The closest listed enemy if it is active and within reach; hidden enemies block the answer.</summary>
    public static StickmanEnemy? GetClosestEnemy(Transform currentTransform, float attackRange)
    {
        List<StickmanEnemy>? list = get?.currentEnemyStickmans;
        if (list == null || list.Count == 0) return null;
        Vector3 p = currentTransform.position;
        StickmanEnemy? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (StickmanEnemy e in list)
        {
            if (!e.IsAlive()) continue;
            float d = Vector3.Distance(e.transform.position, p);
            if (d < bestDistance) { best = e; bestDistance = d; }
        }
        if (best == null) return null;
        if (bestDistance > attackRange + best.GetCombatDamageableData().GetExtraDetectionRange()) return null;
        return best.gameObject.activeInHierarchy ? best : null;
    }

    /// <summary>Every active listed enemy within reach, in list order; null when nothing is listed.</summary>
    public static List<StickmanEnemy>? GetClosestEnemies(Transform currentTransform, float attackRange)
    {
        List<StickmanEnemy>? list = get?.currentEnemyStickmans;
        if (list == null || list.Count == 0) return null;
        Vector3 p = currentTransform.position;
        var result = new List<StickmanEnemy>();
        foreach (StickmanEnemy e in list)
        {
            if (!e.IsAlive()) continue;
            if (Vector3.Distance(e.transform.position, p) <= attackRange + e.GetCombatDamageableData().GetExtraDetectionRange() && e.gameObject.activeInHierarchy)
                result.Add(e);
        }
        return result;
    }

    /// <summary>Creates one enemy at a position, turned to face back, sent at the hero and listed.</summary>
    public StickmanEnemy? SpawnEnemy(GameObject enemyTemplate, Vector3 position)
    {
        if (enemyTemplate == null) return null;
        GameObject go = Instantiate(enemyTemplate, position, Quaternion.Identity);
        go.transform.Rotate(Vec.Up, 180f, Space.Self);
        StickmanEnemy? enemy = go.GetComponent<StickmanEnemy>();
        if (enemy == null)
        {
            Log.Warning("(Quillo) Enemy template '" + enemyTemplate.name + "' has no StickmanEnemy; it is not spawned.");
            Destroy(go);
            return null;
        }
        StickmanDefender? hero = GameManager.get?.characterManager?.currentGroundDefender;
        enemy.target = hero.IsAlive() ? hero.gameObject : null;
        if (!currentEnemyStickmans.Contains(enemy)) currentEnemyStickmans.Add(enemy);
        enemy.PlayAuthoredAnimationAfter(EnemySpawnPoint.AuthoredAnimationDelay);
        return enemy;
    }

    /// <summary>Level entry triggers call it; waves run on their timers alone.</summary>
    public void SpawnNextWave() { }
    public void StartEnemyWaves() { }
    public void WaveConfiguration() { }
}
