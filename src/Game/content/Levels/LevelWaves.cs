using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content;

/// <summary>
/// The waves and spawn points of each level. Spawn points sit beyond the camera's view, ahead and to the
/// sides, so enemies walk in and the radar points at them. The first wave of a level gives the player a
/// short while to look around; later waves run longer than the panel's 15-second pop-in.
/// </summary>
internal static class LevelWaves
{
    /// <summary>Two short waves of a few grunts from the front: a new player wins this one.</summary>
    public static void Level01(GameObject root, LevelView view)
    {
        Wave(view, 12, WaveTypes.Easy);
        Wave(view, 20, WaveTypes.Easy);
        SpawnPoint(root, 0, new Vector3(0, 0, 22), (EnemyTemplates.Grunt, 3));
        SpawnPoint(root, 1, new Vector3(9, 0, 22), (EnemyTemplates.Grunt, 2));
        SpawnPoint(root, 1, new Vector3(-9, 0, 22), (EnemyTemplates.Grunt, 2));
    }

    /// <summary>Three waves from two sides; hoppers join in the second.</summary>
    public static void Level02(GameObject root, LevelView view)
    {
        Wave(view, 12, WaveTypes.Easy);
        Wave(view, 20, WaveTypes.Normal);
        Wave(view, 22, WaveTypes.Normal);
        SpawnPoint(root, 0, new Vector3(0, 0, 22), (EnemyTemplates.Grunt, 4));
        SpawnPoint(root, 1, new Vector3(-14, 0, 14), (EnemyTemplates.Grunt, 3));
        SpawnPoint(root, 1, new Vector3(14, 0, 14), (EnemyTemplates.Hopper, 2));
        SpawnPoint(root, 2, new Vector3(-10, 0, 24), (EnemyTemplates.Grunt, 3), (EnemyTemplates.Hopper, 1));
        SpawnPoint(root, 2, new Vector3(10, 0, 24), (EnemyTemplates.Grunt, 3), (EnemyTemplates.Hopper, 1));
    }

    /// <summary>Four waves from three sides; a brute leads the last one.</summary>
    public static void Level03(GameObject root, LevelView view)
    {
        Wave(view, 12, WaveTypes.Normal);
        Wave(view, 20, WaveTypes.Normal);
        Wave(view, 20, WaveTypes.Hard);
        Wave(view, 25, WaveTypes.Hard);
        SpawnPoint(root, 0, new Vector3(0, 0, 22), (EnemyTemplates.Grunt, 4));
        SpawnPoint(root, 1, new Vector3(-14, 0, 16), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Hopper, 2));
        SpawnPoint(root, 1, new Vector3(14, 0, 16), (EnemyTemplates.Grunt, 2));
        SpawnPoint(root, 2, new Vector3(-14, 0, 6), (EnemyTemplates.Grunt, 3));
        SpawnPoint(root, 2, new Vector3(14, 0, 6), (EnemyTemplates.Grunt, 3), (EnemyTemplates.Hopper, 1));
        SpawnPoint(root, 3, new Vector3(0, 0, 24), (EnemyTemplates.Brute, 1), (EnemyTemplates.Grunt, 4));
        SpawnPoint(root, 3, new Vector3(-12, 0, 20), (EnemyTemplates.Hopper, 2));
        SpawnPoint(root, 3, new Vector3(12, 0, 20), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Hopper, 1));
    }

    static void Wave(LevelView view, int seconds, EnemyWaveTypeSO type)
        => view.enemyWaves.Add(new WavesHelper { waveTime = seconds, enemyWaveType = type });

    /// <summary>A spawn point facing the city hall (its rows stack away from it) with its pre-spawn trigger.</summary>
    public static EnemySpawnPoint SpawnPoint(GameObject level, int wave, Vector3 localPosition, params (string template, int count)[] groups)
    {
        GameObject go = LevelBuilder.Child(level, "EnemySpawnPoint_W" + wave, localPosition);
        Vector3 away = new Vector3(localPosition.X, 0, localPosition.Z + 6f);
        if (away.LengthSquared() > 1e-4f) go.transform.rotation = Quat.LookRotation(Vector3.Normalize(away));
        EnemySpawnPoint point = go.AddComponent<EnemySpawnPoint>();
        point.waveType = wave;
        point.lateralOffset = 0.9f;
        point.frontalOffset = 1.2f;
        foreach (var (template, count) in groups)
            point.enemyGroups.Add(new EnemyGroup { enemyType = Templates.Get<StickmanEnemy>(template), enemyCount = count });
        GameObject trigger = LevelBuilder.Child(go, "EnemySpawnTrigger", Vector3.Zero);
        trigger.AddComponent<EnemySpawnTrigger>().spawner = point;
        return point;
    }
}
