using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Levels;

/// <summary>The bonus level: coins to collect, offered once per level number.</summary>
public static class LevelBonus
{
    public static GameObject Build()
    {
        var (root, view) = LevelBuilder.Root<LevelView>("Level_Bonus");
        view.levelRewardMultiplier = 5;
        LevelBuilder.Ground(root);
        LevelBuilder.Banks(root);
        return root;
    }
}
