namespace Inkwander.Game.Config;

/// <summary>The stored current level (cached by the store manager; the level flow keeps its own counters).</summary>
public sealed class CurrentState : DbTable
{
    public int currentLevel { get; set; }
}
