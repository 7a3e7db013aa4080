namespace Inkwander.Game.Enemies;

/// <summary>One live wave of a level: its countdown and type.</summary>
[Copied]
public sealed class WavesHelper
{
    public float seconds;
    public EnemyWaveTypeSO? waveType;
}
