namespace Inkwander.Game.Enemies;

/// <summary>Marks who may live in a sniping tower; a <see cref="PlayerTrigger"/> reacts to it only.</summary>
public interface ITowerInhabitant
{
}
