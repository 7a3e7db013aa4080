using Inkwander.Game.Shell;

namespace Inkwander.Game.Content;

/// <summary>
/// The third level: the player draws a body and, for the first time, a weapon the hero throws; play starts
/// only once there is a weapon. Coins in two rows beside the path, a crate by the hall.
/// </summary>
public static class Level03Armory
{
    public static GameObject Build()
    {
        var (root, view) = LevelBuilder.Root<LevelView>("Level_03_Armory");
        view.levelRewardMultiplier = 3;
        view.drawCharacter = true;
        view.drawWeapon = true;
        LevelBuilder.Ground(root);
        LevelBuilder.CityHall(root, new Vector3(0, 0, -9));
        LevelBuilder.Coins(root, new Vector3(-2.5f, 0f, 0f), 3, new Vector3(0f, 0f, 1.5f));
        LevelBuilder.Coins(root, new Vector3(2.5f, 0f, 0.75f), 2, new Vector3(0f, 0f, 1.5f));
        // A crate of ink by the hall: where the weapons come from.
        Palette.Shape(PrimitiveType.Cube, "InkCrate", Palette.Crate, root.transform, new Vector3(-3.4f, 0.4f, -6.5f), new Vector3(0.8f, 0.8f, 0.8f));
        LevelWaves.Armory(root, view);
        return root;
    }
}
