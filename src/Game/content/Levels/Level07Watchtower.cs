using Inkwander.Game.Base;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Levels;

/// <summary>
/// A level with a sniping tower beside the path: the hero climbs it, drags the crosshair over the enemies
/// coming down the field and picks them off, then climbs down to finish the ones that reach the city hall.
/// </summary>
public static class Level07Watchtower
{
    public const string Name = "Level_07_Watchtower";

    public static GameObject Build()
    {
        var (root, view) = LevelBuilder.Root<LevelView>(Name);
        view.levelRewardMultiplier = 3;
        // Three bombs to drop in the enemies' way with the HUD's bomb button.
        view.initialResources.Add(new ResourceHelper { resource = ResourceKinds.Get(ResourceType.BOMB), initialPrice = 3 });
        LevelBuilder.Ground(root);
        LevelBuilder.CityHall(root, new Vector3(0, 0, -9));
        // Right by the hero's start, so its Enter button is the first thing offered.
        TowerBuilder.Tower(root, new Vector3(2.4f, 0f, -1.2f));
        PropBuilder.Crate(root, new Vector3(-2.4f, 0f, 1f));
        HazardProps.Spikes(root, new Vector3(-4.5f, 0f, 12f), new Vector2(3f, 2f));
        HazardProps.Powerup(root, PowerupType.HEALTH, new Vector3(-3f, 0f, 6f));
        // A raft across a river half-way up: the hero can ride it from bank to bank.
        PropBuilder.Raft(root, 20f);

        LevelWaves.Approach(root);
        Level04Foundry.Wave(view, 12, WaveTypes.Normal);
        Level04Foundry.Wave(view, 20, WaveTypes.Normal);
        Level04Foundry.Wave(view, 22, WaveTypes.Hard);
        Level04Foundry.Wave(view, 25, WaveTypes.Hard);
        LevelWaves.SpawnPoint(root, 0, new Vector3(0, 0, 47), (EnemyTemplates.Grunt, 3), (EnemyTemplates.Grunt, 3));
        LevelWaves.SpawnPoint(root, 1, new Vector3(-4, 0, 47), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Hopper, 2));
        LevelWaves.SpawnPoint(root, 1, new Vector3(4, 0, 47), (EnemyTemplates.Gunner, 2), (EnemyTemplates.Grunt, 2));
        LevelWaves.SpawnPoint(root, 2, new Vector3(-3, 0, 47), (EnemyTemplates.Boxer, 2), (EnemyTemplates.Grunt, 2));
        LevelWaves.SpawnPoint(root, 2, new Vector3(3, 0, 47), (EnemyTemplates.Blaster, 2), (EnemyTemplates.Gunner, 2));
        LevelWaves.SpawnPoint(root, 3, new Vector3(0, 0, 47), (EnemyTemplates.Brute, 2), (EnemyTemplates.Grunt, 3));
        LevelWaves.SpawnPoint(root, 3, new Vector3(-4, 0, 48), (EnemyTemplates.Gunner, 2), (EnemyTemplates.Hopper, 2));
        LevelWaves.SpawnPoint(root, 3, new Vector3(4, 0, 48), (EnemyTemplates.Boxer, 2), (EnemyTemplates.Grunt, 1));
        return root;
    }
}
