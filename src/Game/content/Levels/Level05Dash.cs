using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Levels;

/// <summary>
/// A race to the finish line at the far end of the field: crossing it wins the level, whatever is still
/// coming. Spike strips and lava narrow the way, boxers punch the hero back and gunners fire from ahead;
/// move-and-shoot, extra shots, giant size and a coin magnet help, with coins strewn after each wave.
/// </summary>
public static class Level05Dash
{
    public const string Name = "Level_05_Dash";
    public const float FinishZ = 40f;

    public static GameObject Build()
    {
        var (root, view) = LevelBuilder.Root<LevelView>(Name);
        view.levelRewardMultiplier = 4;
        LevelBuilder.Ground(root);
        LevelBuilder.CityHall(root, new Vector3(0, 0, -9));

        HazardProps.Spikes(root, new Vector3(-3.2f, 0f, 13f), new Vector2(4f, 1.5f), attack: 10f);
        HazardProps.Spikes(root, new Vector3(3.6f, 0f, 13f), new Vector2(3f, 1.5f), attack: 10f);
        HazardProps.Lava(root, new Vector3(-4.5f, 0f, 23f), new Vector2(4f, 3f));
        HazardProps.Lava(root, new Vector3(4f, 0f, 25f), new Vector2(3.5f, 3f));
        HazardProps.Spikes(root, new Vector3(0f, 0f, 31f), new Vector2(5f, 1.5f), attack: 14f);
        HazardProps.FinishLine(root, FinishZ);

        HazardProps.Powerup(root, PowerupType.MOVE_AND_SHOOT, new Vector3(0f, 0f, 2.5f));
        HazardProps.Powerup(root, PowerupType.TRIPLE_SHOT, new Vector3(0.4f, 0f, 5f));
        HazardProps.Powerup(root, PowerupType.SIZE, new Vector3(3f, 0f, 18f));
        HazardProps.Powerup(root, PowerupType.MAGNET, new Vector3(-1.5f, 0f, 27f));
        HazardProps.CoinField(root, view, 0, new Vector3(2.5f, 0f, 9f), 12, 2f);
        HazardProps.CoinField(root, view, 1, new Vector3(-1f, 0f, 29f), 15, 2f);

        // Grass blocks full of money on the way and a windmill by the start.
        PropBuilder.MoneyBlock(root, new Vector3(-1.4f, 0f, 10f));
        PropBuilder.MoneyBlock(root, new Vector3(1.6f, 0f, 11.5f));
        PropBuilder.MoneyBlock(root, new Vector3(-0.2f, 0f, 20f));
        PropBuilder.Windmill(root, new Vector3(-6.5f, 0f, 3f));
        // A trident by the start: the hero takes it by walking through.
        PropBuilder.WeaponPickup(root, new Vector3(-2.4f, 0f, 5.5f), ShopWeaponTemplates.Trident);

        LevelWaves.Approach(root);
        Level04Foundry.Wave(view, 10, WaveTypes.Normal);
        Level04Foundry.Wave(view, 18, WaveTypes.Normal);
        Level04Foundry.Wave(view, 20, WaveTypes.Hard);
        Level04Foundry.Wave(view, 22, WaveTypes.Hard);
        LevelWaves.SpawnPoint(root, 0, new Vector3(-2, 0, 47), (EnemyTemplates.Boxer, 2), (EnemyTemplates.Grunt, 2));
        LevelWaves.SpawnPoint(root, 0, new Vector3(3, 0, 47), (EnemyTemplates.Gunner, 1), (EnemyTemplates.Grunt, 1));
        LevelWaves.SpawnPoint(root, 1, new Vector3(-4, 0, 47), (EnemyTemplates.Boxer, 2), (EnemyTemplates.Gunner, 1));
        LevelWaves.SpawnPoint(root, 1, new Vector3(4, 0, 47), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Boxer, 2));
        LevelWaves.SpawnPoint(root, 2, new Vector3(0, 0, 47), (EnemyTemplates.Boxer, 2), (EnemyTemplates.Gunner, 2), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Hopper, 2));
        LevelWaves.SpawnPoint(root, 3, new Vector3(-3, 0, 48), (EnemyTemplates.Brute, 1), (EnemyTemplates.Boxer, 2), (EnemyTemplates.Gunner, 2));
        LevelWaves.SpawnPoint(root, 3, new Vector3(3, 0, 48), (EnemyTemplates.Boxer, 2), (EnemyTemplates.Gunner, 1), (EnemyTemplates.Grunt, 3));
        return root;
    }
}
