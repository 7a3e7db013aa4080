using Inkwander.Game.Shell;

namespace Inkwander.Game.Content;

/// <summary>A special level: a bigger reward factor.</summary>
public static class Level03Golden
{
    public static GameObject Build()
    {
        var (root, view) = LevelBuilder.Root<LevelView>("Level_03_Golden");
        view.levelRewardMultiplier = 4;
        LevelBuilder.Ground(root);
        LevelBuilder.CityHall(root, new Vector3(0, 0, -9), health: 600);
        LevelWaves.Level03(root, view);
        // A key on the way out of the hall: three of the first levels fill the key row.
        RewardProps.Key(root, new Vector3(1.2f, 0f, -0.6f));
        return root;
    }
}
