namespace Inkwander.Game.Enemies;

/// <summary>An event carrying the sniping tower it is about.</summary>
public sealed class SnippingTowerEvent : GameEvent<SnippingTowerController>
{
}
