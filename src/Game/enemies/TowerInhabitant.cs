namespace Inkwander.Game.Enemies;

/// <summary>The hero's mark as a tower occupant, so the towers' proximity triggers notice it.</summary>
public sealed class TowerInhabitant : Behaviour, ITowerInhabitant
{
}
