using SQLite;

namespace Inkwander.Game.Config;

/// <summary>A numeric setting by name ("DatabaseVersion", "ShowAdsUiElements", ...).</summary>
public sealed class GameSettings : DbTable
{
    public GameSettings() { }
    public GameSettings(string idName, double value) { this.idName = idName; this.value = value; }

    [Unique]
    public string idName { get; set; } = "";
    public double value { get; set; }
}
