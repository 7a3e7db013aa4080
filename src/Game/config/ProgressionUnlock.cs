namespace Inkwander.Game.Config;

/// <summary>An item offered by the keep-or-lose bar, in id order.</summary>
public sealed class ProgressionUnlock : DbTable
{
    public string itemName { get; set; } = "";
}
