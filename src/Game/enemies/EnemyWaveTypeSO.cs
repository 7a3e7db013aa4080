namespace Inkwander.Game.Enemies;

/// <summary>A kind of wave, shown upper-cased after "WAVE " on the countdown panel.</summary>
public class EnemyWaveTypeSO : Asset
{
    public string waveTypeName = "Eeasy";
}
