using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Levels;

/// <summary>A normal level: more enemies from two sides.</summary>
public static class Level02Outpost
{
    public const string Name = "Level_02_Outpost";

    public static GameObject Build()
    {
        var (root, view) = LevelBuilder.Root<LevelView>(Name);
        view.levelRewardMultiplier = 3;
        LevelBuilder.Ground(root);
        LevelBuilder.CityHall(root, new Vector3(0, 0, -9), health: 600);
        // Waves: Three waves from both corners of the far end, hoppers joining in the second; the third also comes
        // up behind the city hall, where a player who stays at the start cannot shoot it.
        LevelWaves.Approach(root, rearEnd: -30f);
        LevelWaves.Wave(view, 12, WaveTypes.Easy);
        LevelWaves.Wave(view, 20, WaveTypes.Normal);
        LevelWaves.Wave(view, 22, WaveTypes.Normal);
        LevelWaves.SpawnPoint(root, 0, new Vector3(0, 0, 47), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Grunt, 2));
        LevelWaves.SpawnPoint(root, 1, new Vector3(-4, 0, 47), (EnemyTemplates.Grunt, 1), (EnemyTemplates.Grunt, 2));
        LevelWaves.SpawnPoint(root, 1, new Vector3(4, 0, 47), (EnemyTemplates.Hopper, 1), (EnemyTemplates.Hopper, 1));
        LevelWaves.SpawnPoint(root, 2, new Vector3(-3, 0, 47), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Grunt, 1), (EnemyTemplates.Hopper, 1));
        LevelWaves.SpawnPoint(root, 2, new Vector3(0, 0, -20), (EnemyTemplates.Grunt, 3), (EnemyTemplates.Grunt, 3), (EnemyTemplates.Brute, 1));
        return root;
    }
}
