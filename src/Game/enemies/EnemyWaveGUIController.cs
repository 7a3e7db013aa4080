namespace Inkwander.Game.Enemies;

/// <summary>The wave countdown panel.</summary>
public class EnemyWaveGUIController : Behaviour
{
    public GameEvent OnTimeFinished = new();
    public GameEvent OnLastSecondsReached = new();

    public virtual void StartWatch(float totalSeconds, int currentWave, bool isFinalWave, EnemyWaveTypeSO? waveType) { }
    public virtual void HideWaveIncoming() { }
}
