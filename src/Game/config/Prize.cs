namespace Inkwander.Game.Config;

/// <summary>
/// One chest prize list: comma-separated entries, one per chest in opening order ("Weapon_..." a weapon,
/// "Color_..." a colour, anything else a coin amount); the second list is used after the first level loop.
/// </summary>
public sealed class Prize : DbTable
{
    public string prizeContent { get; set; } = "";
    public string prizeContentAfterLoop { get; set; } = "";
}
