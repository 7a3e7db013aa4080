using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Levels;

/// <summary>
/// The third level: the player draws a body and, for the first time, a weapon the hero throws; play starts
/// only once there is a weapon. Coins in two rows beside the path, a crate by the hall.
/// </summary>
public static class Level03Armory
{
    public const string Name = "Level_03_Armory";

    public static GameObject Build()
    {
        var (root, view) = LevelBuilder.Root<LevelView>(Name);
        view.levelRewardMultiplier = 3;
        view.drawCharacter = true;
        view.drawWeapon = true;
        LevelBuilder.Ground(root);
        LevelBuilder.CityHall(root, new Vector3(0, 0, -9));
        LevelBuilder.Coins(root, new Vector3(-2.5f, 0f, 0f), 3, new Vector3(0f, 0f, 1.5f));
        LevelBuilder.Coins(root, new Vector3(2.5f, 0f, 0.75f), 2, new Vector3(0f, 0f, 1.5f));
        // A crate of ink by the hall: where the weapons come from.
        Palette.Shape(PrimitiveType.Cube, "InkCrate", Palette.Crate, root.transform, new Vector3(-3.4f, 0.4f, -6.5f), new Vector3(0.8f, 0.8f, 0.8f));
        // The weapon level's waves: time to draw a body and a weapon, then grunts and hoppers; the last also comes
        // up behind the city hall, where a hero who stays at the start cannot shoot it.
        LevelWaves.Approach(root, rearEnd: -30f);
        LevelWaves.Wave(view, 50, WaveTypes.Easy);
        LevelWaves.Wave(view, 20, WaveTypes.Normal);
        LevelWaves.Wave(view, 22, WaveTypes.Normal);
        LevelWaves.SpawnPoint(root, 0, new Vector3(0, 0, 47), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Grunt, 1));
        LevelWaves.SpawnPoint(root, 1, new Vector3(-4, 0, 47), (EnemyTemplates.Grunt, 1), (EnemyTemplates.Hopper, 1));
        LevelWaves.SpawnPoint(root, 1, new Vector3(4, 0, 47), (EnemyTemplates.Grunt, 2));
        LevelWaves.SpawnPoint(root, 2, new Vector3(-3, 0, 47), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Hopper, 1));
        LevelWaves.SpawnPoint(root, 2, new Vector3(0, 0, -20), (EnemyTemplates.Grunt, 3), (EnemyTemplates.Grunt, 2));
        // A key on the way out of the hall: three of the first levels fill the key row.
        RewardProps.Key(root, new Vector3(1.2f, 0f, -0.6f));
        return root;
    }
}
