using System.Collections;

namespace Inkwander.Game.Enemies;

/// <summary>Plays the level's wave list and lists its enemies.</summary>
public class EnemyController : Inkwander.Game.Shell.Singleton<EnemyController>
{
    public WaveEvent OnWaveStart = new();
    public WaveEvent OnWaveFinished = new();
    public int killAllCalls { get; private set; }
    public int sequencesStarted { get; private set; }

    public void StartWaveSequence()
    {
        sequencesStarted++;
        StartRoutine(WaveSequence());
    }

    public IEnumerator WaveSequence()
    {
        yield break;
    }

    public void KillAllEnemies() => killAllCalls++;
}
