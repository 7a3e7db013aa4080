using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Levels;

/// <summary>
/// A normal level among lava pools and spike traps: gunners join the waves and keep their distance, so the
/// hero has to go after them across the hazards. A shield, a health boost and a speed boost lie on the way.
/// </summary>
public static class Level04Foundry
{
    public const string Name = "Level_04_Foundry";

    public static GameObject Build()
    {
        var (root, view) = LevelBuilder.Root<LevelView>(Name);
        view.levelRewardMultiplier = 3;
        LevelBuilder.Ground(root);
        LevelBuilder.CityHall(root, new Vector3(0, 0, -9));

        HazardProps.Lava(root, new Vector3(-5f, 0f, 8f), new Vector2(3.5f, 4f));
        HazardProps.Lava(root, new Vector3(5f, 0f, 17f), new Vector2(3f, 5f));
        HazardProps.Spikes(root, new Vector3(4.5f, 0f, 4f), new Vector2(2.5f, 2f));
        HazardProps.Spikes(root, new Vector3(-4.5f, 0f, 21f), new Vector2(3f, 2.5f));
        HazardProps.Spikes(root, new Vector3(0f, 0f, 27f), new Vector2(3f, 1.5f));

        HazardProps.Powerup(root, PowerupType.SHIELD, new Vector3(-2.6f, 0f, 1f));
        HazardProps.Powerup(root, PowerupType.HEALTH, new Vector3(3f, 0f, 11f));
        HazardProps.Powerup(root, PowerupType.VELOCITY, new Vector3(-2.5f, 0f, 14f));

        // Crates by the start to shoot between waves, a volcano lobbing rocks from the side, a wall the enemies wear down.
        PropBuilder.Crate(root, new Vector3(-2.2f, 0f, -0.5f));
        PropBuilder.Crate(root, new Vector3(2.2f, 0f, 1.5f), hits: 4);
        PropBuilder.RandomBox(root, new Vector3(0.8f, 0f, 3.2f),
            Templates.Get(PowerupTemplates.TemplateName(PowerupType.HEALTH)), Templates.Get(EffectTemplates.CoinBundle));
        PropBuilder.Volcano(root, new Vector3(6.5f, 0f, 11f));
        PropBuilder.Wall(root, new Vector3(0f, 0f, 33f));

        LevelWaves.Approach(root);
        Wave(view, 12, WaveTypes.Normal);
        Wave(view, 20, WaveTypes.Normal);
        Wave(view, 22, WaveTypes.Hard);
        Wave(view, 25, WaveTypes.Hard);
        LevelWaves.SpawnPoint(root, 0, new Vector3(0, 0, 47), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Gunner, 1), (EnemyTemplates.Grunt, 2));
        LevelWaves.SpawnPoint(root, 1, new Vector3(-4, 0, 47), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Gunner, 1));
        LevelWaves.SpawnPoint(root, 1, new Vector3(4, 0, 47), (EnemyTemplates.Hopper, 2), (EnemyTemplates.Gunner, 2));
        LevelWaves.SpawnPoint(root, 2, new Vector3(-3, 0, 47), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Gunner, 2));
        LevelWaves.SpawnPoint(root, 2, new Vector3(3, 0, 47), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Hopper, 2));
        LevelWaves.SpawnPoint(root, 3, new Vector3(0, 0, 47), (EnemyTemplates.Brute, 1), (EnemyTemplates.Gunner, 2), (EnemyTemplates.Grunt, 2));
        LevelWaves.SpawnPoint(root, 3, new Vector3(-4, 0, 48), (EnemyTemplates.Hopper, 2), (EnemyTemplates.Gunner, 1));
        LevelWaves.SpawnPoint(root, 3, new Vector3(4, 0, 48), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Gunner, 1));
        return root;
    }

    internal static void Wave(LevelView view, int seconds, EnemyWaveTypeSO type)
        => view.enemyWaves.Add(new WavesHelper { waveTime = seconds, enemyWaveType = type });
}
