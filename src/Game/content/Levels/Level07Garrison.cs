/*
 * Builds the object tree of one defence level and returns its root. Build makes the root with its
 * LevelView, then the ground and the city hall, and passes the root on to two helpers. Garrison
 * places the friendly minions under it, and Waves fills the view's wave list and adds the spawn
 * points that refer to those waves by index. Nothing is kept between calls; root and view carry
 * all the state.
 */
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Enemies;
using Inkwander.Game.Minions;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Levels;

/// <summary>
/// A normal level with a garrison on the player's side: a battalion of sword stickmen with two pads that turn
/// them into archers and back, chess-piece archers on the flanks, a giant disc that soaks up the first rush,
/// and a neutral guard. The biggest waves yet, since the garrison fights too.
/// </summary>
public static class Level07Garrison
{
    public const string Name = "Level_07_Garrison";

    public static GameObject Build()
    {
        var (root, view) = LevelBuilder.Root<LevelView>(Name);
        view.levelRewardMultiplier = 3;
        LevelBuilder.Ground(root);
        LevelBuilder.CityHall(root, new Vector3(0, 0, -9));
        Garrison(root);
        Waves(root, view);
        return root;
    }

    /// <summary>
    /// Minions get their class, look and stats separately, so the same stats serve different
    /// avatars. Positions are on the field, with the hall at z = -9 and the enemies coming from z =
    /// 47.
    /// </summary>
    static void Garrison(GameObject root)
    {
        // Shared by five minions: the three of the vanguard, the neutral guard and the chess
        // knight. A change here shifts the balance of them all.
        var swords = new MinionTemplates.Stats(health: 140, power: 14, period: 1.1f, detection: 7f);
        var bows = new MinionTemplates.Stats(health: 80, power: 10, period: 1.3f, detection: 10f);

        MinionBattalionController vanguard = MinionTemplates.Battalion(root, "Vanguard", new Vector3(-2.8f, 0, 3f), 2.1f);
        // Parented to the battalion, not the root, so the position is an offset from its centre:
        // -0.9 and 0.5 from (-2.8, 0, 3) gives about (-3.7, 0, 3.5).
        MinionTemplates.Place(vanguard.transform, "Vanguard1", new Vector3(-0.9f, 0, 0.5f), MinionTemplates.Melee, MinionTemplates.StickmanAvatar, swords);
        MinionTemplates.Place(vanguard.transform, "Vanguard2", new Vector3(0.9f, 0, 0.5f), MinionTemplates.Melee, MinionTemplates.StickmanAvatar, swords);
        MinionTemplates.Place(vanguard.transform, "Vanguard3", new Vector3(0f, 0, -0.8f), MinionTemplates.Melee, MinionTemplates.StickmanAvatar, swords);
        // Both pads are handed the same battalion and differ in the class they give.
        MinionTemplates.ClassPad(root, vanguard, MinionTemplates.Archer, new Vector3(-4.3f, 0, -0.4f), Palette.UiAccent);
        MinionTemplates.ClassPad(root, vanguard, MinionTemplates.Melee, new Vector3(-2.1f, 0, -0.4f), Palette.UiGreen);

        MinionTemplates.Place(root.transform, "ChessArcherLeft", new Vector3(-1.6f, 0, -3.5f), MinionTemplates.Archer, MinionTemplates.ChessAvatar, bows);
        MinionTemplates.Place(root.transform, "ChessArcherRight", new Vector3(3.4f, 0, -3.5f), MinionTemplates.Archer, MinionTemplates.ChessAvatar, bows);
        MinionTemplates.Place(root.transform, "DiscArcher", new Vector3(4.2f, 0, 0f), MinionTemplates.Archer, MinionTemplates.DiscAvatar, bows);
        // With zero power it only absorbs hits: 600 health is over four times a sword minion's
        // 140.
        MinionTemplates.Place(root.transform, "GiantDisc", new Vector3(0.6f, 0, 4.6f), MinionTemplates.Giant, MinionTemplates.DiscAvatar,
            new MinionTemplates.Stats(health: 600, power: 0, period: 1f, detection: 6f, size: 1.7f));
        MinionTemplates.Place(root.transform, "NeutralGuard", new Vector3(2.4f, 0, 2.8f), MinionTemplates.Neutral, MinionTemplates.StickmanAvatar, swords);
        MinionTemplates.Place(root.transform, "ChessKnight", new Vector3(4.2f, 0, 3.2f), MinionTemplates.Melee, MinionTemplates.ChessAvatar, swords);
    }

    static void Waves(GameObject root, LevelView view)
    {
        LevelWaves.Approach(root);
        // The order of these calls sets the wave index, from 0 to 3, that the spawn points below
        // use; inserting a wave means renumbering them.
        view.enemyWaves.Add(new WavesHelper { waveTime = 12, enemyWaveType = WaveTypes.Normal });
        view.enemyWaves.Add(new WavesHelper { waveTime = 20, enemyWaveType = WaveTypes.Normal });
        view.enemyWaves.Add(new WavesHelper { waveTime = 22, enemyWaveType = WaveTypes.Hard });
        view.enemyWaves.Add(new WavesHelper { waveTime = 25, enemyWaveType = WaveTypes.Hard });
        LevelWaves.SpawnPoint(root, 0, new Vector3(0, 0, 47), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Grunt, 2));
        LevelWaves.SpawnPoint(root, 1, new Vector3(-4, 0, 47), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Hopper, 2));
        LevelWaves.SpawnPoint(root, 1, new Vector3(4, 0, 47), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Boxer, 1));
        LevelWaves.SpawnPoint(root, 2, new Vector3(0, 0, 47), (EnemyTemplates.Brute, 1), (EnemyTemplates.Grunt, 3));
        LevelWaves.SpawnPoint(root, 2, new Vector3(-4, 0, 48), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Hopper, 2));
        // The three points of index 3 add up to 14 enemies (5 + 4 + 5), against 4, 7 and 8 in the
        // waves before.
        LevelWaves.SpawnPoint(root, 3, new Vector3(0, 0, 47), (EnemyTemplates.Brute, 1), (EnemyTemplates.Grunt, 2), (EnemyTemplates.Grunt, 2));
        LevelWaves.SpawnPoint(root, 3, new Vector3(4, 0, 48), (EnemyTemplates.Hopper, 2), (EnemyTemplates.Grunt, 2));
        LevelWaves.SpawnPoint(root, 3, new Vector3(-4, 0, 48), (EnemyTemplates.Grunt, 3), (EnemyTemplates.Hopper, 2));
    }
}
