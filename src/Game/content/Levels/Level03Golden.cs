using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Levels;

/// <summary>A special level: a bigger reward factor.</summary>
public static class Level03Golden
{
    public const string Name = "Level_03_Golden";

    public static GameObject Build()
    {
        var (root, view) = LevelBuilder.Root<LevelView>(Name);
        view.levelRewardMultiplier = 4;
        LevelBuilder.Ground(root);
        LevelBuilder.CityHall(root, new Vector3(0, 0, -9), health: 600);
        // Waves: Four waves; the third and the last also come up behind the city hall, a brute at their head, and
        // a brute leads the last one at the far end.
        LevelWaves.Approach(root, rearEnd: -30f);
        LevelWaves.Wave(view, 12, WaveTypes.Normal);
        LevelWaves.Wave(view, 20, WaveTypes.Normal);
        LevelWaves.Wave(view, 20, WaveTypes.Hard);
        LevelWaves.Wave(view, 25, WaveTypes.Hard);
        LevelWaves.SpawnPoint(root, 0, new Vector3(0, 0, 47), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Grunt, 2));
        LevelWaves.SpawnPoint(root, 1, new Vector3(-4, 0, 47), (EnemyTemplates.Grunt, 1), (EnemyTemplates.Hopper, 1));
        LevelWaves.SpawnPoint(root, 1, new Vector3(4, 0, 47), (EnemyTemplates.Grunt, 1), (EnemyTemplates.Grunt, 1));
        LevelWaves.SpawnPoint(root, 2, new Vector3(0, 0, -20), (EnemyTemplates.Brute, 1), (EnemyTemplates.Grunt, 3), (EnemyTemplates.Grunt, 3));
        LevelWaves.SpawnPoint(root, 2, new Vector3(3, 0, 47), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Hopper, 1));
        LevelWaves.SpawnPoint(root, 3, new Vector3(0, 0, 47), (EnemyTemplates.Brute, 1), (EnemyTemplates.Grunt, 2));
        LevelWaves.SpawnPoint(root, 3, new Vector3(-4, 0, 48), (EnemyTemplates.Hopper, 2));
        LevelWaves.SpawnPoint(root, 3, new Vector3(2, 0, -22), (EnemyTemplates.Brute, 1), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Hopper, 2));
        return root;
    }
}
