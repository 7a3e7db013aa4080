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
        LevelBuilder.CityHall(root, new Vector3(0, 0, -9));
        // Practice targets beside the hero's start: the first shots of the game go at them.
        LevelBuilder.PracticeTarget(root, new Vector3(-2.2f, 0f, -1f));
        LevelBuilder.PracticeTarget(root, new Vector3(2.2f, 0f, -1f));
        LevelBuilder.PracticeTarget(root, new Vector3(0f, 0f, 2f), hits: 3);
        LevelWaves.Level01(root, view);
        // A key on the way out of the hall: three of the first levels fill the key row.
        RewardProps.Key(root, new Vector3(1.3f, 0f, -1.2f));
        return root;
    }
}
