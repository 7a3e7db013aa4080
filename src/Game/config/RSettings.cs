using SQLite;

namespace Inkwander.Game.Config;

/// <summary>A remote-settings row: a text value by name, shipped in the template (nothing downloads them).</summary>
public sealed class RSettings : DbTable
{
    public string name { get; set; } = "";
    public string value { get; set; } = "";
    [Ignore]
    public string options { get; set; } = "";
}
