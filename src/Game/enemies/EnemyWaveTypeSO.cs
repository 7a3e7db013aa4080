namespace Inkwander.Game.Enemies;

/// <summary>A kind of wave, shown by name on the wave HUD.</summary>
public class EnemyWaveTypeSO : Asset
{
}
