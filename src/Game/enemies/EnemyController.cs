namespace Inkwander.Game.Enemies;

/// <summary>Plays the level's wave list and lists its enemies.</summary>
public class EnemyController : Inkwander.Game.Shell.Singleton<EnemyController>
{
    public int killAllCalls { get; private set; }

    public void KillAllEnemies() => killAllCalls++;
}
