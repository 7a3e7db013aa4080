namespace Inkwander.Game.Config;

/// <summary>A currency row; the first row's amount is carried over a store refresh.</summary>
public sealed class Currency : DbTable
{
    public string code { get; set; } = "";
    public int amount { get; set; }
}
