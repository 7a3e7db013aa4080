using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Levels;

/// <summary>The first level: an easy playground a new player wins.</summary>
public static class Level01Playground
{
    public const string Name = "Level_01_Playground";

    public static GameObject Build()
    {
        var (root, view) = LevelBuilder.Root<LevelView>(Name);
        view.levelRewardMultiplier = 3;
        LevelBuilder.Ground(root);
        LevelBuilder.CityHall(root, new Vector3(0, 0, -9));
        // Practice targets beside the hero's start: the first shots of the game go at them.
        LevelBuilder.PracticeTarget(root, new Vector3(-2.2f, 0f, -1f));
        LevelBuilder.PracticeTarget(root, new Vector3(2.2f, 0f, -1f));
        LevelBuilder.PracticeTarget(root, new Vector3(0f, 0f, 2f), hits: 3);
        // Waves: Two short waves of a few grunts from the far end: a new player wins this one.
        LevelWaves.Approach(root);
        LevelWaves.Wave(view, 12, WaveTypes.Easy);
        LevelWaves.Wave(view, 20, WaveTypes.Easy);
        LevelWaves.SpawnPoint(root, 0, new Vector3(0, 0, 47), (EnemyTemplates.Grunt, 1), (EnemyTemplates.Grunt, 2));
        LevelWaves.SpawnPoint(root, 1, new Vector3(-3, 0, 47), (EnemyTemplates.Grunt, 1), (EnemyTemplates.Grunt, 1));
        LevelWaves.SpawnPoint(root, 1, new Vector3(3, 0, 47), (EnemyTemplates.Grunt, 1), (EnemyTemplates.Grunt, 1));
        // A key on the way out of the hall: three of the first levels fill the key row.
        RewardProps.Key(root, new Vector3(1.3f, 0f, -1.2f));
        return root;
    }
}
