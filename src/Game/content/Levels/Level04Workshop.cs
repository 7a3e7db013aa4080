using Inkwander.Game.Base;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Levels;

/// <summary>
/// The building tutorial: an arrow leads to the ink blocks, a second one to the build area once the cannon is
/// affordable, and the waves only start when the cannon stands.
/// </summary>
public static class Level04Workshop
{
    public const string Name = "Level_04_Workshop";

    public static GameObject Build()
    {
        var (root, view) = LevelBuilder.Root<LevelView>(Name);
        view.levelRewardMultiplier = 3;
        view.isTutorial = true;
        LevelBuilder.Ground(root);
        CityHallController hall = LevelBuilder.CityHall(root, new Vector3(0, 0, -9));
        BuildAreaBuilder.HallArea(root, hall, new Vector3(0, 0, -6.2f));
        BuildArea cannon = BuildAreaBuilder.Area(root, "Cannon", new Vector3(-2.5f, 0, -2f), BuildingAssets.Cannon);
        cannon.gameObject.AddComponent<TutorialHelper>();

        BaseBuilder.StackSpots(root, ResourceType.NORMAL, 5f,
            new Vector3(2f, 0, 3f), new Vector3(3.5f, 0, 4.5f), new Vector3(2f, 0, 6f), new Vector3(4.5f, 0, 2.5f),
            new Vector3(0.5f, 0, 5f), new Vector3(3.5f, 0, 7f));

        var script = new GameObject("ArrowTutorial");
        script.transform.SetParent(root.transform, false);
        ArrowTutorialController tutorial = script.AddComponent<ArrowTutorialController>();
        tutorial.levelView = view;
        tutorial.buildArea = cannon;
        // From the start to the blocks, then from the blocks to the build area.
        tutorial.arrow1 = Arrow(script.transform, "Arrow1", new Vector3(0.3f, 0.15f, 0f), new Vector3(2.2f, 0.15f, 3.2f));
        tutorial.arrow2 = Arrow(script.transform, "Arrow2", new Vector3(1.5f, 0.15f, 2.5f), new Vector3(-2f, 0.15f, -1.2f));

        LevelWaves.Approach(root);
        view.enemyWaves.Add(new WavesHelper { waveTime = 8, enemyWaveType = WaveTypes.Easy });
        view.enemyWaves.Add(new WavesHelper { waveTime = 20, enemyWaveType = WaveTypes.Normal });
        LevelWaves.SpawnPoint(root, 0, new Vector3(0, 0, 47), (EnemyTemplates.Grunt, 3), (EnemyTemplates.Grunt, 3));
        LevelWaves.SpawnPoint(root, 1, new Vector3(-3, 0, 47), (EnemyTemplates.Grunt, 3), (EnemyTemplates.Hopper, 2));
        LevelWaves.SpawnPoint(root, 1, new Vector3(3, 0, 47), (EnemyTemplates.Grunt, 3), (EnemyTemplates.Hopper, 1));
        return root;
    }

    /// <summary>A flat yellow arrow on the ground that slides towards its target and faces the way it goes.</summary>
    static GameObject Arrow(Transform parent, string name, Vector3 from, Vector3 to)
    {
        var arrow = new GameObject(name);
        arrow.transform.SetParent(parent, false);
        arrow.transform.localPosition = from;
        Palette.Shape(PrimitiveType.Cube, "Shaft", Palette.Gold, arrow.transform, new Vector3(0, 0, -0.25f), new Vector3(0.28f, 0.08f, 0.8f));
        GameObject head = Palette.Shape(PrimitiveType.Cube, "Head", Palette.Gold, arrow.transform, new Vector3(0, 0, 0.2f), new Vector3(0.6f, 0.08f, 0.6f));
        head.transform.localRotation = Quat.AngleAxis(45f, Vector3.UnitY);
        arrow.AddComponent<ArrowController>();
        arrow.AddComponent<TutorialArrowPath>().localTarget = to;
        arrow.SetActive(false);
        return arrow;
    }
}
