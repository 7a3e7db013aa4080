using Inkwander.Game.Shell;

namespace Inkwander.Game.Content;

/// <summary>
/// The second level: the player draws a body for the hero, then defends a quiet
/// playground. Coins lie on the path; they show when the draw zone slides away and when play starts.
/// </summary>
public static class Level02Sketch
{
    public static GameObject Build()
    {
        var (root, view) = LevelBuilder.Root<LevelView>("Level_02_Sketch");
        view.levelRewardMultiplier = 3;
        view.drawCharacter = true;
        LevelBuilder.Ground(root);
        LevelBuilder.CityHall(root, new Vector3(0, 0, -9));
        LevelBuilder.Coins(root, new Vector3(0f, 0f, 2.5f), 5, new Vector3(0f, 0f, 1.4f));
        LevelWaves.Sketch(root, view);
        return root;
    }
}
