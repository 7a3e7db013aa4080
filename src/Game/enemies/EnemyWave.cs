namespace Inkwander.Game.Enemies;

/// <summary>An older spawn-composition record, read only by authoring tools.</summary>
[Copied]
public sealed class EnemyWave
{
}
