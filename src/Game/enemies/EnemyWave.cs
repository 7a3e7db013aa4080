namespace Inkwander.Game.Enemies;

/// <summary>A wave of the older composition model: squads at a spawn point. Only the authoring tool reads it.</summary>
[Copied]
public sealed class EnemyWave
{
    public string className = "Enemy Wave";
    public List<EnemySquad> enemySquads = new();
    public Transform? spawnPoint;
    public bool startWithPreviousWave;
}
