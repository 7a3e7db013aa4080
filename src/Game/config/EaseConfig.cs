namespace Inkwander.Game.Config;

/// <summary>A row of the template's easing table (kept in the schema; nothing reads it).</summary>
public sealed class EaseConfig : DbTable
{
    public string name { get; set; } = "";
    public double modSpeedIncrement { get; set; }
    public double minFillingTime { get; set; }
}
