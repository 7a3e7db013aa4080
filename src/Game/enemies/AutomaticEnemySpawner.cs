using System.Collections;

namespace Inkwander.Game.Enemies;

/// <summary>Adds two copies of an enemy at its position every period, for as long as it lives.</summary>
public class AutomaticEnemySpawner : Behaviour
{
    public GameObject? enemyPrefab;
    public float spawningEnemyPeriod = 5f;

    protected override void Start() => StartSpawning();

    /// <summary>Starts one more spawning routine; each call adds its own.</summary>
    public void StartSpawning()
    {
        if (enemyPrefab == null)
        {
            Log.Warning("(Quillo) Automatic spawner '" + name + "' has no enemy template; nothing is spawned.");
            return;
        }
        if (!(spawningEnemyPeriod > 0f))
        {
            // A zero period would add two enemies every frame.
            Log.Warning("(Quillo) Automatic spawner '" + name + "' needs a positive period; nothing is spawned.");
            return;
        }
        StartRoutine(SpawnRoutine());
    }

    IEnumerator SpawnRoutine()
    {
        while (true)
        {
            yield return new WaitSeconds(spawningEnemyPeriod);
            if (enemyPrefab == null || !enemyPrefab.IsAlive()) yield break;
            Instantiate(enemyPrefab, transform.position, Quaternion.Identity);
            Instantiate(enemyPrefab, transform.position, Quaternion.Identity);
        }
    }
}
