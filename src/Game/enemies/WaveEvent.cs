namespace Inkwander.Game.Enemies;

/// <summary>An event carrying a 0-based wave index.</summary>
public sealed class WaveEvent : GameEvent<int>
{
}
