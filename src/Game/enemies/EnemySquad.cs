namespace Inkwander.Game.Enemies;

/// <summary>A squad of the older composition model.</summary>
[Copied]
public sealed class EnemySquad
{
    public string className = "Enemy Squad";
    public GameObject? enemyType;
    public int enemyCount;
}
