using Inkwander.Game.Shell;

namespace Inkwander.Game.Content;

/// <summary>A normal level: more enemies from two sides.</summary>
public static class Level02Outpost
{
    public static GameObject Build()
    {
        var (root, view) = LevelBuilder.Root<LevelView>("Level_02_Outpost");
        view.levelRewardMultiplier = 3;
        LevelBuilder.Ground(root);
        LevelBuilder.CityHall(root, new Vector3(0, 0, -9), health: 600);
        LevelWaves.Level02(root, view);
        // A key on the way out of the hall: three of the first levels fill the key row.
        RewardProps.Key(root, new Vector3(-1.2f, 0f, -0.8f));
        return root;
    }
}
