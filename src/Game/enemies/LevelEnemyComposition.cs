namespace Inkwander.Game.Enemies;

/// <summary>A level's waves in the older composition model.</summary>
[Copied]
public sealed class LevelEnemyComposition
{
    public List<EnemyWave> levelWaves = new();
}
