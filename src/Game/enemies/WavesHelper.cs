namespace Inkwander.Game.Enemies;

/// <summary>One live wave of a level: seconds of countdown before its release, and its kind.</summary>
[Copied]
public sealed class WavesHelper
{
    public int waveTime;
    public EnemyWaveTypeSO? enemyWaveType;
}
