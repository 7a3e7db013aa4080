namespace Inkwander.Game.Config;

/// <summary>A named level row (kept in the template; the game reads its levels from the level catalogue).</summary>
public sealed class Level : DbTable
{
    public string name { get; set; } = "";
}
