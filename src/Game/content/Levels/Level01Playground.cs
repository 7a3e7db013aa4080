using Inkwander.Game.Shell;

namespace Inkwander.Game.Content;

/// <summary>The first level: an easy playground a new player wins.</summary>
public static class Level01Playground
{
    public static GameObject Build()
    {
        var (root, view) = LevelBuilder.Root<LevelView>("Level_01_Playground");
        view.levelRewardMultiplier = 3;
        LevelBuilder.Ground(root);
        LevelBuilder.CityHall(root, new Vector3(0, 0, -6));
        LevelWaves.Level01(root, view);
        return root;
    }
}
