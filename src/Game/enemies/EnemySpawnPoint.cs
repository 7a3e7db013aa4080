using System.Collections;
using Inkwander.Game.Combat;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Enemies;

/// <summary>
/// A formation of enemies (rows of groups) that belongs to one wave. At level load its trigger starts the
/// pre-spawning: one hidden enemy per frame. When the wave director releases the wave, the enemies wake one
/// after another with a spawn effect, each sent at the hero.
/// </summary>
public class EnemySpawnPoint : Behaviour
{
    public const float ReleaseInterval = 0.01f;
    public const float AuthoredAnimationDelay = 1f;

    public List<EnemyGroup> enemyGroups = new();
    public float lateralOffset = 0.3f;
    public float frontalOffset = 1f;
    public int waveType;
    public List<Vector3> enemyPositions = new();
    public List<StickmanEnemy?> enemyList = new();
    [NotCopied] public List<StickmanEnemy> spawnedEnemyList = new();
    public bool alreadySpawned;

    bool preSpawning;

    protected override void Awake() => UpdateLayout();

    protected override void Update()
    {
        if (!alreadySpawned) UpdateLayout();
    }

    /// <summary>Lays the slots out from the groups: rows along forward, each row centred along right.</summary>
    public void UpdateLayout()
    {
        enemyPositions = new List<Vector3>();
        enemyList = new List<StickmanEnemy?>();
        Vector3 p = transform.position, right = transform.right, forward = transform.forward;
        Vector3 rowBase = p;
        for (int i = 0; i < enemyGroups.Count; i++)
        {
            EnemyGroup? group = enemyGroups[i];
            int count = group == null ? 0 : Math.Max(0, group.enemyCount);
            Vector3 slot = rowBase + right * ((count - 1) * 0.5f * lateralOffset);
            for (int k = 0; k < count; k++)
            {
                SpawnGhostEnemy(group!.enemyType, slot);
                slot -= right * lateralOffset;
            }
            rowBase = p + forward * ((i + 1) * frontalOffset);
        }
    }

    /// <summary>One layout slot.</summary>
    public void SpawnGhostEnemy(StickmanEnemy? enemyTemplate, Vector3 position)
    {
        enemyPositions.Add(position);
        enemyList.Add(enemyTemplate);
    }

    /// <summary>Starts the pre-spawning; the spawn point's trigger calls it at level load.</summary>
    public void SpawnWave()
    {
        Log.Debug("Pre-spawning wave");
        preSpawning = true;
        StartRoutine(PreSpawnRoutine());
        spawnedEnemyList = new List<StickmanEnemy>();
    }

    IEnumerator PreSpawnRoutine()
    {
        yield return null;
        for (int k = 0; k < enemyList.Count; k++)
        {
            yield return null;
            // The layout is recomputed every frame until the last slot is filled; read the current one.
            if (k >= enemyList.Count || k >= enemyPositions.Count) break;
            StickmanEnemy? template = enemyList[k];
            if (template == null)
            {
                Log.Warning("(Quillo) Spawn point '" + name + "' has a group without an enemy template; slot " + k + " stays empty.");
                continue;
            }
            SpawnRealEnemy(template.gameObject, enemyPositions[k]);
        }
        alreadySpawned = true;
        preSpawning = false;
    }

    /// <summary>Creates one enemy, turned to face back along the formation, listed with the director and hidden.</summary>
    public StickmanEnemy? SpawnRealEnemy(GameObject enemyTemplate, Vector3 position)
    {
        GameObject go = Instantiate(enemyTemplate, position, Quaternion.Identity);
        go.transform.Rotate(Vec.Up, 180f, Space.Self);
        StickmanEnemy? enemy = go.GetComponent<StickmanEnemy>();
        if (enemy == null)
        {
            Log.Warning("(Quillo) Spawn template '" + enemyTemplate.name + "' has no StickmanEnemy; it is not spawned.");
            Destroy(go);
            return null;
        }
        List<StickmanEnemy>? listed = GameManager.get?.enemyManager?.currentEnemyStickmans;
        listed?.Add(enemy);
        go.SetActive(false);
        spawnedEnemyList.Add(enemy);
        return enemy;
    }

    /// <summary>Scene-callable release.</summary>
    public void ActivateWave() => StartRoutine(ActivateWaveSequence());

    /// <summary>
    /// Wakes the hidden enemies one after another. A release that comes while the pre-spawning is still
    /// running also wakes the enemies created after it began, so none stays hidden for good.
    /// </summary>
    public IEnumerator ActivateWaveSequence()
    {
        var wait = new WaitSeconds(ReleaseInterval);
        for (int i = 0; ; i++)
        {
            if (i >= spawnedEnemyList.Count)
            {
                if (!preSpawning) yield break;
                int next = i;
                yield return new WaitUntil(() => next < spawnedEnemyList.Count || !preSpawning);
                if (i >= spawnedEnemyList.Count) yield break;
            }
            StickmanEnemy enemy = spawnedEnemyList[i];
            if (!enemy.IsAlive()) continue;
            enemy.gameObject.SetActive(true);
            enemy.PlayAuthoredAnimationAfter(AuthoredAnimationDelay);
            GameManager? hub = GameManager.get;
            hub?.fxManager?.MakeSpawnEffect(enemy.transform.position);
            StickmanDefender? hero = hub?.characterManager?.currentGroundDefender;
            enemy.target = hero.IsAlive() ? hero.gameObject : null;
            yield return wait;
        }
    }
}
