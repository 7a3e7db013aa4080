using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Levels;

/// <summary>
/// The second level: the player draws a body for the hero, then defends a quiet
/// playground. Coins lie on the path; they show when the draw zone slides away and when play starts.
/// </summary>
public static class Level02Sketch
{
    public const string Name = "Level_02_Sketch";

    public static GameObject Build()
    {
        var (root, view) = LevelBuilder.Root<LevelView>(Name);
        view.levelRewardMultiplier = 3;
        view.drawCharacter = true;
        LevelBuilder.Ground(root);
        LevelBuilder.CityHall(root, new Vector3(0, 0, -9));
        LevelBuilder.Coins(root, new Vector3(0f, 0f, 2.5f), 5, new Vector3(0f, 0f, 1.4f));
        // The drawing level's waves: the first comes late, so a new player has time to draw the body.
        LevelWaves.Approach(root);
        LevelWaves.Wave(view, 40, WaveTypes.Easy);
        LevelWaves.Wave(view, 20, WaveTypes.Easy);
        LevelWaves.SpawnPoint(root, 0, new Vector3(-2, 0, 47), (EnemyTemplates.Grunt, 1));
        LevelWaves.SpawnPoint(root, 0, new Vector3(2, 0, 47), (EnemyTemplates.Grunt, 1));
        LevelWaves.SpawnPoint(root, 1, new Vector3(-4, 0, 47), (EnemyTemplates.Grunt, 1), (EnemyTemplates.Grunt, 1));
        LevelWaves.SpawnPoint(root, 1, new Vector3(0, 0, 48), (EnemyTemplates.Grunt, 1), (EnemyTemplates.Grunt, 1));
        LevelWaves.SpawnPoint(root, 1, new Vector3(4, 0, 47), (EnemyTemplates.Grunt, 1), (EnemyTemplates.Grunt, 1));
        // A key on the way out of the hall: three of the first levels fill the key row.
        RewardProps.Key(root, new Vector3(-1.2f, 0f, -0.8f));
        return root;
    }
}
