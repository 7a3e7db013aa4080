namespace Inkwander.Game.Enemies;

/// <summary>One row of a spawn point's formation: which enemy, and how many side by side.</summary>
[Copied]
public sealed class EnemyGroup
{
    public StickmanEnemy? enemyType;
    public int enemyCount;
}
