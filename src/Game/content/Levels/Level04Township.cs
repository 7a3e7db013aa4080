using Inkwander.Game.Base;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Levels;

/// <summary>
/// The first building level: ink blocks lie about the playground and come back after a while; the hero carries
/// them to build areas in front of the city hall. Waves start late and stay small, so there is time to build.
/// </summary>
public static class Level04Township
{
    public const string Name = "Level_04_Township";

    public static GameObject Build()
    {
        var (root, view) = LevelBuilder.Root<LevelView>(Name);
        view.levelRewardMultiplier = 3;
        LevelBuilder.Ground(root);
        CityHallController hall = LevelBuilder.CityHall(root, new Vector3(0, 0, -9));
        BuildAreaBuilder.HallArea(root, hall, new Vector3(0, 0, -6.2f));
        // The cannon first: it is the cheapest. It stands beside the hall, where it covers the hall's back
        // against the raids as well as the way in from the front; a player who never builds has neither.
        BuildAreaBuilder.Area(root, "Cannon", new Vector3(-3.3f, 0, -5.8f), BuildingAssets.Cannon);
        BuildAreaBuilder.Area(root, "WoodMill", new Vector3(3f, 0, -1.6f), BuildingAssets.WoodMill);
        BuildAreaBuilder.Area(root, "Accelerator", new Vector3(3.7f, 0, -5.4f), BuildingAssets.Accelerator);
        view.initialResources.Add(new ResourceHelper { resource = ResourceKinds.Ink, initialPrice = 3 });

        // Blocks close to the start, so the first building is paid within a minute.
        BaseBuilder.StackSpots(root, ResourceType.NORMAL, 6f,
            new Vector3(-2.5f, 0, 0.5f), new Vector3(2.5f, 0, 0.5f), new Vector3(-1.2f, 0, 3f), new Vector3(1.2f, 0, 3f),
            new Vector3(-3.5f, 0, 5.5f), new Vector3(3.5f, 0, 5.5f), new Vector3(0f, 0, 7f), new Vector3(-5f, 0, 2f), new Vector3(5f, 0, 2f));
        BaseBuilder.StackSpots(root, ResourceType.GOLD, 12f, new Vector3(-6f, 0, 10f), new Vector3(6f, 0, 10f));
        // Trees by the mill for its workers, and gold rocks the hero mines for the city hall's upgrades.
        BaseBuilder.Node(root, BuildingTemplates.TreeNode, new Vector3(6.2f, 0, 1.2f));
        BaseBuilder.Node(root, BuildingTemplates.TreeNode, new Vector3(6.4f, 0, 5f));
        BaseBuilder.Node(root, BuildingTemplates.GoldNode, new Vector3(-5.8f, 0, 7f));
        BaseBuilder.Node(root, BuildingTemplates.GoldNode, new Vector3(-2.5f, 0, 11f));
        BaseBuilder.UpgradePickup(root, new Vector3(-4.5f, 0, 14f), UpgradeAssets.HeroPower);
        BaseBuilder.UpgradePickup(root, new Vector3(4.5f, 0, 14f), UpgradeAssets.HeroSpeed);

        LevelWaves.Approach(root, rearEnd: -30f);
        // More enemies than the levels before, in three waves: the buildings share the fight.
        Wave(view, 45, WaveTypes.Easy);
        Wave(view, 30, WaveTypes.Normal);
        Wave(view, 45, WaveTypes.Hard);
        LevelWaves.SpawnPoint(root, 0, new Vector3(0, 0, 47), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Grunt, 3));
        LevelWaves.SpawnPoint(root, 1, new Vector3(-3, 0, 47), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Hopper, 1), (EnemyTemplates.Grunt, 2));
        LevelWaves.SpawnPoint(root, 1, new Vector3(3, 0, 47), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Hopper, 1));
        LevelWaves.SpawnPoint(root, 2, new Vector3(0, 0, 47), (EnemyTemplates.Grunt, 1));
        LevelWaves.SpawnPoint(root, 2, new Vector3(-4, 0, 48), (EnemyTemplates.Hopper, 2), (EnemyTemplates.Grunt, 2));
        LevelWaves.SpawnPoint(root, 2, new Vector3(4, 0, 48), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Hopper, 1), (EnemyTemplates.Grunt, 2));
        // Raids behind the hall: a player who only stands at the front loses it.
        LevelWaves.SpawnPoint(root, 1, new Vector3(2, 0, -21), (EnemyTemplates.Brute, 1), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Hopper, 2), (EnemyTemplates.Grunt, 2));
        LevelWaves.SpawnPoint(root, 2, new Vector3(0, 0, -20), (EnemyTemplates.Brute, 1), (EnemyTemplates.Grunt, 3), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Brute, 1));
        LevelWaves.SpawnPoint(root, 2, new Vector3(-3, 0, -22), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Hopper, 1), (EnemyTemplates.Brute, 1), (EnemyTemplates.Brute, 1));
        return root;
    }

    static void Wave(LevelView view, int seconds, EnemyWaveTypeSO type)
        => view.enemyWaves.Add(new WavesHelper { waveTime = seconds, enemyWaveType = type });
}
