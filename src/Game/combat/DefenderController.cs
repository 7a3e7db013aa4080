/*
 * Each SpawnDefender call places a copy of the first prefab at the current spawner, then steps the
 * index round the list.
 */
namespace Inkwander.Game.Combat;

/// <summary>Spawns defender templates at its spawners in turn; bound by scene events.</summary>
public class DefenderController : Behaviour
{
    public List<GameObject> defenderSpawners = new();
    public List<GameObject> defenderPrefabs = new();
    public int currentSpawnerIndex;

    public void SpawnDefender(StickmanDefender? defender)
    {
        Log.Info("Spawned defender");
        if (defenderPrefabs.Count == 0 || !defenderPrefabs[0].IsAlive() || defenderSpawners.Count == 0)
        {
            Log.Warning("(Quillo) DefenderController has no defender template or spawner; nothing spawned.");
            return;
        }
        // The index is public and the list can shrink, so an out-of-range value restarts at 0
        // instead of throwing.
        if (currentSpawnerIndex < 0 || currentSpawnerIndex >= defenderSpawners.Count) currentSpawnerIndex = 0;
        GameObject spawner = defenderSpawners[currentSpawnerIndex];
        if (spawner.IsAlive()) Instantiate(defenderPrefabs[0], spawner.transform.position, Quaternion.Identity);
        // Moves on even past a dead spawner, which only loses its turn; with three spawners, 2
        // wraps to 0.
        currentSpawnerIndex = (currentSpawnerIndex + 1) % defenderSpawners.Count;
    }
}
