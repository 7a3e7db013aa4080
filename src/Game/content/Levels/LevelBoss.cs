using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Levels;

/// <summary>A boss level: two waves, then a giant brute (<see cref="BossFall"/>) at the head of a third. Its fall opens the boss loot.</summary>
public static class LevelBoss
{
    public const string Name = "Level_Boss_Giant";
    /// <summary>The weapon the boss drops: the shop's BOSS weapon.</summary>
    public const string Loot = ShopWeaponTemplates.Hammer;

    public static GameObject Build()
    {
        var (root, view) = LevelBuilder.Root<BossLevelView>(Name);
        view.levelRewardMultiplier = 3;
        view.isBoss = true;
        view.bossLoot = Loot;
        LevelBuilder.Ground(root);
        LevelBuilder.CityHall(root, new Vector3(0, 0, -9));
        LevelWaves.Approach(root);
        view.enemyWaves.Add(new WavesHelper { waveTime = 12, enemyWaveType = WaveTypes.Normal });
        view.enemyWaves.Add(new WavesHelper { waveTime = 20, enemyWaveType = WaveTypes.Hard });
        view.enemyWaves.Add(new WavesHelper { waveTime = 24, enemyWaveType = WaveTypes.Hard });
        LevelWaves.SpawnPoint(root, 0, new Vector3(-3, 0, 47), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Boxer, 2));
        LevelWaves.SpawnPoint(root, 0, new Vector3(3, 0, 47), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Hopper, 1), (EnemyTemplates.Grunt, 2));
        LevelWaves.SpawnPoint(root, 1, new Vector3(-4, 0, 47), (EnemyTemplates.Boxer, 2), (EnemyTemplates.Gunner, 2), (EnemyTemplates.Grunt, 2));
        LevelWaves.SpawnPoint(root, 1, new Vector3(4, 0, 47), (EnemyTemplates.Hopper, 2), (EnemyTemplates.Grunt, 3));
        // The boss walks in at the head of the last wave, its guard fanned out behind.
        LevelWaves.SpawnPoint(root, 2, new Vector3(0, 0, 47), (EnemyTemplates.Brute, 1), (EnemyTemplates.Grunt, 3), (EnemyTemplates.Boxer, 2)).gameObject.AddComponent<BossFall>();
        LevelWaves.SpawnPoint(root, 2, new Vector3(-4, 0, 49), (EnemyTemplates.Gunner, 2), (EnemyTemplates.Grunt, 2));
        LevelWaves.SpawnPoint(root, 2, new Vector3(4, 0, 49), (EnemyTemplates.Hopper, 2), (EnemyTemplates.Brute, 2));
        return root;
    }
}
