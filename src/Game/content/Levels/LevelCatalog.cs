using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Levels;

/// <summary>The level templates in play order.</summary>
public static class LevelCatalog
{
    static readonly (string name, Func<GameObject> build)[] order =
    [
        // A new player learns to move on the first level, draws a body on the second and a weapon on the third.
        (Level01Playground.Name, Level01Playground.Build),
        (Level02Sketch.Name, Level02Sketch.Build),
        (Level03Armory.Name, Level03Armory.Build),
        (Level02Outpost.Name, Level02Outpost.Build),
        (Level03Golden.Name, Level03Golden.Build),
        (Level04Workshop.Name, Level04Workshop.Build),
        (Level04Township.Name, Level04Township.Build),
        (Level04Foundry.Name, Level04Foundry.Build),
        (Level05Dash.Name, Level05Dash.Build),
        (Level07Garrison.Name, Level07Garrison.Build),
        (Level07Watchtower.Name, Level07Watchtower.Build),
        (LevelBoss.Name, LevelBoss.Build),
    ];

    /// <summary>Templates kept out of the play order until their content is ready.</summary>
    static readonly (string name, Func<GameObject> build)[] extra =
    [
        ("Level_Bonus", LevelBonus.Build),
    ];

    public static int count => order.Length;

    /// <summary>The play-order index of the template named <paramref name="name"/>, or -1.</summary>
    public static int IndexOf(string name) => Array.FindIndex(order, o => o.name == name);

    internal static void Register()
    {
        foreach (var (name, build) in order.Concat(extra)) Templates.Register(name, build);
    }

    public static LevelView[] Levels() => order.Select(o => Templates.Get<LevelView>(o.name)).ToArray();
}
